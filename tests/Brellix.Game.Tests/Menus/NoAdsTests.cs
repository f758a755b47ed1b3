/*
 * Checks the offer to remove advertisements, by watching videos or by buying, against a recording
 * SDK. A test opens the panel, presses a button, takes the listener that the SDK call received and
 * answers it from another thread. Such an answer is only queued; the game applies one queued
 * result per frame, so a test has to step the host before the player data changes. The countdown
 * tests seed the save and move the clock by hand instead.
 */
using ZelvaniSDK;

namespace Brellix.Game.Tests.Menus;

public class NoAdsTests
{
    // The scene starts at 09:00 local on 1 June.
    static readonly long EndOfDay = new DateTime(2026, 6, 1, 23, 59, 59).Ticks;

    /// <summary>
    /// Enters the panel directly instead of through the menu button, then lets its animation finish
    /// so that its buttons can be pressed.
    /// </summary>
    static UINoADV Open(GameHost s)
    {
        var panel = s.Panel<UINoADV>("UINoADV");
        panel.EnterPanel();
        s.Settle();
        return panel;
    }

    [Fact]
    public void A_watched_video_is_counted_on_the_frame_after_the_answer_not_on_the_sdk_thread()
    {
        using var s = GameHost.Build().Start();
        var panel = Open(s);
        Assert.Equal("WATCH 5 VIDEOS \r\n0/5", panel.txt_WatchNum!.text);

        s.Click(panel.btn_Watch!);
        Assert.Equal("激励准备", (string)s.SdkCalls("RewardAdIsReady").Single().Args[0]!);
        Assert.Equal("激励播放", (string)s.SdkCalls("ShowRewardVideoAd").Single().Args[0]!);

        GameHost.AnswerFromSdkThread(s.Listener<OnRewardListener>("ShowRewardVideoAd"), "onReward", 0.02);
        // The SDK has already answered here, yet the count is still 0, because player data may
        // only change on the game's own frame.
        Assert.Equal(0, s.Data.todayWatchADNum);

        s.Host.Step();
        Assert.Equal(1, s.Data.todayWatchADNum);
        Assert.Equal(1, s.Saved.todayWatchADNum);
        Assert.Equal("WATCH 5 VIDEOS \r\n1/5", panel.txt_WatchNum.text);
        Assert.True(s.Shown("UINoADV"));

        // A video mark flies from the button up to the counter, and is gone once there.
        var flight = panel.transform.Find("RewardFlight")!;
        var from = flight.position;
        // After 0.3 seconds the mark is still under way, and after 0.7 in total it has been
        // removed. The start position is read before time moves, so the height can be compared
        // with it.
        s.Host.Advance(0.3f);
        Assert.True(flight.position.Y > from.Y, "the mark should be on its way up to the counter");
        s.Host.Advance(0.4f);
        Assert.Null(panel.transform.Find("RewardFlight"));
    }

    [Theory]
    [InlineData(1, "Purchase cancelled")]
    [InlineData(6, "Purchase failed: try again later")]
    public void A_purchase_that_does_not_happen_says_so_and_changes_nothing(int code, string tip)
    {
        using var s = GameHost.Build().Start();
        s.Online = true;
        var panel = Open(s);
        s.Click(panel.btn_NoADS!);
        Assert.Single(s.SdkCalls("Pay"));

        // Code 1 is told as a cancellation and code 6 as a failure. The two cases differ in the
        // tip alone; neither may touch isVip.
        GameHost.AnswerFromSdkThread(s.Listener<OnPayListener>("Pay"), "onError", code, "closed");
        s.Settle();

        Assert.Equal(tip, s.Tip);
        Assert.Equal(0, s.Data.isVip);
    }

    [Fact]
    public void A_video_that_is_not_ready_gives_the_tip_and_no_reward()
    {
        using var s = GameHost.Build().Start();
        // The default answer is that a video is ready, so it is overridden before the press. The
        // readiness question must then stop the flow before ShowRewardVideoAd.
        s.Sdk.Returns("RewardAdIsReady", false);
        var panel = Open(s);
        s.Click(panel.btn_Watch!);
        s.Settle();
        Assert.Empty(s.SdkCalls("ShowRewardVideoAd"));
        Assert.Equal(0, s.Data.todayWatchADNum);
        Assert.Equal("No ADS", s.Tip);
    }

    [Fact]
    public void Rewarded_videos_still_work_when_the_server_switched_ads_off()
    {
        using var s = GameHost.Build().Start();
        // ShowAds turns off the advertisements the game shows by itself; a video the player asks
        // for must still reach the SDK.
        s.Game.ShowAds = false;
        s.Click(Open(s).btn_Watch!);
        Assert.Single(s.SdkCalls("ShowRewardVideoAd"));
    }

    [Fact]
    public void After_five_videos_the_balance_counts_down_to_the_end_of_the_day_every_physics_step()
    {
        using var s = GameHost.Build().WithSave(d =>
        {
            d.todayWatchADNum = 5;
            d.todayWatchADNextRefreshTime = EndOfDay;
        }).Start();
        var panel = s.Panel<UINoADV>("UINoADV");
        Assert.StartsWith("NO ADS BALANCE\r\n12:59:", panel.txt_WatchTimeTimes!.text);

        panel.EnterPanel();
        // The balance is the saved end of day minus the local time: 23:59:59 less 22:58:00 gives
        // 01:01:59, and less 23:59:00 gives 00:00:59.
        s.Clock.SetLocal(new DateTime(2026, 6, 1, 22, 58, 0));
        // The label is rewritten on a physics step and not when the clock moves, so frames have to
        // pass before it is read.
        s.Host.Step(2);
        Assert.Equal("NO ADS BALANCE\r\n01:01:59", panel.txt_WatchTimeTimes.text);
        s.Clock.SetLocal(new DateTime(2026, 6, 1, 23, 59, 0));
        s.Host.Step(2);
        Assert.Equal("NO ADS BALANCE\r\n00:00:59", panel.txt_WatchTimeTimes.text);
    }

