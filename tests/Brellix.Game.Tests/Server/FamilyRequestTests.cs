/*
 * Compares what the client sends with a table of requests. Every Row names a route, the keys
 * expected in query and body, the body keys that are signed, and the call that sends the request.
 * The theory scripts an answer for the route, sets up a signed-in identity, sends the request, and
 * then checks the recorded call's keys and recomputes its signature. A separate test covers values
 * that a list of keys cannot show. A parameter added to or removed from a request needs the same
 * change in its row.
 */
using Brellix.Protocol;
using Newtonsoft.Json.Linq;
using ZelvaniFW;

namespace Brellix.Game.Tests.Server;

/// <summary>Each request goes to its host and endpoint with its keys, signed over every value it carries.</summary>
public class FamilyRequestTests : ServerTest
{
    /// <summary>
    /// Keys leaves out act, sip and sign, which the theory handles apart. SignedBody is the part of
    /// BodyKeys whose values enter the signature. Route serves three times: to script the answer,
    /// to find the recorded call, and, through ToString, as the text that names the case.
    /// </summary>
    public sealed record Row(string Route, string[] Keys, string[] BodyKeys, string[] SignedBody, Action<Network> Send)
    {
        public override string ToString() => Route;
    }

    /// <summary>
    /// Used where the outcome does not matter, because the checks look at the recorded request and
    /// not at the answer.
    /// </summary>
    static void Ignore(bool ok, JObject? o) { }

    /// <summary>
    /// Splitting an empty string gives an array with one empty entry, which would then be expected
    /// as a key. Empty lists are therefore turned into empty arrays first. Keys must be separated
    /// by single spaces for the same reason.
    /// </summary>
    static Row R(string route, string keys, Action<Network> send, string body = "", string signedBody = "") =>
        new(route, keys.Split(' '), body == "" ? [] : body.Split(' '), signedBody == "" ? [] : signedBody.Split(' '), send);

