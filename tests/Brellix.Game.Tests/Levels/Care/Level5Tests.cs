/*
 * Drives level 5 through a simulated player and checks what is shown, which clip the first view
 * plays and what the effect channel sounds at each stage, then checks the template the level is
 * placed from. Each play test starts a fresh game and follows the same path (spoon, both lip
 * areas, countdown, wipes, last tool) as far as its own question needs. AfterStep has to be set
 * before the tool is used, since it records the state during the step for assertions made
 * afterwards. Two tests close the level midway to see which pending work survives.
 */
namespace Brellix.Game.Tests.Levels.Care;

/// <summary>Level 5 in the shipped game, played through the pointer: the spoon, the scrub hint, the wipes.</summary>
public class Level5Tests : IDisposable
{
    readonly GameHost game = GameHost.Build().Start();

    public void Dispose() => game.Dispose();

    readonly Level5 level;

    /// <summary>
    /// Field initialisers run before this body, so the game is already started here; xUnit builds a
    /// new instance for each test, so no test sees another's level.
    /// </summary>
    public Level5Tests() => level = game.StartLevel<Level5>(5);

    AudioSource Effects => game.EffectChannel;

    string? Playing(SkeletonView view) => view.AnimationState.GetCurrent(0)?.Clip.Name;

    [Fact]
    public void The_spoon_point_plays_its_clip_alone_and_the_scrub_step_waits_for_it()
    {
        var spoon = level.tools[0];
        string? clip = null;
        // Both flags start true and the clip null, so the assertions below fail if the callback
        // never runs.
        bool spoonShown = true, scrubShown = true;
        game.Player.AfterStep = _ =>
        {
            clip = Playing(level.anims[0]);
            spoonShown = spoon.gameObject.activeSelf;
            scrubShown = level.tools[1].gameObject.activeSelf;
        };
        game.Player.UseTool(spoon);

        Assert.Equal("01", clip);
        Assert.False(spoonShown);
        Assert.False(scrubShown);
        game.Player.WaitFor(() => Playing(level.anims[0]) == "02", "the second clip");
        Assert.False(spoon.gameObject.activeSelf);
        game.Player.WaitFor(() => level.tools[1].gameObject.activeSelf, "the scrub spoon");
        Assert.Equal("02", Playing(level.anims[0]));
    }

    [Fact]
    public void The_rub_hint_goes_at_the_first_counted_pixel_and_stays_away()
    {
        game.Player.UseTool(level.tools[0]);
        var hint = level.tipScrubSpoonAnim!;
        game.Player.WaitFor(() => hint.activeSelf, "the rub hint");

        // From the first counted pixel of either lip on, the hint is never shown again.
        bool counted = false, shownAfter = false;
        // The check comes before the update, so the frame in which a count is first seen is not
        // judged, only those after it; |= keeps the flag set from then on.
        game.EveryFrame(() =>
        {
            if (counted && hint.activeSelf) shownAfter = true;
            counted |= level.lipScrub.Any(a => a.curValue > 0);
        });
        var lower = level.lipScrub[1];
        // Handlers run in the order they were added, so this one sees the hint as earlier handlers
        // left it, at the very change that makes the count 1.
        lower.OnValueChange += () => { if (lower.curValue == 1) Assert.False(hint.activeSelf, "hint shown after the first pixel"); };
        game.Player.Rub(lower, level.scrubSpoon!);
        Assert.False(hint.activeSelf);
        game.Player.Rub(level.lipScrub[0], level.scrubSpoon!);

        var tray = level.elementMovementDatas[1];
        game.Player.WaitFor(() => level.IsInvoking(nameof(Level5.DelayUSETool2)), "the countdown");
        Assert.Equal("倒计时", Effects.clip?.name);
        Assert.Equal(tray.originPos, tray.startPos!.anchoredPosition);
        Assert.Equal(2, level.lipScrubDoneCount);
        Assert.False(shownAfter);
    }

    [Fact]
    public void A_wipes_trigger_ends_their_step_at_once_and_they_wipe_where_they_were_put()
    {
        game.Player.UseTool(level.tools[0]);
        foreach (var area in level.lipScrub) game.Player.Rub(area, level.scrubSpoon!);

        // Even with points left, the wipes' own point ends their step.
        var wipes = level.tools[2];
        var spare = ((RectTransform)level.tools[3].triggerPoints[0]);
        // The second point is borrowed from the last tool, whose own array stays as it is, so that
        // tool can still be used below. With two points and the index still 0, the step cannot
        // have ended by running out of points.
        wipes.triggerPoints = [wipes.triggerPoints[0], spare];
        bool ended = false;
        Vector2 dropped = default;
        game.Player.AfterStep = _ =>
        {
            // True here means that an end callback is set, not that the step has finished.
            ended = wipes.EndCB != null;
            dropped = wipes.rectTransform!.anchoredPosition;
        };
        game.Player.UseTool(wipes);

        Assert.False(wipes.isDrag);
        Assert.Equal(0, wipes.index);
        Assert.True(wipes.gameObject.activeSelf, "the wipes stay shown while they wipe");
        Assert.True(wipes.transform.GetChild(0).GetComponent<Animator>()!.IsInState("擦拭动画"));
        Assert.All(level.lipScrub, a => Assert.False(a.gameObject.activeSelf));
        Assert.Equal("04", Playing(level.anims[0]));
        Assert.False(ended, "the wipes' step has no end callback to wait for");

        // Dragging now moves nothing.
        var at = CanvasPoints.Of(wipes.transform.position);
        // The press starts at the wipes' present position, so a tool that still followed the
        // pointer would be carried off.
        game.Host.Drag(at, at + new Vector2(200, 200), steps: 8);
        Assert.Equal(dropped, wipes.rectTransform!.anchoredPosition);

        game.Player.WaitFor(() => Playing(level.anims[0]) == "05", "the clean lips");
        Assert.False(wipes.gameObject.activeSelf);
        game.Player.UseTool(level.tools[3]);
        game.Player.WaitFor(() => level.role!.activeSelf, "the heroine at the end");
        Assert.False(level.anims[0].gameObject.activeSelf);
        game.Player.WaitFor(() => level.insObject!.activeSelf, "the closing picture");
        Assert.False(level.role!.activeSelf);
        // Taken as soon as the picture is seen; the range below allows 3/60 = 0.05 s over the two
        // seconds, as time moves in whole frames.
        float pictureAt = Time.time;
        game.Player.WaitFor(() => !level, "the end of the level");
        // The closing picture stays its two seconds.
        Assert.InRange(Time.time - pictureAt, 2f, 2f + 3f / 60);
        Assert.True(game.Shown("LevelWinPanel"));
        Assert.Empty(game.Logged(LogType.Error));
    }

