/*
 * Plays level 6 through the pointer, with attention to the story that covers it at the start. The
 * constructor opens the level and wraps the story's end callback so that openings counts how often
 * it runs. Ending the story, page by page or by its skip button, runs that callback, which starts
 * the opening; after the opening the title returns and the tools can be used in turn. One test
 * closes the level right after the skip to show that the breath sound has a life of its own.
 */
using Brellix.Game.Tests.Levels14;
using Brellix.Game.Tests.Menus;

namespace Brellix.Game.Tests.Levels56;

/// <summary>Level 6 in the shipped game: its story comes first and ends once, then the three tools.</summary>
[Collection(MenuCollection.Name)]
public class Level6Tests : IDisposable
{
    readonly MenuScene s = new();
    readonly CarePlayer player;
    readonly Level6 level;
    int openings;

    public Level6Tests()
    {
        s.Online = true;
        WallClockFollower.Attach(s.Clock);
        player = new CarePlayer(s.Host);
        s.Data.curLevel = 6;
        s.Click(s.Panel<LogicPanel>("LogicPanel").playBtn!);
        s.Settle();
        level = EngineObject.FindObjectOfType<Level6>()!;
        var opening = level.manStart!.OnEndCB!;
        // The level has already set its callback by now, so the wrapper counts and then calls it.
        // Without the inner call the story would end but the opening would never start.
        level.manStart.OnEndCB = () => { openings++; opening(); };
    }

    public void Dispose() => s.Dispose();

    AudioSource Effects => s.Game.audioSourceManager.audioSource[1];

    [Fact]
    public void Nothing_after_the_set_up_starts_before_the_story_ends()
    {
        // The set-up ran at creation: title text, music and the level-enter event.
        Assert.Equal("Level6", level.LevelText!.text);
        // Exactly one call must match, so reporting the entry twice fails too. The second argument
        // has to start with "6|"; what follows the bar is not checked.
        Assert.Single(s.SdkCalls("Event"), c => c.Args[0] as string == "LEVEL" && c.Args[2] as string == "ENTER"
                                               && ((string)c.Args[1]!).StartsWith("6|"));

        var story = level.manStart!;
        // ToArray takes the positions now. A lazy query would be read again after the wait and
        // would compare the trays with themselves.
        var trays = level.elementMovementDatas.Select(d => d.startPos!.anchoredPosition).ToArray();
        // No input is given for five seconds, so an opening started by a timer instead of by the
        // story's end would show up in the checks below.
        s.Host.Advance(5f);
        Assert.True(story.gameObject.activeInHierarchy);
        Assert.False(level.idleAnim!.activeSelf);
        Assert.All(level.anims, v => Assert.False(v.gameObject.activeSelf));
        Assert.False(level.LevelText.transform.parent!.gameObject.activeSelf);
        Assert.Equal(trays, level.elementMovementDatas.Select(d => d.startPos!.anchoredPosition));
        Assert.DoesNotContain(s.Logged(), l => l.StartsWith("使用："));
        Assert.NotEqual("女主飘出黄绿色口气音效", Effects.clip?.name);

        // Page by page through the pointer; the last page ends the story.
        player.SkipStory(story);
        Assert.Equal(1, openings);
        Assert.True(level.idleAnim.activeSelf);
        Assert.True(level.anims[0].gameObject.activeSelf);
        Assert.Equal("closee_yes_open_mouth", level.anims[0].AnimationState.GetCurrent(0)?.Clip.Name);
        s.Host.Advance(1f);
        Assert.Equal("女主飘出黄绿色口气音效", Effects.clip?.name);
    }

    [Fact]
    public void Skipping_ends_the_story_once_and_the_level_plays_to_its_end()
    {
        var skip = level.manStart!.skipBtn!;
        s.Click(skip);
        Assert.False(level.manStart.gameObject.activeSelf);
        skip.onClick.Invoke(); // a second press that reaches the button anyway
        // Two presses and still one: a second run of the callback would make this 2 and start the
        // opening again.
        Assert.Equal(1, openings);

        // The tools are used only once the title is back, which marks the end of the opening.
        player.WaitFor(() => level.LevelText!.transform.parent!.gameObject.activeSelf, "the title after the opening");
        Assert.False(level.anims[0].gameObject.activeSelf);
        foreach (var tool in level.tools) player.UseTool(tool);
        player.WaitFor(() => !level, "the end of the level");
        Assert.Equal(1, openings);
        Assert.True(s.Shown("LevelWinPanel"));
        // An organic install (the default) is asked for a rating here.
        Assert.True(s.Shown("AppraisePanel"));
        Assert.Empty(s.Logged(LogType.Error));
    }

    [Fact]
    public void Closed_at_the_start_of_the_opening_its_breath_sound_still_plays()
    {
        s.Click(level.manStart!.skipBtn!);
        // Closed straight after the skip, before the breath sound has started, so what is heard
        // below comes from a timer that outlives the level.
        s.Click(level.closeBtn!);
        Assert.False(level);
        Assert.True(s.Shown("LevelPanel"));

        s.Host.Advance(1f);
        Assert.Equal("女主飘出黄绿色口气音效", Effects.clip?.name);
        Assert.True(Effects.isPlaying);
        // The sound is playing at 1 s and stopped by 1.9 s after the close.
        s.Host.Advance(0.9f);
        Assert.False(Effects.isPlaying, "the stop task fires after the level closed");
    }
}
