using Newtonsoft.Json.Linq;

namespace ZelvaniFW;

/// <summary>
/// The game back end's client: signed requests sent as routines on the <see cref="ZelFW"/> host, signed answers
/// verified against the request's time value, retries, and small signed cache files. The request families live
/// in the other partial files, each a table of keys on top of the retry wrapper of <see cref="SignedPipeline"/>.
/// </summary>
public partial class Network : SignedPipeline
{
    /// <summary>The run's client; tests may replace it with a fresh one.</summary>
    public static Network instance
    {
        get => GameRun.Current.Network;
        set => GameRun.Current.Network = value;
    }

    public string token = "";
    public UserData userdata = new();
    public JArray? server_list;
    public long cursertime;
    public long day_end, day_end_last, week_end, week_end_last, month_end;
    public Dictionary<string, JObject> dicLevelData = new();
    public Dictionary<string, long> pmCacheTime = new();
    public JArray verlist = new();
    public long lastGetLevelTime, lastGetLevelCacheTime;

    /// <summary>Identity of the signed-in player.</summary>
    public class UserData
    {
        public string sid = "";
        public string scode = "";
        public string username = "";
        public string pwd = "";
        public string kf = "";
        public string country = "";
        public string continent = "";
        public string serip = "";
        public string paramsip = "";
        public string nickname = "";
        public string uid = "";
        public string secret = "";
        public string savepwd = "";
        public int savever;
        public int icon;
        public int iconk;
        public string channel = "";
    }

    /// <summary>A start hook (the program names it): once the first scene has loaded, the host, then the launch
    /// request.</summary>
    public static void onAfterSceneLoad()
    {
        instance.GetZelFW();
        instance.GameInit();
    }

    public ZelFW FW => GetZelFW();

    public ZelFW GetZelFW()
    {
        var run = GameRun.Current;
        if (!run.ServerHost)
        {
            var go = new GameObject("ZelFW");
            run.ServerHost = go.AddComponent<ZelFW>();
            EngineObject.DontDestroyOnLoad(go);
        }
        return run.ServerHost!;
    }

    public override int Timeout => ZelFWSettings.NullableInstance?.网络模块默认超时秒数 ?? 8;

    protected override string SigningKey => Config.Key;

    protected override bool HasServer => ZelFWSettings.Instance.HasServer;

    protected override MonoBehaviour RoutineHost => FW;

    /// <summary>The account login's token to the member host and the zone login; the zone's secret to the zone; to
    /// the other hosts the zone's secret once there is one, else the account's token.</summary>
    protected override string SessionFor(string url)
    {
        var zone = ServerConfig.cur_serverurl;
        if (url.StartsWith(Config.mainUrl, StringComparison.Ordinal) ||
            zone != null && url.StartsWith(zone + ServerConfig.serloginurl, StringComparison.Ordinal))
            return token;
        if (zone != null && url.StartsWith(zone, StringComparison.Ordinal)) return userdata.secret;
        return userdata.secret != "" ? userdata.secret : token;
    }

    /// <summary>The keys that open the app's reports, in the order they are signed; callers add their own after.</summary>
    Dictionary<string, string> AppForm(long time) => new()
    {
        ["time"] = time.ToString(),
        ["pid"] = ((int)Application.platform).ToString(),
        ["sdk"] = "2",
        ["ver"] = Application.version,
        ["pname"] = Application.identifier,
        ["pkgver"] = Application.version,
    };

    /// <summary>Uploads one error report; its result is ignored.</summary>
    public void SendErrorLog(string log)
    {
        var time = RequestTime();
        var form = AppForm(time);
        form["log"] = log;
        form["scode"] = userdata.scode;
        form["sid"] = userdata.uid;
        form["adid"] = userdata.username;
        Post(Config.log + Form_to_Http(form), time, 5, null, (_, _) => { });
    }
}
