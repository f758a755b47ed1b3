/*
 * Plays level 5 through the pointer in a full menu scene and checks what happens between and after
 * its tool steps. The constructor goes online, selects level 5, presses play and lets the scene
 * settle, so each test starts with the level open. CarePlayer then carries out the steps, and its
 * AfterStep callback samples state that may have changed by the time UseTool returns. The steps
 * must be played in order: spoon, both scrub areas, wipes, last tool. Two tests close the level
 * midway to see which delayed work outlives it.
 */
using Brellix.Game.Tests.Levels14;
using Brellix.Game.Tests.Menus;

namespace Brellix.Game.Tests.Levels56;

/// <summary>Level 5 in the shipped game, played through the pointer: the spoon, the scrub hint, the wipes.</summary>
[Collection(MenuCollection.Name)]
public class Level5Tests : IDisposable
{
    readonly MenuScene s = new();
    readonly CarePlayer player;
    readonly Level5 level;

    public Level5Tests()
    {
        s.Online = true;
        WallClockFollower.Attach(s.Clock);
        player = new CarePlayer(s.Host);
        // Must be set before the play button is pressed, because the press opens the current
        // level.
        s.Data.curLevel = 5;
        s.Click(s.Panel<LogicPanel>("LogicPanel").playBtn!);
        s.Settle();
        level = EngineObject.FindObjectOfType<Level5>()!;
    }

    public void Dispose() => s.Dispose();

    AudioSource Effects => s.Game.audioSourceManager.audioSource[1];

    /// <summary>
    /// Gives null when nothing plays on track 0, so a comparison with a clip name then fails
    /// instead of throwing.
    /// </summary>
    string? Playing(SkeletonView view) => view.AnimationState.GetCurrent(0)?.Clip.Name;

    [Fact]
    public void The_spoon_point_plays_its_clip_alone_and_the_scrub_step_waits_for_it()
    {
        var spoon = level.tools[0];
        string? clip = null;
        // The starting values are the opposite of what is expected, so the assertions fail if the
        // step callback never runs.
        bool spoonShown = true, scrubShown = true;
        player.AfterStep = _ =>
        {
            clip = Playing(level.anims[0]);
            spoonShown = spoon.gameObject.activeSelf;
            scrubShown = level.tools[1].gameObject.activeSelf;
        };
        player.UseTool(spoon);

        Assert.Equal("01", clip);
        Assert.False(spoonShown);
        Assert.False(scrubShown);
        player.WaitFor(() => Playing(level.anims[0]) == "02", "the second clip");
        Assert.False(spoon.gameObject.activeSelf);
        player.WaitFor(() => level.tools[1].gameObject.activeSelf, "the scrub spoon");
        Assert.Equal("02", Playing(level.anims[0]));
    }

    [Fact]
    public void The_rub_hint_goes_at_the_first_counted_pixel_and_stays_away()
    {
        player.UseTool(level.tools[0]);
        var hint = level.tipScrubSpoonAnim!;
        player.WaitFor(() => hint.activeSelf, "the rub hint");

        // From the first counted pixel of either lip on, the hint is never shown again.
        bool counted = false, shownAfter = false;
        FrameWatch.Every(() =>
        {
            // The hint is checked before the flag is updated. The frame in which the first pixel
            // is counted is therefore exempt, and a hint shown in a later frame is caught. Neither
            // flag is ever reset, so one bad frame is enough to fail the test.
            if (counted && hint.activeSelf) shownAfter = true;
            counted |= level.lipScrub.Any(a => a.curValue > 0);
        });
        var lower = level.lipScrub[1];
        // Covers the moment the frame check exempts: when the count reaches 1, the hint must
        // already be gone inside the event itself. It is attached to this area only because this
        // one is rubbed first.
        lower.OnValueChange += () => { if (lower.curValue == 1) Assert.False(hint.activeSelf, "hint shown after the first pixel"); };
        player.Rub(level.scrubSpoon!, lower);
        Assert.False(hint.activeSelf);
        player.Rub(level.scrubSpoon!, level.lipScrub[0]);

        var tray = level.elementMovementDatas[1];
        // True only while the delayed call is pending, so the wait ends during the countdown and
        // the checks below see the state before the wipes arrive.
        player.WaitFor(() => level.IsInvoking(nameof(Level5.DelayUSETool2)), "the countdown");
        Assert.Equal("倒计时", Effects.clip?.name);
        Assert.Equal(tray.originPos, tray.startPos!.anchoredPosition);
        Assert.Equal(2, level.lipScrubDoneCount);
        Assert.False(shownAfter);
    }

