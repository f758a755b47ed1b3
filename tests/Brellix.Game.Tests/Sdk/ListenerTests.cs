/*
 * Drives the SDK callback listeners from both sides: through a proxy's Invoke by Java method name,
 * and through the static onIosResult entries, which act on a remembered listener. Each test opens
 * a host environment, builds listeners whose delegates write into captured locals, triggers a
 * callback, then compares those locals and the captured log lines. A listener registers itself in
 * its constructor, so it has to be built before the static entry is called, even where the new
 * object is discarded.
 */
using Brellix.Engine;
using ZelvaniSDK;

namespace Brellix.Game.Tests.Sdk;

public class ListenerTests
{
    [Fact]
    public void Java_callbacks_reach_the_methods_of_the_same_name_and_arity()
    {
        using var env = GameHost.Build().Open();
        double? revenue = null;
        int plain = 0;
        // The constructor delegate receives the revenue, while the result event belongs to the
        // overload without arguments. After both Invoke calls plain is 1, so just one of the two
        // overloads raises the event.
        var reward = new OnRewardListener(r => revenue = r);
        reward.result += () => plain++;

        reward.Invoke("onReward", 0.75);
        reward.Invoke("onReward");

        Assert.Equal(0.75, revenue);
        Assert.Equal(1, plain);
        Assert.True(reward.hasRevenue);
        // Concatenating the number formats it with the current culture, so the expected text also
        // holds where the decimal separator is a comma.
        Assert.Equal(new[] { "OnRewardListener_onReward: " + 0.75, "OnRewardListener_onReward " }, env.Logs);
        Assert.Throws<MissingMethodException>(() => reward.Invoke("onClosed"));
    }

    [Fact]
    public void A_listener_without_delegate_only_logs()
    {
        using var env = GameHost.Build().Open();
        // With a null delegate the log line is the only visible effect, so finding it shows the
        // method neither threw nor skipped its logging.
        new SDKCallbackListener(null).onResult("a", true, "organic", "");
        new OnRewardListener(null).onReward();
        Assert.Equal(new[] { "SDKCallbackListener_onResult: is_organic=True", "OnRewardListener_onReward " }, env.Logs);
    }

    [Fact]
    public void Static_entries_reach_only_the_last_listener_made()
    {
        using var env = GameHost.Build().Open();
        var closes = new List<string>();
        _ = new OnIntersListener(() => closes.Add("first"));
        // Both constructors write to the same static slot, so this one replaces the first listener
        // and "first" is never added.
        _ = new OnIntersListener(() => closes.Add("second"));
        OnIntersListener.onIosResult();
        Assert.Equal(new[] { "second" }, closes);
    }

    [Theory]
    [InlineData("-2", "com.and.brellix.noads", "error -2 com.and.brellix.noads")]
    [InlineData("ord-9", "com.and.brellix.noads", "payed ord-9 com.and.brellix.noads")]
    public void Pay_static_entry_turns_minus_two_into_an_error(string orderCode, string productId, string expected)
    {
        using var env = GameHost.Build().Open();
        string? seen = null;
        // For order code "-2" the error delegate gets the code and, as its message, the product
        // id; other codes go to the first delegate with the same two values.
        _ = new OnPayListener((o, p) => seen = $"payed {o} {p}", (c, m) => seen = $"error {c} {m}");
        OnPayListener.onIosResult(orderCode, productId);
        Assert.Equal(expected, seen);
        // The log line has the same form on both paths, even when the order code means an error.
        Assert.Equal("onIosResult_onPayed : " + orderCode, env.Logs[0]);
    }

    [Theory]
    [InlineData(1, "success 1 uid-5")]
    [InlineData(3, "fail 3 uid-5")]
    [InlineData(0, "fail 0 uid-5")]
    public void Login_static_entry_succeeds_only_on_code_one(int code, string expected)
    {
        using var env = GameHost.Build().Open();
        string? seen = null;
        // On failure the second argument, here "uid-5", reaches the fail delegate as its error
        // text.
        _ = new OnLoginListener((c, u) => seen = $"success {c} {u}", (c, e) => seen = $"fail {c} {e}");
        OnLoginListener.onIosResult(code, "uid-5");
        Assert.Equal(expected, seen);
        Assert.Equal("onIosResult : " + code + " uid-5", env.Logs[0]);
    }

