using Brellix.Desktop;
using Brellix.Engine;
using Brellix.Engine.Platform;
using ZelvaniSDK;

namespace Brellix.Desktop.Tests.SdkStandIn;

public sealed class StandInTests : IDisposable
{
    /// <summary>
    /// Real time, unlike the seconds given to Pass; it only bounds how long a stuck queue can hold
    /// up a test.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    readonly ScriptedScreens screens = new();
    readonly SdkClock clock = SdkClock.Manual();
    readonly string dataFolder = Directory.CreateTempSubdirectory("standin-").FullName;
    // The bridge is the world's: each test has its own, so they run beside the others.
    readonly World world = new(new WorldOptions { LogFileName = null });
    Brellix.Desktop.SdkStandIn? standIn;

    /// <summary>
    /// These delays run on the manual clock, so they cost no real waiting. They stay above zero for
    /// loads and payments so a test can look at the state before the answer.
    /// </summary>
    static readonly SdkStandInOptions Fast = new()
    {
        InitAnswerSeconds = 0, LoadSeconds = 0.05, PayAnswerSeconds = 0.05,
    };

    Brellix.Desktop.SdkStandIn Install(SdkStandInOptions options)
    {
        standIn = new Brellix.Desktop.SdkStandIn(options, screens, "device-1", dataFolder, clock);
        JavaNative.Current = standIn;
        return standIn;
    }

    public void Dispose()
    {
        standIn?.Dispose();
        world.Dispose();
        Directory.Delete(dataFolder, true);
    }

    /// <summary>Steps the SDK's clock and waits until everything due by then has run.</summary>
    void Pass(double seconds = 0)
    {
        // With the default of 0 the clock stands still and only work already due runs, which
        // separates queued answers from delayed ones.
        clock.Advance(seconds);
        Assert.True(standIn!.WaitUntilIdle(Patience), "the stand-in's queue did not drain in time");
    }

    [Fact]
    public void A_reward_comes_only_when_the_video_was_watched_to_the_end_and_on_the_sdk_thread()
    {
        var sdk = Install(Fast);
        var rewards = new List<(double revenue, int thread)>();
        // The listener runs on the SDK's thread while the test reads the list from its own, hence
        // the lock.
        var listener = new OnRewardListener(r => { lock (rewards) rewards.Add((r, Environment.CurrentManagedThreadId)); });

        // Half of 0.05 is 0.025 seconds, so the ad is not loaded yet; the second half reaches 0.05
        // and makes it ready.
        Pass(Fast.LoadSeconds / 2);
        Assert.False(ZelvaniApp.RewardAdIsReady("激励准备"));
        Pass(Fast.LoadSeconds / 2);
        Assert.True(ZelvaniApp.RewardAdIsReady("激励准备"));
        ZelvaniApp.ShowRewardVideoAd("激励播放", listener);
        // Showing an ad uses it up. The Pass below loads the next one and also gives a wrongly
        // granted reward time to arrive.
        Assert.False(ZelvaniApp.RewardAdIsReady("激励准备"));
        screens.ClosedEarly!();
        Pass(Fast.LoadSeconds);
        lock (rewards) Assert.Empty(rewards);

        Assert.True(ZelvaniApp.RewardAdIsReady("激励准备"));
        ZelvaniApp.ShowRewardVideoAd("激励播放", listener);
        screens.Watched!();
        Pass();
        lock (rewards) Assert.Single(rewards);

        Assert.Equal(new[] { "reward 激励播放", "reward 激励播放" }, screens.Shown);
        Assert.True(rewards[0].revenue > 0);
        Assert.Equal(sdk.ThreadId, rewards[0].thread);
        Assert.NotEqual(Environment.CurrentManagedThreadId, rewards[0].thread);
    }

