/*
 * Checks the services of ZelvaniApp: server time, rankings, score upload and feedback. Api starts
 * a ScriptedBackend that signs with the SDK's key and points the SDK settings at it; each test
 * then sets a route, calls the service and steps until the callback has filled a list. Collecting
 * in lists shows a callback that comes twice. The user, the clock and the settings are shared SDK
 * state that the tests change.
 */
using Brellix.Protocol;
using Brellix.Tests.Http;
using ZelvaniSDK;

namespace Brellix.Game.Tests.Server;

/// <summary>The SDK's own services: signed with the SDK key, answered once, guarded without a request.</summary>
public class SdkHttpTests : ServerTest
{
    /// <summary>
    /// Sets the shared user anew for each test, as one of them empties the uid.
    /// </summary>
    public SdkHttpTests()
    {
        ZelvaniApp.userdata = new ZelvaniSDK.UserData { uid = "u1", nickname = "Ann", country = "US" };
    }

    ScriptedBackend Api()
    {
        // The key is passed as a function and read for each answer. The caller disposes the back
        // end.
        var b = new ScriptedBackend(() => ZelvaniSDK.Config.Key);
        ZelvaniSettings.Instance.正式服地址 = $"http://sdkapi.localhost:{b.Port}/";
        return b;
    }

    [Fact]
    public void The_sdk_signs_with_its_own_settings_key_and_server_time_sets_the_period_ends()
    {
        Assert.Equal("brellix-sdk-signing-key-v1", ZelvaniSDK.Config.Key);
        using var b = Api();
        var answers = new Queue<string>(["{\"code\":1,\"systime\":100,\"dend\":86500,\"wend\":604900}", "{\"code\":1,\"systime\":101,\"dend\":86500,\"wend\":604900,\"mend\":7}"]);
        b.On("sdkapi/api/cfgdate.php", _ => new ScriptedBackend.Reply(answers.Dequeue()));
        var got = new List<DateResult>();

        ZelvaniApp.GetServerTime(got.Add);
        StepUntil(() => got.Count == 1);
        ZelvaniApp.GetServerTime(got.Add);
        StepUntil(() => got.Count == 2);

        var call = b.Last("sdkapi/api/cfgdate.php");
        // The signature covers all query values except itself.
        Assert.Equal(SignedText.RequestSignature(call.Query.Where(kv => kv.Key != "sign"), "brellix-sdk-signing-key-v1"), call.Query["sign"]);
        // The first answer has no "mend", so month_end is 0. day_end_last is 100, which is 86500
        // less a day of 86400 seconds, and it stays 100 when the clock moves on to 101.
        Assert.Equal((HttpResult.Success, 1, 100L, 0L), (got[0].status, got[0].code, got[0].day_end_last, got[0].month_end));
        Assert.Equal((101L, 100L, 7L), (got[1].cursertime, got[1].day_end_last, got[1].month_end));
    }

    /// <summary>
    /// The columns are payload, signing time, and the expected status, code and message. A null
    /// time signs with the request's own value; "0" signs for another time, so the answer does not
    /// verify and ends as a network error.
    /// </summary>
    public static TheoryData<string, string?, HttpResult, int, string> Rankings => new()
    {
        { "{\"code\":1,\"list\":[{\"pm_sid\":\"a\",\"pm_ceng\":5}],\"data\":{\"pm_sid\":\"u1\",\"pm_ceng\":2},\"sum\":9}", null, HttpResult.Success, 1, "" },
        { "{\"code\":-1}", null, HttpResult.Success, -1, "排行榜没有数据" },
        { "{\"code\":3}", null, HttpResult.Fail, -1, "网络错误" },         // unknown code: answered once all the same
        { "{\"code\":1}", "0", HttpResult.Fail, -1, "网络错误" },          // unverifiable
    };

    [Theory]
    [MemberData(nameof(Rankings))]
    public void A_ranking_page_always_calls_back_once(string payload, string? signTime, HttpResult status, int code, string msg)
    {
        using var b = Api();
        b.On("sdkapi/api/cfgpm.php?getpm2", _ => new ScriptedBackend.Reply(payload, SignTime: signTime));
        var got = new List<ZelvaniSDK.PMData>();

        ZelvaniApp.GetPM(1, got.Add);
        StepUntil(() => got.Count > 0);
        StepFor(1f);

        var d = Assert.Single(got);
        Assert.Equal((status, code, msg), (d.status, d.code, d.msg));
        // Row "a" comes without a place in the payload and then shows 999999.
        if (code == 1) Assert.Equal(("a", 999999, "u1", 9L), (d.list![0].sid, d.list[0].pm, d.myRank!.sid, d.sum));
    }

