/*
 * Sends the player-service requests, which share one pattern: take a request time, fill a form
 * that starts with it, append the form to a Config address and give Post a completion. The same
 * time value goes into the form and to Post, because answers are verified against it. Mail, gift
 * codes and uploads read the player's identity from userdata at the moment of the call, so it must
 * be filled in beforehand. AnyAnswer and UploadCompletion are the shared completions; gift codes
 * and the operator code judge their answers themselves.
 */
using Newtonsoft.Json.Linq;

namespace ZelvaniFW;

/// <summary>Mail, notices, gift codes, feedback, action logs and the operator code.</summary>
public partial class Network
{
    // In the language the player reads the game in: the back end answers in it where it has it.
    public void GetMail(long lastid, Action<bool, JObject?> callback) => GetMail(lastid, Lang.Current, callback);

    public void GetMail(long lastid, string language, Action<bool, JObject?> callback)
    {
        var time = RequestTime();
        var form = Form(time);
        form["scode"] = userdata.scode;
        form["userid"] = userdata.uid;
        // Mail always sends a fixed "0" for this key and for "v"; only "lasttime" carries the
        // caller's position.
        form["amount"] = "0";
        form["lasttime"] = lastid.ToString();
        form["pid"] = Pid;
        form["ver"] = Application.version;
        form["sdk"] = Sdk;
        form["nickname"] = userdata.nickname;
        form["v"] = "0";
        form["lang"] = language;
        Post(Config.mail + Form_to_Http(form), time, 5, null, AnyAnswer(callback));
    }

    public void GetNotice(long lastid, Action<bool, JObject?> callback) => GetNotice(lastid, Lang.Current, callback);

    public void GetNotice(long lastid, string language, Action<bool, JObject?> callback)
    {
        var time = RequestTime();
        var form = Form(time);
        // Notices are not tied to a player, so "all" replaces the identity and this works before
        // sign-in.
        form["scode"] = "all";
        form["userid"] = "all";
        form["lasttime"] = lastid.ToString();
        form["pid"] = Pid;
        form["lang"] = language;
        Post(Config.gonggao + Form_to_Http(form), time, 5, null, AnyAnswer(callback));
    }

    /// <summary>
    /// Passes any delivered answer on without looking at its "code", so callers must check that
    /// themselves; a failed request becomes a NoNetwork envelope.
    /// </summary>
    Action<bool, JObject?> AnyAnswer(Action<bool, JObject?> callback) => (ok, o) =>
    {
        if (ok) callback(true, o);
        else callback(false, error_msg(ErrorCode.NoNetwork, "您的网络不稳定"));
    };

    public void LibaoCard(string card_code, Action<bool, JObject?> callback)
    {
        // This value identifies the attempt: it is sent as "cid" and a success must echo it.
        var cid = GetCurTime().ToString();
        var time = RequestTime();
        var form = Form(time);
        form["scode"] = userdata.scode;
        form["userid"] = userdata.uid;
        form["mac"] = userdata.username;
        form["code"] = card_code;
        form["pid"] = Pid;
        form["cid"] = cid;
        Post(Config.card_use + Form_to_Http(form), time, 5, null, (ok, o) =>
        {
            if (!ok)
            {
                callback(false, error_msg(ErrorCode.NoNetwork, "您的网络不稳定"));
                return;
            }
            // These are the back end's codes, not those of ErrorCode: its -2 becomes Ban (-7) and
            // its -4 becomes NotExist (-8), although ErrorCode uses -2 and -4 for other failures.
            switch (CodeOf(o))
            {
                case -2: callback(false, error_msg(ErrorCode.Ban, "礼包码已使用或限制使用")); break;
                case -4: callback(false, error_msg(ErrorCode.NotExist, "礼包码不存在")); break;
                case 1:
                    // If "1700" was sent and the answer holds "1690", it belongs to another
                    // attempt and is reported as Fail. The answer cannot be null here, since
                    // CodeOf would then have given null instead of 1.
                    if (Text(o!["cid"]) == cid) callback(true, o);
                    else callback(false, error_msg(ErrorCode.Fail, "重复请求"));
                    break;
            }
        });
    }

