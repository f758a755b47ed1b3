using Brellix.Protocol;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace ZelvaniFW;

/// <summary>
/// The game back end's client: signed requests sent as routines on the <see cref="ZelFW"/> host, signed answers
/// verified against the request's time value, retries, and small signed cache files. The request families live
/// in the other partial files, each a table of keys on top of <see cref="Post(string,long,int,Dictionary{string,string},string,Action{bool,JObject})"/>.
/// </summary>
public partial class Network
{
    /// <summary>The process-wide client; tests may replace it with a fresh one.</summary>
    public static Network instance = new();

    static ZelFW? _zelfw;

    public bool Pause;
    public bool IsPauseRequest;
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

    /// <summary>Runs once after the first scene has loaded: the host, then the launch request.</summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.AfterSceneLoad)]
    public static void onAfterSceneLoad()
    {
        instance.GetZelFW();
        instance.GameInit();
    }

    public ZelFW FW => GetZelFW();

    public ZelFW GetZelFW()
    {
        if (!_zelfw)
        {
            var go = new GameObject("ZelFW");
            _zelfw = go.AddComponent<ZelFW>();
            EngineObject.DontDestroyOnLoad(go);
        }
        return _zelfw!;
    }

    /// <summary>Request time-out and retry pause in seconds.</summary>
    public int Timeout => ZelFWSettings.NullableInstance?.网络模块默认超时秒数 ?? 8;

    /// <summary>Device clock as whole Unix seconds.</summary>
    public long GetCurTime() => (long)(Clock.UtcNow - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>A request's time value: the device clock plus the offset the back end knows.</summary>
    public long RequestTime() => GetCurTime() + ZelFWSettings.Instance.requestTimeOffset;

    public string md5(string str) => SignedText.Md5(str);

    public void DictionarySort(Dictionary<string, string> dic)
    {
        if (dic.Count == 0) return;
        var sorted = dic.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();
        dic.Clear();
        foreach (var kv in sorted) dic.Add(kv.Key, kv.Value);
    }

    /// <summary>The signed query: "&amp;key=escaped value" for each key not filtered, then "&amp;sign=" and the MD5 of
    /// every raw value (filtered ones too) in key order followed by the salt.</summary>
    public string Form_to_Http(Dictionary<string, string> form, List<string>? filter = null)
    {
        DictionarySort(form);
        var query = new System.Text.StringBuilder();
        var signing = new System.Text.StringBuilder();
        foreach (var (key, value) in form)
        {
            if (filter == null || !filter.Contains(key))
                query.Append('&').Append(key).Append('=').Append(WebRequest.EscapeURL(value));
            signing.Append(value);
        }
        return query + "&sign=" + md5(signing + Config.Key);
    }

    /// <summary>Verifies payload + "|&amp;&amp;|" + md5(payload + time + salt) and parses the payload; none when the
    /// text is empty, not in two pieces, wrongly signed or not a JSON object.</summary>
    public JObject? Http_to_JsonObject(string? result, long time, bool needUrlDecode)
    {
        if (string.IsNullOrEmpty(result)) return null;
        var pieces = result.Split(SignedText.Separator, StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length != 2) return null;
        if (md5(pieces[0] + time + Config.Key) != pieces[1]) return null;
        var payload = needUrlDecode ? WebRequest.UnEscapeURL(pieces[0]) : pieces[0];
        if (pieces[0].StartsWith('[')) payload = "{'list':" + payload + "}";
        try
        {
            return JObject.Parse(payload);
        }
        catch (JsonReaderException e)
        {
            // A warning, not an error: errors are forwarded to the same back end.
            Debug.LogWarning("The server's answer is not a JSON object: " + e.Message);
            return null;
        }
    }

    public JObject error_msg(int code, string msg) =>
        JObject.Parse("{ 'errorcode': " + code + " , 'error': '您的网络不稳定' }");

    /// <summary>The retry wrapper: single attempts until one succeeds or <paramref name="retry"/> + 1 have failed;
    /// the callback runs at most once.</summary>
    public void Post(string url, long time, int retry, Dictionary<string, string>? form, string? cachekey,
        Action<bool, JObject?> callback)
    {
        var attempts = 0;
        void Attempt()
        {
            attempts++;
            void Done(bool ok, JObject? o)
            {
                if (ok || attempts >= retry + 1) callback(ok, o);
                else Attempt();
            }
            if (!string.IsNullOrEmpty(cachekey)) Post(url, form, cachekey, Done);
            else Post(url, time, form, Done);
        }
        Attempt();
    }

    public void Post(string url, long time, int retry, Dictionary<string, string>? form, Action<bool, JObject?> callback) =>
        Post(url, time, retry, form, null, callback);

    /// <summary>Plain completion: one attempt, the answer verified against <paramref name="time"/>.</summary>
    public void Post(string url, long time, Dictionary<string, string>? form, Action<bool, JObject?> callback) =>
        Post(url, form, (ok, text) =>
        {
            if (ok) callback(true, Http_to_JsonObject(text, time, false));
            else callback(false, error_msg(ErrorCode.NoNetwork, text));
        });

    /// <summary>Cached completion: a successful answer is stored; a refusal is replaced by the stored one.</summary>
    public void Post(string url, Dictionary<string, string>? form, string cachekey, Action<bool, JObject?> callback) =>
        Post(url, form, (ok, text) =>
        {
            if (!ok)
            {
                callback(false, error_msg(ErrorCode.NoNetwork, text));
                return;
            }
            var answer = Http_to_JsonObject(text, 0, true);
            if (answer == null)
            {
                Debug.LogError("请求结果异常: " + url);
                return;
            }
            // Compared as a number of any size: a code beyond 32 bits must not stop the callback.
            if (answer["code"] is JValue { Type: JTokenType.Integer, Value: long code } && code == 1)
                SaveCache(cachekey, text, false);
            else if (GetCacheData(cachekey) is { } cached) answer = cached;
            callback(true, answer);
        });

    /// <summary>One attempt: (true, body text) or (false, error text).</summary>
    public void Post(string url, Dictionary<string, string>? form, Action<bool, string> callback) =>
        FW.StartCoroutine(CorPost(url, form, callback));

    public IEnumerator CorPost(string url, Dictionary<string, string>? form, Action<bool, string> callback)
    {
        while (IsPauseRequest) yield return null;

        var body = new WebForm();
        if (form != null)
            foreach (var (k, v) in form) body.AddField(k, v);
        using var request = WebRequest.Post(url, body);
        request.timeout = Timeout;
        yield return request.SendWebRequest();

        if (request.result != WebRequest.Result.Success)
        {
            yield return new WaitForSeconds(Timeout);
            callback(false, request.error ?? "");
            yield break;
        }
        var text = request.downloadHandler.text;
        if (string.IsNullOrEmpty(text)) yield break;
        callback(true, text);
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
