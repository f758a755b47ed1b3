/*
 * Checks the panel shown after a level: its before and after comparison, its decorations, and
 * where next, retry and close lead. No level has to be played, because the number handed to
 * InitValue decides the label and the following level. Next passes the network check first, then
 * the interstitial, and only then starts a level; being a VIP skips the advertisement but not the
 * check. Tests set Online before they click, and answer the advertisement themselves through the
 * listener the SDK call received.
 */
using ZelvaniSDK;

namespace Brellix.Game.Tests.Menus;

public class LevelEndTests
{
    static Sprite Picture(string path) => Resources.Load<Sprite>(path)!;

    /// <summary>
    /// Opens the panel, fills it as if the given level had just ended, and runs it to rest. Tests
    /// that watch the opening animation make the first two calls themselves, because Settle would
    /// play it out unseen. With level 3, next leads to level 4; with level 8 it leads to the
    /// finale.
    /// </summary>
    static LevelEndPanel Finish(GameHost s, int level)
    {
        var end = s.Panel<LevelEndPanel>("LevelWinPanel");
        end.EnterPanel();
        end.InitValue(Picture("Tex/Character/face_neutral"), Picture("Tex/Character/face_happy"), level);
        s.Settle();
        return end;
    }

    /// <summary>
    /// The label must stay the button's first child: anything placed before it would be read
    /// instead.
    /// </summary>
    static string NextLabel(LevelEndPanel end) => end.nextBtn!.transform.GetChild(0).GetComponent<Text>()!.text;

    [Fact]
    public void The_comparison_sweeps_to_one_end_then_the_other_and_rests_in_the_middle()
    {
        using var s = GameHost.Build().Start();
        var end = s.Panel<LevelEndPanel>("LevelWinPanel");
        end.EnterPanel();
        end.InitValue(Picture("Tex/Character/face_neutral"), Picture("Tex/Character/face_happy"), 2);

        Assert.Equal("Win", s.LastEffect);
        var values = new List<float>();
        // Three legs of about 30 frames each (middle to 0, 0 to 1, back to the middle) end near
        // frame 90, so 100 frames cover the sweep and a short rest.
        for (int frame = 0; frame < 100; frame++)
        {
            s.Host.Step();
            values.Add(end.slider!.value);
            // Compared exactly and in every frame: the after picture must follow the slider
            // without lagging a frame.
            Assert.Equal(end.slider.value, end.newpictrue!.fillAmount);
        }
        // IndexOf gives the first frame at each extreme, which is when a leg ends.
        int low = values.IndexOf(values.Min()), high = values.IndexOf(values.Max());
        Assert.Equal(0f, values[low], 3);
        Assert.Equal(1f, values[high], 3);
        Assert.InRange(low, 27, 32);        // 0.5 s each way at 60 frames a second
        Assert.InRange(high - low, 28, 32);
        Assert.Equal(0.5f, values[^1], 3);
        // The last leg is over within 32 frames of the high point. By the ranges above, high is at
        // most 32 + 32 = 64, so the index reaches 96 at most and stays inside the 100 values.
        Assert.Equal(values[^1], values[high + 32], 3);
        Assert.Equal("face_happy", end.newpictrue!.sprite!.name);

        // The player may drag the comparison; the after picture follows.
        end.slider!.value = 0.2f;
        s.Host.Step();
        Assert.Equal(0.2f, end.newpictrue!.fillAmount, 3);
    }

    [Fact]
    public void Missing_pictures_are_logged_and_the_old_ones_stay()
    {
        using var s = GameHost.Build().Start();
        var end = Finish(s, 1);
        end.InitValue(null, Picture("Tex/Character/face_neutral"), 1);
        Assert.Contains("结束对比图为空", s.Logged(LogType.Error));
        // One missing picture rejects the pair: the valid after picture passed here is not taken
        // either, and the one from Finish stays.
        Assert.Equal("face_happy", end.newpictrue!.sprite!.name);
    }

    [Fact]
    public void Next_shows_the_interstitial_then_starts_the_next_level()
    {
        using var s = GameHost.Build().Start();
        var end = Finish(s, 3);
        Assert.Equal("Next", NextLabel(end));

        s.Click(end.nextBtn!);
        // The click alone starts nothing; the level waits until the advertisement reports that it
        // was closed.
        Assert.Empty(s.LevelsStarted);
        Assert.Equal("插屏准备", (string)s.SdkCalls("InterstitialIsReady").Single().Args[0]!);
        Assert.Equal("插屏播放", (string)s.SdkCalls("ShowInterstitialAd").Single().Args[0]!);

        GameHost.AnswerFromSdkThread(s.Listener<OnIntersListener>("ShowInterstitialAd"), "onClosed");
        s.Host.Step();
        s.Settle();

        Assert.Equal(new[] { 4 }, s.LevelsStarted);
        Assert.NotNull(EngineObject.FindObjectOfType<Level4>());
        Assert.False(s.Shown("LevelWinPanel"));
        Assert.False(s.Shown("LevelPanel"));
    }

