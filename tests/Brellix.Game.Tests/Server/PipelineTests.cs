/*
 * Checks how Net.Post sends a request: retries, signed answers, the cache and pausing. Most tests
 * start a ScriptedHttpServer, point the client at it with UsePort, post with Record as the
 * callback, and step the game until something shows in _calls or at the server. Many then step on
 * for a while, because a surplus retry or callback would appear only later. The last test checks
 * the server clock that runs with game time.
 */
using Brellix.Engine;
using Brellix.Protocol;
using Brellix.Tests.Http;
using Newtonsoft.Json.Linq;
using ZelvaniFW;

namespace Brellix.Game.Tests.Server;

public class PipelineTests : ServerTest
{
    readonly List<(bool Ok, JObject? Answer)> _calls = new();
    void Record(bool ok, JObject? o) => _calls.Add((ok, o));

    /// <summary>
    /// The time 50 in the query must match the 50 given to Post and the "50" the scripted answers
    /// are signed with.
    /// </summary>
    string Url(ScriptedHttpServer s) => Config.onlineUrl + "api/zsly.php?act=log" + Net.Form_to_Http(new() { ["time"] = "50" });

    [Fact]
    public void A_failing_request_with_retry_5_makes_six_attempts_and_calls_back_once()
    {
        using var server = new ScriptedHttpServer(_ => new(503));
        UsePort(server.Port);

        Net.Post(Url(server), 50, 5, null, Record);
        // Frames of a second: each retry pause is one (long) time-out.
        StepUntil(() => _calls.Count > 0, dt: 1f);
        StepFor(3 * Net.Timeout, dt: 1f);

        // One first attempt plus five retries. The three extra time-outs above leave room for a
        // seventh request or a second callback to show up.
        Assert.Equal(6, server.Requests.Count);
        var (ok, envelope) = Assert.Single(_calls);
        Assert.False(ok);
        Assert.Equal(-1, (int)envelope!["errorcode"]!);
        Assert.Equal("api.brellix.localhost:" + server.Port, server.Requests.First().Headers["Host"]);
    }

    [Fact]
    public void A_closed_port_waits_the_timeout_after_each_of_the_six_attempts()
    {
        UsePort(ScriptedHttpServer.ClosedPort());
        // Holds the game time at which the callback came, despite its name; -1 would fail the
        // check at the end.
        var start = -1f;
        Net.Post(Config.log + Net.Form_to_Http(new() { ["time"] = "1" }), 1, 5, null, (ok, o) =>
        {
            Record(ok, o);
            start = Time.time;
        });
        StepUntil(() => _calls.Count > 0, dt: 1f);
        StepFor(3 * Net.Timeout, dt: 1f);

        var (ok, envelope) = Assert.Single(_calls);
        Assert.False(ok);
        Assert.Equal(ErrorCode.NoNetwork, (int)envelope!["errorcode"]!);
        // Six attempts, each followed by a pause of one time-out (connecting itself takes a few frames more).
        Assert.True(start >= 6f * Net.Timeout - 0.2f, $"called back after {start} s");
    }

    [Theory]
    [InlineData("{\"code\":1}|&&|0123456789abcdef0123456789abcdef", true, false)] // wrongly signed: (true, none), no retry
    [InlineData("", false, false)]                                              // no body: no callback at all
    [InlineData("SIGNED", true, true)]
    public void Answers_that_arrive_are_not_retried(string body, bool callsBack, bool hasObject)
    {
        // "SIGNED" stands for an answer made here at run time, as attribute arguments must be
        // constants and the signature is computed from the key.
        using var server = new ScriptedHttpServer(_ => new(200, body == "SIGNED" ? SignedText.SignAnswer("{\"code\":3}", "50", Config.Key) : body));
        UsePort(server.Port);

        Net.Post(Url(server), 50, 5, null, Record);
        // An empty body brings no callback, so in that row the arrival of the request is all there
        // is to wait for. The 2.5 time-outs that follow are longer than a retry pause.
        StepUntil(() => server.Requests.Count > 0 && (!callsBack || _calls.Count > 0));
        StepFor(2.5f * Net.Timeout, dt: 1f);

        Assert.Single(server.Requests);
        Assert.Equal(callsBack ? 1 : 0, _calls.Count);
        if (callsBack) Assert.Equal((true, hasObject), (_calls[0].Ok, _calls[0].Answer != null));
    }

