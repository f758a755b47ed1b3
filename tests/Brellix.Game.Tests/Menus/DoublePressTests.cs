/*
 * Checks that input arriving twice, or in the frame a level is torn down, leaves exactly one level
 * behind. The tests build a GameHost each and press buttons on its panels; Settle lets the slides
 * finish, and leaving it out keeps a panel in transit. They then compare LevelsStarted, the level
 * numbers asked for in order, with LevelsAlive, the level objects in the scene. Advertisement
 * answers are given by hand, followed by one step in which the game takes them up.
 */
using ZelvaniSDK;

namespace Brellix.Game.Tests.Menus;

/// <summary>Presses that come twice while a panel slides away or an advertisement loads start one level only.</summary>
public class DoublePressTests
{
    /// <summary>
    /// Passing true counts inactive levels too, so one that was hidden but not destroyed still
    /// shows up.
    /// </summary>
    static int LevelsAlive => EngineObject.FindObjectsOfType<WMLevelBase>(true).Count;

    /// <summary>
    /// Clearing this channel's clip between two presses makes the LastEffect check that follows
    /// speak for the second press alone.
    /// </summary>
    AudioSource Effects(GameHost s) => s.Game.audioSourceManager.audioSource[1];

    [Fact]
    public void A_level_card_pressed_twice_while_the_list_slides_out_starts_one_level_and_clicks_twice()
    {
        using var s = GameHost.Build().WithSave(d => d.curLevel = 3).Start();
        var list = s.Panel<LevelPanel>("LevelPanel");
        s.Click(s.Panel<LogicPanel>("LogicPanel").selectLevelBtn!);
        s.Settle();

        // There is no Settle between the two clicks, so the card is still there for the second.
        // The index is zero-based: card 1 stands for level 2, the number expected below.
        s.Click(list.levelItems[1].enterGMBtn!);
        Effects(s).clip = null;
        s.Click(list.levelItems[1].enterGMBtn!); // the list is still on its way out
        Assert.Equal("OnClick", s.LastEffect);
        s.Settle();

        Assert.Equal(new[] { 2 }, s.LevelsStarted);
        Assert.Equal(1, LevelsAlive);
        // Proves that the second press did ask for a level and was turned away, so the single
        // start is not due to a click that missed.
        Assert.Contains(s.Logged(), l => l.StartsWith("CreateLevelPanel ignored"));
    }

    [Fact]
    public void Next_pressed_twice_before_the_interstitial_answers_asks_for_one_and_starts_one_level()
    {
        using var s = GameHost.Build().Start();
        var end = s.Panel<LevelEndPanel>("LevelWinPanel");
        end.EnterPanel();
        end.InitValue(Resources.Load<Sprite>("Tex/Character/face_neutral"), Resources.Load<Sprite>("Tex/Character/face_happy"), 1);
        s.Settle();

        s.Click(end.nextBtn!);
        Effects(s).clip = null;
        s.Click(end.nextBtn!);
        Assert.Equal("按键音2", s.LastEffect);
        // The sound shows that the button took the second press, yet only one advertisement was
        // requested.
        Assert.Single(s.SdkCalls("ShowInterstitialAd"));

        GameHost.AnswerFromSdkThread(s.Listener<OnIntersListener>("ShowInterstitialAd"), "onClosed");
        s.Host.Step();
        s.Settle();
        Assert.Equal(new[] { 2 }, s.LevelsStarted);
        Assert.Equal(1, LevelsAlive);
    }

    [Fact]
    public void A_level_card_pressed_in_the_frame_the_level_is_closed_starts_that_level()
    {
        using var s = GameHost.Build().WithSave(d => d.curLevel = 3).Start();
        s.Click(s.Panel<LogicPanel>("LogicPanel").playBtn!);
        s.Settle();
        var level = EngineObject.FindObjectOfType<WMLevelBase>()!;

        // Invoked directly, with no step before the next request, so the old level still exists
        // when level 2 is asked for. A guard that took it for a running level would drop the
        // request.
        level.closeBtn!.onClick.Invoke(); // its root goes only at the end of this frame
        s.Game.CreateLevelPanel(2);
        s.Settle();

        Assert.Equal(new[] { 3, 2 }, s.LevelsStarted);
        Assert.False(level);
        Assert.Equal(1, LevelsAlive);
    }

    [Fact]
    public void A_level_end_after_a_next_that_never_got_its_advertisement_takes_next_again()
    {
        using var s = GameHost.Build().Start();
        var end = s.Panel<LevelEndPanel>("LevelWinPanel");
        Sprite? before = Resources.Load<Sprite>("Tex/Character/face_neutral"), after = Resources.Load<Sprite>("Tex/Character/face_happy");
        end.EnterPanel();
        end.InitValue(before, after, 1);
        s.Settle();
        s.Click(end.nextBtn!); // the interstitial never answers

        // The player retries the level and finishes it again: a new level end.
        end.InitValue(before, after, 1);
        s.Settle();
        s.Click(end.nextBtn!);

        // One request per level end. If InitValue left the first press pending, the second would
        // be ignored and the count would stay at 1.
        Assert.Equal(2, s.SdkCalls("ShowInterstitialAd").Count());
    }

    [Fact]
    public void Retry_in_the_frame_the_level_ends_starts_it_again()
    {
        using var s = GameHost.Build().WithSave(d => d.curLevel = 2).Start();
        s.Click(s.Panel<LogicPanel>("LogicPanel").playBtn!);
        s.Settle();
        var level = EngineObject.FindObjectOfType<Level2>()!;

        level.LevelExit(); // its root goes only at the end of this frame
        // Called without a step in between, for the same reason as the direct close above: the
        // ending level must not block its own restart.
        s.Panel<LevelEndPanel>("LevelWinPanel").OnClickResetBtn();
        s.Settle();

        Assert.Equal(new[] { 2, 2 }, s.LevelsStarted);
        Assert.False(level);
        Assert.Equal(1, LevelsAlive);
    }

    [Fact]
    public void Next_works_again_after_the_no_network_panel_was_closed()
    {
        using var s = GameHost.Build().Start();
        var end = s.Panel<LevelEndPanel>("LevelWinPanel");
        end.EnterPanel();
        end.InitValue(Resources.Load<Sprite>("Tex/Character/face_neutral"), Resources.Load<Sprite>("Tex/Character/face_happy"), 2);
        s.Settle();
        var noNet = s.Panel<UINoNetwork>("UINoNetwork");
        s.Online = false;

        s.Click(end.nextBtn!);
        s.Click(noNet.closeButton!);
        Assert.False(s.Shown("UINoNetwork"));

        s.Online = true;
        s.Click(end.nextBtn!);
        GameHost.AnswerFromSdkThread(s.Listener<OnIntersListener>("ShowInterstitialAd"), "onClosed");
        s.Host.Step();
        s.Settle();
        // Finished level 2 leads to 3, once: the offline press neither blocks the later one nor
        // adds a start of its own.
        Assert.Equal(new[] { 3 }, s.LevelsStarted);
    }
}
