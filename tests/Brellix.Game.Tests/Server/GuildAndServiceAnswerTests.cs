/*
 * Checks how the client turns a back end's answers into what its callbacks receive: guild statuses
 * and records, error codes, or no call at all. Backend scripts one route, points the client at it
 * and sets an identity in zone "s2"; each test then sends a request and steps until the callback
 * has run. Answers are not taken on their code alone: the signing time, the cid of a gift code and
 * the t of an operator code must match the request that asked. Two tests also cover requests made
 * without an identity.
 */
using Newtonsoft.Json.Linq;
using ZelvaniFW;

namespace Brellix.Game.Tests.Server;

public class GuildAndServiceAnswerTests : ServerTest
{
    /// <summary>
    /// The script sees the recorded call, so a reply can repeat values from the request. The caller
    /// owns the returned back end and disposes it.
    /// </summary>
    ScriptedBackend Backend(string route, Func<ScriptedBackend.Call, ScriptedBackend.Reply> script)
    {
        var b = new ScriptedBackend(() => Config.Key);
        b.On(route, script);
        UsePort(b.Port);
        Net.userdata.uid = "s27";
        ServerConfig.cur_serverurl = Config.serverUrl.Replace("s1", "s2");
        return b;
    }

    /// <summary>
    /// The sender text has an empty part between two commas; the "help" case expects it kept, as
    /// "a|b||c".
    /// </summary>
    const string Msg = "{\"ghmsg_id\":1,\"ghmsg_user\":\"s27\",\"ghmsg_type\":1,\"ghmsg_content\":\"hi\",\"ghmsg_sender\":\"a,b,,c\",\"ghmsg_limit\":5,\"ghmsg_time\":9}";

    /// <summary>
    /// The status is not simply the answer's code: -2 becomes -1 for "msg" and -3 becomes -2 for
    /// "help". An answer signed for time "0" gives -9 and no record. A refused "msglist" still
    /// hands over an empty list, not null, and "pm" with an empty list succeeds with no guild and
    /// rank 0.
    /// </summary>
    public static TheoryData<string, string, string?, int, string> GuildAnswers => new()
    {
        // request, payload, sign time (null: the request's), expected status, what the record looks like
        { "msg", "{\"code\":-2}", null, -1, "answer" },
        { "msg", "{\"code\":1}", "0", -9, "none" },
        { "msglist", "{\"code\":-1}", null, -1, "0 items" },
        { "msglist", "{\"code\":1,\"data\":[" + Msg + ",{\"ghmsg_id\":2}]}", null, 1, "1 items" }, // unreadable element left out
        { "help", "{\"code\":-3}", null, -2, "none" },
        { "help", "{\"code\":1,\"data\":" + Msg + "}", null, 1, "a|b||c" },
        { "pm", "{\"code\":1,\"list\":[]}", null, 1, "no guild 0" },
        { "info", "{\"code\":1,\"data\":{\"gonghui_id\":3,\"gonghui_lv\":1,\"gonghui_gongxian\":0,\"gonghui_currenshu\":1,\"gonghui_maxrenshu\":20,\"gonghui_curjingyan\":0,\"gonghui_zhanli\":0,\"gonghui_time\":1,\"gonghui_autoapplay\":0,\"gonghui_limit\":0,\"gonghui_activity\":0,\"gonghui_icon\":2,\"gonghui_name\":\"G\"},\"member\":[]}", null, 1, "G" },
    };

    [Theory]
    [MemberData(nameof(GuildAnswers))]
    public void Guild_answers_become_statuses_and_records(string request, string payload, string? signTime, int status, string record)
    {
        var route = request switch
        {
            "msg" => "s2/gh.html?ghmsg", "msglist" => "s2/gh.html?ghmsglist", "help" => "s2/gh.html?ghhelp",
            "pm" => "s2/gh.html?getghpm", _ => "s2/gh.html?getgh",
        };
        using var b = Backend(route, _ => new ScriptedBackend.Reply(payload, SignTime: signTime));
        (int Status, string Record)? got = null;
        // The callbacks have different types, so each case reduces its result to a status and a
        // short text that the table can hold.
        switch (request)
        {
            case "msg": Net.GHSendMsg("3", "hi", GuildMessageType.玩家发言, 5, (s, o) => got = (s, o == null ? "none" : "answer")); break;
            case "msglist": Net.GHMsgList("3", (s, l) => got = (s, l == null ? "none" : l.Count + " items")); break;
            case "help": Net.GHSendHelp(1, GuildHelpType.体力, (s, m) => got = (s, m == null ? "none" : string.Join("|", m.sender))); break;
            case "pm": Net.GetGHPM("", (s, p) => got = (s, (p!.myGuild == null ? "no guild " : "guild ") + p.myPaiming)); break;
            default: Net.GetGHInfo(3, (s, g) => got = (s, g?.name ?? "none")); break;
        }
        // If no callback came, the test would end here and not in the comparison.
        StepUntil(() => got != null);
        Assert.Equal((status, record), got!.Value);
    }