    [Fact]
    public void Next_to_a_level_that_does_not_ship_opens_the_level_list_with_a_tip()
    {
        using var s = GameHost.Build().Start();
        // A damaged install: the eighth entry names a template that is not there.
        s.Panel<LevelPanel>("LevelPanel").levelContent!.GetChild(7).name = "Level9";
        var end = Finish(s, 7);
        s.Click(end.nextBtn!);
        GameHost.AnswerFromSdkThread(s.Listener<OnIntersListener>("ShowInterstitialAd"), "onClosed");
        s.Host.Step();
        s.Settle();

        // The number comes from the entry's name, not its position: the entry after level 7 is now
        // called Level9, so 9 is requested. The request is recorded although no level can be
        // loaded.
        Assert.Equal(new[] { 9 }, s.LevelsStarted);
        Assert.Contains("Prefabs/Level/Level9", s.Logged());
        Assert.True(s.Shown("LevelPanel"));
        Assert.False(s.Shown("LevelWinPanel"));
        Assert.Equal(GameController.LevelNotReadyTip, s.Tip);
    }

    [Fact]
    public void Offline_next_waits_behind_the_no_network_panel_until_a_retry_succeeds()
    {
        using var s = GameHost.Build().Start();
        var end = Finish(s, 7);
        var noNet = s.Panel<UINoNetwork>("UINoNetwork");
        s.Online = false;

        s.Click(end.nextBtn!);
        Assert.True(s.Shown("UINoNetwork"));

        // Still offline: the retry closes the panel and opens it again with the same pending step.
        s.Click(noNet.retryButton!);
        Assert.True(s.Shown("UINoNetwork"));
        // The held step has not got past the network check, so no advertisement was asked for.
        Assert.Empty(s.SdkCalls("ShowInterstitialAd"));

        s.Online = true;
        // Now the same press closes the panel and runs the held step, which goes on to the
        // advertisement and from level 7 to 8.
        s.Click(noNet.retryButton!);
        Assert.False(s.Shown("UINoNetwork"));
        Assert.Equal("tap", s.LastEffect);
        GameHost.AnswerFromSdkThread(s.Listener<OnIntersListener>("ShowInterstitialAd"), "onClosed");
        s.Host.Step();

        Assert.Equal(new[] { 8 }, s.LevelsStarted);
    }

    [Fact]
    public void Closing_the_no_network_panel_drops_the_pending_step()
    {
        using var s = GameHost.Build().Start();
        var end = Finish(s, 3);
        s.Online = false;
        s.Click(end.nextBtn!);
        s.Click(s.Panel<UINoNetwork>("UINoNetwork").closeButton!);
        // Back online before settling, so a pending step that had survived the close would have
        // its chance to run and be caught below.
        s.Online = true;
        s.Settle();
        Assert.False(s.Shown("UINoNetwork"));
        Assert.Empty(s.LevelsStarted);
        // Not even the readiness query was made, so the step was dropped before the advertisement
        // stage.
        Assert.Empty(s.SdkCalls("InterstitialIsReady"));
    }

    /// <summary>
    /// Each row turns off advertisements by one switch only, so either must be enough by itself.
    /// </summary>
    [Theory]
    [InlineData(1, true)]   // VIP
    [InlineData(0, false)]  // advertisements switched off by the server
    public void No_interstitial_for_a_vip_or_when_ads_are_off(int isVip, bool showAds)
    {
        using var s = GameHost.Build().WithSave(d => d.isVip = isVip).Start();
        s.Game.ShowAds = showAds;
        var end = Finish(s, 4);

        s.Click(end.nextBtn!);
        s.Settle();

        // No advertisement answer is given here, so the start can only come from the click itself.
        Assert.Equal(new[] { 5 }, s.LevelsStarted);
        Assert.Empty(s.SdkCalls("ShowInterstitialAd"));
    }

    [Fact]
    public void A_vip_still_needs_the_network_check()
    {
        using var s = GameHost.Build().WithSave(d => d.isVip = 1).Start();
        var end = Finish(s, 4);
        s.Online = false;
        s.Click(end.nextBtn!);
        Assert.True(s.Shown("UINoNetwork"));
        Assert.Empty(s.LevelsStarted);
    }

