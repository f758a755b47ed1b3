using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace ZelvaniFW;

/// <summary>Signed answers kept as files in the persistent data folder, one per cache key.</summary>
public partial class Network
{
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
        var name = unsafeName ? "cache_" + Brellix.Protocol.SignedText.Md5(cachekey) : cachekey;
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
        if (o == null) Debug.LogError("获取本地缓存结果异常: " + cachekey);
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
        if (needEncode) result = Brellix.Protocol.SignedText.SignAnswer(result, "0", Config.Key);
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
}
