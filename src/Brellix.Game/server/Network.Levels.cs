/*
 * Fetches level configuration, data tables, saved levels and events over Post, and keeps a local
 * copy of level windows for each mode. For windows, dicLevelData is the in-memory copy and the
 * cache behind GetCacheData and SaveCache the lasting one; a request states what is already held,
 * and MergeLevels folds the answer in. GetLevelByNum reads only the in-memory copy, so the window
 * has to be loaded first. The completions differ in how they treat a refusal: some report it as
 * success with a message added, so callers should read "code" as well as the flag.
 */
using Newtonsoft.Json.Linq;

namespace ZelvaniFW;

/// <summary>Level configuration windows merged into a local copy, cached data tables, level saves and events.</summary>
public partial class Network
{
    /// <summary>
    /// Only code 1 or a failed request reaches the caller. Any other code ends without a callback.
    /// </summary>
    public void GetLevelConfig(Action<bool, JObject?> callback)
    {
        var time = RequestTime();
        Post(Config.getlevelconfig + Form_to_Http(Form(time)), time, 13, null, (ok, o) =>
        {
            if (!ok) callback(false, error_msg(ErrorCode.NoNetwork, "您的网络不稳定，与服务器断开连接"));
            else if (CodeOf(o) == 1) callback(true, o);
        });
    }

    /// <summary>
    /// Separates the modes in the cache: mode "a" gives "alevelDataV1". Changing the suffix makes
    /// the copies already stored unreachable.
    /// </summary>
    static string LevelCacheKey(string mode) => mode + "levelDataV1";

    /// <summary>Asks for the levels of <paramref name="mode"/> from <paramref name="startNum"/> on, sending the range
    /// and newest change stamp already held, and merges the answer into the local copy.</summary>
    public void GetLevelConfig(string mode, long startNum, long limit, long group, Action<bool, JObject?> callback)
    {
        // Looks in memory first and in the cache second. A miss in both is not remembered, so the
        // next call tries the cache again.
        if (!dicLevelData.TryGetValue(mode, out var levelData))
        {
            levelData = GetCacheData(LevelCacheKey(mode));
            if (levelData != null) dicLevelData[mode] = levelData;
        }

        // These start values mean that nothing is held. They are sent unchanged when there is no
        // copy or no held level lies in the window. Otherwise Math.Max and Math.Min replace them
        // with the real range and newest stamp.
        long lastend = -1, updtime = -1, laststart = 9999999;
        if (levelData?["list"] is JArray list && list.Count > 0)
        {
            // Runs backwards so that RemoveAt doesn't shift entries still to be visited. The list
            // is the one in dicLevelData, so the trimming shows there before any answer arrives.
            for (var i = list.Count - 1; i >= 0; i--)
            {
                var num = LongOf(list[i]["levelnum"]);
                // The window reaches two levels below the start and excludes its upper end. With
                // startNum 10 and limit 5, levels 8 to 14 stay and the others go. The last
                // remaining entry is kept even outside the window, but then adds nothing to the
                // range sent.
                if (num >= startNum - 2 && num < startNum + limit)
                {
                    updtime = Math.Max(updtime, LongOf(list[i]["updtime"]));
                    lastend = Math.Max(lastend, num);
                    laststart = Math.Min(laststart, num);
                }
                else if (list.Count > 1) list.RemoveAt(i);
            }
        }
        else levelData = null;

        var time = RequestTime();
        var form = Form(time);
        form["scode"] = userdata.scode;
        form["userid"] = userdata.uid;
        form["pkg"] = Application.identifier;
        form["mode"] = mode;
        form["start"] = startNum.ToString();
        form["limit"] = limit.ToString();
        form["lastend"] = lastend.ToString();
        form["laststart"] = laststart.ToString();
        form["updtime"] = updtime.ToString();
        form["pkgver"] = Application.version;
        form["pid"] = Pid;
        form["group"] = group.ToString();
        Post(Config.getlevel + Form_to_Http(form), time, 5, null, (ok, o) =>
        {
            if (!ok)
            {
                callback(false, error_msg(ErrorCode.NoNetwork, "您的网络不稳定"));
                return;
            }
            switch (CodeOf(o))
            {
                // With code -1 the local copy is the result if there is one, and the added text is
                // then not seen by the caller. Without a copy, the answer itself goes out with
                // that text. Both count as success.
                case -1:
                    o!["info"] = "无数据";
                    callback(true, levelData ?? o);
                    break;
                case 1:
                    // Memory and cache are both updated before the callback, so the caller can use
                    // GetLevelByNum at once.
                    levelData = MergeLevels(levelData, o!);
                    dicLevelData[mode] = levelData;
                    SaveCache(LevelCacheKey(mode), levelData);
                    callback(true, levelData);
                    break;
            }
        });
    }

