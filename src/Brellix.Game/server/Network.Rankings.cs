/*
 * Uploads scores, fetches ranking pages and merges them into tables held in tempRankData. GetPM
 * and GetMatch only hand over their answer; GetPMHist and GetPMCache also store theirs through
 * SaveTempRankData. TableKey names a merged table and PageKey a single page's file copy, so
 * several pages can feed one table. GetTempRankData and GetTempRankDataHist read what has been
 * merged so far and return null before that. Entries stay in a table until one of the clear
 * methods removes it whole.
 */
using Newtonsoft.Json.Linq;

namespace ZelvaniFW;

/// <summary>Ranking uploads, pages merged into one table per ranking, past periods, opponents and page file copies.</summary>
public partial class Network
{
    /// <summary>
    /// Current tables are stored under TableKey, and tables of past periods under the same key with
    /// "hist" added, so the two don't mix.
    /// </summary>
    public Dictionary<string, PMData> tempRankData = new();

    /// <summary>
    /// Type 3, country "US" and continent "NA" give "3cnUSctNA". The start and count are left out
    /// on purpose of the merge: pages 0 to 99 and 100 to 199 belong to one table.
    /// </summary>
    static string TableKey(int pmtype, string country, string continent) => pmtype + "cn" + country + "ct" + continent;

    /// <summary>
    /// Identifies one exact page, such as "3s0c100cnUSctNAg0". ClearTempRankData has to be given
    /// the same start, count and group as the fetch, or it misses the file copy.
    /// </summary>
    static string PageKey(int pmtype, int start, int count, string country, string continent, int group) =>
        pmtype + "s" + start + "c" + count + "cn" + country + "ct" + continent + "g" + group;

    public void UploadPM(int pmtype, long ceng, long endtime, Action<bool, JObject?> callback) =>
        UploadPM(pmtype, ceng, endtime, "", "", callback, 0);

    public void UploadPM(int pmtype, long ceng, long endtime, string ext1, Action<bool, JObject?> callback) =>
        UploadPM(pmtype, ceng, endtime, ext1, "", callback, 0);

    /// <summary>
    /// The shorter overloads end here with empty extras and a pmlimit of 0. Player data comes from
    /// userdata at the moment of the call, so it should be up to date before an upload.
    /// </summary>
    public void UploadPM(int pmtype, long ceng, long endtime, string ext1, string ext2, Action<bool, JObject?> callback,
        int pmlimit)
    {
        var time = RequestTime();
        var form = Form(time);
        form["ceng"] = ceng.ToString();
        form["nickname"] = userdata.nickname;
        form["pmtype"] = pmtype.ToString();
        form["scode"] = userdata.scode;
        form["sid"] = userdata.uid;
        form["country"] = userdata.country;
        form["continent"] = userdata.continent;
        form["ext1"] = ext1;
        form["ext2"] = ext2;
        form["icon"] = userdata.icon.ToString();
        form["iconk"] = userdata.iconk.ToString();
        form["end"] = endtime.ToString();
        form["pmlimit"] = pmlimit.ToString();
        Post(ZoneUrl(ServerConfig.uploadpm) + Form_to_Http(form), time, 5, null,
            RankingCompletion("上传排行榜数据失败", callback));
    }

    /// <summary>
    /// Doesn't touch tempRankData or the file copies; use GetPMCache to have the page stored. The
    /// parameter order also differs from GetPMHist, where needsum comes last.
    /// </summary>
    public void GetPM(int pmtype, string country, string continent, Action<bool, JObject?> callback,
        bool needsum = false, int count = 100, int start = 0, int group = 0)
    {
        var time = RequestTime();
        var form = Form(time);
        form["nickname"] = userdata.nickname;
        form["pmtype"] = pmtype.ToString();
        form["scode"] = userdata.scode;
        form["country"] = country;
        form["continent"] = continent;
        form["needsum"] = needsum ? "1" : "0";
        form["count"] = count.ToString();
        form["start"] = start.ToString();
        form["sid"] = userdata.uid;
        form["group"] = group.ToString();
        Post(ZoneUrl(ServerConfig.getpm) + Form_to_Http(form), time, 5, null,
            RankingCompletion("获取排行榜数据失败", callback));
    }

    public void GetPMHist(int pmtype, long endtime, string country, string continent, Action<bool, JObject?> callback,
        int count = 100, int start = 0, int group = 0, bool needsum = false)
    {
        var time = RequestTime();
        var form = Form(time);
        form["nickname"] = userdata.nickname;
        form["pmtype"] = pmtype.ToString();
        form["scode"] = userdata.scode;
        form["end"] = endtime.ToString();
        form["country"] = country;
        form["continent"] = continent;
        form["count"] = count.ToString();
        form["start"] = start.ToString();
        form["sid"] = userdata.uid;
        form["group"] = group.ToString();
        form["needsum"] = needsum ? "1" : "0";
        Post(ZoneUrl(ServerConfig.getpmhist) + Form_to_Http(form), time, 5, null, (ok, o) =>
        {
            // A failed request leaves the stored history as it was, so earlier pages can still be
            // shown.
            if (!ok) callback(false, error_msg(ErrorCode.NoNetwork, "您的网络不稳定"));
            else if (o == null || CodeOf(o) == -1)
            {
                // A refusal or a missing answer drops the whole history table before the caller
                // hears of it, so old places don't outlive it. The last three arguments play no
                // part in that removal.
                ClearTempRankDataHist(pmtype, country, continent, 0, 100, 0);
                callback(false, error_msg(ErrorCode.Fail, "获取排行榜数据失败"));
            }
            else if (CodeOf(o) == 1)
            {
                SaveTempRankData(TableKey(pmtype, country, continent) + "hist", o);
                callback(true, o);
            }
        });
    }

