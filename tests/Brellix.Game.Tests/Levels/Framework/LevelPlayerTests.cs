/*
 * Plays small fixture levels through the gestures of game.Player (dragging, rubbing, tapping) and
 * checks the callbacks that the components raise. A test places a prefab, sets up its component
 * and callbacks, gestures, then counts what was called. xUnit builds a new instance for each test
 * case, so the host started in the field initialiser and disposed afterwards belongs to one case.
 */
namespace Brellix.Game.Tests.Levels.Framework;

public class LevelPlayerTests : IDisposable
{
    readonly GameHost game = GameHost.Build().WithContent(GameContent.LevelFixtures).Start();

    public void Dispose() => game.Dispose();

    [Fact]
    public void It_drags_a_tool_through_its_points_in_order()
    {
        var level = game.Place("Prefabs/LevelTest/Tool");
        game.Host.Step();
        var tool = level.GetComponentInChildren<SequentialAnimationPlayer>()!;
        var fired = new List<string>();
        var ended = 0;
        tool.CB = t => fired.Add(t.name);
        tool.EndCB = () => ended++;
        tool.Init();

        // A tool that has fired does not count as armed until UpdayeNext moves it on, so that call
        // drives the loop. After the call for T2 no point is left, ArmedTool returns null and the
        // loop ends.
        while (LevelPlayer.ArmedTool(level) is { } armed)
        {
            Assert.True(game.Player.DragToCurrentTrigger(armed));
            armed.UpdayeNext(); // as the level does once the trigger's animation ends
        }

        Assert.Equal(["T1", "T2"], fired);
        Assert.Equal(1, ended);
    }

    /// <summary>
    /// The second case halves the window against the 1080 x 1920 canvas, so a rub that mixed up
    /// screen and canvas pixels would miss the area.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void It_rubs_an_area_until_it_completes(int width, int height)
    {
        game.World.SetScreenSize(width, height);
        game.WritePicture("Tex/LevelTest/area", 40, 40, (x, y) => x is >= 10 and < 30 && y is >= 10 and < 30 ? Color.white : new Color(1, 1, 1, 0));
        game.WritePicture("Tex/LevelTest/pen", 8, 8, (_, _) => Color.white);
        var level = game.Place("Prefabs/LevelTest/Paint");
        game.Host.Step();
        var area = level.GetComponentInChildren<ItemController>()!;
        var finished = 0;
        area.ValueInit(null, level.GetComponentInChildren<BurshController>(), ItemController.EffectType.涂抹, () => { }, false);
        area.DaubFinishCB = () => finished++;

        game.Player.Rub(area);

        Assert.Equal(1, finished);
        Assert.True(area.currentPercent >= 85);
    }

    [Fact]
    public void It_plays_a_whole_tool_step_of_a_level()
    {
        var holder = game.Place("Prefabs/LevelTest/Level");
        // The lookup includes inactive objects because the holder is switched on further down,
        // after InitValue has run.
        var level = holder.GetComponentInChildren<WMLevelBase>(true)!;
        level.InitValue(1);
        holder.SetActive(true);
        var ended = 0;
        level.USETools(0, 0, () => ended++);

        // Two seconds without an armed tool give null and end the loop.
        while (game.Player.WaitForArmedTool(holder, 2f) is { } tool)
        {
            Assert.True(game.Player.DragToCurrentTrigger(tool));
            game.Player.WaitForNextPoint(tool);
        }

        Assert.Equal(1, ended);
    }

    [Fact]
    public void It_taps_a_tap_target()
    {
        var root = game.Place("Prefabs/LevelTest/ClickShow");
        game.Host.Step();
        var show = root.GetComponentInChildren<ClickShow>()!;
        var done = 0;
        show.ValueInit(() => done++, null);

        game.Player.Tap(show);

        game.Player.WaitFor(() => done == 1, "the tap to be handled");
    }
}
