/*
 * Runs a whole fixture level through its life: set-up, entering, sounds, animations, tray slides,
 * tool steps, finishing and closing. Most tests set the player's progress in game.Data, call Open,
 * act on the level and then look at the events sent, the panels opened, the saved progress or the
 * effect channel. Open must come before the helpers that read _level, and opening already sends an
 * ENTER event, so tests interested in later events clear the recorded ones first. Animations and
 * slides move on only as the host advances time.
 */
namespace Brellix.Game.Tests.Levels.Framework;

/// <summary>A fixture level (holder "Level9" with the level, its close button and title) placed as the game does.</summary>
public class LevelBaseTests : IDisposable
{
    readonly GameHost game = GameHost.Build().WithContent(GameContent.LevelFixtures).Start();

    public void Dispose() => game.Dispose();

    GameObject _holder = null!;
    WMLevelBase _level = null!;

    public LevelBaseTests()
    {
        game.WritePicture("Tex/LevelTest/before", 4, 4, (_, _) => Color.white);
        game.WritePicture("Tex/LevelTest/after", 4, 4, (_, _) => Color.white);
    }

    /// <summary>Places the level as the game's level loader does: instantiate, InitValue, activate.</summary>
    WMLevelBase Open(int levelID)
    {
        _holder = game.Place("Prefabs/LevelTest/Level");
        // The search includes inactive objects because the holder is activated only below. The
        // level gets its ID before that, so code that runs on activation already finds it set.
        _level = _holder.GetComponentInChildren<WMLevelBase>(true)!;
        _level.InitValue(levelID);
        _holder.SetActive(true);
        game.Host.Step();
        return _level;
    }

    /// <summary>
    /// These are looked up anew on each use, so after a second Open they refer to the new level.
    /// </summary>
    SequentialAnimationPlayer Tool => _level.tools[0];
    SkeletonView Anim => _level.anims[0];
    RectTransform Point(string name) => (RectTransform)_level.transform.Find("Mouth/" + name)!;
    /// <summary>
    /// Works only once the game has created the win panel; before that the dictionary lookup
    /// throws.
    /// </summary>
    LevelEndPanel EndPanel => (LevelEndPanel)game.Game.m_UIFacade.currentScenePanelDic[UIPanelName.EndWinPanel];

    /// <summary>
    /// Grabs the tool at its own position but brings its tip, the effectPoint, onto the target.
    /// With the tool at (540, 700), the tip at (540, 800) and the target at (600, 1000), the drag
    /// ends at (600, 900), which puts the tip exactly on the target.
    /// </summary>
    void DragTipTo(Vector3 target)
    {
        var grab = CanvasPoints.Of(Tool.transform.position);
        game.Host.Drag(grab, grab + CanvasPoints.Of(target) - CanvasPoints.Of(Tool.effectPoint!.position), steps: 6);
    }

    [Fact]
    public void Set_up_titles_the_level_starts_the_music_and_keeps_the_tray_rest_positions()
    {
        Open(1);

        Assert.Equal("Level1", _holder.transform.Find("LevelTitle/Label")!.GetComponent<Text>()!.text);
        Assert.Same(_holder.transform.Find("CloseBtn")!.GetComponent<Button>(), _level.closeBtn);
        Assert.Same(_holder, _level.LevelRoot);
        Assert.Equal(new Vector2(0, -1200), _level.elementMovementDatas[0].originPos);
        var music = game.Game.audioSourceManager.audioSource[0];
        Assert.Equal("GMBgm", music.clip?.name);
        Assert.Equal(0.4f, game.Game.musicVolume);
    }

