using System.Numerics;
using Brellix.Tests.Game;
using Edge = Brellix.Tests.Game.LevelPlayer.Edge;

namespace Brellix.Game.Tests.Levels.Care;

/// <summary>
/// No tool can be lost: one let go past any edge of the window wiggles (a tool with a target), comes back to its tray
/// and the level can still be finished; one the level brings back while the button is still held stays where the level put it.
/// </summary>
public class ToolsStayInPlayTests
{
    /// <summary>A class per edge, so the edges run side by side.</summary>
    public abstract class PastAnEdge(Edge edge)
    {
        [Theory]
        [MemberData(nameof(ShippedLevels.Each), MemberType = typeof(ShippedLevels))]
        public void A_tool_let_go_past_the_edge_comes_back_and_the_level_still_ends(int level) => LetGoPast(level, edge);
    }

    public sealed class PastTheBottom() : PastAnEdge(Edge.Bottom);
    public sealed class PastTheLeft() : PastAnEdge(Edge.Left);
    public sealed class PastTheRight() : PastAnEdge(Edge.Right);
    public sealed class PastTheTop() : PastAnEdge(Edge.Top);

    static void LetGoPast(int level, Edge edge)
    {
        using var s = GameHost.Build().Start();
        s.StartLevel<WMLevelBase>(level);
        var tried = 0;
        s.Player.PlayLevel(level, step =>
        {
            if (tried > 0 || s.Player.DraggedIn(step) is not { } grab) return;
            tried++;
            var keeper = grab.GetComponent<ToolKeeper>();
            Assert.NotNull(keeper);
            var rest = ((RectTransform)grab).anchoredPosition;
            var armed = (step as LevelStep.UseTool)?.Tool.index;
            var visible = s.Canvas.rect;
            var farthest = Vector2.Zero;
            s.EveryFrame(() =>
            {
                if (!grab) return;
                var d = s.Canvas.InverseTransformPoint(grab.position);
                farthest = Vector2.Max(farthest, new Vector2(MathF.Abs(d.X), MathF.Abs(d.Y)));
            });

            s.Player.ReleaseOffCanvas(grab, edge);

            Assert.True(farthest.X <= visible.width / 2 && farthest.Y <= visible.height / 2, $"the tool left the canvas: {farthest}");
            Assert.Equal(rest, ((RectTransform)grab).anchoredPosition);
            if (step is LevelStep.UseTool use)
            {
                Assert.Equal(armed, use.Tool.index);
                Assert.True(LevelPlayer.IsArmed(use.Tool), "the tool fired on its way off the canvas");
            }
            // A tool carried to a target says it missed; a brush let go just goes back.
            if (step is LevelStep.Rub) Assert.NotEqual("miss", s.LastEffect);
            else Assert.Equal("miss", s.LastEffect);
        });
        Assert.Equal(1, tried);
        Assert.True(s.Shown("LevelWinPanel"));
    }

    [Fact]
    public void A_tool_brought_back_while_the_button_is_held_does_not_follow_the_pointer()
    {
        using var s = GameHost.Build().Start();
        var level = s.StartLevel<Level2>(2);
        s.Player.UseTool(level.tools[0]);
        var brush = level.tools[1]; // the toothbrush: two points, so it comes back after the first
        s.Player.WaitFor(() => LevelPlayer.IsArmed(brush), "the toothbrush");
        s.Host.Advance(1f);
        var tray = level.elementMovementDatas[1];
        var home = new Vector2(tray.endVectorPos.X, tray.endVectorPos.Y);
        var target = brush.currentTriggerPoint!;

        // Onto the target, and the button stays down while the trigger plays and the tray brings the tool back.
        var pointer = CanvasPoints.Of(brush.transform.position);
        s.Host.Press(pointer);
        while (!brush.isTrigger)
        {
            var e = CanvasPoints.Of(target.position) - CanvasPoints.Of(brush.effectPoint!.position);
            pointer += e.Length() > 12f ? Vector2.Normalize(e) * 12f : e + new Vector2(0, 1);
            s.Host.Move(pointer);
        }
        s.Player.WaitFor(() => LevelPlayer.IsArmed(brush) || !brush, "the brush to come back");
        s.Host.Advance(1f);
        var back = ((RectTransform)brush.transform).anchoredPosition;
        for (var i = 0; i < 30; i++) s.Host.Move(pointer += new Vector2(-8, 10));
        var held = ((RectTransform)brush.transform).anchoredPosition;
        s.Host.Release();
        s.Host.Advance(0.5f);

        Assert.Equal(home, back);
        Assert.Equal(home, held);
        Assert.Equal(home, ((RectTransform)brush.transform).anchoredPosition);
        Assert.True(LevelPlayer.IsArmed(brush), "the toothbrush is no longer waiting for its second point");
    }
}
