/*
 * Checks the sounds, flips and waits that levels 1 to 4 add, in a game started through the menu
 * scene. Start opens a level with the Play button and a CarePlayer makes the gestures. Most
 * samples are taken in its AfterStep callback, which UseTool calls after a point has fired and
 * before it waits for that point's animation to end. Listen steps frames itself and adds to the
 * shared effects list; xUnit creates a new instance for each test, so the scene and the list start
 * fresh.
 */
using Brellix.Game.Tests.Menus;

namespace Brellix.Game.Tests.Levels14;

/// <summary>The reactions each care level adds to the level base, played through the pointer in the shipped game.</summary>
[Collection(MenuCollection.Name)]
public class LevelScriptTests : IDisposable
{
    readonly MenuScene s = new();
    readonly CarePlayer player;
    readonly List<string> effects = new();

    public LevelScriptTests()
    {
        s.Online = true;
        WallClockFollower.Attach(s.Clock);
        player = new CarePlayer(s.Host);
    }

    public void Dispose() => s.Dispose();

    /// <summary>Starts a level from the main menu's Play button, as the current level.</summary>
    T Start<T>(int level) where T : WMLevelBase
    {
        // Set before the click, because Play opens the current level. If the level found is not a
        // T, the result is null and the test fails at its first use.
        s.Data.curLevel = level;
        s.Click(s.Panel<LogicPanel>("LogicPanel").playBtn!);
        s.Settle();
        return EngineObject.FindObjectOfType<T>()!;
    }

    AudioSource Effects => s.Game.audioSourceManager.audioSource[1];

    /// <summary>Steps frames for a while, noting every sound that starts on the effect channel.</summary>
    void Listen(float seconds)
    {
        // A name is noted only when it differs from the frame before. A silent frame resets this,
        // so a clip heard again after a gap counts twice, while one restarted without a gap counts
        // once. Each call starts from null, so a clip already playing is noted again.
        string? last = null;
        var until = Time.unscaledTime + seconds;
        while (Time.unscaledTime < until)
        {
            s.Host.Step();
            var now = Effects.isPlaying ? Effects.clip?.name : null;
            if (now != null && now != last) effects.Add(now);
            last = now;
        }
    }

    [Fact]
    public void Level1_probe_keeps_the_scale_of_the_last_named_point_and_the_gag_waits_for_step_two()
    {
        var level = Start<Level1>(1);
        var probe = level.sequentialAnimationPlayer!;
        var scales = new List<(string, float)>();
        player.AfterStep = step => scales.Add((step, probe.transform.localScale.X));

        Assert.Null(level.mouthgag!.onClick);
        player.UseTool(probe);

        // The sign changes at the third and the fifth point, and the points after each change keep
        // the new scale.
        Assert.Equal(new[]
        {
            ("Probe 肉丝1", 0.5f), ("Probe 肉丝2", 0.5f), ("Probe 上牙垢1", -0.5f), ("Probe 菜叶2", -0.5f),
            ("Probe 菜叶1", 0.5f), ("Probe 上牙垢2", 0.5f), ("Probe 肉丝3", 0.5f),
        }, scales);
        player.WaitFor(() => level.mouthgag.onClick != null, "step two");
        Assert.Equal(new[] { false, true }, level.sepes.Select(m => m.activeSelf));
        Assert.False(level.blackBg!.activeSelf);
        Assert.False(probe.gameObject.activeInHierarchy, "the probe's work is done: it is not left in the mouth");

        // Tap calls AfterStep as well, so the probe's recorder is taken off first.
        player.AfterStep = null;
        player.Tap(level.mouthgag);
        var turns = new List<(string, float)>();
        player.AfterStep = step => turns.Add((step, MathF.Round(level.oralirrigator!.transform.eulerAngles.Z)));
        player.UseTool(level.oralirrigator!);

        // "冲牙器2" turns the irrigator to (0, 0, -110), read back as 250.
        Assert.Equal(new[] { ("Irrigator 冲牙器1", 0f), ("Irrigator 冲牙器2", 250f) }, turns);
    }

