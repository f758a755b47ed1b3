/*
 * Builds the forms for the zone server's guild requests and turns each answer into an integer
 * status with a typed object, a list or the raw answer. Each public method takes a time value from
 * RequestTime, fills a form through GuildForm or MemberForm and sends it with GuildPost, directly
 * or through GuildObjectPost. GuildPost splits failed requests from verified answers, and the
 * method's own handler then chooses which codes reach the caller. A code that no handler picks out
 * ends without a callback, so callers can't count on one per request. Identity comes from the
 * shared userdata, and most methods return silently while its uid is empty.
 */
using Newtonsoft.Json.Linq;

namespace ZelvaniFW;

/// <summary>
/// Guild requests of the zone server. They report an integer status: 1 success, -99 no answer after the retries,
/// -9 an answer that failed verification, other negatives the server's refusals.
/// </summary>
public partial class Network
{
    /// <summary>
    /// Both constants are set on this side by GuildPost, not read from an answer. They lie outside
    /// the codes the request methods let through, 1 and -1 down to -7, so a caller can tell a
    /// failed request from a server refusal.
    /// </summary>
    const int GuildNoAnswer = -99;
    const int GuildUnverified = -9;

    /// <summary>
    /// Starts from Form, so "time" is already in it. The same time value must also go to GuildPost
    /// with this form, which is why each caller takes it once and passes it to both.
    /// </summary>
    Dictionary<string, string> GuildForm(long time)
    {
        var form = Form(time);
        form["nickname"] = userdata.nickname;
        return form;
    }

    /// <summary>Sends a guild request; <paramref name="answered"/> gets each verified answer with its code.</summary>
    void GuildPost(string path, Dictionary<string, string> form, long time, Action<int, JObject?> failed,
        Action<int, JObject> answered) =>
        Post(ZoneUrl(path) + Form_to_Http(form), time, 5, null, (ok, o) =>
        {
            // The order of these tests matters: a failed request may still carry an object, which
            // goes on to the failure handler, while a successful one without an object counts as
            // unverified. An answer with no integer code becomes 0, which no handler here accepts,
            // so it ends without a callback.
            if (!ok) failed(GuildNoAnswer, o);
            else if (o == null) failed(GuildUnverified, null);
            else answered(CodeOf(o) ?? 0, o);
        });

    /// <summary>A request whose answer object accompanies every status; codes outside <paramref name="passed"/>
    /// get no callback.</summary>
    void GuildObjectPost(string path, Dictionary<string, string> form, long time, Action<int, JObject?> callback,
        params int[] passed) =>
        GuildPost(path, form, time, callback, (code, o) =>
        {
            // The caller's callback also serves as the failure handler, so -99 and -9 reach it
            // without being listed in the accepted codes. Only codes read from an answer are
            // filtered here.
            if (passed.Contains(code)) callback(code, o);
        });

    /// <summary>
    /// Sends the request even while userdata.uid is empty, unlike the methods that act for a
    /// member. The list is null on -99 and -9, empty on -1 and filled from "data" on 1.
    /// </summary>
    public void GetGHList(string search, string country, Action<int, List<GuildData>?> callback, int count = 20,
        int start = 0, int maxmember = 0)
    {
        var time = RequestTime();
        var form = GuildForm(time);
        form["search"] = search;
        form["scode"] = userdata.scode;
        form["country"] = country;
        form["count"] = count.ToString();
        form["start"] = start.ToString();
        form["sid"] = userdata.uid;
        form["maxmember"] = maxmember.ToString();
        GuildPost(ServerConfig.getghlist, form, time, (s, _) => callback(s, null), (code, o) =>
        {
            if (code == -1) callback(-1, new List<GuildData>());
            else if (code == 1) callback(1, GuildJson.List(o["data"], GuildData.Read));
        });
    }

    /// <summary>
    /// Follows the same scheme as GetGHList, but GuildPM.Read gets the whole answer object and not
    /// just its "data" member. On -1 the caller gets a new, unfilled GuildPM, and on a failed
    /// request null.
    /// </summary>
    public void GetGHPM(string country, Action<int, GuildPM?> callback, int count = 20, int start = 0)
    {
        var time = RequestTime();
        var form = GuildForm(time);
        form["scode"] = userdata.scode;
        form["country"] = country;
        form["count"] = count.ToString();
        form["start"] = start.ToString();
        form["sid"] = userdata.uid;
        GuildPost(ServerConfig.getghpm, form, time, (s, _) => callback(s, null), (code, o) =>
        {
            if (code == -1) callback(-1, new GuildPM());
            else if (code == 1) callback(1, GuildPM.Read(o));
        });
    }

