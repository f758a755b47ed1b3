/*
 * Turns the zone server's guild JSON into plain records. Each record's Read maps wire names to
 * fields through GuildJson, which throws MissingMember when a required member is absent, null or
 * not a number that fits. GuildJson.List catches that for one element and goes on with the rest,
 * and GuildJson.One turns it into null. A Read called directly lets the exception out to its
 * caller.
 */
using Newtonsoft.Json.Linq;

// Guild records read from the zone server's answers. Integer members (and a message's senders) are required;
// an element that lacks one cannot be read and is left out of its list.

public class GuildData
{
    public int id;
    public string name = "";
    public int level;
    public long score;
    public int memberCount;
    public int maxCount;
    public long curexp;
    public string desc = "";
    public long zhanli;
    public string scode = "";
    public int creatTime;
    public string creator = "";
    public int joinType;
    public int limit;
    public int activity;
    public int icon;
    public string country = "";
    public string lang = "";
    /// <summary>
    /// Read does not fill this, so it is an empty list until other code adds the members.
    /// </summary>
    public List<GuildPlayer> players = new();

    public static GuildData Read(JObject o) => new()
    {
        id = GuildJson.Int(o, "gonghui_id"),
        name = GuildJson.Str(o, "gonghui_name"),
        level = GuildJson.Int(o, "gonghui_lv"),
        score = GuildJson.Long(o, "gonghui_gongxian"),
        memberCount = GuildJson.Int(o, "gonghui_currenshu"),
        maxCount = GuildJson.Int(o, "gonghui_maxrenshu"),
        curexp = GuildJson.Long(o, "gonghui_curjingyan"),
        desc = GuildJson.Str(o, "gonghui_gonggao"),
        zhanli = GuildJson.Long(o, "gonghui_zhanli"),
        scode = GuildJson.Str(o, "gonghui_sid"),
        creatTime = GuildJson.Int(o, "gonghui_time"),
        creator = GuildJson.Str(o, "gonghui_creator"),
        joinType = GuildJson.Int(o, "gonghui_autoapplay"),
        limit = GuildJson.Int(o, "gonghui_limit"),
        activity = GuildJson.Int(o, "gonghui_activity"),
        icon = GuildJson.Int(o, "gonghui_icon"),
        country = GuildJson.Str(o, "gonghui_country"),
        lang = GuildJson.Str(o, "gonghui_lang"),
    };
}

public class GuildPlayer
{
    public int id;
    public int gid;
    /// <summary>
    /// Not taken from the answer: Read leaves it at 0.
    /// </summary>
    public int rank;
    public string uid = "";
    public string name = "";
    public int identity;
    public int helps;
    public int level;
    public long score;
    public long zhanli;
    public int joinTime;
    public int atime;
    public string ext1 = "";
    public string ext2 = "";
    public string country = "";
    public int icon;
    public int iconk;

    public static GuildPlayer Read(JObject o) => new()
    {
        id = GuildJson.Int(o, "ghmember_id"),
        gid = GuildJson.Int(o, "ghmember_gid"),
        uid = GuildJson.Str(o, "ghmember_user"),
        name = GuildJson.Str(o, "ghmember_name"),
        identity = GuildJson.Int(o, "ghmember_zhiwei"),
        helps = GuildJson.Int(o, "ghmember_helps"),
        level = GuildJson.Int(o, "ghmember_level"),
        score = GuildJson.Long(o, "ghmember_score"),
        zhanli = GuildJson.Long(o, "ghmember_zhanli"),
        joinTime = GuildJson.Int(o, "ghmember_time"),
        atime = GuildJson.Int(o, "ghmember_atime"),
        ext1 = GuildJson.Str(o, "ghmember_ext1"),
        ext2 = GuildJson.Str(o, "ghmember_ext2"),
        country = GuildJson.Str(o, "ghmember_country"),
        icon = GuildJson.Int(o, "ghmember_icon"),
        iconk = GuildJson.Int(o, "ghmember_iconk"),
    };
}

public class GuildPM
{
    public List<GuildData> list = new();
    public GuildData? myGuild;
    public int myPaiming;

    /// <summary>
    /// Reads the guild list and, when "data" is an object, the player's own guild. Unreadable list
    /// entries are dropped, but an unreadable own guild throws MissingMember out of this method, so
    /// call it where that is caught, as GuildJson.One does.
    /// </summary>
    public static GuildPM Read(JObject o)
    {
        var pm = new GuildPM { list = GuildJson.List(o["list"], GuildData.Read) };
        if (o["data"] is JObject data)
        {
            pm.myGuild = GuildData.Read(data);
            // An absent "paiming" gives 0; one that is present but null or not a whole number
            // throws.
            pm.myPaiming = data["paiming"] != null ? GuildJson.Int(data, "paiming") : 0;
        }
        return pm;
    }
}