    /// <summary>
    /// Looks for opponents around the value in "ceng". The answer goes to the caller only and isn't
    /// merged into a table.
    /// </summary>
    public void GetMatch(int pmtype, int ceng, string country, string continent, Action<bool, JObject?> callback,
        int count = 10)
    {
        var time = RequestTime();
        var form = Form(time);
        form["nickname"] = userdata.nickname;
        form["pmtype"] = pmtype.ToString();
        form["scode"] = userdata.scode;
        form["country"] = country;
        form["continent"] = continent;
        form["ceng"] = ceng.ToString();
        form["count"] = count.ToString();
        form["sid"] = userdata.uid;
        Post(ZoneUrl(ServerConfig.getmatch) + Form_to_Http(form), time, 5, null,
            RankingCompletion("获取匹配对手数据失败", callback));
    }

    /// <summary>
    /// Shared end of uploads, pages and opponents, with the refusal text as the only difference. A
    /// missing answer is treated like code -1, and codes other than -1 and 1 give no callback.
    /// </summary>
    Action<bool, JObject?> RankingCompletion(string refused, Action<bool, JObject?> callback) => (ok, o) =>
    {
        if (!ok) callback(false, error_msg(ErrorCode.NoNetwork, "您的网络不稳定"));
        else if (o == null || CodeOf(o) == -1) callback(false, error_msg(ErrorCode.Fail, refused));
        else if (CodeOf(o) == 1) callback(true, o);
    };

    /// <summary>A page answered from its file copy at once when there is one, and refreshed from the server unless
    /// it was fetched less than <paramref name="refreshTime"/> seconds ago.</summary>
    public void GetPMCache(int refreshTime, int pmtype, string country, string continent,
        Action<bool, JObject?> callback, bool needsum = false, int count = 100, int start = 0, int group = 0)
    {
        // The keys are worked out before the request so that the completion stores under the page
        // asked for.
        var pageKey = PageKey(pmtype, start, count, country, continent, group);
        var tableKey = TableKey(pmtype, country, continent);
        var data = GetCacheData(pageKey);
        if (data != null)
        {
            SaveTempRankData(tableKey, data);
            callback(true, data);
            // A page without a time in pmCacheTime is refreshed even when its file copy exists.
            // With refreshTime 60 and a fetch at 1000, a call at 1059 stops here and one at 1060
            // goes on to the server.
            if (pmCacheTime.TryGetValue(pageKey, out var at) && Math.Abs(GetCurTime() - at) < refreshTime) return;
        }
        GetPM(pmtype, country, continent, (ok, o) =>
        {
            // A failure is reported only if no file copy was delivered, which keeps the callback
            // to one run per call. No time is stored, so the next call tries again.
            if (!ok)
            {
                if (data == null) callback(false, error_msg(ErrorCode.NoNetwork, "您的网络不稳定"));
                return;
            }
            pmCacheTime[pageKey] = GetCurTime();
            SaveCache(pageKey, o!);
            // If the caller already has the file copy, the fresh page goes only to the file. Table
            // and caller get it on the next call, which reads that file.
            if (data != null) return;
            SaveTempRankData(tableKey, o!);
            callback(true, o);
        }, needsum, count, start, group);
    }

    /// <summary>Merges one page into its table: entries by player, sorted by score, numbered by place.</summary>
    public void SaveTempRankData(string key, JObject ret)
    {
        // The player's own entry is updated before the list is looked at, so an answer without a
        // list still refreshes it. Existing objects are changed in place, and references held
        // elsewhere see the new values.
        if (!tempRankData.TryGetValue(key, out var table)) tempRankData[key] = table = new PMData();
        if (table.myRank != null) table.myRank.SetData(ret["data"]);
        else table.myRank = new PMRank(ret["data"]);

        if (ret["list"] is not JArray list) return;
        var elements = list.OfType<JObject>().ToList();
        if (elements.Count == 0) return;
        table.rankList ??= new List<PMRank>();
        foreach (var e in elements)
        {
            // Overlapping pages don't produce duplicates: a player already in the table is
            // updated, others are added. Players missing from the new page stay in the table.
            var sid = e["pm_sid"]?.ToString();
            var entry = table.rankList.FirstOrDefault(r => r.sid == sid);
            if (entry != null) entry.SetData(e);
            else table.rankList.Add(new PMRank(e));
        }
        // Numbering waits until the page is fully merged, because one new score can move the
        // places of others.
        table.Renumber();
    }

    public PMData? GetTempRankData(int pmType, string country, string continent) =>
        tempRankData.GetValueOrDefault(TableKey(pmType, country, continent));

    public PMData? GetTempRankDataHist(int pmType, string country, string continent) =>
        tempRankData.GetValueOrDefault(TableKey(pmType, country, continent) + "hist");

    /// <summary>
    /// Removes the whole merged table but the file copy of just one page. The result tells whether
    /// the table existed, not whether a file was deleted.
    /// </summary>
    public bool ClearTempRankData(int pmType, string country, string continent, int start, int count, int group)
    {
        ClearCache(PageKey(pmType, start, count, country, continent, group));
        return tempRankData.Remove(TableKey(pmType, country, continent));
    }

    /// <summary>
    /// Start, count and group have no effect here, since GetPMHist writes no file copy of its
    /// pages.
    /// </summary>
    public bool ClearTempRankDataHist(int pmType, string country, string continent, int start, int count, int group) =>
        tempRankData.Remove(TableKey(pmType, country, continent) + "hist");
}
