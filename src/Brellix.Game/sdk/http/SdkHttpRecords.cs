/*
 * Defines the codes and result records of the SDK's requests and reads ranking replies out of
 * JSON. PMData.Read takes a whole reply and uses PMRank.Read for each entry and for the player's
 * own rank, with PMRank.Long as the lenient number reader that the server clock uses too. Missing
 * or malformed values become defaults instead of exceptions, so callers judge a reply by status
 * and code.
 */
using Newtonsoft.Json.Linq;

namespace ZelvaniSDK;

public static class ErrorCode
{
    public const int NoNetwork = -1;
    public const int Resubmit = -2;
    public const int Unknown = -3;
    public const int Empty = -4;
    public const int Busy = -5;
    public const int Fail = -6;
    public const int Ban = -7;
    public const int NotExist = -8;
    public const int Exists = -9;
    /// <summary>
    /// The one positive value; the others are negative. It equals the initial code of DataResult.
    /// </summary>
    public const int OK = 1;
}

public enum HttpResult { Success = 1, Fail = 2 }

public enum PMType
{
    Pass = 1,
    PowerValue = 2,
    Jingji = 10001,
    GroupMatch = 20000,
    PartWeek = 30001,
    PartMonth = 40001,
    GongHuiMatch = 50001,
}

/// <summary>What an SDK request reports: whether the back end answered, and its answer code.</summary>
public class DataResult
{
    /// <summary>
    /// The defaults describe a success, so a bare new DataResult() already reports one. A failure
    /// has to set both status and code, as Failed does.
    /// </summary>
    public HttpResult status = HttpResult.Success;
    public string msg = "";
    public int code = 1;
}

/// <summary>
/// A copy of the SDK clock at the moment of the reply, in seconds. It does not tick on, unlike
/// ZelvaniApp.cursertime.
/// </summary>
public class DateResult : DataResult
{
    public long cursertime;
    public long day_end;
    public long day_end_last;
    public long week_end;
    public long week_end_last;
    public long month_end;
}

public class PMRank
{
    public string? sid;
    public long ceng;
    public int pm;
    public long group;
    public string? icon;
    public string? iconk;
    public string? nickname;
    public string? ext1;
    public string? ext2;
    public int time;
    public int pmType;
    public int end;
    public string? country;
    public string? continuet;

    public static PMRank Read(JToken? t)
    {
        var r = new PMRank();
        // Anything but a non-empty object gives a blank rank with pm 0. That differs from an
        // object without pm_paiming, which gets 999999 below and so ranks behind any ordinary
        // place.
        if (t is not JObject o || !o.HasValues) return r;
        r.sid = Str(o["pm_sid"]);
        r.ceng = Long(o["pm_ceng"]);
        r.pm = o["pm_paiming"] != null ? (int)Long(o["pm_paiming"]) : 999999;
        r.group = Long(o["pm_group"]);
        r.icon = Str(o["pm_icon"]);
        r.iconk = Str(o["pm_iconk"]);
        r.nickname = Str(o["pm_nickname"]);
        r.ext1 = Str(o["pm_ext1"]);
        r.ext2 = Str(o["pm_ext2"]);
        r.time = (int)Long(o["pm_time"]);
        r.pmType = (int)Long(o["pm_type"]);
        r.end = (int)Long(o["pm_end"]);
        r.country = Str(o["pm_country"]);
        r.continuet = Str(o["pm_continent"]);
        return r;
    }

    /// <summary>
    /// A JSON null has to be caught here, because its ToString gives an empty string and would hide
    /// the difference between no value and an empty one.
    /// </summary>
    static string? Str(JToken? t) => t == null || t.Type == JTokenType.Null ? null : t.ToString();

    /// <summary>
    /// Goes through text, so 12 and "12" both give 12. A missing value, a fraction such as 1.5 or a
    /// word gives 0.
    /// </summary>
    internal static long Long(JToken? t) => t != null && long.TryParse(t.ToString(), out var v) ? v : 0;
}

/// <summary>A ranking page of the SDK's services.</summary>
public class PMData : DataResult
{
    public List<PMRank>? list;
    public PMRank? myRank;
    public long sum;

    public static PMData Read(JObject? o)
    {
        var d = new PMData();
        if (o == null || !o.HasValues) return d;
        // An absent section stays null instead of becoming an empty list, so readers must test
        // list and myRank. An element that is not an object still takes a place, as a blank rank.
        if (o["list"] is JArray a) d.list = a.Select(PMRank.Read).ToList();
        if (o["data"] != null) d.myRank = PMRank.Read(o["data"]);
        if (o["sum"] != null) d.sum = PMRank.Long(o["sum"]);
        return d;
    }

    /// <summary>Puts <see cref="myRank"/> in place of the player's entries, sorts by score and numbers by place.</summary>
    public void ReSort()
    {
        if (list == null) return;
        if (myRank != null)
            for (var i = 0; i < list.Count; i++)
                if (list[i].sid == myRank.sid) list[i] = myRank;
        // ToList must run before the Clear below, since a lazy query would then read an emptied
        // list. Refilling keeps the same list object for those who hold it. Scores 50, 90, 70
        // become 90, 70, 50 with places 1, 2, 3; equal scores keep their earlier order and still
        // get different places.
        var sorted = list.OrderByDescending(r => r.ceng).ToList();
        list.Clear();
        list.AddRange(sorted);
        for (var i = 0; i < list.Count; i++)
        {
            list[i].pm = i + 1;
            if (myRank != null && list[i].sid == myRank.sid) myRank.pm = i + 1;
        }
    }
}

[Serializable]
public class ActionLog
{
    public string actionType = "";
    public long time;
    public string action = "";
    public string data = "";
}