    [Fact]
    public void Requests_that_fail_after_their_retries_report_network_error_once()
    {
        ZelvaniSettings.Instance.正式服地址 = $"http://sdkapi.localhost:{ScriptedHttpServer.ClosedPort()}/";
        // A time-out of one second keeps the retries against the closed port short.
        ZelvaniSettings.Instance.网络模块默认超时秒数 = 1;
        var results = new List<DataResult>();
        ZelvaniApp.UploadPM(1, 5, results.Add, endtime: 10);
        ZelvaniApp.Feedback("a", "m", results.Add);
        StepUntil(() => results.Count == 2, dt: 0.25f);
        StepFor(2f);

        Assert.Equal(2, results.Count);
        Assert.All(results, r => Assert.Equal((HttpResult.Fail, -1), (r.status, r.code)));
        Assert.Contains(results, r => r.msg == "网络错误");
    }

    [Fact]
    public void Guards_send_nothing_and_feedback_attachments_travel_unsigned_in_the_body()
    {
        using var b = Api();
        b.On("sdkapi/api/cfgfeedback.php?feedback", "{\"code\":1}");
        var results = new List<DataResult>();

        // With the clock at 500, an upload that ends at 499 is too late, and with an empty uid
        // GetPM has no player to ask for. Neither sends a request nor calls back, so feedback
        // accounts for the single call and the single result.
        ZelvaniApp.cursertime = 500;
        ZelvaniApp.UploadPM(1, 5, results.Add, endtime: 499);
        ZelvaniApp.userdata.uid = "";
        ZelvaniApp.GetPM(1, _ => results.Add(new DataResult()));
        ZelvaniApp.Feedback("a", "m", "x@y", "ATTACHED", "MORE", results.Add);
        StepUntil(() => results.Count == 1);
        StepFor(1f);

        var call = Assert.Single(b.Calls);
        Assert.Equal(("ATTACHED", "MORE"), (call.Body["data1"], call.Body["data2"]));
        // Here the query has an "act" value, which is left out of the signature together with
        // "sign". The attachments travel in the body and are not part of it.
        Assert.Equal(SignedText.RequestSignature(call.Query.Where(kv => kv.Key is not ("sign" or "act")), ZelvaniSDK.Config.Key), call.Query["sign"]);
        Assert.Equal((HttpResult.Success, 1), (results[0].status, results[0].code));
    }

    [Fact]
    public void The_sdk_host_is_made_at_start_up_and_ticks_the_sdk_clock_without_any_request()
    {
        game.World.StartHooks.AddRange([Http.onAfterSceneLoad, ZelvaniFW.Network.onAfterSceneLoad]);
        UsePort(ScriptedHttpServer.ClosedPort()); // the launch request of the same start-up goes nowhere
        game.World.LoadScene(null);
        // Set after the scene has loaded. 31 steps of 0.1 s make 3.1 seconds, one step more than
        // three seconds, so that rounding cannot hold back the third tick: 40 becomes 43.
        ZelvaniApp.cursertime = 40;
        for (var i = 0; i < 31; i++) game.World.Step(0.1f);
        Assert.Equal(43, ZelvaniApp.cursertime);
        Assert.NotNull(GameObject.Find("ZelSDK"));
    }

    [Fact]
    public void ReSort_places_my_rank_and_numbers_by_score()
    {
        // "me" stands in the list with an old score of 1 while myRank holds 9. The newer score
        // counts, so the order is 9, 7, 5, and myRank gets its place 1 as well.
        var d = new ZelvaniSDK.PMData
        {
            list = [new() { sid = "a", ceng = 5 }, new() { sid = "me", ceng = 1 }, new() { sid = "c", ceng = 7 }],
            myRank = new() { sid = "me", ceng = 9 },
        };
        d.ReSort();
        Assert.Equal([("me", 1), ("c", 2), ("a", 3)], d.list.Select(r => (r.sid!, r.pm)));
        Assert.Equal(1, d.myRank.pm);
    }
}