    [Fact]
    public void Reward_static_entries_skip_a_missing_delegate()
    {
        using var env = GameHost.Build().Open();
        double got = 0;
        _ = new OnRewardListener(r => got = r);
        // Nothing is subscribed to result, so this entry has nobody to call. It leaves no log
        // either, unlike the instance method onReward, which logs even without a delegate.
        OnRewardListener.onIosResult();
        Assert.Empty(env.Logs);
        OnRewardListener.onIosResult(1.25);
        Assert.Equal(1.25, got);
    }

    [Fact]
    public void Static_entries_before_any_listener_was_made_do_nothing()
    {
        // The remembered listeners are static, so the test holds only if both slots are empty at
        // this point. A leftover CashoutCallbackListener would write its isok line.
        using var env = GameHost.Build().Open();
        GetStringListener.onIosResult("x");
        CashoutCallbackListener.onIosResult(true);
        Assert.Empty(env.Logs);
    }

    [Fact]
    public void Bool_results_log_their_value()
    {
        using var env = GameHost.Build().Open();
        // Both start as null so that a delegate that was never called can't pass for one that
        // reported false.
        bool? purchased = null, cashedOut = null;
        _ = new OnGetPurchasedListener(ok => purchased = ok);
        _ = new CashoutCallbackListener(ok => cashedOut = ok);
        OnGetPurchasedListener.onIosResult(true);
        CashoutCallbackListener.onIosResult(false);
        Assert.True(purchased);
        Assert.False(cashedOut);
        // The first prefix lacks the On of its class name, and the texts are compared exactly.
        Assert.Equal(new[] { "GetPurchasedListener_onResult: isok=True", "CashoutCallbackListener_onResult: isok=False" },
            env.Logs);
    }

    [Theory]
    [InlineData("[]", 0)]
    [InlineData("[{\"country\":\"US\",\"abbr\":\"$\",\"amount\":1.5,\"gold\":1000,\"days\":3,\"watch\":10},{\"country\":\"JP\",\"gold\":20}]", 2)]
    public void Cash_out_replies_become_lists_in_order(string reply, int count)
    {
        using var env = GameHost.Build().Open();
        List<CashOutData>? got = null;
        new GetGoldCashOutListener(list => got = list).Invoke("onResult", reply);
        Assert.Equal(count, got!.Count);
        if (count == 2)
        {
            Assert.Equal(("US", "$", 1.5, 1000, 3, 10), (got[0].country, got[0].abbr, got[0].amount, got[0].gold, got[0].days, got[0].watch));
            // The second object has no abbr, amount or watch: missing text becomes an empty string
            // and missing numbers become 0.
            Assert.Equal(("JP", "", 0.0, 20, 0), (got[1].country, got[1].abbr, got[1].amount, got[1].gold, got[1].watch));
        }
    }

    [Fact]
    public void A_cash_out_reply_that_is_not_an_array_fails_before_the_delegate()
    {
        using var env = GameHost.Build().Open();
        bool called = false;
        var listener = new GetGoldCashOutListener(_ => called = true);
        // The root is an object instead of an array. ThrowsAny also accepts subclasses of
        // JsonException.
        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => listener.onResult("{\"gold\":1}"));
        Assert.False(called);
    }

    [Fact]
    public void Each_listener_names_its_Java_interface()
    {
        // In a Java binary name the $ separates a nested type from its outer class. What follows
        // it often differs from the C# name: OnIntersListener answers to OnInterstitialListener.
        const string p = "com.zelvani.sdk.ZelvaniKestra$";
        var pairs = new (JavaProxy proxy, string name)[]
        {
            (new SDKCallbackListener(null), "ZelvaniKestraListener"), (new OnRewardListener(null), "OnRewardRevListener"),
            (new OnIntersListener(null), "OnInterstitialListener"), (new OnPayListener(null, null), "OnPayListener"),
            (new OnGetPurchasedListener(null), "OnGetPurchasedListener"), (new OnLoginListener(null, null), "OnLoginCallback"),
            (new OnOfferwallListener(null), "OnOfferwallListener"), (new OnGetOfferwallListener(null), "OnGetOfferwallListener"),
            (new GetGoldCashOutListener(null), "OnGetGoldCashOutListener"), (new CashoutCallbackListener(null), "ZelvaniCashoutListener"),
            (new GetStringListener(null), "OnGetStringListener"),
        };
        foreach (var (proxy, name) in pairs)
            Assert.Equal(p + name, proxy.javaInterface);
    }
}