    [Fact]
    public void Cached_requests_store_successes_and_fall_back_to_the_store_on_refusal()
    {
        var answers = new Queue<string>(["{\"code\":1,\"v\":\"fresh%20one\"}", "{\"code\":-1}"]);
        // Peek leaves the answer in the queue until Ask has its callback and removes it, so a
        // repeated request in the same round would get the same text.
        using var server = new ScriptedHttpServer(_ => new(200, SignedText.SignAnswer(answers.Peek(), "0", Config.Key)));
        UsePort(server.Port);
        void Ask()
        {
            _calls.Clear();
            Net.Post(Config.getlevelconfig + Net.Form_to_Http(new() { ["time"] = "0" }), 0, 0, null, "levelcfg", Record);
            StepUntil(() => _calls.Count > 0);
            answers.Dequeue();
        }

        Ask();
        Assert.Equal("fresh one", (string)_calls[0].Answer!["v"]!);
        Ask();
        // The second answer is refused with -1, yet the caller gets true and the stored first
        // answer, already decoded from "fresh%20one".
        Assert.Equal((true, "fresh one"), (_calls[0].Ok, (string)_calls[0].Answer!["v"]!));

        // A wrongly signed answer to a cached request logs and ends without a callback.
        _calls.Clear();
        using var bad = new ScriptedHttpServer(_ => new(200, "nonsense"));
        UsePort(bad.Port);
        var url = Config.getlevelconfig + Net.Form_to_Http(new() { ["time"] = "0" });
        Net.Post(url, 0, 0, null, "levelcfg", Record);
        // With no callback, the logged line is the sign that the request has ended. It is matched
        // as a whole, the Chinese prefix and the address included.
        StepUntil(() => game.Logged("请求结果异常: " + url, LogType.Error));
        Assert.Empty(_calls);
    }

    /// <summary>
    /// 4294967297 is 2^32 + 1 and would become 1, a success, if it were cut to 32 bits. -2147483649
    /// is one below the smallest int, and the last value does not fit 64 bits either.
    /// </summary>
    [Theory]
    [InlineData("4294967297")]
    [InlineData("-2147483649")]
    [InlineData("123456789012345678901234567890")]
    public void A_cached_answer_with_a_code_beyond_32_bits_still_calls_back(string code)
    {
        Net.SaveCache("levelcfg", new JObject { ["code"] = 1, ["v"] = "stored" });
        using var server = new ScriptedHttpServer(_ => new(200, SignedText.SignAnswer("{\"code\":" + code + "}", "0", Config.Key)));
        UsePort(server.Port);

        Net.Post(Config.getlevelconfig + Net.Form_to_Http(new() { ["time"] = "0" }), 0, 0, null, "levelcfg", Record);
        StepUntil(() => _calls.Count > 0);

        // Not a success, so the stored answer stands in, and the store is left as it was.
        Assert.Equal((true, "stored"), (_calls[0].Ok, (string)_calls[0].Answer!["v"]!));
        Assert.Equal("stored", (string)Net.GetCacheData("levelcfg")!["v"]!);
    }

    [Fact]
    public void Requests_wait_while_paused()
    {
        using var server = new ScriptedHttpServer(_ => new(200, SignedText.SignAnswer("{\"code\":1}", "50", Config.Key)));
        UsePort(server.Port);
        // The post is held back, not dropped: nothing arrives during a whole second, and the same
        // request completes once the flag is cleared.
        Net.IsPauseRequest = true;
        Net.Post(Url(server), 50, 0, null, Record);
        StepFor(1f);
        Assert.Empty(server.Requests);
        Net.IsPauseRequest = false;
        StepUntil(() => _calls.Count == 1);
    }

    [Fact]
    public void Server_clock_advances_once_per_second_of_game_time()
    {
        Net.cursertime = 1000;
        Net.GetZelFW();
        // 25 steps of 0.1 s are 2.5 seconds, so two full seconds are counted and the half is not:
        // 1000 becomes 1002.
        for (var i = 0; i < 25; i++) game.World.Step(0.1f);
        Assert.Equal(1002, Net.cursertime);
    }
}
