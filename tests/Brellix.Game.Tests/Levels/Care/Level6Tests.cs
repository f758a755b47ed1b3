namespace Brellix.Game.Tests.Levels.Care;

/// <summary>Level 6 in the shipped game: its story comes first and ends once, then the three tools.</summary>
public class Level6Tests : IDisposable
{
    readonly GameHost game = GameHost.Build().Start();

    public void Dispose() => game.Dispose();

    readonly Level6 level;
    int openings;

    public Level6Tests()
    {
        level = game.StartLevel<Level6>(6);
        var opening = level.manStart!.OnEndCB!;
        level.manStart.OnEndCB = () => { openings++; opening(); };
    }

    AudioSource Effects => game.EffectChannel;

    [Fact]
    public void Nothing_after_the_set_up_starts_before_the_story_ends()
    {
        // The set-up ran at creation: title text, music and the level-enter event.
        Assert.Equal("Level6", level.LevelText!.text);
        Assert.Single(game.SdkCalls("Event"), c => c.Args[0] as string == "LEVEL" && c.Args[2] as string == "ENTER"
                                               && ((string)c.Args[1]!).StartsWith("6|"));

        var story = level.manStart!;
        var trays = level.elementMovementDatas.Select(d => d.startPos!.anchoredPosition).ToArray();
        game.Host.Advance(5f);
        Assert.True(story.gameObject.activeInHierarchy);
        Assert.False(level.idleAnim!.activeSelf);
        Assert.All(level.anims, v => Assert.False(v.gameObject.activeSelf));
        Assert.False(level.LevelText.transform.parent!.gameObject.activeSelf);
        Assert.Equal(trays, level.elementMovementDatas.Select(d => d.startPos!.anchoredPosition));
        Assert.DoesNotContain(game.Logged(), l => l.StartsWith("使用："));
        Assert.NotEqual("女主飘出黄绿色口气音效", Effects.clip?.name);

        // Page by page through the pointer; the last page ends the story.
        game.Player.SkipStory(story);
        Assert.Equal(1, openings);
        Assert.True(level.idleAnim.activeSelf);
        Assert.True(level.anims[0].gameObject.activeSelf);
        Assert.Equal("closee_yes_open_mouth", level.anims[0].AnimationState.GetCurrent(0)?.Clip.Name);
        game.Host.Advance(1f);
        Assert.Equal("女主飘出黄绿色口气音效", Effects.clip?.name);
    }

    [Fact]
    public void Skipping_ends_the_story_once_and_the_level_plays_to_its_end()
    {
        var skip = level.manStart!.skipBtn!;
        game.Click(skip);
        Assert.False(level.manStart.gameObject.activeSelf);
        skip.onClick.Invoke(); // a second press that reaches the button anyway
        Assert.Equal(1, openings);

        game.Player.WaitFor(() => level.LevelText!.transform.parent!.gameObject.activeSelf, "the title after the opening");
        Assert.False(level.anims[0].gameObject.activeSelf);
        foreach (var tool in level.tools)
        {
            game.Player.WaitFor(() => LevelPlayer.IsArmed(tool), $"{tool.name} to be armed");
            // Each tool after the first meets views that hold no clip of the step before: they pose afresh.
            if (tool != level.tools[0])
                Assert.All(level.anims.Take(3), v => Assert.All(v.AnimationState.Tracks, t => Assert.Null(t)));
            game.Player.UseTool(tool);
        }
        game.Player.WaitFor(() => !level, "the end of the level");
        Assert.Equal(1, openings);
        Assert.True(game.Shown("LevelWinPanel"));
        // An organic install (the default) is asked for a rating here.
        Assert.True(game.Shown("AppraisePanel"));
        Assert.Empty(game.Logged(LogType.Error));
    }

    [Fact]
    public void Closed_at_the_start_of_the_opening_its_breath_sound_still_plays()
    {
        game.Click(level.manStart!.skipBtn!);
        game.Click(level.closeBtn!);
        Assert.False(level);
        Assert.True(game.Shown("LevelPanel"));

        game.Host.Advance(1f);
        Assert.Equal("女主飘出黄绿色口气音效", Effects.clip?.name);
        Assert.True(Effects.isPlaying);
        game.Host.Advance(0.9f);
        Assert.False(Effects.isPlaying, "the stop task fires after the level closed");
    }

    [Fact]
    public void Its_story_shows_a_close_button_that_leaves_the_level_before_any_of_it_starts()
    {
        var story = level.manStart!;
        var close = story.transform.Find("CloseBtn")!.GetComponent<Button>()!;
        Assert.True(close.gameObject.activeInHierarchy);
        game.Click(close);
        Assert.False(level);
        Assert.True(game.Shown("LevelPanel"));
        game.Host.Advance(2f);
        Assert.Equal(0, openings);
        Assert.NotEqual("女主飘出黄绿色口气音效", Effects.clip?.name);
    }
}

/// <summary>What the level-6 script takes for granted in its shipped template.</summary>
public class Level6TemplateTests : IDisposable
{
    readonly GameHost game = GameHost.Build().Open();

    public void Dispose() => game.Dispose();

    [Fact]
    public void It_keeps_everything_but_its_story_hidden_until_the_story_ends()
    {
        var level = game.PlaceLevel<Level6>(6);
        Assert.Equal(3, level.anims.Length);
        Assert.All(level.anims, v => Assert.False(v.gameObject.activeSelf));
        Assert.False(level.idleAnim!.activeSelf);
        Assert.False(level.LevelText!.transform.parent!.gameObject.activeSelf);
        Assert.NotNull(level.anims[0].skeletonData!.FindClip("closee_yes_open_mouth"));
        Assert.NotNull(GameController.GetAudioClip("女主飘出黄绿色口气音效"));

        var story = level.manStart!;
        Assert.True(story.gameObject.activeSelf);
        Assert.NotNull(story.skipBtn);
        Assert.True(story.nextDatas.Last().isOver);
        Assert.All(story.nextDatas.SkipLast(1), d => Assert.NotNull(d.nextImage));
        // Drawn over the whole level, so nothing of it can be touched before the story ends.
        Assert.Same(story.transform, story.transform.parent!.GetChild(story.transform.parent.childCount - 1));
    }
}