    [Fact]
    public void Closed_while_the_scrub_is_shown_its_sound_timers_still_fire()
    {
        game.Player.UseTool(level.tools[0]);
        game.Player.WaitFor(() => Playing(level.anims[0]) == "02", "the second clip");
        game.Click(level.closeBtn!);
        Assert.False(level);
        Assert.True(game.Shown("LevelPanel"));

        // The two advances add up to 6.7 s after "02" was seen: the sound is still running at 2.6
        // s and must have been stopped by the end.
        game.Host.Advance(2.6f);
        Assert.Equal("4.1涂抹药剂", Effects.clip?.name);
        Assert.True(Effects.isPlaying);
        game.Host.Advance(4.1f);
        Assert.False(Effects.isPlaying, "the sound's stop task fires after the level closed");
    }

    [Fact]
    public void Closed_during_the_countdown_the_wipes_never_come()
    {
        game.Player.UseTool(level.tools[0]);
        foreach (var area in level.lipScrub) game.Player.Rub(area, level.scrubSpoon!);
        game.Player.WaitFor(() => level.IsInvoking(nameof(Level5.DelayUSETool2)), "the countdown");
        game.Click(level.closeBtn!);

        // Closing must cancel the pending call, so time runs on here to give a surviving one the
        // chance to fire.
        game.Host.Advance(3f);
        Assert.DoesNotContain("使用：Wipes", game.Logged());
        Assert.Empty(game.Logged(LogType.Error));
    }
}

/// <summary>What the level-5 script takes for granted in its shipped template.</summary>
public class Level5TemplateTests : IDisposable
{
    readonly GameHost game = GameHost.Build().Open();

    public void Dispose() => game.Dispose();

    [Fact]
    public void It_has_the_spoon_point_the_wipes_point_and_the_wiping_state()
    {
        var level = game.PlaceLevel<Level5>(5);
        Assert.Single(level.anims);
        Assert.Equal(4, level.tools.Length);
        Assert.Equal(4, level.elementMovementDatas.Length);
        var clips = level.anims[0].skeletonData!;
        // Tool 1 is left out: it is used by rubbing, and its tray is checked separately below.
        foreach (var k in new[] { 0, 2, 3 })
        {
            Assert.Same(level.tools[k].transform, level.elementMovementDatas[k].startPos);
            foreach (var p in level.tools[k].triggerPoints)
            {
                var trigger = p.GetComponent<WMAnimationTrigger>()!;
                Assert.True(clips.FindClip(trigger.triggerAnimation) != null, $"{p.name}: no clip \"{trigger.triggerAnimation}\"");
                Assert.NotNull(GameController.GetAudioClip(trigger.soundNAme));
            }
        }
        Assert.Equal("勺子", level.tools[0].triggerPoints.Single().name);
        var wipes = Assert.IsType<Level5MakeupRemoverWipes>(level.tools[2]);
        Assert.Contains(wipes.triggerPoints, p => p.name == wipes.gameObject.name);
        var animator = wipes.transform.GetChild(0).GetComponent<Animator>()!;
        Assert.NotNull(animator.runtimeAnimatorController!.Find("擦拭动画"));

        // Tray 1 carries the scrub spoon, whose brush paints the lips.
        Assert.Same(level.tools[1].transform, level.elementMovementDatas[1].startPos);
        Assert.True(level.scrubSpoon!.transform.IsChildOf(level.tools[1].transform));
        Assert.Equal(2, level.lipScrub.Length);
        // The path is joined without a separator, so area.path has to bring its own slash if it
        // names a folder.
        Assert.All(level.lipScrub, a => Assert.NotNull(Resources.Load<Texture2D>("Tex/" + a.path + a.GetComponent<Image>()!.sprite!.name)));
        // The play tests wait for these three to become active; shown from the start, they would
        // end those waits at once.
        Assert.False(level.tipScrubSpoonAnim!.activeSelf);
        Assert.False(level.role!.activeSelf);
        Assert.False(level.insObject!.activeSelf);
        foreach (var clip in new[] { "02", "05" }) Assert.NotNull(clips.FindClip(clip));
        foreach (var sound in new[] { "4.1涂抹药剂", "倒计时" }) Assert.NotNull(GameController.GetAudioClip(sound));
    }
}
