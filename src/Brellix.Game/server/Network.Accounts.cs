/*
 * Runs the account and zone steps of a session and keeps their results in state that later
 * requests read: token, userdata, server_list and the server clock. The usual path is Login or
 * Register, GetServerList, Login_Server, then LoadData and SaveData, because Login_Server searches
 * the fetched list and stores the secret that the save requests send. Each method builds a form
 * stamped with the request time, posts it, updates the state from the answer and only then calls
 * back. The callback's flag and the answer's own code are separate, and some methods pass a
 * refused answer on with the flag still true.
 */
using Newtonsoft.Json.Linq;

namespace ZelvaniFW;

/// <summary>Account login and registration, the zone list, zone login, nickname, server clock and the player's save.</summary>
public partial class Network
{
    /// <summary>
    /// Stores the session fields only when the answer's code is not -1. A refused login still
    /// reaches the callback with ok true, so the caller has to look at the code too.
    /// </summary>
    public void Login(string uname, string pwd, Action<bool, JObject?> callback)
    {
        if (string.IsNullOrEmpty(pwd))
        {
            Debug.Log("密码不能为空");
            return;
        }
        var time = RequestTime();
        var form = Form(time);
        form["mname"] = uname;
        form["pass"] = pwd;
        form["macode"] = uname;
        form["apkname"] = Application.identifier;
        form["sdk"] = Sdk;
        form["sub"] = Sub;
        form["ver"] = Application.version;
        form["lver"] = md5(ZelFWSettings.Instance.loginCheckText);
        form["gamecode"] = GameCode;
        form["token"] = "";
        form["openid"] = uname;
        Post(Config.loginurl + Form_to_Http(form), time, 99, null, (ok, o) =>
        {
            if (ok && o != null && CodeOf(o) != -1)
            {
                token = Text(o["t"]);
                userdata.sid = Text(o["sid"]);
                userdata.scode = Text(o["scode"]);
                userdata.country = Text(o["country"]);
                userdata.continent = Text(o["continent"]);
                userdata.username = uname;
                userdata.pwd = pwd;
                // An answer without "qq" leaves the earlier value in place.
                if (o["qq"] != null) userdata.kf = Text(o["qq"]);
            }
            callback(ok, o);
        });
    }

    /// <summary>
    /// Unlike Login, this takes no sid or scode from the answer, so Login_Server with an empty zone
    /// would use whatever scode was there before. Codes -2 and -1 are only logged here and reach
    /// the callback with ok true.
    /// </summary>
    public void Register(string uname, string pwd, Action<bool, JObject?> callback)
    {
        var time = RequestTime();
        var form = Form(time);
        form["mname"] = uname;
        form["pass"] = pwd;
        form["macode"] = uname;
        form["apkname"] = Application.identifier;
        form["sdk"] = Sdk;
        form["sub"] = Sub;
        form["ver"] = Application.version;
        form["gamecode"] = GameCode;
        form["token"] = "";
        form["openid"] = uname;
        Post(Config.regurl + Form_to_Http(form), time, 99, null, (ok, o) =>
        {
            if (ok && o != null)
            {
                switch (CodeOf(o))
                {
                    case -2:
                        Debug.Log("帐号已存在");
                        break;
                    case -1:
                        Debug.Log("数据错误，注册失败");
                        break;
                    default:
                        token = Text(o["t"]);
                        userdata.username = uname;
                        userdata.pwd = pwd;
                        userdata.country = Text(o["country"]);
                        userdata.continent = Text(o["continent"]);
                        break;
                }
            }
            callback(ok, o);
        });
    }

    public void GetServerList(Action<bool, JObject?> callback)
    {
        var time = RequestTime();
        var form = Form(time);
        form["macode"] = userdata.username;
        form["apkname"] = Application.identifier;
        form["sdk"] = Sdk;
        form["sub"] = Sub;
        form["ver"] = Application.version;
        form["gamecode"] = GameCode;
        form["pid"] = Pid;
        form["pkgver"] = Application.version;
        Post(Config.serlisturl + Form_to_Http(form), time, 99, null, (ok, o) =>
        {
            // An answer whose "list" is not an array sets this to null, and Login_Server then
            // reports Empty.
            if (ok && o != null) server_list = o["list"] as JArray;
            callback(ok, o);
        });
    }