    public void GetGHInfo(int gid, Action<int, GuildData?> callback)
    {
        // Without a uid nothing is sent and the callback isn't run, so a caller that shows a
        // waiting state has to check for a signed-in player first.
        if (userdata.uid == "") return;
        var time = RequestTime();
        var form = GuildForm(time);
        form["gid"] = gid.ToString();
        form["scode"] = userdata.scode;
        form["sid"] = userdata.uid;
        GuildPost(ServerConfig.getgh, form, time, (s, _) => callback(s, null), (code, o) =>
        {
            if (code is -1 or -2) callback(code, null);
            else if (code == 1)
            {
                // The guild and its members are siblings in the answer, "data" and "member", and
                // are joined here. The null check matters because the status can be 1 while no
                // guild could be read; the caller then gets 1 with null.
                var guild = GuildJson.One(o["data"], GuildData.Read);
                if (guild != null) guild.players = GuildJson.List(o["member"], GuildPlayer.Read);
                callback(1, guild);
            }
        });
    }

    /// <summary>
    /// Creates a guild for the current player. The country is taken from userdata and not from a
    /// parameter, while the language is the caller's choice. Codes -1, -2 and 1 come back with the
    /// raw answer object.
    /// </summary>
    public void GHCreate(string name, int icon, string desc, int joinType, string lang, int limit,
        Action<int, JObject?> callback)
    {
        if (userdata.uid == "") return;
        var time = RequestTime();
        var form = GuildForm(time);
        form["name"] = name;
        form["scode"] = userdata.scode;
        form["sid"] = userdata.uid;
        form["icon"] = icon.ToString();
        form["desc"] = desc;
        form["joinType"] = joinType.ToString();
        form["limit"] = limit.ToString();
        form["country"] = userdata.country;
        form["lang"] = lang;
        GuildObjectPost(ServerConfig.creategh, form, time, callback, -1, -2, 1);
    }

    /// <summary>
    /// Passes each of the refusals -1 to -7 on unchanged, so the caller can word a message for each
    /// one. This is the widest set of codes among the guild requests.
    /// </summary>
    public void GHApply(int gid, int level, Action<int, JObject?> callback)
    {
        if (userdata.uid == "") return;
        var time = RequestTime();
        var form = GuildForm(time);
        form["scode"] = userdata.scode;
        form["sid"] = userdata.uid;
        form["gid"] = gid.ToString();
        form["level"] = level.ToString();
        form["country"] = userdata.country;
        GuildObjectPost(ServerConfig.ghappay, form, time, callback, -1, -2, -3, -4, -5, -6, -7, 1);
    }

    /// <summary>Leaves the guild, or with a member's id in <paramref name="uid"/> removes that member.</summary>
    public void GHExit(Action<int, JObject?> callback, string uid = "")
    {
        if (userdata.uid == "") return;
        var time = RequestTime();
        var form = GuildForm(time);
        form["scode"] = userdata.scode;
        // "sid" names the member who leaves and "actuid" the one who acts. For a player with uid
        // "7", GHExit(cb) sends 7 in both, while GHExit(cb, "42") sends sid 42 and actuid 7.
        form["sid"] = string.IsNullOrEmpty(uid) ? userdata.uid : uid;
        form["country"] = userdata.country;
        form["actuid"] = userdata.uid;
        GuildObjectPost(ServerConfig.ghexit, form, time, callback, -1, 1);
    }

    public void GHSetting(int icon, string desc, int joinType, string lang, int limit, Action<int, JObject?> callback)
    {
        if (userdata.uid == "") return;
        var time = RequestTime();
        // No guild id is sent: the request carries only the member's identity and the new
        // settings. GHCommission works the same way, with the target member in "user".
        var form = MemberForm(time);
        form["lang"] = lang;
        form["icon"] = icon.ToString();
        form["desc"] = desc;
        form["joinType"] = joinType.ToString();
        form["limit"] = limit.ToString();
        GuildObjectPost(ServerConfig.ghgonggao, form, time, callback, -1, 1);
    }