    public void Feedback(string adid, string msg, Action<bool, JObject?> callback) =>
        Feedback(adid, msg, "", "", "", callback);

    public void Feedback(string adid, string msg, string mail, string data1, string data2, Action<bool, JObject?> callback)
    {
        var time = RequestTime();
        var form = Form(time);
        form["nickname"] = userdata.nickname;
        form["scode"] = userdata.scode;
        // The key "sid" carries userdata.uid, not the field named sid; UploadLog does the same.
        form["sid"] = userdata.uid;
        form["country"] = userdata.country;
        form["continent"] = userdata.continent;
        form["adid"] = adid;
        form["msg"] = msg;
        form["mail"] = mail;
        form["pkg"] = Application.identifier;
        form["ver"] = Application.version;
        // The two data texts travel in the body, while the other values go into the address.
        var body = new Dictionary<string, string> { ["data1"] = data1, ["data2"] = data2 };
        Post(Config.feedback + Form_to_Http(form), time, 5, body, UploadCompletion(callback));
    }

    public void UploadLog(List<ActionLog> listLog, Action<bool, JObject?> callback)
    {
        // Without a player id nothing is sent, and the callback runs before this method returns.
        // Its object is null rather than an error envelope, so callers must not read an error code
        // from it unchecked.
        if (userdata.uid == "")
        {
            callback(false, null);
            return;
        }
        var time = RequestTime();
        var form = Form(time);
        form["nickname"] = userdata.nickname;
        form["scode"] = userdata.scode;
        form["sid"] = userdata.uid;
        form["country"] = userdata.country;
        form["continent"] = userdata.continent;
        form["channel"] = userdata.channel;
        form["pkg"] = Application.identifier;
        form["ver"] = Application.version;
        // The list is turned into text here, so entries added after the call are not part of this
        // upload.
        var body = new Dictionary<string, string> { ["data"] = Tool.ListToJson(listLog) };
        Post(Config.uploadlog + Form_to_Http(form), time, 5, body, UploadCompletion(callback));
    }

    /// <summary>
    /// Stricter than AnyAnswer: only code 1 succeeds. An answer that is null, or whose code is
    /// missing or not an integer, gives null from CodeOf and so ends as Fail.
    /// </summary>
    Action<bool, JObject?> UploadCompletion(Action<bool, JObject?> callback) => (ok, o) =>
    {
        if (!ok) callback(false, error_msg(ErrorCode.NoNetwork, "您的网络不稳定"));
        else if (CodeOf(o) == 1) callback(true, o);
        else callback(false, error_msg(ErrorCode.Fail, "上传失败"));
    };

    /// <summary>Asks the SDK host whether an operator code is accepted. Only an answer that echoes this request's
    /// time value in "t" counts; anything else leaves the caller uncalled.</summary>
    public void GMEntry(string code, Action<bool> callback)
    {
        var time = RequestTime();
        var form = Form(time);
        form["pid"] = Pid;
        form["sdk"] = Sdk;
        form["ver"] = Application.version;
        form["pkg"] = Application.identifier;
        form["locale"] = GetLocale();
        form["os"] = SystemInfo.operatingSystem;
        form["device"] = SystemInfo.deviceModel;
        form["t"] = time.ToString();
        form["code"] = code;
        Post(Config.gmurl + Form_to_Http(form), time, 5, null, (ok, o) =>
        {
            // Text turns a missing "t" into empty text, which never equals the time value, so such
            // an answer is ignored too.
            if (!ok || o == null || Text(o["t"]) != time.ToString()) return;
            var answer = CodeOf(o);
            if (answer == -1) callback(false);
            else if (answer == 1) callback(true);
        });
    }
}
