using Brellix.Protocol;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace ZelvaniFW;

/// <summary>
/// What the game server client and the SDK's HTTP client share: signed requests sent as routines on a persistent
/// host, signed answers verified against the request's time value, retries, signed cache files and the resumable
/// download. Each client supplies its own signing key, time-out and host.
/// </summary>
public abstract class SignedPipeline
{
    public bool Pause;
    bool _saidNoServer;
    public bool IsPauseRequest;

    /// <summary>Salt of request and answer signatures, shared with the back end.</summary>
    protected abstract string SigningKey { get; }

    /// <summary>Request time-out and retry pause in seconds.</summary>
    public abstract int Timeout { get; }

    /// <summary>The persistent component whose routines carry the requests.</summary>
    protected abstract MonoBehaviour RoutineHost { get; }

    /// <summary>Whether the settings name a server to send to.</summary>
    protected abstract bool HasServer { get; }

    /// <summary>
    /// The session the back end behind <paramref name="url"/> knows this player by, sent as "Authorization: Bearer"
    /// outside the signed form; empty sends none.
    /// </summary>
    protected virtual string SessionFor(string url) => "";

    /// <summary>Whether a cache file that fails verification is logged as an error.</summary>
    protected virtual bool LogsCacheFailures => true;

    /// <summary>Device clock as whole Unix seconds.</summary>
    public long GetCurTime() => (long)(Clock.UtcNow - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>A request's time value: the device clock plus the offset the back end knows.</summary>
    public long RequestTime() => GetCurTime() + ZelFWSettings.Instance.requestTimeOffset;

    public string md5(string str) => SignedText.Md5(str);

    public void DictionarySort(Dictionary<string, string> dic) => SignedText.SortByKey(dic);

    /// <summary>The signed query: "&amp;key=escaped value" for each key not filtered, then "&amp;sign=" and the MD5 of
    /// every raw value (filtered ones too) in key order followed by the salt.</summary>
    public string Form_to_Http(Dictionary<string, string> form, List<string>? filter = null)
    {
        DictionarySort(form);
        return SignedText.SignedQuery(form, filter, SigningKey, WebRequest.EscapeURL);
    }

    /// <summary>Verifies payload + "|&amp;&amp;|" + md5(payload + time + salt) and parses the payload; none when the
    /// text is empty, not in two pieces, wrongly signed or not a JSON object.</summary>
    public JObject? Http_to_JsonObject(string? result, long time, bool needUrlDecode)
    {
        var signed = SignedText.VerifiedPayload(result, time.ToString(), SigningKey);
        if (signed == null) return null;
        var payload = needUrlDecode ? WebRequest.UnEscapeURL(signed) : signed;
        if (signed.StartsWith('[')) payload = "{'list':" + payload + "}";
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
        // Without a server nothing is sent and nothing retried: the caller hears "no network" once, at once.
        if (!HasServer)
        {
            if (!_saidNoServer) Debug.Log("No game server is set: requests to it are not sent.");
            _saidNoServer = true;
            callback(false, error_msg(ErrorCode.NoNetwork, ZelFWSettings.NoServerText));
            return;
        }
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
        RoutineHost.StartCoroutine(CorPost(url, form, callback));

    public IEnumerator CorPost(string url, Dictionary<string, string>? form, Action<bool, string> callback)
    {
        while (IsPauseRequest) yield return null;

        var body = new WebForm();
        if (form != null)
            foreach (var (k, v) in form) body.AddField(k, v);
        using var request = WebRequest.Post(url, body);
        request.timeout = Timeout;
        var session = SessionFor(url);
        if (session != "") request.SetRequestHeader("Authorization", "Bearer " + session);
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

    // Cache files

    /// <summary>
    /// The file of a cache key, in the cache folder of its own so that no key names the save or the log. A key
    /// that could leave that folder (a path separator, "..", a rooted or otherwise unusable name) is mapped to a
    /// hashed name inside it.
    /// </summary>
    public static string CachePath(string cachekey)
    {
        var unsafeName = cachekey.Length == 0 || cachekey == "." || cachekey.Contains("..") || cachekey.IndexOfAny(['/', '\\']) >= 0 ||
                         cachekey.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || Path.IsPathRooted(cachekey) ||
                         cachekey.Contains(':');
        var name = unsafeName ? "cache_" + SignedText.Md5(cachekey) : cachekey;
        return Path.Combine(DataFolders.Cache, name);
    }

    public JObject? GetCacheData(string cachekey)
    {
        string text;
        try
        {
            var path = CachePath(cachekey);
            if (!File.Exists(path)) return null;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (text.Length == 0) return null;
        var o = Http_to_JsonObject(text, 0, true);
        if (o == null && LogsCacheFailures) Debug.LogError("获取本地缓存结果异常: " + cachekey);
        return o;
    }

    public int GetCacheTime(string cachekey)
    {
        var o = GetCacheData(cachekey);
        return o?["updtime"] is { } t && int.TryParse(t.ToString(), out var v) ? v : 0;
    }

    public bool SaveCache(string key, JObject o) => SaveCache(key, o.ToString(Formatting.Indented), true);

    public bool SaveCache(string key, string result, bool needEncode)
    {
        if (needEncode) result = SignedText.SignAnswer(result, "0", SigningKey);
        try
        {
            var path = CachePath(key);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, result);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void ClearCache(string key)
    {
        try
        {
            File.Delete(CachePath(key));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // Resumable download

    /// <summary>Downloads <paramref name="url"/> into <paramref name="filePath"/>, continuing from what the file
    /// already holds; reports (downloaded, total) as bytes arrive and once at the end.</summary>
    public void DownloadFile(string url, string filePath, Action<long, long> callBack) =>
        RoutineHost.StartCoroutine(CorDownloadFile(url, filePath, callBack));

    public IEnumerator CorDownloadFile(string url, string filePath, Action<long, long> callBack)
    {
        long total;
        using (var head = WebRequest.Head(url))
        {
            head.timeout = Timeout;
            yield return head.SendWebRequest();
            if (head.result != WebRequest.Result.Success) yield break;
            if (!long.TryParse(head.GetResponseHeader("Content-Length"), out total)) yield break;
        }

        long have;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            using var f = new FileStream(filePath, FileMode.OpenOrCreate, FileAccess.Write);
            have = f.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Cannot write the download {filePath}: {e.Message}");
            yield break;
        }
        if (have >= total)
        {
            callBack(have, total);
            yield break;
        }

        var start = have;
        // The handler appends to the file as bytes arrive, so a stopped download keeps what it got.
        using var get = new WebRequest(url, "GET", null, new DownloadHandlerFile(filePath, append: true));
        get.SetRequestHeader("Range", "bytes=" + have + "-" + total);
        var op = get.SendWebRequest();
        while (true)
        {
            var done = op.isDone;
            long now;
            if (!done)
            {
                // Whether the host honoured the range (206) or sent the whole file (200) is known only at the end,
                // so nothing in flight counts as complete.
                now = Math.Min(start + (long)get.downloadedBytes, total - 1);
            }
            else if (get.result != WebRequest.Result.Success)
                yield break; // a failed answer leaves the file for the next attempt
            else
            {
                // A host that ignores the range sends the whole file, which landed after what we had.
                now = get.responseCode == 200 && start > 0
                    ? KeepTail(filePath, (long)get.downloadedBytes)
                    : start + (long)get.downloadedBytes;
                if (now > total)
                {
                    Debug.LogWarning($"The download {url} sent more than its {total} bytes; it starts again next time.");
                    TryDelete(filePath);
                    yield break;
                }
            }
            if (now >= total)
            {
                callBack(now, total);
                yield break;
            }
            if (now > have)
            {
                have = now;
                callBack(have, total);
            }
            if (done) yield break; // a short answer leaves the file for the next attempt
            if (Pause)
            {
                get.Abort();
                yield break;
            }
            yield return null;
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static long KeepTail(string path, long length)
    {
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[^(int)Math.Min(length, bytes.Length)..]);
        return length;
    }
}