    public void GHCommission(string user, int zhiwei, Action<int, JObject?> callback)
    {
        if (userdata.uid == "") return;
        var time = RequestTime();
        var form = MemberForm(time);
        form["user"] = user;
        form["zhiwei"] = zhiwei.ToString();
        GuildObjectPost(ServerConfig.ghrenming, form, time, callback, -1, 1);
    }

    /// <summary>
    /// The guild id is a string here and in GHMsgList, while GetGHInfo and GHApply take an int. The
    /// message type travels as its enum number, so renumbering GuildMessageType would change what
    /// the server receives.
    /// </summary>
    public void GHSendMsg(string gid, string content, GuildMessageType msgtype, int limit, Action<int, JObject?> callback)
    {
        if (userdata.uid == "") return;
        var time = RequestTime();
        var form = MemberForm(time);
        form["gid"] = gid;
        form["content"] = content;
        form["msgtype"] = ((int)msgtype).ToString();
        form["limit"] = limit.ToString();
        GuildPost(ServerConfig.ghmsg, form, time, callback, (code, o) =>
        {
            // Folds -2 into -1, so the status alone shows one kind of refusal. The untouched
            // answer object still holds the server's own code for a caller that needs the
            // difference.
            if (code is -1 or -2) callback(-1, o);
            else if (code == 1) callback(1, o);
        });
    }

    public void GHMsgList(string gid, Action<int, List<GuildMessage>?> callback)
    {
        if (userdata.uid == "") return;
        var time = RequestTime();
        var form = MemberForm(time);
        form["gid"] = gid;
        GuildPost(ServerConfig.ghmsglist, form, time, (s, _) => callback(s, null), (code, o) =>
        {
            // A refusal gives an empty list and a failed request gives null, so callers need a
            // null check only for -99 and -9.
            if (code == -1) callback(-1, new List<GuildMessage>());
            else if (code == 1) callback(1, GuildJson.List(o["data"], GuildMessage.Read));
        });
    }

    public void GHSendHelp(int msgid, GuildHelpType helptype, Action<int, GuildMessage?> callback)
    {
        if (userdata.uid == "") return;
        var time = RequestTime();
        var form = MemberForm(time);
        form["msgid"] = msgid.ToString();
        form["helptype"] = ((int)helptype).ToString();
        GuildPost(ServerConfig.ghhelp, form, time, (s, _) => callback(s, null), (code, o) =>
        {
            // Codes -2 and -3 both reach the caller as -2, and since the object is null the
            // difference is lost here. On 1 the message read from "data" is handed over, which may
            // be null if there is none to read.
            if (code == -1) callback(-1, null);
            else if (code is -2 or -3) callback(-2, null);
            else if (code == 1) callback(1, GuildJson.One(o["data"], GuildMessage.Read));
        });
    }

    public void GHHelpList(GuildHelpType helptype, Action<int, List<GuildHelp>?> callback)
    {
        if (userdata.uid == "") return;
        var time = RequestTime();
        var form = MemberForm(time);
        form["helptype"] = ((int)helptype).ToString();
        GuildPost(ServerConfig.ghhelplist, form, time, (s, _) => callback(s, null), (code, o) =>
        {
            if (code == -1) callback(-1, new List<GuildHelp>());
            else if (code == 1) callback(1, GuildJson.List(o["data"], GuildHelp.Read));
        });
    }

    /// <summary>
    /// Takes a help entry's id, whereas GHSendHelp takes a message id and a help type. The caller
    /// gets the raw answer object on -1 and 1.
    /// </summary>
    public void GHHelpGet(int helpid, Action<int, JObject?> callback)
    {
        if (userdata.uid == "") return;
        var time = RequestTime();
        var form = MemberForm(time);
        form["helpid"] = helpid.ToString();
        GuildObjectPost(ServerConfig.ghhelpget, form, time, callback, -1, 1);
    }

    /// <summary>The opening keys of a member's request: nickname, scode, sid, country.</summary>
    Dictionary<string, string> MemberForm(long time)
    {
        var form = GuildForm(time);
        form["scode"] = userdata.scode;
        form["sid"] = userdata.uid;
        form["country"] = userdata.country;
        return form;
    }
}
