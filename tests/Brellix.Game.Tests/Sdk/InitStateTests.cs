/*
 * Checks how the SDK's start-up answer is taken in: normalised, stored in ZelSDKInfo and passed on
 * to the caller's listener. AnswerInitState plays the native side, and it must be registered
 * before GetInitState is called because the answer arrives during that call. ZelvaniApp hands the
 * SDK a listener of its own, which stores the state and then forwards it to the caller's, if there
 * is one. The last test covers the init configuration, which is logged in a different form from
 * the one sent.
 */
using Brellix.Engine;
using ZelvaniSDK;

namespace Brellix.Game.Tests.Sdk;

public class InitStateTests
{
    // Plays the SDK: answers GetInitState through the proxy it was handed, as the native side does.
    static void AnswerInitState(GameHost env, string adid, bool organic, string network, string adgroup) =>
        env.Sdk.Answer("GetInitState", call =>
            ((JavaProxy)call.Args[0]!).Invoke("onResult", adid, organic, network, adgroup));

    /// <summary>
    /// Letter case and spaces are dropped, so "Google Ads ACI" becomes "googleadsaci". Some names
    /// are then replaced: "SMAAD_INT" is stored as "gmo" and "sponsorpay_int" as "fyber". A name
    /// already in its stored form, such as "skyflag_skyfall", is kept. The last column is the
    /// expected isJFC, which is false for the organic and search ad rows.
    /// </summary>
    [Theory]
    [InlineData("Tapjoy_int ", "tapjoy", true)]
    [InlineData("SMAAD_INT", "gmo", true)]
    [InlineData("Skyflag_Int", "skyfall", true)]
    [InlineData("sponsorpay_int", "fyber", true)]
    [InlineData("skyflag_skyfall", "skyflag_skyfall", true)]
    [InlineData("Organic", "organic", false)]
    [InlineData("Google Ads ACI", "googleadsaci", false)]
    public void The_network_is_normalised_before_it_is_stored_and_passed_on(string sent, string stored, bool offerWall)
    {
        using var env = GameHost.Build().Open();
        AnswerInitState(env, "ad-1", false, sent, "group-7");
        string? passedOn = null;
        // The other three values are discarded; only the network is captured, to show that the
        // caller gets the normalised name and not the one sent.
        ZelvaniApp.GetInitState(new SDKCallbackListener((_, _, network, _) => passedOn = network));

        Assert.Equal(stored, ZelSDKInfo.network);
        Assert.Equal(stored, passedOn);
        Assert.Equal(offerWall, ZelSDKInfo.isJFC);
        Assert.Equal("ad-1", ZelSDKInfo.adid);
        Assert.Equal("group-7", ZelSDKInfo.adgroup);
        // The answer was given with organic false, and isZrl carries that flag.
        Assert.False(ZelSDKInfo.isZrl);
    }

    [Fact]
    public void The_hand_off_goes_through_an_inner_listener_and_logs_twice()
    {
        using var env = GameHost.Build().Open();
        AnswerInitState(env, "ad-2", true, "Organic", "");
        // It has no callback, yet it still logs when its onResult runs, which the count below
        // relies on.
        var outer = new SDKCallbackListener(null);
        ZelvaniApp.GetInitState(outer);

        var call = Assert.Single(env.Sdk.Calls);
        Assert.Equal("GetInitState", call.MethodName);
        var inner = Assert.IsType<SDKCallbackListener>(Assert.Single(call.Args));
        Assert.NotSame(outer, inner);
        Assert.Same(inner, SDKCallbackListener.instance);
        Assert.Equal("com.zelvani.sdk.ZelvaniKestra$ZelvaniKestraListener", inner.javaInterface);
        // One line comes from the inner listener and one from the outer when the result is
        // forwarded. With a null outer listener there is a single line, as the next test shows.
        Assert.Equal(2, env.Logs.Count(l => l == "SDKCallbackListener_onResult: is_organic=True"));
        Assert.Contains("ZelvaniApp_GetInitState ", env.Logs);
        Assert.True(ZelSDKInfo.isZrl);
    }

    [Fact]
    public void Without_a_caller_listener_the_state_is_still_stored()
    {
        using var env = GameHost.Build().Open();
        AnswerInitState(env, "ad-3", false, "SMAAD_INT", "g");
        // Null is accepted: the inner listener still stores the state and just has nobody to
        // forward it to.
        ZelvaniApp.GetInitState(null);
        Assert.Equal("gmo", ZelSDKInfo.network);
        Assert.Single(env.Logs, l => l.StartsWith("SDKCallbackListener_onResult"));
    }

    [Fact]
    public void The_init_log_masks_keys_and_tokens_but_the_sdk_gets_them_in_full()
    {
        using var env = GameHost.Build().Open();
        // The secret values share the word SECRET, so one search of the log line can catch any of
        // them. The banner unit is no secret and has to stay readable.
        var config = new ZelvaniConfigIS("adj-SECRET", "adv-SECRET", "", "app-SECRET", "tj-SECRET")
        {
            banner = "banner-unit",
        };
        ZelvaniApp.InitByIS(config, new SDKCallbackListener(null));

        var sent = (string)env.Sdk.Last.Args[0]!;
        Assert.Equal("init", env.Sdk.Last.MethodName);
        // The SDK receives the real values; masking applies to the log text alone.
        Assert.Contains("\"adjust_token\":\"adj-SECRET\"", sent);
        Assert.Contains("\"tapjoy_sdkkey\":\"tj-SECRET\"", sent);

        var line = Assert.Single(env.Logs, l => l.StartsWith("ZelvaniApp_Init: "));
        Assert.DoesNotContain("SECRET", line);
        Assert.Contains("\"adjust_token\":\"***\"", line);
        Assert.Contains("\"event_active_token\":\"\"", line);
        Assert.Contains("\"banner\":\"banner-unit\"", line);
        // A field that was never set is logged as null and not as ***, so the log still tells a
        // missing value from a hidden one.
        Assert.Contains("\"tapjoy_offerwall\":null", line);
    }
}