    /// <summary>
    /// With no local copy the whole answer becomes the copy. Otherwise the copy is changed in place
    /// and only the answer's "list" is taken over; its other members are dropped. The copy's own
    /// "code" therefore dates from the first answer.
    /// </summary>
    static JObject MergeLevels(JObject? levelData, JObject answer)
    {
        if (levelData == null) return answer;
        if (levelData["list"] is not JArray list) levelData["list"] = list = new JArray();
        if (answer["list"] is JArray fresh)
            foreach (var level in fresh)
            {
                var num = LongOf(level["levelnum"]);
                var at = -1;
                for (var i = 0; i < list.Count && at < 0; i++)
                    if (LongOf(list[i]["levelnum"]) == num) at = i;
                // A level with a known number replaces the old one in its place, and a new one
                // goes to the end. Held 8, 9 with an answer of 9, 7 gives 8, 9, 7, so the list is
                // not sorted by number.
                if (at >= 0) list[at] = level.DeepClone();
                else list.Add(level.DeepClone());
            }
        return levelData;
    }

    public JObject? GetLevelByNum(string mode, long num)
    {
        if (!dicLevelData.TryGetValue(mode, out var data) || data?["list"] is not JArray list) return null;
        // Parses strictly instead of using LongOf, which turns a missing number into 0. An entry
        // without a number therefore doesn't match a search for level 0.
        return list.OfType<JObject>().FirstOrDefault(l => l["levelnum"] is { } n && long.TryParse(n.ToString(), out var v) && v == num);
    }

    /// <summary>
    /// Sends the stamp of the cached table in "updtime" and gives the table's code to Post along
    /// with the callback. The caller's callback is passed on as it is, with no handling of codes
    /// here.
    /// </summary>
    public void GetExcel(string code, Action<bool, JObject?> callback)
    {
        var form = Form(0);
        form["macode"] = userdata.username;
        form["apkname"] = Application.identifier;
        form["code"] = code;
        form["ver"] = Application.version;
        form["pid"] = Pid;
        form["pkgver"] = Application.version;
        form["updtime"] = GetCacheTime(code).ToString();
        Post(Config.gameexcelurl + Form_to_Http(form), 0, 99, null, code, callback);
    }

