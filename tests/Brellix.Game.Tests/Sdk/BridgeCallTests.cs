/*
 * Checks what ZelvaniApp sends across the Java bridge: which static method it calls, with which
 * arguments, and what comes back. GameHost.Open supplies a recording SDK, so each call lands in
 * env.Sdk.Calls in place of reaching Java. Most operations are rows of one table run by a single
 * theory; array passing, typed results, logging and refused arguments have tests of their own. The
 * listeners are built without callbacks because the table only asks whether the same object was
 * handed over.
 */
using Brellix.Engine;
using ZelvaniSDK;

namespace Brellix.Game.Tests.Sdk;

public class BridgeCallTests
{
    /// <summary>
    /// Each table row is expected to go to this one Java class.
    /// </summary>
    const string Sdk = "com.zelvani.sdk.ZelvaniKestra";

    /// <summary>
    /// Kept in static fields so a row's call and its expected arguments name the same instance. A
    /// listener created separately in each place would be a different object and would not match.
    /// </summary>
    static readonly OnRewardListener Reward = new(null);
    static readonly OnIntersListener Inters = new(null);
    static readonly OnPayListener Payer = new(null, null);
    static readonly OnLoginListener Login = new(null, null);
    static readonly OnOfferwallListener Wall = new(null);
    static readonly OnGetOfferwallListener WallCredit = new(null);
    static readonly GetGoldCashOutListener GoldList = new(null);
    static readonly CashoutCallbackListener CashoutDone = new(null);
    static readonly GetStringListener Adid = new(null);

    /// <summary>
    /// Columns are a label for the failure message, the call to make, the expected Java method and
    /// its exact arguments. Labels and methods can differ: InterstitialSafeIsReady calls
    /// InterstitialIsReady with an extra true, and Cashout calls CashOut. Orders and cash-out data
    /// travel as JSON text whose field order matters, enums as numbers (Tapjoy is 1, Amazon is 2).
    /// Level values are joined with bars: LevelEnter("3", true) sends "3|0|1", false sends "3|0|0",
    /// and LevelPass("3", 5) sends "3|5".
    /// </summary>
    public static TheoryData<string, Action, string, object?[]> Operations => new()
    {
        { "InitAds", ZelvaniApp.InitAds, "InitAds", [] },
        { "ShowRewardVideoAd", () => ZelvaniApp.ShowRewardVideoAd("激励播放", Reward), "ShowRewardVideoAd", ["激励播放", Reward] },
        { "RewardAdIsReady", () => ZelvaniApp.RewardAdIsReady("k"), "RewardAdIsReady", ["k"] },
        { "InterstitialIsReady", () => ZelvaniApp.InterstitialIsReady("k"), "InterstitialIsReady", ["k"] },
        { "InterstitialSafeIsReady", () => ZelvaniApp.InterstitialSafeIsReady("k"), "InterstitialIsReady", ["k", true] },
        { "ShowInterstitialAd", () => ZelvaniApp.ShowInterstitialAd("k", Inters), "ShowInterstitialAd", ["k", Inters] },
        { "ShowInterstitialSafeAd", () => ZelvaniApp.ShowInterstitialSafeAd("k", Inters), "ShowInterstitialAd", ["k", true, Inters] },
        { "LoadOpenAd", ZelvaniApp.LoadOpenAd, "LoadOpenAd", [] },
        { "ShowOpenAd", ZelvaniApp.ShowOpenAd, "ShowOpenAd", [] },
        { "CreateBanner", () => ZelvaniApp.CreateBanner(320, 50, false, 0, 7), "CreateBanner", [320, 50, false, 0, 7] },
        { "ClearBanner", ZelvaniApp.ClearBanner, "ClearBanner", [] },
        { "showMediationDebugger", ZelvaniApp.showMediationDebugger, "showMediationDebugger", [] },
        { "CanPay", () => ZelvaniApp.CanPay(), "CanPay", [] },
        {
            "Pay", () => ZelvaniApp.Pay(new Order("com.and.brellix.noads", "42", "s", "u", "p"), Payer), "Pay",
            ["{\"productId\":\"com.and.brellix.noads\",\"devOrderCode\":\"42\",\"serverName\":\"s\",\"user\":\"u\",\"devParams\":\"p\"}", Payer]
        },
        { "LevelEnter first", () => ZelvaniApp.LevelEnter("3", true), "Event", ["LEVEL", "3|0|1", "ENTER"] },
        { "LevelEnter again", () => ZelvaniApp.LevelEnter("3", false), "Event", ["LEVEL", "3|0|0", "ENTER"] },
        { "LevelPass", () => ZelvaniApp.LevelPass("3"), "Event", ["LEVEL", "3", "PASS"] },
        { "LevelPass data", () => ZelvaniApp.LevelPass("3", 5), "Event", ["LEVEL", "3|5", "PASS"] },
        { "LevelEvent name", () => ZelvaniApp.LevelEvent("boss", EventValue.FAIL), "Event", ["LEVEL", "boss", "FAIL"] },
        { "LevelEvent one", () => ZelvaniApp.LevelEvent("3", EventValue.ENTER, -1), "Event", ["LEVEL", "3|-1", "ENTER"] },
        { "LevelEvent two", () => ZelvaniApp.LevelEvent("3", EventValue.FAIL, 2, 7), "Event", ["LEVEL", "3|2|7", "FAIL"] },
        { "CustomEvent", () => ZelvaniApp.CustomEvent("RateFiveStar", "organic"), "Event", ["CUSTOM", "RateFiveStar", "organic"] },
        { "CheckLogin", () => ZelvaniApp.CheckLogin(), "CheckLogin", [] },
        { "Login", () => ZelvaniApp.Login(true, Login), "Login", [true, Login] },
        { "GuestLogin", () => ZelvaniApp.GuestLogin(Login), "GuestLogin", [Login] },
        { "Logout", ZelvaniApp.Logout, "Logout", [] },
        { "ShowOfferwall", () => ZelvaniApp.ShowOfferwall(OfferWallType.Tapjoy, Wall), "ShowOfferwall", [1, Wall] },
        { "GetOfferwall", () => ZelvaniApp.GetOfferwall(OfferWallType.Ironsource, WallCredit), "GetOfferwall", [0, WallCredit] },
        { "GetGoldCashOut", () => ZelvaniApp.GetGoldCashOut(GoldList), "GetGoldCashOut", [GoldList] },
        {
            "Cashout", () => ZelvaniApp.Cashout(new CashOutData { country = "US", abbr = "$", amount = 1.5, gold = 10, days = 2, watch = 3 }, 100, 4, 5, 2.5, CashoutDone), "CashOut",
            ["{\"country\":\"US\",\"abbr\":\"$\",\"amount\":1.5,\"gold\":10,\"days\":2,\"watch\":3}", 100, 4, 5, 2.5, CashoutDone]
        },
        { "PostCashOut", () => ZelvaniApp.PostCashOut("acc", "n", "e@x", CashoutType.Amazon, 3.25), "PostCashOut", ["acc", "n", "e@x", 2, 3.25] },
        { "AppReview", ZelvaniApp.AppReview, "GGAppReview", [] },
        { "GetAdjustIdFromLocal", () => ZelvaniApp.GetAdjustIdFromLocal(), "GetAdjustIdFromLocal", [] },
        { "GetGoogleAdid", () => ZelvaniApp.GetGoogleAdid(Adid), "GetGoogleAdid", [Adid] },
    };