    [Fact]
    public void Below_five_videos_the_balance_has_no_countdown()
    {
        using var s = GameHost.Build().WithSave(d =>
        {
            // One video short of five, with the same refresh time as in the countdown test, so
            // only the count can be what keeps the countdown away.
            d.todayWatchADNum = 4;
            d.todayWatchADNextRefreshTime = EndOfDay;
        }).Start();
        var panel = Open(s);
        s.Host.Step(5);
        Assert.Equal("NO ADS BALANCE", panel.txt_WatchTimeTimes!.text);
        Assert.Equal("WATCH 5 VIDEOS \r\n4/5", panel.txt_WatchNum!.text);
    }

    [Fact]
    public void A_purchase_makes_the_player_vip_and_hides_the_menu_button_at_once()
    {
        using var s = GameHost.Build().Start();
        var panel = Open(s);
        var menuButton = s.Panel<LogicPanel>("LogicPanel").removeAdvertisingBtn!;

        s.Click(panel.btn_NoADS!);
        s.Settle();
        // The panel closes as soon as the purchase is requested, before the SDK has answered.
        Assert.False(s.Shown("UINoADV"));
        var order = (string)s.SdkCalls("Pay").Single().Args[0]!;
        Assert.Contains("\"productId\":\"com.and.brellix.noads\"", order);

        GameHost.AnswerFromSdkThread(s.Listener<OnPayListener>("Pay"), "onPayed", "order-1", "com.and.brellix.noads");
        // The payment is reported but still queued; the next step makes the player a VIP, saves
        // that and hides the menu button together.
        Assert.Equal(0, s.Data.isVip);
        s.Host.Step();

        Assert.Equal(1, s.Data.isVip);
        Assert.Equal(1, s.Saved.isVip);
        Assert.False(menuButton.gameObject.activeSelf);
        // The banner stays and the purchase buttons stay usable.
        Assert.Empty(s.SdkCalls("ClearBanner"));
        Assert.True(panel.btn_NoADS!.interactable);

        // The level list hides its own button on its next enter.
        var list = s.Panel<LevelPanel>("LevelPanel");
        Assert.True(list.removeAdvertisingBtn!.gameObject.activeSelf);
        list.EnterPanel();
        Assert.False(list.removeAdvertisingBtn.gameObject.activeSelf);
    }

    /// <summary>
    /// The last two arguments are objects because the two callbacks differ: onPayed takes two
    /// strings, while onError takes a number and a text.
    /// </summary>
    [Theory]
    [InlineData("onPayed", "order-1", "some.other.product")]
    [InlineData("onError", 3, "cancelled")]
    public void A_payment_for_another_product_or_an_error_changes_nothing(string method, object a, object b)
    {
        using var s = GameHost.Build().Start();
        s.Click(Open(s).btn_NoADS!);
        GameHost.AnswerFromSdkThread(s.Listener<OnPayListener>("Pay"), method, a, b);
        // Several frames give a queued answer time to be handled, so the unchanged state is a
        // result and not merely a delay.
        s.Host.Step(3);
        Assert.Equal(0, s.Data.isVip);
        Assert.True(s.Panel<LogicPanel>("LogicPanel").removeAdvertisingBtn!.gameObject.activeSelf);
    }

    [Fact]
    public void Restore_is_hidden_and_asking_for_it_leaves_everything_unchanged()
    {
        using var s = GameHost.Build().Start();
        var panel = Open(s);
        Assert.False(panel.btn_Restore!.gameObject.activeSelf);

        // The button is hidden and cannot be clicked, so its handler is called directly.
        panel.Btn_Restore();
        s.Host.Step(3);

        Assert.Equal(0, s.Data.isVip);
        Assert.True(panel.btn_NoADS!.interactable);
        Assert.Empty(s.SdkCalls("ClearBanner"));
    }

    [Fact]
    public void Offline_the_offer_opens_the_no_network_panel_instead_of_the_sdk()
    {
        using var s = GameHost.Build().Start();
        var panel = Open(s);
        // The connection goes after the panel has opened, so it is the press that must notice. The
        // check comes before any SDK call, as the empty list of readiness questions shows.
        s.Online = false;
        s.Click(panel.btn_Watch!);
        Assert.True(s.Shown("UINoNetwork"));
        Assert.Empty(s.SdkCalls("RewardAdIsReady"));
    }

    [Fact]
    public void Two_queued_results_run_on_two_frames_oldest_first()
    {
        using var s = GameHost.Build().Start();
        var panel = Open(s);
        s.Click(panel.btn_Watch!);
        // Listener returns the one from the latest call, so the first must be taken before the
        // second press.
        var first = s.Listener<OnRewardListener>("ShowRewardVideoAd");
        s.Click(panel.btn_Watch!);
        var second = s.Listener<OnRewardListener>("ShowRewardVideoAd");
        GameHost.AnswerFromSdkThread(first, "onReward", 0.0);
        GameHost.AnswerFromSdkThread(second, "onReward", 0.0);

        // Both answers are waiting by now. One step raises the count to 1 and the next to 2, which
        // would fail if a frame emptied the whole queue.
        s.Host.Step();
        Assert.Equal(1, s.Data.todayWatchADNum);
        s.Host.Step();
        Assert.Equal(2, s.Data.todayWatchADNum);
    }
}
