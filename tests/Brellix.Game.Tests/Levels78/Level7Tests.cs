/*
 * Plays level 7 through the pointer and follows the chain of sound lines that starts when its tool
 * step is done. The scene is made with level 7 selected; Start opens it and returns the script, so
 * a test can replace soundData before using the tool. Listen steps frames and records in effects
 * each sound that starts, with whether the level still existed. The tests show that a single line
 * is left to ring out and that a chain goes on after the level has ended or been closed.
 */
using Brellix.Game.Tests.Levels14;
using Brellix.Game.Tests.Menus;

namespace Brellix.Game.Tests.Levels78;

/// <summary>Tooth gems and their closing chain of lines, played through the pointer in the shipped game.</summary>
[Collection(MenuCollection.Name)]
public class Level7Tests : IDisposable
{
    readonly MenuScene s = new(d => d.curLevel = 7);
    readonly CarePlayer player;
    readonly List<(string Sound, bool LevelAlive)> effects = new();

    public Level7Tests()
    {
        s.Online = true;
        WallClockFollower.Attach(s.Clock);
        player = new CarePlayer(s.Host);
    }

    public void Dispose() => s.Dispose();

    Level7 Start()
    {
        s.Click(s.Panel<LogicPanel>("LogicPanel").playBtn!);
        s.Settle();
        return EngineObject.FindObjectOfType<Level7>()!;
    }

    AudioSource Effects => s.Game.audioSourceManager.audioSource[1];

    /// <summary>Steps frames, noting every sound that starts on the effect channel and whether the level was still there.</summary>
    void Listen(float seconds)
    {
        // A sound already playing when listening begins is recorded as a start, since nothing
        // counts as heard yet.
        string? last = null;
        var until = Time.unscaledTime + seconds;
        while (Time.unscaledTime < until)
        {
            s.Host.Step();
            var now = Effects.isPlaying ? Effects.clip?.name : null;
            // Only a change is recorded, so a sound lasting many frames gives one entry. A silent
            // frame resets the memory, and the same sound is then recorded again; a restart
            // without a silent frame between is not noticed.
            if (now != null && now != last) effects.Add((now, EngineObject.FindObjectOfType<Level7>() != null));
            last = now;
        }
    }

    static Level7.PlayerAudioData Line(string sound, float duration, float delay = 0f) =>
        new() { soundName = sound, duration = duration, startDelay = delay };

    [Fact]
    public void Level7_is_played_from_its_opening_to_the_level_end_panel()
    {
        Start();
        player.PlayLevel(7);
        s.Settle();

        Assert.True(s.Shown("LevelWinPanel"));
        var end = s.Panel<LevelEndPanel>("LevelWinPanel");
        Assert.Equal(("mouth_clean", "mouth_gems"), (end.oldpictrue!.sprite!.name, end.newpictrue!.sprite!.name));
        Assert.Equal(8, s.Data.curLevel);
        Assert.Empty(s.Logged(LogType.Error));
    }

    [Fact]
    public void A_single_line_is_played_and_nothing_is_stopped_after_it()
    {
        var level = Start();
        level.soundData = [Line("女主舒服", 0.2f)]; // the sound itself lasts about a second
        player.UseTool(level.tools[0]);
        player.WaitFor(() => Effects.isPlaying && Effects.clip?.name == "女主舒服", "the line");

        // 0.6 s is past the line's stated 0.2 s but short of the sound's real length, so a stop at
        // the end of the duration would be heard as silence here.
        s.Host.Advance(0.6f);
        Assert.True(Effects.isPlaying, "the effect channel was stopped after the only line");
        Assert.Equal("女主舒服", Effects.clip!.name);
        // One line played, so the index has moved from 0 to 1.
        Assert.Equal(1, level.soundindex);
    }

    [Fact]
    public void The_chain_goes_on_over_the_level_end_panel()
    {
        var level = Start();
        // Short lines replace the shipped ones before the tool is used, so that the whole chain
        // fits into the six seconds of listening.
        level.soundData = [Line("女主舒服", 1.5f), Line("闪亮", 1.5f, 0.2f), Line("女主耶", 1f, 0.3f)];
        player.UseTool(level.tools[0]);
        Listen(6f);

        Assert.True(s.Shown("LevelWinPanel"));
        // The whole sequence is compared, so an extra or missing sound fails too. "Win" comes with
        // the level already gone, and the third line still follows it.
        Assert.Equal(new[] { ("女主舒服", true), ("闪亮", true), ("Win", false), ("女主耶", false) }, effects);
    }

    [Fact]
    public void Its_timer_tasks_still_fire_after_the_level_is_closed()
    {
        var level = Start();
        level.soundData = [Line("女主舒服", 0.5f), Line("闪亮", 0.5f, 0.5f)];
        player.UseTool(level.tools[0]);
        // At 0.2 s the first line, 0.5 s long, is still running, so the second can only start
        // after the close.
        s.Host.Advance(0.2f);
        s.Click(level.closeBtn!);
        Listen(2f);

        Assert.False(level);
        Assert.True(s.Shown("LevelPanel"));
        Assert.Contains(("闪亮", false), effects);
        // The level is destroyed, but its managed object can still be read. An index of 2 shows
        // that the chain advanced past both lines.
        Assert.Equal(2, level.soundindex);
    }
}