    [Fact]
    public void A_wipes_trigger_ends_their_step_at_once_and_they_wipe_where_they_were_put()
    {
        player.UseTool(level.tools[0]);
        foreach (var area in level.lipScrub) player.Rub(level.scrubSpoon!, area);

        // Even with points left, the wipes' own point ends their step.
        var wipes = level.tools[2];
        var spare = ((RectTransform)level.tools[3].triggerPoints[0]);
        // With a single point, ending at that point would look the same as running out of points.
        // The borrowed second point leaves one untouched, so the step can only have ended because
        // of the wipes' own trigger.
        wipes.triggerPoints = [wipes.triggerPoints[0], spare];
        bool ended = false;
        Vector2 dropped = default;
        player.AfterStep = _ =>
        {
            ended = wipes.EndCB != null;
            // Keeps the position at the moment of the trigger, to compare with the position after
            // the drag below.
            dropped = wipes.rectTransform!.anchoredPosition;
        };
        player.UseTool(wipes);

        Assert.False(wipes.isDrag);
        // Still zero although a point was triggered: the step ended without moving on to the next
        // point.
        Assert.Equal(0, wipes.index);
        Assert.True(wipes.gameObject.activeSelf, "the wipes stay shown while they wipe");
        Assert.True(wipes.transform.GetChild(0).GetComponent<Animator>()!.IsInState("擦拭动画"));
        Assert.All(level.lipScrub, a => Assert.False(a.gameObject.activeSelf));
        Assert.Equal("04", Playing(level.anims[0]));
        Assert.False(ended, "the wipes' step has no end callback to wait for");

        // Dragging now moves nothing.
        var at = CarePlayer.CanvasPoint(wipes.transform.position);
        s.Host.Drag(at, at + new Vector2(200, 200), steps: 8);
        Assert.Equal(dropped, wipes.rectTransform!.anchoredPosition);

        player.WaitFor(() => Playing(level.anims[0]) == "05", "the clean lips");
        Assert.False(wipes.gameObject.activeSelf);
        player.UseTool(level.tools[3]);
        player.WaitFor(() => level.role!.activeSelf, "the heroine at the end");
        Assert.False(level.anims[0].gameObject.activeSelf);
        player.WaitFor(() => level.insObject!.activeSelf, "the closing picture");
        Assert.False(level.role!.activeSelf);
        // A destroyed engine object converts to false while the C# reference stays non-null, so
        // this waits for destruction.
        player.WaitFor(() => !level, "the end of the level");
        Assert.True(s.Shown("LevelWinPanel"));
        Assert.Empty(s.Logged(LogType.Error));
    }

    [Fact]
    public void Closed_while_the_scrub_is_shown_its_sound_timers_still_fire()
    {
        player.UseTool(level.tools[0]);
        player.WaitFor(() => Playing(level.anims[0]) == "02", "the second clip");
        s.Click(level.closeBtn!);
        Assert.False(level);
        Assert.True(s.Shown("LevelPanel"));

        // The sound starts within 2.6 s of the close and is stopped within a further 4.1 s, 6.7 s
        // in all. Both happen after the level is destroyed, so these timers are not tied to the
        // level object.
        s.Host.Advance(2.6f);
        Assert.Equal("4.1涂抹药剂", Effects.clip?.name);
        Assert.True(Effects.isPlaying);
        s.Host.Advance(4.1f);
        Assert.False(Effects.isPlaying, "the sound's stop task fires after the level closed");
    }

    [Fact]
    public void Closed_during_the_countdown_the_wipes_never_come()
    {
        player.UseTool(level.tools[0]);
        foreach (var area in level.lipScrub) player.Rub(level.scrubSpoon!, area);
        // The close has to fall while the call is pending. Unlike the sound timers in the test
        // above, a pending Invoke goes with its component, so the wipes' step must not start.
        player.WaitFor(() => level.IsInvoking(nameof(Level5.DelayUSETool2)), "the countdown");
        s.Click(level.closeBtn!);

        s.Host.Advance(3f);
        Assert.DoesNotContain("使用：Wipes", s.Logged());
        Assert.Empty(s.Logged(LogType.Error));
    }
}