/// <summary>
/// The numbers are the wire values, because GuildMessage.Read casts "ghmsg_type" straight to this
/// enum; renumbering would change what received messages mean. The cast checks no range, so a 7
/// becomes a value without a name.
/// </summary>
public enum GuildMessageType { 玩家发言 = 0, 体力请求 = 1, 加入提示 = 2, 退出提示 = 3, 踢出提示 = 4 }

public class GuildMessage
{
    public int msgid;
    public string sid = "";
    public GuildMessageType type;
    public string msg = "";
    /// <summary>
    /// Read splits the text at commas without trimming: "12,15" gives two entries, and an empty
    /// text gives one empty entry, not an empty list.
    /// </summary>
    public List<string> sender = new();
    /// <summary>
    /// The 5 holds only for a message built in code, since Read requires "ghmsg_limit" and
    /// overwrites it.
    /// </summary>
    public int limit = 5;
    public int sendtime;

    public static GuildMessage Read(JObject o) => new()
    {
        msgid = GuildJson.Int(o, "ghmsg_id"),
        sid = GuildJson.Str(o, "ghmsg_user"),
        type = (GuildMessageType)GuildJson.Int(o, "ghmsg_type"),
        msg = GuildJson.Str(o, "ghmsg_content"),
        sender = GuildJson.Required(o, "ghmsg_sender").ToString().Split(',').ToList(),
        limit = GuildJson.Int(o, "ghmsg_limit"),
        sendtime = GuildJson.Int(o, "ghmsg_time"),
    };
}

public enum GuildHelpType { 体力 = 0 }

public class GuildHelp
{
    public int helpid;
    public string sid = "";
    public string helper = "";
    public GuildHelpType type;
    public string msg = "";
    public int sendtime;

    public static GuildHelp Read(JObject o) => new()
    {
        helpid = GuildJson.Int(o, "ghhelp_id"),
        sid = GuildJson.Str(o, "ghhelp_user"),
        helper = GuildJson.Str(o, "ghhelp_helper"),
        type = (GuildHelpType)GuildJson.Int(o, "ghhelp_type"),
        msg = GuildJson.Str(o, "ghhelp_content"),
        sendtime = GuildJson.Int(o, "ghhelp_time"),
    };
}

/// <summary>Reading guild answer members: required numbers, optional texts, lists of readable elements.</summary>
static class GuildJson
{
    /// <summary>
    /// Thrown for an unparsable number as well as for an absent member. It is the only exception
    /// List and One catch, so anything else a reader throws goes through them.
    /// </summary>
    public sealed class MissingMember(string name) : Exception($"The guild answer element has no \"{name}\".");

    /// <summary>
    /// A member that is present with a JSON null counts as missing, just like an absent one.
    /// </summary>
    public static JToken Required(JObject o, string name) =>
        o[name] is { Type: not JTokenType.Null } t ? t : throw new MissingMember(name);

    /// <summary>
    /// Parses the token's text, so 12 and "12" both give 12. A value such as 3000000000 does not
    /// fit an int and throws; members that can grow that large are to be read with Long.
    /// </summary>
    public static int Int(JObject o, string name) =>
        int.TryParse(Required(o, name).ToString(), out var v) ? v : throw new MissingMember(name);

    public static long Long(JObject o, string name) =>
        long.TryParse(Required(o, name).ToString(), out var v) ? v : throw new MissingMember(name);

    public static string Str(JObject o, string name) => o[name] is { Type: not JTokenType.Null } t ? t.ToString() : "";

    /// <summary>
    /// Keeps the order of the answer and never returns null: anything but an array gives an empty
    /// list, and elements that are not objects are passed over without a warning. Three objects of
    /// which one lacks a required number give a list of two.
    /// </summary>
    public static List<T> List<T>(JToken? array, Func<JObject, T> read)
    {
        var list = new List<T>();
        if (array is not JArray a) return list;
        foreach (var e in a.OfType<JObject>())
        {
            try { list.Add(read(e)); }
            catch (MissingMember m) { Debug.LogWarning(m.Message + " The element is left out."); }
        }
        return list;
    }

    /// <summary>
    /// Null means either that there was no object or that it lacked a required member; only the
    /// second case logs a warning.
    /// </summary>
    public static T? One<T>(JToken? element, Func<JObject, T> read) where T : class
    {
        if (element is not JObject o) return null;
        try { return read(o); }
        catch (MissingMember m)
        {
            Debug.LogWarning(m.Message);
            return null;
        }
    }
}