    [Fact]
    public void An_interstitial_that_is_not_ready_goes_on_at_once()
    {
        using var s = GameHost.Build().Start();
        s.Sdk.Returns("InterstitialIsReady", false);
        var end = Finish(s, 2);
        s.Click(end.nextBtn!);
        // Checked with no step or settle after the click: the level starts within the press.
        Assert.Equal(new[] { 3 }, s.LevelsStarted);
        Assert.Empty(s.SdkCalls("ShowInterstitialAd"));
    }

    [Fact]
    public void The_last_level_says_back_and_its_next_shows_the_finale_then_the_level_list()
    {
        using var s = GameHost.Build().Start();
        // The second round shows that the finale can appear again after it was closed, and that
        // the first one left nothing behind.
        for (var time = 1; time <= 2; time++)
        {
            var end = Finish(s, 8);
            Assert.Equal("Back", NextLabel(end));

            s.Click(end.nextBtn!);
            GameHost.AnswerFromSdkThread(s.Listener<OnIntersListener>("ShowInterstitialAd"), "onClosed");
            s.Host.Step();
            s.Settle();

            // Each finished game celebrates once: the smile, confetti, the thanks, and a way on.
            var finale = Assert.Single(EngineObject.FindObjectsOfType<Finale>());
            Assert.False(s.Shown("LevelWinPanel"));
            // Only the first round can check this, because continuing from the first finale leaves
            // the list open.
            if (time == 1) Assert.False(s.Shown("LevelPanel"));
            Assert.Equal("face_happy", finale.face!.GetComponent<Image>()!.sprite!.name);
            Assert.Equal(1f, finale.face.localScale.X, 2);
            Assert.Contains("Thank you", string.Join(" ", finale.GetComponentsInChildren<Text>().Select(t => t.text)));
            s.Click(finale.continueBtn!);
            s.Settle();

            Assert.Empty(EngineObject.FindObjectsOfType<Finale>());
            // Holds over both rounds: next after level 8 never asks for a level 9.
            Assert.Empty(s.LevelsStarted);
            Assert.True(s.Shown("LevelPanel"));
        }
    }

    [Fact]
    public void The_teeth_sparkle_shows_on_the_after_half_only()
    {
        using var s = GameHost.Build().Start();
        var end = Finish(s, 2);
        var sparkle = end.transform.Find("Window/Compare/Sparkle")!.GetComponent<Image>()!;
        // A sweep still running on the slider would overwrite the values set below.
        Tweens.Kill(end.slider!);
        // The expected state flips at each value, so a sparkle stuck on or off fails. The exact
        // switching point between 0.1 and 0.9 is left open.
        foreach (var (value, shown) in new[] { (0f, false), (1f, true), (0.1f, false), (0.9f, true) })
        {
            end.slider!.value = value;
            s.Host.Step();
            Assert.Equal(shown, sparkle.enabled);
        }
    }

    [Fact]
    public void The_glow_behind_next_waits_for_the_stars_at_every_level_end()
    {
        using var s = GameHost.Build().Start();
        // The second pass uses the same panel again, so a glow left solid by the first level end
        // would be caught.
        for (var level = 1; level <= 2; level++)
        {
            var end = Finish(s, level);
            var glow = end.transform.Find("Window/NextGlow")!;
            // Still hidden or fading while the stars come in, never solid.
            Assert.False(glow.gameObject.activeInHierarchy && glow.GetComponent<Image>()!.color.a > 0.99f,
                $"level {level}: the glow is solid before the stars are in");
            s.Host.Advance(2.5f);
            Assert.True(glow.gameObject.activeInHierarchy, $"level {level}: the glow never came");
            // Closes the panel so that the next Finish enters it afresh.
            end.ExitPanel();
            s.Settle();
        }
    }

    [Fact]
    public void Retry_restarts_the_same_level_without_an_advertisement_and_close_opens_the_list()
    {
        using var s = GameHost.Build().Start();
        var end = Finish(s, 2);
        s.Click(end.resetBtn!);
        s.Settle();
        // Retry repeats level 2 instead of moving on to 3, and the empty query list below shows
        // that the advertisement path was not entered.
        Assert.Equal(new[] { 2 }, s.LevelsStarted);
        Assert.Empty(s.SdkCalls("InterstitialIsReady"));
        Assert.False(s.Shown("LevelPanel"));

        // Retry has closed the panel, so it is brought up again to test the close button.
        end = Finish(s, 2);
        s.Click(end.closeBtn!);
        s.Settle();
        Assert.True(s.Shown("LevelPanel"));
        Assert.False(s.Shown("LevelWinPanel"));
    }
}
