using Newtonsoft.Json.Linq;

/// <summary>One entry of a ranking table, read from an answer element's "pm_" members.</summary>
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

    public PMRank() { }

    public PMRank(JToken? jToken) => SetData(jToken);

    public void SetData(JToken? jToken)
    {
        if (jToken is not JObject o || !o.HasValues) return;
        sid = Str(o["pm_sid"]);
        ceng = Long(o["pm_ceng"]);
        pm = o["pm_paiming"] != null ? (int)Long(o["pm_paiming"]) : 999999;
        group = Long(o["pm_group"]);
        icon = Str(o["pm_icon"]);
        iconk = Str(o["pm_iconk"]);
        nickname = Str(o["pm_nickname"]);
        ext1 = Str(o["pm_ext1"]);
        ext2 = Str(o["pm_ext2"]);
        time = (int)Long(o["pm_time"]);
        pmType = (int)Long(o["pm_type"]);
        end = (int)Long(o["pm_end"]);
        country = Str(o["pm_country"]);
        continuet = Str(o["pm_continent"]);
    }

    static string? Str(JToken? t) => t == null || t.Type == JTokenType.Null ? null : t.ToString();

    static long Long(JToken? t) => t != null && long.TryParse(t.ToString(), out var v) ? v : 0;
}

/// <summary>One ranking merged from the pages read so far.</summary>
public class PMData
{
    public List<PMRank>? rankList;
    public PMRank? myRank;
    public long sum;

    /// <summary>Puts <see cref="myRank"/> in place of the player's entries, sorts by score and numbers by place.</summary>
    public void ReSort()
    {
        if (rankList == null) return;
        if (myRank != null)
            for (var i = 0; i < rankList.Count; i++)
                if (rankList[i].sid == myRank.sid) rankList[i] = myRank;
        Renumber();
    }

    internal void Renumber()
    {
        if (rankList == null) return;
        // A stable sort: equal scores keep the order they arrived in.
        var sorted = rankList.OrderByDescending(r => r.ceng).ToList();
        rankList.Clear();
        rankList.AddRange(sorted);
        for (var i = 0; i < rankList.Count; i++)
        {
            rankList[i].pm = i + 1;
            if (myRank != null && rankList[i].sid == myRank.sid) myRank.pm = i + 1;
        }
    }
}
