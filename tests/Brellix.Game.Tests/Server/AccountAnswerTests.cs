/*
 * Runs the account side of the network client against a scripted backend: login, zone list, zone
 * login, server time, and saving and loading game data. A test scripts replies by path, points the
 * client at the backend with UsePort, passes Record as the callback and steps frames until the
 * answer is in _calls. State carries over between calls: login yields the token and zone code,
 * zone login needs the zone list and yields the secret and zone address, and saving needs both of
 * those. The save tests set that state directly.
 */
using Newtonsoft.Json.Linq;
using ZelvaniFW;

namespace Brellix.Game.Tests.Server;

public class AccountAnswerTests : ServerTest
{
    /// <summary>
    /// Answers in order of arrival. The count serves as the wait condition and also exposes a
    /// callback that fires twice. xUnit builds a new instance for each test case, so it starts
    /// empty.
    /// </summary>
    readonly List<(bool Ok, JObject? Answer)> _calls = new();
    void Record(bool ok, JObject? o) => _calls.Add((ok, o));

    [Fact]
    public void Login_then_zone_login_with_the_accounts_zone_fills_the_identity()
    {
        using var backend = new ScriptedBackend(() => Config.Key);
        backend.On("member/user.html?login", "{\"code\":1,\"t\":\"tok\",\"sid\":\"55\",\"scode\":\"s12\",\"country\":\"US\",\"continent\":\"NA\",\"qq\":\"help\"}");
        backend.On("member/servers.html?serlist2", "[{\"code\":\"s12\",\"ip\":\"9.9.9.9\",\"id\":\"31\"}]");
        backend.On("s12/server.html?login", "{\"code\":1,\"uid\":\"1024\",\"nickname\":\"Ann\",\"secret\":\"zz\"}");
        UsePort(backend.Port);

        Net.Login("ann", "pw", Record);
        StepUntil(() => _calls.Count == 1);
        Net.GetServerList(Record);
        StepUntil(() => _calls.Count == 2);
        // An empty zone code falls back to "s12" from the account login. The list entry with that
        // code then supplies the ip and id, which is why the list has to be fetched first.
        Net.Login_Server("", Record);
        StepUntil(() => _calls.Count == 3);

        Assert.All(_calls, c => Assert.True(c.Ok));
        var u = Net.userdata;
        Assert.Equal(("tok", "ann", "pw", "help", "US", "NA"), (Net.token, u.username, u.pwd, u.kf, u.country, u.continent));
        // The uid is the zone code followed by the server's uid: "s12" + "1024" gives "s121024".
        // The sid ends as 31 from the zone list, not the 55 of the login answer.
        Assert.Equal(("s12", "s121024", "Ann", "zz", "31", "&sip=9.9.9.9"), (u.scode, u.uid, u.nickname, u.secret, u.sid, u.paramsip));
        // Only the first "s1" of the zone base is replaced.
        Assert.StartsWith("http://s12.brellix.localhost:", ServerConfig.cur_serverurl);
        Assert.Equal("9.9.9.9", backend.Last("s12/server.html?login")["sip"]);
        Assert.Equal("adid", backend.Last("s12/server.html?login")["openid"]);
    }

    /// <summary>
    /// Each row holds the reply, an optional SignTime override and the expected error code. The
    /// last row carries code 1 and must still fail, because its signature can't be verified.
    /// </summary>
    public static TheoryData<string, string?, int> ZoneAnswers => new()
    {
        { "{\"code\":-1}", null, ErrorCode.Busy },
        { "{\"code\":-3}", null, ErrorCode.Ban },
        { "{\"code\":-4}", null, ErrorCode.NotExist },
        { "{\"code\":7}", null, ErrorCode.Unknown },      // no code the client knows: still answered once
        { "{\"code\":1}", "WRONG", ErrorCode.Unknown },    // unverifiable: logged, and answered once
    };

    [Theory]
    [MemberData(nameof(ZoneAnswers))]
    public void A_zone_login_always_calls_back_once(string payload, string? signTime, int errorcode)
    {
        using var backend = new ScriptedBackend(() => Config.Key);
        backend.On("s2/server.html?login", c => new ScriptedBackend.Reply(payload, SignTime: signTime));
        UsePort(backend.Port);
        // An empty list is enough to get past the check that otherwise answers Empty; zone "s2"
        // need not be in it.
        Net.server_list = new JArray();

        Net.Login_Server("s2", Record);
        StepUntil(() => _calls.Count > 0);
        StepFor(2 * Net.Timeout, dt: 1f); // long enough for two retries, were there any

        var (ok, envelope) = Assert.Single(_calls);
        Assert.False(ok);
        Assert.Equal(errorcode, (int)envelope!["errorcode"]!);
        Assert.Single(backend.Calls);
        if (signTime != null) Assert.True(game.Logged("ret为空", LogType.Log));
    }

    [Fact]
    public void Zone_login_before_the_zone_list_answers_empty_without_a_request()
    {
        Net.Login_Server("s2", Record);
        // There is no stepping before this line, so the answer has to be recorded by the time
        // Login_Server returns.
        Assert.Equal(ErrorCode.Empty, (int)Assert.Single(_calls).Answer!["errorcode"]!);
    }

    [Fact]
    public void Login_with_an_empty_password_sends_nothing_and_register_keeps_the_refusal()
    {
        using var backend = new ScriptedBackend(() => Config.Key);
        backend.On("member/user.html?reg", "{\"code\":-2}");
        UsePort(backend.Port);

        // The refused login doesn't call back: the first recorded answer below belongs to Register
        // and still has the server's raw code -2.
        Net.Login("ann", "", Record);
        Assert.True(game.Logged("密码不能为空", LogType.Log));
        Net.Register("ann", "pw", Record);
        StepUntil(() => _calls.Count == 1);

        Assert.Equal(-2, (int)_calls[0].Answer!["code"]!);
        Assert.True(game.Logged("帐号已存在", LogType.Log));
        Assert.Equal("", Net.userdata.username);
        Assert.Single(backend.Calls);
    }