    /// <summary>
    /// A new bridge operation is covered by adding a row to Operations; this body stays the same.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_calls_its_static_method_with_its_arguments(string op, Action call, string method, object?[] args)
    {
        // The call has to be the only one recorded, so the host is opened without Start, which
        // would run the game first.
        using var env = GameHost.Build().Open();
        call();
        var only = Assert.Single(env.Sdk.Calls);
        Assert.Equal(Sdk, only.ClassName);
        Assert.Equal(method, only.MethodName);
        // SequenceEqual compares count, order and value, and boxed values must also match in type:
        // an int 1 does not equal a long 1. The message prints the recorded call to show what was
        // really sent.
        Assert.True(args.SequenceEqual(only.Args), $"{op}: sent {only}");
    }

    [Fact]
    public void Vibrator_hands_over_one_long_array()
    {
        using var env = GameHost.Build().Open();
        // The array must arrive as one argument. If it were spread out, the call would carry four
        // numbers and Assert.Single would fail. Assert.Same also rules out a copy.
        var pattern = new long[] { 0, 40, 20, 40 };
        ZelvaniApp.Vibrator(pattern);
        var call = Assert.Single(env.Sdk.Calls);
        Assert.Equal("Vibrator", call.MethodName);
        Assert.Same(pattern, Assert.Single(call.Args));
    }

    [Fact]
    public void Typed_results_come_back_from_the_native_side()
    {
        using var env = GameHost.Build().Open();
        // Answers are set up by method name. InterstitialIsReady gets none, so its call below
        // yields false, the default for bool.
        env.Sdk.Returns("RewardAdIsReady", true).Returns("GetAdjustIdFromLocal", "adj-1");
        Assert.True(ZelvaniApp.RewardAdIsReady("激励准备"));
        Assert.False(ZelvaniApp.InterstitialIsReady("插屏准备"));
        Assert.Equal("adj-1", ZelvaniApp.GetAdjustIdFromLocal());
        // The requested return type is recorded with the call, which shows that bool was asked for
        // and not converted from something else.
        Assert.Equal(typeof(bool), env.Sdk.Calls[0].ReturnType);
    }

    [Fact]
    public void GetPurchased_sends_nothing_and_never_answers()
    {
        using var env = GameHost.Build().Open();
        bool answered = false;
        // The listener would flip the flag if it were answered. It stays false and no call is
        // recorded, so callers cannot wait for a reply from this method.
        ZelvaniApp.GetPurchased("asmr.game.ios.velmora.iap0", new OnGetPurchasedListener(_ => answered = true));
        Assert.Empty(env.Sdk.Calls);
        Assert.False(answered);
    }

    [Fact]
    public void Cashout_logs_the_amount_after_the_call()
    {
        using var env = GameHost.Build().Open();
        ZelvaniApp.Cashout(new CashOutData(), 1, 1, 1, 2.5, CashoutDone);
        // The expected text is built by the same string concatenation of a double, so the decimal
        // sign follows the current culture on both sides.
        Assert.Contains("ZelvaniApp_CashOut: " + 2.5, env.Logs);
    }

    [Fact]
    public void A_record_that_has_no_Java_form_is_refused_with_a_hint()
    {
        using var env = GameHost.Build().Open();
        using var sdk = new JavaClass(Sdk);
        // Goes straight to the bridge with an Order object, which ZelvaniApp.Pay would have turned
        // into JSON first. The exception comes before anything is recorded, so a wrong argument
        // type never becomes a half-made call.
        var e = Assert.Throws<ArgumentException>(() => sdk.CallStatic("Pay", new Order(), Payer));
        Assert.Contains("JSON", e.Message);
        Assert.Empty(env.Sdk.Calls);
    }
}