    [Fact]
    public void A_guild_request_that_gets_no_answer_reports_minus_99_and_member_requests_need_a_zone_login()
    {
        // Nothing listens on this port, so the request cannot get any answer and its retries must
        // run out before -99 is reported.
        UsePort(Brellix.Tests.Http.ScriptedHttpServer.ClosedPort());
        ServerConfig.cur_serverurl = Config.serverUrl;
        int? status = null;
        Net.GetGHList("", "", (s, _) => status = s);
        StepUntil(() => status != null, dt: 1f); // through the retry pauses of one time-out each
        Assert.Equal(-99, status);

        var called = false;
        // This test sets no uid, and creating a guild needs one: the callback is not run at all,
        // not even with an error status. The guild list above goes out without it.
        Net.GHCreate("G", 1, "", 0, "en", 0, (_, _) => called = true);
        StepFor(1f);
        Assert.False(called);
    }

    /// <summary>
    /// SAME is replaced by the cid the client really sent, so the first case matches. The fixed cid
    /// "1" belongs to no such request and gives -6 despite code 1, while codes -2 and -4 become -7
    /// and -8.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":1,\"cid\":\"SAME\"}", true, 0)]
    [InlineData("{\"code\":1,\"cid\":\"1\"}", false, -6)]   // an answer to another request
    [InlineData("{\"code\":-2}", false, -7)]
    [InlineData("{\"code\":-4}", false, -8)]
    public void A_gift_code_answer_counts_only_for_the_request_that_asked(string payload, bool ok, int errorcode)
    {
        using var b = Backend("api/api/ddl_card.php?use3", c => new ScriptedBackend.Reply(payload.Replace("SAME", c["cid"])));
        (bool Ok, JObject? O)? got = null;
        Net.LibaoCard("GIFT", (k, o) => got = (k, o));
        StepUntil(() => got != null);
        Assert.Equal(ok, got!.Value.Ok);
        if (!ok) Assert.Equal(errorcode, (int)got.Value.O!["errorcode"]!);
    }

    /// <summary>
    /// ECHO becomes the time of the request. A null expectation means that the callback must not
    /// run: a wrong or missing t is ignored, not reported as a refusal.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":1,\"t\":\"ECHO\"}", true)]
    [InlineData("{\"code\":-1,\"t\":\"ECHO\"}", false)]
    [InlineData("{\"code\":1,\"t\":\"12\"}", null)]       // another request's time: ignored
    [InlineData("{\"code\":1}", null)]
    public void An_operator_code_answer_counts_only_with_the_requests_time_echoed(string payload, bool? accepted)
    {
        // A later code is accepted: its answer is what an ignored answer waits for.
        using var b = Backend("sdk/api/gm.php?entry", c => new ScriptedBackend.Reply(
            (c["code"] == "code" ? payload : "{\"code\":1,\"t\":\"ECHO\"}").Replace("ECHO", c["time"])));
        bool? got = null, later = null;
        Net.GMEntry("code", a => got = a);
        if (accepted != null) StepUntil(() => got != null);
        else
        {
            // The first call must have been recorded before the second is sent, since
            // Calls.First() below has to be the one for "code".
            StepUntil(() => !b.Calls.IsEmpty);
            Net.GMEntry("later", a => later = a);
            StepUntil(() => later != null);
        }
        Assert.Equal(accepted, got);
        var first = b.Calls.First();
        // The request carries its time twice, as time and as t, and t is the value the answer has
        // to repeat.
        Assert.Equal(first["time"], first["t"]);
    }

    [Fact]
    public void Uploads_say_failed_unless_code_1_and_an_empty_log_list_uploads_an_empty_target()
    {
        using var b = Backend("api/api/zsly.php?uploadlog", _ => new ScriptedBackend.Reply("{\"code\":0}"));
        (bool Ok, JObject? O)? got = null;
        Net.UploadLog([], (k, o) => got = (k, o));
        StepUntil(() => got != null);
        // Code 0 is a valid answer but not a success, so the callback gets false and an object
        // with errorcode -6.
        Assert.Equal((false, -6), (got!.Value.Ok, (int)got.Value.O!["errorcode"]!));
        Assert.Equal("{\"target\":[]}", b.Last("api/api/zsly.php?uploadlog").Body["data"]);

        Net.userdata.uid = "";
        got = null;
        Net.UploadLog([], (k, o) => got = (k, o));
        // Without a uid the callback runs inside UploadLog itself, with false and no object; no
        // stepping is needed.
        Assert.Equal((false, (JObject?)null), got!.Value);
    }
}