    /// <summary>
    /// The last number of the event is 1 when the level is at or above the current one: 5 against 3
    /// gives 1, 2 against 3 gives 0.
    /// </summary>
    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(5, 3, true)]
    [InlineData(2, 3, false)]
    public void Entering_sends_the_level_event_first_for_the_current_and_higher_levels(int level, int current, bool first)
    {
        game.Data.curLevel = current;

        Open(level);

        Assert.Equal([$"{level}|0|{(first ? 1 : 0)} ENTER"], game.Events());
    }

    /// <summary>
    /// Progress moves by one, and PASS is sent, when the finished level is the current one and lies
    /// below the top level. So 4 of 5 leads to 5, while 5 of 5 stays.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 8, 2, true)]
    [InlineData(4, 4, 5, 5, true)]
    [InlineData(1, 2, 8, 2, false)]   // a replayed lower level
    [InlineData(8, 8, 8, 8, false)]   // the last level has no next
    [InlineData(5, 5, 5, 5, false)]
    public void Finishing_advances_progress_only_from_the_current_level_with_a_next_one(int level, int current, int top, int after, bool pass)
    {
        game.Data.curLevel = current;
        game.Data.topLevel = top;
        Open(level);
        // Drops the ENTER event sent by Open, so that only what finishing sends is compared.
        game.Sdk.Clear();

        _level.LevelExit();
        game.Host.Step();

        Assert.Equal(after, game.Data.curLevel);
        Assert.Equal(pass ? [$"{level} PASS"] : Array.Empty<string>(), game.Events());
        Assert.False(_holder); // the holder is destroyed with the level
        Assert.True(EndPanel.gameObject.activeSelf);
        // The level object is destroyed by now, but its plain fields can still be read through the
        // reference kept here.
        Assert.NotNull(_level.endOldPicture);
        Assert.Same(_level.endOldPicture, EndPanel.oldpictrue!.sprite);
        Assert.Same(_level.endNewPicture, EndPanel.newpictrue!.sprite);
        Assert.Equal("Win", game.EffectChannel.clip?.name);
        // A new PlayerManager loads the stored data instead of sharing the live object. The
        // current level was set in memory only, so a match shows that it was saved, even where
        // progress did not move.
        var saved = new PlayerManager();
        Assert.Equal(after, saved.playerData.curLevel);
    }

    [Fact]
    public void Finishing_the_same_level_again_sends_nothing_more()
    {
        // The first finish raises the current level from 2 to 3, which turns the second run into a
        // replay of a lower level.
        game.Data.curLevel = 2;
        Open(2).LevelExit();
        game.Host.Step();
        Open(2);
        game.Sdk.Clear();

        _level.LevelExit();

        Assert.Empty(game.Events());
        Assert.Equal(3, game.Data.curLevel);
    }

    /// <summary>
    /// Level 3 asks players who are not organic and level 6 asks organic ones; the other levels ask
    /// nobody. No frame is stepped after LevelExit, so the panel has to open within that call.
    /// </summary>
    [Theory]
    [InlineData(3, false, true)]
    [InlineData(3, true, false)]
    [InlineData(6, true, true)]
    [InlineData(6, false, false)]
    [InlineData(1, false, false)]
    [InlineData(5, true, false)]
    public void The_rating_panel_opens_after_level_3_for_paid_players_and_level_6_for_organic_ones(int level, bool organic, bool rating)
    {
        game.Data.isOrganic = organic;
        Open(level);

        _level.LevelExit();

        Assert.Equal(rating, FixturePanel.Entered.Contains(UIPanelName.AppraisePanel));
        Assert.Equal(rating, game.Logged().Contains($"TODO Level{level} 评分"));
    }

    [Fact]
    public void Closing_plays_the_click_shows_the_list_and_destroys_the_level_without_progress_or_save()
    {
        game.Data.curLevel = 1;
        Open(1);
        game.Sdk.Clear();
        var saveFile = Path.Combine(game.DataPath, "data.txt");
        // Null stands for no file, so the comparison at the end also fails if closing creates one.
        var savedBefore = File.Exists(saveFile) ? File.ReadAllBytes(saveFile) : null;
        game.Data.curLevel = 1; // changed in memory only: a save would write it

        // Changed after the snapshot of the file, so a save during closing would have something
        // new to write.
        game.Data.topLevel = 7;
        game.Host.Click(CanvasPoints.Of(_level.closeBtn!.transform.position));

        Assert.False(_holder);
        Assert.Contains(UIPanelName.SelectLevelPanel, FixturePanel.Entered);
        Assert.Equal("OnClick", game.EffectChannel.clip?.name);
        Assert.Empty(game.Events());
        Assert.Equal(1, game.Data.curLevel);
        Assert.Equal(savedBefore, File.Exists(saveFile) ? File.ReadAllBytes(saveFile) : null);
    }

    [Fact]
    public void A_delayed_sound_still_plays_after_the_level_is_closed()
    {
        Open(1);
        // Closing plays its click on the same channel in the meantime, and the delayed sound must
        // still replace it. The delay therefore cannot depend on the level object staying alive.
        _level.PlayEffect("刷牙", false, 0.5f, 0f);

        game.Host.Click(CanvasPoints.Of(_level.closeBtn!.transform.position));
        game.Host.Advance(0.6f);

        Assert.Equal("刷牙", game.EffectChannel.clip?.name);
        Assert.True(game.EffectChannel.isPlaying);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.3f, false)]
    public void A_delayed_sound_stops_the_channel_only_when_given_an_end(float end, bool playingLater)
    {
        Open(1);

        // The sound is due at 0.2 s and is looked for at 0.1, 0.3 and 0.7 s. An end of 0 means no
        // stop, so the loop goes on; an end of 0.3 has silenced the channel by the last look.
        _level.PlayEffect("刷牙", true, 0.2f, end);
        game.Host.Advance(0.1f);
        Assert.False(game.EffectChannel.isPlaying);
        game.Host.Advance(0.2f);
        Assert.True(game.EffectChannel.isPlaying);
        Assert.True(game.EffectChannel.loop);
        game.Host.Advance(0.4f);

        Assert.Equal(playingLater, game.EffectChannel.isPlaying);
    }

    [Fact]
    public void The_idle_only_effect_leaves_a_playing_sound_alone_and_never_loops()
    {
        Open(1);
        _level.PlayEffect("刷牙");

        _level.ISPlayEffect("漱口", true);
        Assert.Equal("刷牙", game.EffectChannel.clip?.name);

        _level.StopEffect();
        // Passing true does not make this one loop, unlike the same flag on PlayEffect.
        _level.ISPlayEffect("漱口", true);
        Assert.Equal("漱口", game.EffectChannel.clip?.name);
        Assert.False(game.EffectChannel.loop);
    }

    [Fact]
    public void An_animation_callback_runs_once_and_may_start_the_next_animation()
    {
        Open(1);
        Anim.gameObject.SetActive(true);
        var calls = new List<string>();

        // The first callback starts another animation with a callback of its own. The level has to
        // let go of the stored callback before running it; clearing it afterwards would wipe out
        // the second one.
        _level.PlayAnim(Anim, () =>
        {
            calls.Add("first");
            _level.PlayAnim(Anim, () => calls.Add("second"), 0, "brush2", false, true);
        }, 0, "brush1", false, false);
        game.Host.Advance(0.6f);
        Assert.Equal(["first"], calls);
        game.Host.Advance(0.6f);

        Assert.Equal(["first", "second"], calls);
        Assert.Null(_level.ac);
        // An animation played without a callback must not wake an earlier one, so the count stays
        // at two.
        _level.PlayAnim(Anim, 0, "brush1", false, true);
        game.Host.Advance(0.6f);
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void PlayAnimCB_calls_the_end_callback_set_after_it_once()
    {
        Open(1);
        Anim.gameObject.SetActive(true);
        var done = 0;

        _level.PlayAnimCB(Anim, 0, "idle", true, false);
        // The callback is assigned after the animation has started, so it has to be read when the
        // clip completes, not when it is played.
        _level.playAnimEndCB = () => done++;
        game.Host.Advance(2.1f); // a looping clip completes every loop

        Assert.Equal(1, done);
        Assert.Null(_level.playyAnimCB);
        Assert.Null(_level.playAnimEndCB);
    }

    [Fact]
    public void An_unset_view_plays_nothing_and_never_calls_back()
    {
        Open(1);
        var calls = 0;

        // With no view nothing ever completes, so a step that waits for this callback would not go
        // on.
        _level.PlayAnim(null, () => calls++, 0, "brush1", false, false);
        game.Host.Advance(1f);

        Assert.Equal(0, calls);
        Assert.Null(_level.ac);
    }

    [Fact]
    public void Trays_slide_to_their_target_and_back_to_their_rest_position()
    {
        Open(1);
        var tray = _level.elementMovementDatas[1];
        var ends = 0;

        // Index 1 picks the tray from elementMovementDatas; the slide back uses the same index and
        // must return to the rest position kept at set-up.
        _level.ElementMovement(1, () => ends++);
        game.Host.Advance(0.6f);
        // The target is the x and y of the end marker's world position, taken as an anchored position.
        var target = tray.endPos!.position;
        Assert.True(Vector2.Distance(new Vector2(target.X, target.Y), tray.startPos!.anchoredPosition) < 1e-4f);

        _level.ElementMovementExit(1, () => ends++);
        game.Host.Advance(0.6f);
        Assert.Equal(new Vector2(500, 0), tray.startPos.anchoredPosition);
        Assert.Equal(2, ends);
    }

    [Fact]
    public void Image_fades_start_from_the_given_alpha_and_call_back_at_the_end()
    {
        Open(1);
        var images = new[] { new GameObject("a", typeof(RectTransform)).AddComponent<Image>(), new GameObject("b", typeof(RectTransform)).AddComponent<Image>() };
        var ends = 0;

        _level.ImageColorA(images, 0f, 1f, 0.5f, () => ends++);
        // The starting alpha is set within the call, before any frame passes, so the images do not
        // flash at their old alpha.
        Assert.All(images, i => Assert.Equal(new Color(1, 1, 1, 0), i.color));
        game.Host.Advance(0.3f);
        Assert.Equal(0, ends);
        game.Host.Advance(0.3f);

        Assert.All(images, i => Assert.Equal(1f, i.color.a, 3));
        // The callback runs once for the whole group, not once per image.
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_tool_step_slides_the_tool_in_plays_each_trigger_and_ends_after_the_last()
    {
        Open(1);
        var ended = 0;

        _level.USETools(0, 0, () => ended++);
        Assert.Contains("使用：Tool", game.Logged());
        Assert.True(Anim.gameObject.activeSelf);
        // Gives the tray time to bring the tool to (0, -500); dragging earlier would mix the drag
        // with the slide.
        game.Host.Advance(0.25f);
        Assert.Equal(new Vector2(0, -500), Tool.rectTransform!.anchoredPosition);
        Assert.Same(Point("T1"), Tool.currentTriggerPoint);

        DragTipTo(Point("T1").position);
        game.Host.Step();
        Assert.False(Tool.gameObject.activeSelf); // hidden while the trigger animation plays
        Assert.Equal("brush1", Anim.AnimationState.GetCurrent(0)?.Clip.Name);
        Assert.Contains("Play Sound刷牙", game.Logged());
        // The log line is there at once, while the clip is checked a little later to allow for a
        // delayed start.
        game.Host.Advance(0.15f);
        Assert.Equal("刷牙", game.EffectChannel.clip?.name);

        game.Host.Advance(0.4f); // the clip ends: the tool comes back on its tray, aimed at the next point
        Assert.True(Tool.gameObject.activeSelf);
        Assert.Same(Point("T2"), Tool.currentTriggerPoint);
        Assert.False(game.EffectChannel.isPlaying);
        game.Host.Advance(0.25f);
        Assert.Equal(new Vector2(0, -500), Tool.rectTransform.anchoredPosition);
        // The trigger flag has to be down again, or the tool could not fire at the second point.
        Assert.False(Tool.isTrigger);

        DragTipTo(Point("T2").position);
        game.Host.Step();
        // Reaching the last point is not the end of the step; it ends when that point's animation
        // has played out.
        Assert.Equal(0, ended);
        game.Host.Advance(0.6f);

        Assert.Equal(1, ended);
        Assert.False(Tool.isDrag);
    }
}