    [Fact]
    public void Buy_answers_with_the_ordered_product_and_cancel_with_an_error()
    {
        Install(Fast);
        string? payed = null, error = null;
        var listener = new OnPayListener((code, product) => payed = code + " " + product, (code, msg) => error = code + " " + msg);

        ZelvaniApp.Pay(new Order("com.and.brellix.noads", ZelvaniApp.GenerateOrderNo(), "", "", ""), listener);
        // No Pass is needed here, because Pay shows the purchase screen before it returns.
        Assert.Equal("com.and.brellix.noads", screens.Product);
        Assert.Equal("purchase com.and.brellix.noads $2.99", screens.Shown[^1]);
        screens.Buy!();
        Pass();
        // Buying starts the 0.05 second payment delay. The Pass without seconds moved no time, so
        // the answer must still be missing.
        Assert.Null(payed);
        Pass(Fast.PayAnswerSeconds);
        Assert.Matches(@"^GPA\.\d{4}-\d{4}-\d{5} com\.and\.brellix\.noads$", payed);

        ZelvaniApp.Pay(new Order("other.product", "1", "", "", ""), listener);
        screens.Cancel!();
        // Cancelling has no such delay, so draining the queue is enough. The text is code, space,
        // message, so the prefix checks for code 1.
        Pass();
        Assert.StartsWith("1 ", error);
    }

    [Fact]
    public void The_attribution_from_the_options_arrives_once_on_the_sdk_thread()
    {
        // The network has a suffix and a trailing space on purpose: "Tapjoy_int " must reach the
        // listener as "tapjoy".
        var sdk = Install(Fast with { Network = "Tapjoy_int ", Organic = false, AdId = "ad-9", AdGroup = "spring" });
        var answers = new List<(string network, bool organic, int thread)>();
        ZelvaniApp.GetInitState(new SDKCallbackListener((adid, organic, network, group) =>
        {
            lock (answers) answers.Add((network, organic, Environment.CurrentManagedThreadId));
        }));
        Pass();
        // Ten more seconds would bring out a repeated answer, which Assert.Single would then
        // catch.
        Pass(10);

        var only = Assert.Single(answers);
        Assert.Equal(("tapjoy", false, sdk.ThreadId), only);
        Assert.True(ZelSDKInfo.isJFC);
        Assert.Equal("ad-9", ZelSDKInfo.adid);
        Assert.Equal("spring", ZelSDKInfo.adgroup);
    }

    [Fact]
    public void Without_ads_nothing_is_ready_no_banner_shows_and_an_interstitial_still_closes()
    {
        Install(Fast with { AdsUnavailable = true });
        // Far longer than the 0.05 second load time, so a false result means no ad rather than one
        // still loading.
        Pass(10);
        Assert.False(ZelvaniApp.RewardAdIsReady("激励准备"));
        Assert.False(ZelvaniApp.InterstitialIsReady("插屏准备"));

        bool closed = false;
        ZelvaniApp.ShowInterstitialAd("插屏播放", new OnIntersListener(() => closed = true));
        Pass();
        // The close listener is called although no screen opened; Shown is still empty at the end
        // of the test.
        Assert.True(closed);
        ZelvaniApp.CreateBanner(320, 50, false, 0, 0);
        Pass();
        Assert.Empty(screens.Shown);
    }

    [Fact]
    public void An_interstitial_answers_when_the_player_closes_it()
    {
        Install(Fast);
        Pass(Fast.LoadSeconds);
        Assert.True(ZelvaniApp.InterstitialSafeIsReady("插屏准备"));
        bool closed = false;
        ZelvaniApp.ShowInterstitialSafeAd("插屏播放", new OnIntersListener(() => closed = true));
        // Time alone must not close the ad; only the player's Closed callback does.
        Pass(10);
        Assert.False(closed);
        screens.Closed!();
        Pass();
        Assert.True(closed);
    }

    [Fact]
    public void Analytics_events_are_appended_as_json_lines()
    {
        var sdk = Install(Fast);
        ZelvaniApp.LevelEnter("3", true);
        ZelvaniApp.CustomEvent("RateFiveStar", "organic");
        Pass();

        var lines = File.ReadAllLines(sdk.EventsFile).Select(Newtonsoft.Json.Linq.JObject.Parse).ToArray();
        // In the file the level and its detail share one name: LevelEnter("3", true) gives
        // "3|0|1".
        Assert.Equal(("LEVEL", "3|0|1", "ENTER"), ((string?)lines[0]["type"], (string?)lines[0]["name"], (string?)lines[0]["value"]));
        Assert.Equal("RateFiveStar", (string?)lines[1]["name"]);
    }

    [Fact]
    public void Banner_review_and_shake_reach_the_screens()
    {
        Install(Fast);
        ZelvaniApp.CreateBanner(320, 50, false, 0, 0);
        ZelvaniApp.ClearBanner();
        ZelvaniApp.AppReview();
        ZelvaniApp.Vibrator(new long[] { 0, 50 });
        // These calls reach the screens before they return, so there is no Pass. The false given
        // for bottom yields "top".
        Assert.Equal(new[] { "banner 320x50 top", "no banner", "review", "shake" }, screens.Shown);
    }

