using System.Numerics;
using Brellix.Tests.Game;

namespace Brellix.Game.Tests.Levels.Care;

/// <summary>
/// A level's frames leave no garbage once it waits for the player, nor while a brush paints: the collector would
/// otherwise run every few seconds in the middle of play. Allocation counts do not depend on the machine's speed.
/// </summary>
[Collection(Alone)]
public class LevelFrameAllocationTests
{
    // A collection that another test's allocations set off in the middle of the frames shifts this thread's count by
    // the rest of its allocation block, so these run after the parallel tests, by themselves.
    const string Alone = "Allocation counts";

    [CollectionDefinition(Alone, DisableParallelization = true)]
    public sealed class AloneCollection;

    [Theory]
    [MemberData(nameof(ShippedLevels.Each), MemberType = typeof(ShippedLevels))]
    public void A_level_waiting_for_the_player_allocates_nothing_per_frame(int level)
    {
        using var s = GameHost.Build().Start();
        s.StartLevel<WMLevelBase>(level);
        s.Host.Advance(3f);

        // Once in a while, on a busy machine, a window of frames shows a few kilobytes that the next windows do not
        // (work of the process that lands on this thread); a level that allocates per frame does so in every window.
        Assert.Equal(0, Enumerable.Range(0, 3).Select(_ => AllocatedOver(120, () => s.Host.Step())).Min());
    }

    [Fact]
    public void Painting_with_the_brush_allocates_nothing_per_frame()
    {
        using var s = GameHost.Build().Start();
        var level = s.StartLevel<Level4>(4);
        var area = level.whiteReagent[0];
        var brush = level.whiteBursh!;
        s.Player.WaitFor(() => brush.gameObject.activeInHierarchy && area.enabled && area.gameObject.activeInHierarchy, "the white area");
        s.Host.Advance(1f);

        // The brush's tip onto the area's middle, then small strokes to and fro across it: every frame stamps.
        var pointer = CanvasPoints.Of(brush.transform.position);
        s.Host.Press(pointer);
        pointer += new Vector2(0, 11);
        s.Host.Move(pointer);
        var tip = brush.point ?? brush.transform;
        for (var i = 0; i < 60; i++)
        {
            var error = CanvasPoints.Of(area.transform.position) - CanvasPoints.Of(tip.position);
            pointer += error.Length() > 20f ? Vector2.Normalize(error) * 20f : error;
            s.Host.Move(pointer);
        }
        var frame = 0;
        void Stroke() => s.Host.Move(pointer + new Vector2(MathF.Sin(frame++ * 0.3f) * 60f, 0));
        for (var i = 0; i < 60; i++) Stroke();
        var painted = area.curValue;

        var allocated = AllocatedOver(120, Stroke);
        Assert.True(area.curValue > painted, "the strokes painted nothing");
        Assert.False(area.isDaubFinshCB, "the area completed during the strokes");

        Assert.Equal(0, allocated);
    }

    static long AllocatedOver(int frames, Action frame)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) frame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