    /// <summary>
    /// The order of keys within a row is free, since both sides are sorted before they are
    /// compared. Four rows have a body, and only save4 signs it; the bodies of feedback, uploadlog
    /// and savelevel are sent outside the signature. Routes that begin with "s2" depend on the zone
    /// that SignedInToZone sets, so the two must change together.
    /// </summary>
    public static TheoryData<Row> Rows => new()
    {
        R("member/user.html?login", "time mname pass macode apkname sdk sub ver lver gamecode token openid", n => n.Login("ann", "pw", Ignore)),
        R("member/user.html?reg", "time mname pass macode apkname sdk sub ver gamecode token openid", n => n.Register("ann", "pw", Ignore)),
        R("member/servers.html?serlist2", "time macode apkname sdk sub ver gamecode pid pkgver", n => n.GetServerList(Ignore)),
        R("s2/nickname.html?setnickname", "time nickname uname", n => n.SetNickname("Ann", Ignore)),
        R("api/api/date.php", "time sid uid", n => n.GetServerTime(Ignore)),
        R("s2/data.html?save4", "time secret mname gamedata_skill gamedata_mer gamedata_bag gamedata_bag2 gamedata_savever gamedata_pid gamedata_ver gamedata_pkg gamedata_pwd",
            n => n.SaveData(new PlayerManager.PlayerData(), Ignore), "gamedata_data", "gamedata_data"),
        R("s2/data.html?load3", "time secret mname pwd", n => n.LoadData<PlayerManager.PlayerData>((_, _, _) => { })),
        R("s2/zl.html?uploadpm3", "time ceng nickname pmtype scode sid country continent ext1 ext2 icon iconk end pmlimit", n => n.UploadPM(1, 5, 9, Ignore)),
        R("s2/zl.html?getpm2", "time nickname pmtype scode country continent needsum count start sid group", n => n.GetPM(1, "US", "", Ignore)),
        R("s2/zl.html?getpmhist2", "time nickname pmtype scode end country continent count start sid group needsum", n => n.GetPMHist(1, 9, "", "", Ignore)),
        R("s2/zl.html?getmatch", "time nickname pmtype scode country continent ceng count sid", n => n.GetMatch(1, 5, "", "", Ignore)),
        R("s2/gh.html?getghlist", "time nickname search scode country count start sid maxmember", n => n.GetGHList("x", "US", (_, _) => { })),
        R("s2/gh.html?getghpm", "time nickname scode country count start sid", n => n.GetGHPM("US", (_, _) => { })),
        R("s2/gh.html?getgh", "time nickname gid scode sid", n => n.GetGHInfo(3, (_, _) => { })),
        R("s2/gh.html?creategh", "time nickname name scode sid icon desc joinType limit country lang", n => n.GHCreate("G", 1, "d", 0, "en", 0, (_, _) => { })),
        R("s2/gh.html?ghappay", "time nickname scode sid gid level country", n => n.GHApply(3, 1, (_, _) => { })),
        R("s2/gh.html?ghexit", "time nickname scode sid country actuid", n => n.GHExit((_, _) => { })),
        R("s2/gh.html?ghgonggao", "time nickname scode sid country lang icon desc joinType limit", n => n.GHSetting(1, "d", 0, "en", 0, (_, _) => { })),
        R("s2/gh.html?ghrenming", "time nickname scode sid country user zhiwei", n => n.GHCommission("s27", 2, (_, _) => { })),
        R("s2/gh.html?ghmsg", "time nickname scode sid country gid content msgtype limit", n => n.GHSendMsg("3", "hi", GuildMessageType.玩家发言, 5, (_, _) => { })),
        R("s2/gh.html?ghmsglist", "time nickname scode sid country gid", n => n.GHMsgList("3", (_, _) => { })),
        R("s2/gh.html?ghhelp", "time nickname scode sid country msgid helptype", n => n.GHSendHelp(4, GuildHelpType.体力, (_, _) => { })),
        R("s2/gh.html?ghhelplist", "time nickname scode sid country helptype", n => n.GHHelpList(GuildHelpType.体力, (_, _) => { })),
        R("s2/gh.html?ghhelpget", "time nickname scode sid country helpid", n => n.GHHelpGet(4, (_, _) => { })),
        R("api/api/mail.php?check", "time scode userid amount lasttime pid ver sdk nickname v lang", n => n.GetMail(0, "en", Ignore)),
        R("api/api/mail.php?gonggao", "time scode userid lasttime pid lang", n => n.GetNotice(0, Ignore)),
        R("api/api/ddl_card.php?use3", "time scode userid mac code pid cid", n => n.LibaoCard("GIFT", Ignore)),
        R("api/api/feedback.php?feedback", "time nickname scode sid country continent adid msg mail pkg ver", n => n.Feedback("a", "m", "x@y", "D1", "D2", Ignore), "data1 data2"),
        R("api/api/zsly.php?uploadlog", "time nickname scode sid country continent channel pkg ver", n => n.UploadLog([], Ignore), "data"),
        R("sdk/api/gm.php?entry", "time pid sdk ver pkg locale os device t code", n => n.GMEntry("c0de", _ => { })),
        R("api/api/zsly.php?levelconfig", "time", n => n.GetLevelConfig(Ignore)),
        R("api/api/level.php?getlevel", "time scode userid pkg mode start limit lastend laststart updtime pkgver pid group", n => n.GetLevelConfig("m", 1, 10, 0, Ignore)),
        R("member/servers.html?gameexcel", "time macode apkname code ver pid pkgver updtime", n => n.GetExcel("tbl", Ignore)),
        R("sdk/api/level.php?getpass", "time macode app code ver pid pkgver updtime", n => n.GetLevelData("lv", 300, Ignore)),
        R("api/api/level.php?savelevel", "time id pkg pkgver pid extra", n => n.SaveLevel("7", "DATA", new() { ["extra"] = "1" }, Ignore), "ldata"),
        R("api/api/level.php?loadlevel", "time id pkg pkgver pid", n => n.LoadLevel("7", Ignore)),
        R("member/servers.html?huodongv3", "time scode userid apkname last ver pid", n => n.GetHuodong(0, Ignore)),
        R("member/servers.html?huodongbyid", "time scode userid apkname last ver pid", n => n.GetHuodongById(5, Ignore)),
        R("/order.html?add", "time ext pkg ver pid", n => n.NewPayOrder(new Network.Order(), Ignore)),
        R("sdk/api/order.php?check", "time ext pkg ver pid", n => n.CheckPayOrder(new Network.Order(), Ignore)),
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Every_request_reaches_its_endpoint_with_its_keys_and_a_valid_signature(Row row)
    {
        // The key is handed over as a function, so it is read when the back end needs it and not
        // when it is created.
        using var backend = new ScriptedBackend(() => Config.Key);
        backend.On(row.Route, "{\"code\":1}");
        UsePort(backend.Port);
        // Comes after UsePort because it builds the zone address from Config.serverUrl as it
        // stands at that moment.
        SignedInToZone("s2");

        row.Send(Net);
        // Waits for the call to be recorded and not for the client's callback, so it works for
        // callbacks of every shape.
        StepUntil(() => backend.Calls.Any(c => c.Route == row.Route));

        var call = backend.Last(row.Route);
        // The values of sip and sign are checked further down. Sorting both lists means that a
        // missing key and a surplus key both fail the comparison.
        var sent = call.Query.Keys.Except(["act", "sip", "sign"]).Order().ToArray();
        Assert.Equal(row.Keys.Order().ToArray(), sent);
        Assert.Equal(row.BodyKeys.Order().ToArray(), call.Body.Keys.Order().ToArray());
        // The signature is recomputed over the values really sent: the whole query but for the
        // three keys, plus the signed body values. For save4 that is twelve query values and
        // gamedata_data; for feedback it is the query alone, without data1 and data2.
        var signed = call.Query.Where(kv => kv.Key is not ("act" or "sip" or "sign"))
            .Concat(call.Body.Where(kv => row.SignedBody.Contains(kv.Key)));
        Assert.Equal(SignedText.RequestSignature(signed, Config.Key), call.Query["sign"]);
        // Requests to the zone host must carry the sip that SignedInToZone put into paramsip; on
        // other hosts the row is not checked for it.
        if (call.Host == "s2") Assert.Equal("1.2.3.4", call.Query["sip"]);
    }

    /// <summary>The identity a zone login leaves behind, without the login.</summary>
    void SignedInToZone(string zone)
    {
        Net.userdata.username = "ann";
        Net.userdata.scode = zone;
        // Zone "s2" gives the uid "s27", the value the checks on guild requests expect for the
        // player.
        Net.userdata.uid = zone + "7";
        Net.userdata.nickname = "Ann";
        Net.userdata.secret = "sec";
        // Held as a ready piece of query text with its leading "&", not as a bare address.
        Net.userdata.paramsip = "&sip=1.2.3.4";
        // Swaps the "s1" in the configured address for the zone, so "s2" leads to the host part
        // that the zone routes start with.
        ServerConfig.cur_serverurl = Config.serverUrl.Replace("s1", zone);
    }

    /// <summary>
    /// Each of the five requests carries a value that is fixed, or that takes a different source
    /// than in its neighbours, which the comparison of keys would not notice.
    /// </summary>
    [Fact]
    public void Fixed_values_that_differ_between_requests()
    {
        using var backend = new ScriptedBackend(() => Config.Key);
        backend.On("/order.html?add", "{\"code\":1}");
        backend.On("api/api/mail.php?gonggao", "{\"code\":1}");
        backend.On("s2/gh.html?ghexit", "{\"code\":1}");
        backend.On("api/api/feedback.php?feedback", "{\"code\":1}");
        backend.On("member/user.html?login", "{\"code\":1}");
        UsePort(backend.Port);
        SignedInToZone("s2");

        Net.NewPayOrder(new Network.Order(), Ignore);
        Net.GetNotice(3, Ignore);
        Net.GHExit((_, _) => { }, "s29");
        Net.Feedback("a", "m", Ignore);
        Net.Login("ann", "pw", Ignore);
        // The requests are sent without waiting for one another, so all five must have been
        // recorded before any is looked up.
        StepUntil(() => backend.Calls.Count == 5);

        Assert.Equal(Application.platform.ToString(), backend.Last("/order.html?add")["pid"]);
        // An Order left at its defaults still gives all ten fields, joined by "||". Empty fields
        // keep their place: the text after 订单号 is an empty field, then 0, then another empty one.
        // The words scode and username are the order's own defaults, not the identity set above.
        Assert.Equal("2||scode||username||0||channel||1.0.0||订单号||||0||", backend.Last("/order.html?add")["ext"]);
        // Notices are asked for with "all" in both places, although a player of zone "s2" with uid
        // "s27" is signed in.
        Assert.Equal(("all", "all"), (backend.Last("api/api/mail.php?gonggao")["scode"], backend.Last("api/api/mail.php?gonggao")["userid"]));
        // When a member is named, sid is that member and actuid is the signed-in player who acts.
        Assert.Equal(("s29", "s27"), (backend.Last("s2/gh.html?ghexit")["sid"], backend.Last("s2/gh.html?ghexit")["actuid"]));
        // The value sent as lver is the MD5 of a text in Settings, so changing that text changes
        // the login request.
        Assert.Equal(SignedText.Md5(Settings.loginCheckText), backend.Last("member/user.html?login")["lver"]);
    }
}