    /// <summary>Cached level data; answered from the cache without a request while its stamp is fresh enough.</summary>
    public void GetLevelData(string code, int cacheTime, Action<bool, JObject?> callback)
    {
        if (lastGetLevelCacheTime > 0)
        {
            // When the cache stamp is not later than the last fetch, this equals the time since
            // that fetch. With cache stamp 1000, last fetch 1500 and now 1560, it is |500 - 560| =
            // 60, so a cacheTime of 61 uses the cache and 60 sends a request.
            var d = Math.Abs(Math.Abs(lastGetLevelCacheTime - lastGetLevelTime) - Math.Abs(lastGetLevelCacheTime - GetCurTime()));
            if (d < cacheTime)
            {
                // A fresh stamp isn't enough on its own: if the cache has no data for this code,
                // the method goes on to the request.
                if (GetCacheData(code) is { } cached)
                {
                    callback(true, cached);
                    return;
                }
            }
            else lastGetLevelCacheTime = lastGetLevelTime = 0;
        }

        var form = Form(0);
        form["macode"] = userdata.username;
        form["app"] = Application.identifier;
        form["code"] = code;
        form["ver"] = Application.version;
        form["pid"] = Pid;
        form["pkgver"] = Application.version;
        form["updtime"] = GetCacheTime(code).ToString();
        Post(Config.gamelevelurl + Form_to_Http(form), 0, 99, null, code, (ok, o) =>
        {
            if (!ok)
            {
                callback(false, o);
                return;
            }
            // Both -1 and 1 reach the caller as success, and only 1 renews the two stamps. After
            // -1 an expired copy therefore stays expired and the next call asks again.
            if (CodeOf(o) == -1) o!["msg"] = "没有数据";
            else if (CodeOf(o) == 1)
            {
                lastGetLevelCacheTime = GetCacheTime(code);
                lastGetLevelTime = GetCurTime();
            }
            callback(true, o);
        });
    }

    public void SaveLevel(string levelid, string leveldata, Dictionary<string, string>? otherData,
        Action<bool, JObject?> callback)
    {
        var time = RequestTime();
        var form = Form(time);
        form["id"] = levelid;
        form["pkg"] = Application.identifier;
        form["pkgver"] = Application.version;
        form["pid"] = Pid;
        // Extra pairs are written last, so one that reuses a key such as "id" replaces the value
        // set above.
        if (otherData != null)
            foreach (var (k, v) in otherData) form[k] = v;
        // The level itself travels in the request body, while the identifying fields go in the
        // URL.
        var body = new Dictionary<string, string> { ["ldata"] = leveldata };
        Post(Config.savelevel + Form_to_Http(form), time, 5, body, (ok, o) =>
        {
            if (!ok) callback(false, error_msg(ErrorCode.NoNetwork, "您的网络不稳定"));
            else
            {
                if (CodeOf(o) == -1) o!["msg"] = "更新失败";
                callback(true, o);
            }
        });
    }

    /// <summary>
    /// Passes on any answer as success, refusals included, without adding a message. The caller has
    /// to check "code" before using the level.
    /// </summary>
    public void LoadLevel(string levelid, Action<bool, JObject?> callback)
    {
        var time = RequestTime();
        var form = Form(time);
        form["id"] = levelid;
        form["pkg"] = Application.identifier;
        form["pkgver"] = Application.version;
        form["pid"] = Pid;
        Post(Config.loadlevel + Form_to_Http(form), time, 5, null, (ok, o) =>
        {
            if (!ok) callback(false, error_msg(ErrorCode.NoNetwork, "您的网络不稳定"));
            else callback(true, o);
        });
    }

    public void GetHuodong(long last, Action<bool, JObject?> callback) => Huodong(Config.huodongurl, last, callback);

    public void GetHuodongById(long id, Action<bool, JObject?> callback) => Huodong(Config.huodongbyidurl, id, callback);

    /// <summary>
    /// Both event requests share this form: "last" holds the caller's position for the list and the
    /// event's id for a single event. A refusal is a success with a text in "info".
    /// </summary>
    void Huodong(string url, long last, Action<bool, JObject?> callback)
    {
        var time = RequestTime();
        var form = Form(time);
        form["scode"] = userdata.scode;
        form["userid"] = userdata.uid;
        form["apkname"] = Application.identifier;
        form["last"] = last.ToString();
        form["ver"] = Application.version;
        form["pid"] = Pid;
        Post(url + Form_to_Http(form), time, 5, null, (ok, o) =>
        {
            if (!ok) callback(false, error_msg(ErrorCode.NoNetwork, "您的网络不稳定"));
            else
            {
                if (CodeOf(o) == -1) o!["info"] = "没有新的活动数据";
                callback(true, o);
            }
        });
    }
}