    [Fact]
    public void Level2_turns_the_brush_over_for_the_point_that_asks_for_it()
    {
        var level = Start<Level2>(2);
        // The flip is on the toothbrush's first child, not on the tool. It is sampled during the
        // scraper's step too, which gives the first expected 1.
        var picture = level.tools[1].transform.GetChild(0);
        var flips = new List<(string, float)>();
        player.AfterStep = step => flips.Add((step, picture.localScale.Y));

        player.UseTool(level.tools[0]);
        player.UseTool(level.tools[1]);

        Assert.Equal(new[] { ("Scraper 01_1", 1f), ("Toothbrush 02_1", 1f), ("Toothbrush 02_2", -1f) }, flips);
    }

    [Fact]
    public void Level3_plays_a_voice_then_an_effect_for_the_paired_points_only()
    {
        var level = Start<Level3>(3);
        var scaler = level.tools[0];
        // The paired points get 2.4 seconds so that both the voice and the delayed effect fall
        // inside the listening time; a single sound needs less.
        player.AfterStep = step => Listen(step.EndsWith("01_1") || step.EndsWith("01_2") ? 2.4f : 1.0f);
        player.UseTool(scaler);

        // 01_1 and 01_2 start their pairs; 01_3 and 01_4 play only their own trigger sound.
        Assert.Equal(new[] { "女主啊", "洁牙器", "女主呜", "洁牙器", "洁牙器", "洁牙器" }, effects);
    }

    [Fact]
    public void Level3_closed_while_a_line_waits_removes_its_timer_tasks()
    {
        var level = Start<Level3>(3);
        var tasks = new int[2];
        player.AfterStep = _ =>
        {
            s.Host.Advance(0.3f); // the voice has started; the effect line is pending
            // Copied before the close, so the ids checked below are those pending now, whatever
            // the level later does to its own array.
            tasks = (int[])level.soundTask.Clone();
            s.Click(level.closeBtn!);
            // Leaves UseTool at the first point, as the tool goes away with the closed level. The
            // Assert.Throws below expects this exact type, and also proves that the callback ran
            // and filled tasks.
            throw new OperationCanceledException();
        };
        Assert.Throws<OperationCanceledException>(() => player.UseTool(level.tools[0]));

        // The reference itself is not null; an engine object converts to false once it is
        // destroyed.
        Assert.False(level);
        Assert.All(tasks, id => Assert.False(TimerSvc.instance!.taskDic.ContainsKey(id), $"task {id} still pending"));
        // Longer than the 2.4 seconds that cover a whole pair, so a surviving task would have
        // played its effect by now.
        Listen(3f);
        Assert.DoesNotContain("洁牙器", effects);
    }

    [Fact]
    public void Level4_shows_the_blue_areas_after_the_white_tray_has_left_and_cuts_the_painting_sound()
    {
        var level = Start<Level4>(4);
        var whiteTray = level.elementMovementDatas[0];
        // Runs after each of the two white areas completes, so the blue ones must still be hidden
        // even right after the last.
        player.AfterStep = step =>
        {
            Assert.All(level.blueReagent, a => Assert.False(a.gameObject.activeSelf, "blue shown before the white tray left"));
            Assert.Equal("4.1涂抹药剂", Effects.clip?.name);
        };
        // Rubbed in the reverse of the array order, so the step must complete whichever area comes
        // first.
        player.Rub(level.whiteBursh!, level.whiteReagent[1]);
        player.Rub(level.whiteBursh!, level.whiteReagent[0]);

        player.WaitFor(() => level.blueReagent.All(a => a.gameObject.activeSelf), "the blue areas");
        // Checked in the frame the blue areas appear: the tray must already be back at its origin.
        Assert.Equal(whiteTray.originPos, whiteTray.startPos!.anchoredPosition);
        Assert.All(level.allwhiteReagent, i => Assert.True(i.color.a > 0.5f));

        s.Host.Advance(0.45f);
        Assert.False(Effects.isPlaying);
        Assert.Equal(0, level.taskID);
    }
}
