using System.Numerics;
using Brellix.Tests.Game;

namespace Brellix.Game.Tests.Levels.Care;

/// <summary>A tool the player holds looks held: lifted a little over a shadow; let go, it rests as before and the level
/// plays on. Every level's first dragged thing (tools, brushes, the wipes, the tweezers) is held once.</summary>
public class HeldLookTests
{
    [Theory]
    [MemberData(nameof(ShippedLevels.Each), MemberType = typeof(ShippedLevels))]
    public void A_held_tool_lifts_over_a_shadow_and_rests_again_when_let_go(int level)
    {
        using var s = GameHost.Build().Start();
        s.StartLevel<WMLevelBase>(level);
        var held = 0;
        s.Player.PlayLevel(level, step =>
        {
            if (held > 0 || s.Player.DraggedIn(step) is not { } grab) return;
            held++;
            var look = grab.GetComponent<HeldLook>();
            Assert.NotNull(look);
            var picture = Picture(grab);
            var rest = picture.localScale;
            var shadow = grab.parent!.Find("HeldShadow")!.GetComponent<Image>()!;
            Assert.False(shadow.isActiveAndEnabled);

            var pointer = CanvasPoints.Of(grab.position);
            s.Host.Press(pointer);
            for (var i = 0; i < 10; i++) s.Host.Move(pointer += new Vector2(-6, 8));
            s.Host.Step(10);
            Assert.Equal(1f, look!.Lifted);
            Assert.True(shadow.isActiveAndEnabled, "no shadow under the held tool");
            Assert.Equal(grab.GetSiblingIndex() - 1, shadow.transform.GetSiblingIndex());
            Assert.True(Vector2.Distance(CanvasPoints.Of(shadow.transform.position), CanvasPoints.Of(picture.position)) > 10,
                "the shadow does not fall below the tool");
            // A tool that carries something at its tip keeps its size; any other grows a little.
            if (picture != grab) Assert.Equal(1.1f, picture.localScale.X / rest.X, 3);

            s.Host.Release();
            s.Host.Step(40);
            Assert.Equal(0f, look.Lifted);
            Assert.Equal(rest, picture.localScale);
            Assert.False(shadow.isActiveAndEnabled);
        });
        Assert.Equal(1, held);
        Assert.True(s.Shown("LevelWinPanel"));
    }

    static Transform Picture(Transform tool)
    {
        for (var i = 0; i < tool.childCount; i++)
            if (tool.GetChild(i).GetComponent<Image>() is { sprite: not null }) return tool.GetChild(i);
        return tool;
    }
}