    /// <summary>
    /// Enters a zone: picks the zone's host, copies the zone's address and id from server_list,
    /// then posts the zone login. An empty scode means the zone already in userdata.
    /// </summary>
    public void Login_Server(string scode, Action<bool, JObject?> callback)
    {
        var mname = userdata.username;
        var zone = string.IsNullOrEmpty(scode) ? userdata.scode : scode;
        ServerConfig.cur_serverurl = ReplaceFirst(Config.serverUrl, "s1", zone);
        if (server_list == null)
        {
            callback(false, error_msg(ErrorCode.Empty, "服务器列表为空"));
            return;
        }
        // The first entry whose code equals the zone is taken.
        foreach (var s in server_list)
        {
            if (s is not JObject z || Text(z["code"]) != zone) continue;
            userdata.serip = Text(z["ip"]);
            userdata.paramsip = "&sip=" + userdata.serip;
            userdata.sid = Text(z["id"]);
            break;
        }

        var time = RequestTime();
        var form = Form(time);
        form["mname"] = mname;
        form["apkname"] = Application.identifier;
        form["openid"] = "adid";
        Post(ZoneUrl(ServerConfig.serloginurl) + Form_to_Http(form), time, 99, null, (ok, o) =>
        {
            if (!ok)
            {
                callback(false, o);
                return;
            }
            if (o == null)
            {
                Debug.Log("ret为空");
                // Answered once, so a caller waiting for the zone login is not left waiting for ever.
                callback(false, error_msg(ErrorCode.Unknown, "ret为空"));
                return;
            }
            // The server's numbers are translated to the client's ErrorCode because the two sets
            // overlap: here -2 is a failed role creation, while the client's own -2 is Resubmit.
            switch (CodeOf(o))
            {
                case 1:
                    userdata.scode = zone;
                    // The zone code is put in front of the server's number, so uid 15 in zone "s7"
                    // becomes "s715" and differs from 15 in another zone.
                    userdata.uid = zone + Text(o["uid"]);
                    if (o["nickname"] != null) userdata.nickname = Text(o["nickname"]);
                    userdata.secret = Text(o["secret"]);
                    callback(true, o);
                    break;
                case -1: callback(false, error_msg(ErrorCode.Busy, "主服务器繁忙")); break;
                case -2: callback(false, error_msg(ErrorCode.Fail, "新角色注册错误")); break;
                case -3: callback(false, error_msg(ErrorCode.Ban, "该服帐号遭封禁")); break;
                case -4: callback(false, error_msg(ErrorCode.NotExist, "用户主帐号不存在")); break;
                default: callback(false, error_msg(ErrorCode.Unknown, "未知的返回码")); break;
            }
        });
    }

    /// <summary>
    /// Replaces one occurrence only, by ordinal comparison, and returns the text unchanged if there
    /// is none: replacing "s1" in "s1.s1" with "s2" gives "s2.s1".
    /// </summary>
    static string ReplaceFirst(string text, string what, string with)
    {
        var at = text.IndexOf(what, StringComparison.Ordinal);
        return at < 0 ? text : text[..at] + with + text[(at + what.Length)..];
    }

    public void SetNickname(string nickname, Action<bool, JObject?> callback)
    {
        var time = RequestTime();
        var form = Form(time);
        form["nickname"] = nickname;
        form["uname"] = userdata.username;
        Post(ZoneUrl(ServerConfig.setnickname) + Form_to_Http(form), time, 15, null, (ok, o) =>
        {
            if (!ok)
            {
                callback(false, o);
                return;
            }
            switch (CodeOf(o))
            {
                case 1:
                    // The local nickname changes only once the server has accepted it, so a
                    // refused name leaves the old one.
                    userdata.nickname = nickname;
                    callback(true, o);
                    break;
                case -1: callback(false, error_msg(ErrorCode.Exists, "昵称已存在")); break;
                case -2: callback(false, error_msg(ErrorCode.NotExist, "角色不存在")); break;
            }
        });
    }