    [Fact]
    public void A_call_with_a_wrong_parameter_list_is_refused()
    {
        Install(Fast);
        using var sdk = new JavaClass("com.zelvani.sdk.ZelvaniKestra");
        // Two arguments where five are expected; the message must list the expected types.
        var e = Assert.Throws<MissingMethodException>(() => sdk.CallStatic("CreateBanner", 320, 50));
        Assert.Contains("(Int32, Int32, Boolean, Int32, Int32)", e.Message);
        // The argument count fits here, but the listener is of the wrong type. An unknown method
        // name ends in the same exception.
        Assert.Throws<MissingMethodException>(() => sdk.CallStatic("ShowRewardVideoAd", "k", new OnIntersListener(null)));
        Assert.Throws<MissingMethodException>(() => sdk.CallStatic("NoSuchThing"));
    }

    [Fact]
    public void Login_cash_out_and_ad_id_get_plausible_answers()
    {
        Install(Fast);
        string? uid = null, adid = null;
        List<CashOutData>? options = null;
        Assert.False(ZelvaniApp.CheckLogin());
        ZelvaniApp.Login(true, new OnLoginListener((_, u) => uid = u, null));
        ZelvaniApp.GetGoldCashOut(new GetGoldCashOutListener(l => options = l));
        ZelvaniApp.GetGoogleAdid(new GetStringListener(a => adid = a));
        Pass();
        // Cash-out options come as soon as the queue drains, while login needs SDK time to pass,
        // so uid is still null here.
        Assert.Null(uid);
        Assert.NotNull(options);
        Pass(0.5);

        Assert.True(ZelvaniApp.CheckLogin());
        Assert.StartsWith("standin-", uid);
        Assert.Equal(2, options!.Count);
        Assert.True(Guid.TryParse(adid, out _));
    }
}

public class StandInOptionsTests
{
    [Fact]
    public void Defaults_are_an_organic_install_with_ads()
    {
        // An option without the --sdk- prefix, such as --data, is passed over, whereas an unknown
        // --sdk- name is an error.
        var o = SdkStandInOptions.Parse(["--data=/tmp/x", "--sdk-adid=ad"]);
        Assert.Equal(("Organic", true, false, "ad"), (o.Network, o.IsOrganic, o.AdsUnavailable, o.AdId));
    }

    [Theory]
    [InlineData("--sdk-network=Tapjoy_int", "Tapjoy_int", false)]
    [InlineData("--sdk-network=organic", "organic", true)]
    public void A_named_network_is_not_organic_unless_said(string arg, string network, bool organic)
    {
        var o = SdkStandInOptions.Parse([arg]);
        Assert.Equal((network, organic), (o.Network, o.IsOrganic));
        // An explicit --sdk-organic overrides what the network name implies, so even "Tapjoy_int"
        // becomes organic.
        Assert.True(SdkStandInOptions.Parse([arg, "--sdk-organic=true"]).IsOrganic);
    }

    [Fact]
    public void Flags_and_numbers_parse()
    {
        // Covers the accepted forms: a bare flag means true, a value may follow "=" or be the next
        // argument, and 0 counts as false.
        var o = SdkStandInOptions.Parse(["--sdk-no-ads", "--sdk-slow-ads=false", "--sdk-adgroup", "g1", "--sdk-countdown=2.5", "--sdk-organic=0"]);
        Assert.Equal((true, false, "g1", 2.5f, false), (o.AdsUnavailable, o.SlowAds, o.AdGroup, o.RewardCountdownSeconds, o.IsOrganic));
    }

    /// <summary>
    /// In order: an unknown name, a missing value, a flag that is not a boolean, and a negative
    /// countdown.
    /// </summary>
    [Theory]
    [InlineData("--sdk-nope")]
    [InlineData("--sdk-network")]
    [InlineData("--sdk-no-ads=maybe")]
    [InlineData("--sdk-countdown=-1")]
    public void Bad_options_are_errors_that_list_the_valid_ones(string arg)
    {
        var e = Assert.Throws<ArgumentException>(() => SdkStandInOptions.Parse([arg]));
        Assert.Contains("--sdk-network=NAME", e.Message);
    }
}