    [Fact]
    public void Server_time_flags_each_period_reset_once_and_only_a_month_it_was_told()
    {
        using var backend = new ScriptedBackend(() => Config.Key);
        // The second answer comes one second later with the same day and week ends, so those flags
        // must drop to false. It has no mend, so isMonthReset must be absent, not false.
        var answers = new Queue<string>(["{\"code\":1,\"systime\":1000,\"dend\":2000,\"wend\":9000,\"mend\":50000}",
            "{\"code\":1,\"systime\":1001,\"dend\":2000,\"wend\":9000}"]);
        backend.On("api/api/date.php", _ => new ScriptedBackend.Reply(answers.Dequeue()));
        UsePort(backend.Port);

        Net.GetServerTime(Record);
        StepUntil(() => _calls.Count == 1);
        Net.GetServerTime(Record);
        StepUntil(() => _calls.Count == 2);

        var (first, second) = (_calls[0].Answer!, _calls[1].Answer!);
        Assert.Equal((true, true, true), ((bool)first["isDayReset"]!, (bool)first["isWeekReset"]!, (bool)first["isMonthReset"]!));
        Assert.Equal((false, false), ((bool)second["isDayReset"]!, (bool)second["isWeekReset"]!));
        Assert.Null(second["isMonthReset"]);
        // The previous ends are derived by subtracting a day or a week in seconds: 2000 - 86400 =
        // -84400 and 9000 - 604800 = -595800. The month end stays 50000 although the second answer
        // didn't repeat it.
        Assert.Equal((2000 - 86400, 9000 - 604800, 50000L), (Net.day_end_last, Net.week_end_last, Net.month_end));
    }

    [Fact]
    public void A_save_travels_in_the_body_and_loads_back_as_the_same_record()
    {
        using var backend = new ScriptedBackend(() => Config.Key);
        string? stored = null;
        backend.On("s2/data.html?save4", c =>
        {
            stored = c.Body["gamedata_data"];
            return new ScriptedBackend.Reply("{\"code\":1}");
        });
        // The handler reads stored when the load request arrives, so the load has to come after
        // the save has been answered.
        backend.On("s2/data.html?load3", _ => new ScriptedBackend.Reply(new JObject
        {
            ["code"] = 1, ["gamedata_data"] = stored, ["gamedata_savever"] = 4, ["gamedata_pwd"] = "spw",
        }.ToString()));
        UsePort(backend.Port);
        // These values normally come from a zone login. Without one SaveData sends nothing, and
        // the changed address routes the requests to the s2 paths scripted above.
        Net.userdata.secret = "sec";
        Net.userdata.paramsip = "&sip=x";
        ServerConfig.cur_serverurl = Config.serverUrl.Replace("s1", "s2");

        var record = new PlayerManager.PlayerData { curLevel = 6, lockDay = "0|1|1|2", money = 40 };
        Net.SaveData(record, Record);
        StepUntil(() => _calls.Count == 1);
        PlayerManager.PlayerData? loaded = null;
        Net.LoadData<PlayerManager.PlayerData>((ok, o, d) => loaded = d);
        StepUntil(() => loaded != null);

        Assert.Equal("1", backend.Last("s2/data.html?save4")["gamedata_savever"]); // the upload counted one version
        Assert.Equal((6, "0|1|1|2", 40), (loaded!.curLevel, loaded.lockDay, loaded.money));
        // Loading adopts the server's version and save password: the upload sent version 1, and
        // the reply's 4 is what remains.
        Assert.Equal((4, "spw"), (Net.userdata.savever, Net.userdata.savepwd));
        Assert.DoesNotContain("gamedata_data", backend.Last("s2/data.html?save4").Query.Keys);
    }

    /// <summary>
    /// With no ver or with "1" the refusal becomes a failure with errorcode -2. With "2" the
    /// callback gets true and the raw answer, so a caller has to look at its code. The 0 in that
    /// row isn't compared.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":-2}", false, -2)]            // another device took over
    [InlineData("{\"code\":-2,\"ver\":\"1\"}", false, -2)]
    [InlineData("{\"code\":-2,\"ver\":\"2\"}", true, 0)]  // passed on unchanged
    public void A_save_refused_for_another_device_says_resubmit(string payload, bool ok, int errorcode)
    {
        using var backend = new ScriptedBackend(() => Config.Key);
        backend.On("s2/data.html?save4", payload);
        UsePort(backend.Port);
        Net.userdata.secret = "sec";
        ServerConfig.cur_serverurl = Config.serverUrl.Replace("s1", "s2");

        Net.SaveData(1, Record);
        StepUntil(() => _calls.Count == 1);

        Assert.Equal(ok, _calls[0].Ok);
        if (!ok) Assert.Equal(errorcode, (int)_calls[0].Answer!["errorcode"]!);
        else Assert.Equal("2", (string)_calls[0].Answer!["ver"]!);
    }

    [Fact]
    public void Save_before_zone_login_sends_nothing()
    {
        Net.SaveData(1, Record);
        Assert.True(game.Logged("尚未登陆,无法上传档案", LogType.Log));
        // A refused save must not count up the version, or the next upload would carry a number
        // that skips one.
        Assert.Equal(0, Net.userdata.savever);
    }
}
