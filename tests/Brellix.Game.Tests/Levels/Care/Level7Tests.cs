/*
 * Plays level 7 through the pointer and checks its closing chain of sounds, the soundData lines,
 * on the game's effect channel. Three tests replace soundData with short lines before using the
 * first tool, because the chain follows from that use, and then listen; the other plays the level
 * through to its end panel.
 */
namespace Brellix.Game.Tests.Levels.Care;

/// <summary>Tooth gems and their closing chain of lines, played through the pointer in the shipped game.</summary>
public class Level7Tests : IDisposable
{
    readonly GameHost game = GameHost.Build().Start();

    public void Dispose() => game.Dispose();

    AudioSource Effects => game.EffectChannel;

    static Level7.PlayerAudioData Line(string sound, float duration, float delay = 0f) =>
        new() { soundName = sound, duration = duration, startDelay = delay };

    [Fact]
    public void It_is_played_from_its_opening_to_the_level_end_panel()
    {
        game.StartLevel<Level7>(7);
        game.Player.PlayLevel(7);
        game.Settle();

        Assert.True(game.Shown("LevelWinPanel"));
        var end = game.Panel<LevelEndPanel>("LevelWinPanel");
        Assert.Equal(("mouth_clean", "mouth_gems"), (end.oldpictrue!.sprite!.name, end.newpictrue!.sprite!.name));
        Assert.Equal(8, game.Data.curLevel);
        Assert.Empty(game.Logged(LogType.Error));
    }

    [Fact]
    public void A_single_line_is_played_and_nothing_is_stopped_after_it()
    {
        var level = game.StartLevel<Level7>(7);
        level.soundData = [Line("女主舒服", 0.2f)]; // the sound itself lasts about a second
        game.Player.UseTool(level.tools[0]);
        game.Player.WaitFor(() => Effects.isPlaying && Effects.clip?.name == "女主舒服", "the line");

        // 0.6 s is past the line's 0.2 s duration yet short of the sound's own length, so a stop
        // timed by the duration would show here.
        game.Host.Advance(0.6f);
        Assert.True(Effects.isPlaying, "the effect channel was stopped after the only line");
        Assert.Equal("女主舒服", Effects.clip!.name);
        Assert.Equal(1, level.soundindex);
    }

    [Fact]
    public void The_chain_goes_on_over_the_level_end_panel()
    {
        var level = game.StartLevel<Level7>(7);
        // Durations and delays add up to 1.5 + 0.2 + 1.5 + 0.3 + 1 = 4.5 s, inside the 6 s
        // listened to below.
        level.soundData = [Line("女主舒服", 1.5f), Line("闪亮", 1.5f, 0.2f), Line("女主耶", 1f, 0.3f)];
        game.Player.UseTool(level.tools[0]);
        game.Listen(6f);

        Assert.True(game.Shown("LevelWinPanel"));
        Assert.Equal(new[] { ("女主舒服", true), ("闪亮", true), ("Win", false), ("女主耶", false) }, game.Heard);
    }

    [Fact]
    public void Its_timer_tasks_still_fire_after_the_level_is_closed()
    {
        var level = game.StartLevel<Level7>(7);
        level.soundData = [Line("女主舒服", 0.5f), Line("闪亮", 0.5f, 0.5f)];
        game.Player.UseTool(level.tools[0]);
        // The level closes 0.2 s after the tool, while the second line has to wait for the first
        // line's 0.5 s and its own 0.5 s delay, so it can only sound after closing.
        game.Host.Advance(0.2f);
        game.Click(level.closeBtn!);
        game.Listen(2f);

        Assert.False(level);
        Assert.True(game.Shown("LevelPanel"));
        Assert.Contains(("闪亮", false), game.Heard);
        Assert.Equal(2, level.soundindex);
    }
}