    /// <summary>
    /// Refreshes the server clock and tells the caller which periods have rolled over, by comparing
    /// the period ends in the answer with those stored. The flags are written into the answer
    /// itself. Each failed request is reported as NoNetwork, whatever its cause.
    /// </summary>
    public void GetServerTime(Action<bool, JObject?> callback)
    {
        var time = RequestTime();
        var form = Form(time);
        form["sid"] = userdata.sid;
        form["uid"] = userdata.uid;
        Post(Config.getdate + Form_to_Http(form), time, 15, null, (ok, o) =>
        {
            if (!ok)
            {
                callback(false, error_msg(ErrorCode.NoNetwork, "您的网络不稳定，与服务器断开连接"));
                return;
            }
            if (o == null) return;
            cursertime = LongOf(o["systime"]);
            var d = LongOf(o["dend"]);
            // Any difference counts as a reset. With 1000000 stored and 1086400 received, the flag
            // is true and day_end_last becomes 1000000, one day of 86400 seconds earlier.
            var dayReset = d != day_end;
            if (dayReset)
            {
                day_end = d;
                day_end_last = d - 86400;
            }
            o["isDayReset"] = dayReset;
            var w = LongOf(o["wend"]);
            var weekReset = w != week_end;
            if (weekReset)
            {
                week_end = w;
                // Seven days of 86400 seconds.
                week_end_last = w - 604800;
            }
            o["isWeekReset"] = weekReset;
            // "mend" is optional: without it the answer gets no "isMonthReset", so a reader must
            // allow for its absence.
            if (o["mend"] != null)
            {
                var m = LongOf(o["mend"]);
                var monthReset = m != month_end;
                if (monthReset) month_end = m;
                o["isMonthReset"] = monthReset;
            }
            callback(true, o);
        });
    }

    // The player's save on the zone server

    public void SaveData<T>(T playerdata, Action<bool, JObject?> callback, Dictionary<string, string>? otherParam = null)
    {
        if (string.IsNullOrEmpty(userdata.secret))
        {
            Debug.Log("尚未登陆,无法上传档案");
            return;
        }
        // Raised before sending and not lowered if the upload fails, so each attempt has a higher
        // number than the last; LoadData sets it back to the server's count.
        userdata.savever += 1;
        var save = SaveText.Write(playerdata);
        var time = RequestTime();
        var form = Form(time);
        form["secret"] = userdata.secret;
        form["mname"] = userdata.username;
        form["gamedata_data"] = save;
        form["gamedata_skill"] = "";
        form["gamedata_mer"] = "";
        form["gamedata_bag"] = "";
        form["gamedata_bag2"] = "";
        form["gamedata_savever"] = userdata.savever.ToString();
        form["gamedata_pid"] = Pid;
        form["gamedata_ver"] = Application.version;
        form["gamedata_pkg"] = Application.identifier;
        form["gamedata_pwd"] = userdata.savepwd;
        // Applied last, so an extra parameter replaces a form member of the same name.
        if (otherParam != null)
            foreach (var (k, v) in otherParam) form[k] = v;
        var url = ZoneUrl(ServerConfig.savedataurl) + Form_to_Http(form, ["gamedata_data"]);
        // The body carries the save text itself, so an extra parameter named "gamedata_data" would
        // change the form but not this.
        Post(url, time, 15, new Dictionary<string, string> { ["gamedata_data"] = save }, (ok, o) =>
        {
            // Code -2 becomes the "logged in on another device" error only when "ver" is empty or
            // "1"; with another value, such as "2", the answer is passed on as it came.
            if (ok && CodeOf(o) == -2 && Text(o!["ver"]) is "" or "1")
                callback(false, error_msg(ErrorCode.Resubmit, "此帐号已在其它设备登陆"));
            else callback(ok, o);
        });
    }

    /// <summary>
    /// Fetches the save and takes over its version and password, which the next SaveData sends
    /// back. Both are stored before the callback runs, so a callback may save at once.
    /// </summary>
    public void LoadData<T>(Action<bool, JObject?, T?> callback)
    {
        var time = RequestTime();
        var form = Form(time);
        form["secret"] = userdata.secret;
        form["mname"] = userdata.username;
        form["pwd"] = userdata.savepwd;
        Post(ZoneUrl(ServerConfig.loaddataurl) + Form_to_Http(form), time, 15, null, (ok, o) =>
        {
            if (!ok)
            {
                callback(false, o, default);
                return;
            }
            switch (CodeOf(o))
            {
                case 1:
                    userdata.savever = (int)LongOf(o!["gamedata_savever"]);
                    userdata.savepwd = Text(o["gamedata_pwd"]);
                    callback(true, o, SaveText.Read<T>(Text(o["gamedata_data"])));
                    break;
                case -1:
                    userdata.savepwd = Text(o!["gamedata_pwd"]);
                    // Success with a null answer and a default value: the caller must check for
                    // this before using the data.
                    callback(true, null, default);
                    break;
                case -2:
                    callback(false, error_msg(ErrorCode.NoNetwork, "您的网络不稳定,与服务器断开连接 1003"), default);
                    break;
            }
        });
    }
}
