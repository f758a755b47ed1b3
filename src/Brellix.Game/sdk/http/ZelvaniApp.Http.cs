/*
 * Each request starts from SdkForm, adds player and app fields, turns the form into part of the
 * URL with Form_to_Http and posts it through the shared Http.instance. The reply arrives as an ok
 * flag and a JSON object, which the callbacks turn into a DataResult or one of its subclasses.
 * GetServerTime also sets the static clock that ZelSDK then advances each second and that UploadPM
 * compares deadlines with, so the clock should be fetched before scores are uploaded.
 */
using Newtonsoft.Json.Linq;

namespace ZelvaniSDK;

/// <summary>
/// The SDK's own services on its API host: server clock, rankings and feedback. A request that was sent always
/// calls back once; the guards (no player, an expired period) send nothing and stay silent.
/// </summary>
public static partial class ZelvaniApp
{
    static Http Net => Http.instance;

    static long RequestTime() => Net.RequestTime();

    /// <summary>
    /// The caller passes in the time so that the form and the Post call carry the same value;
    /// calling RequestTime twice could give two different ones.
    /// </summary>
    static Dictionary<string, string> SdkForm(long time) => new() { ["time"] = time.ToString() };

    /// <summary>
    /// Null stands for no reply, no code or a code that is not a whole number. The callers'
    /// comparisons with 1 and -1 then fail and lead to the failure branch without a separate null
    /// test.
    /// </summary>
    static int? CodeOf(JObject? o) => o?["code"] is { } c && int.TryParse(c.ToString(), out var v) ? v : null;

    static T Failed<T>() where T : DataResult, new() => new() { status = HttpResult.Fail, code = -1, msg = "网络错误" };

    public static void GetServerTime(Action<DateResult> callback)
    {
        var time = RequestTime();
        var form = SdkForm(time);
        form["uid"] = userdata.uid;
        form["pkg"] = Application.identifier;
        Net.Post(Config.getdate + Net.Form_to_Http(form), time, 15, null, (ok, o) =>
        {
            // A failed request leaves the clock and the period ends untouched, so the last known
            // values stay in use.
            if (!ok || o == null)
            {
                callback(Failed<DateResult>());
                return;
            }
            cursertime = PMRank.Long(o["systime"]);
            var d = PMRank.Long(o["dend"]);
            // The previous end is derived only when the end moves, one day of 86400 seconds
            // earlier: 1700006400 gives 1699920000. The week below does the same with 604800,
            // which is seven days.
            if (d != day_end)
            {
                day_end = d;
                day_end_last = day_end - 86400;
            }
            var w = PMRank.Long(o["wend"]);
            if (w != week_end)
            {
                week_end = w;
                week_end_last = week_end - 604800;
            }
            // A reply without mend keeps the known month end.
            if (o["mend"] != null && PMRank.Long(o["mend"]) != month_end) month_end = PMRank.Long(o["mend"]);
            callback(new DateResult
            {
                cursertime = cursertime, day_end = day_end, day_end_last = day_end_last, week_end = week_end,
                week_end_last = week_end_last, month_end = month_end,
            });
        });
    }

    public static void UploadPM(int pmtype, long ceng, Action<DataResult> callback, long endtime, string ext1 = "",
        string ext2 = "", int pmlimit = 0)
    {
        // A deadline equal to the clock still counts as open: with cursertime 1000, endtime 1000
        // is sent and 999 is not. A caller must not wait for the callback, as this return does not
        // run it.
        if (userdata.uid == "" || userdata.nickname == "" || endtime < cursertime) return;
        var time = RequestTime();
        var form = SdkForm(time);
        form["ceng"] = ceng.ToString();
        form["nickname"] = userdata.nickname;
        form["pmtype"] = pmtype.ToString();
        form["scode"] = "";
        form["sid"] = userdata.uid;
        form["country"] = userdata.country;
        form["continent"] = userdata.continent;
        form["ext1"] = ext1;
        form["ext2"] = ext2;
        form["icon"] = userdata.icon.ToString();
        form["iconk"] = userdata.iconk.ToString();
        form["end"] = endtime.ToString();
        form["pmlimit"] = pmlimit.ToString();
        form["pkg"] = Application.identifier;
        Net.Post(Config.uploadpm + Net.Form_to_Http(form), time, 5, null, (ok, o) =>
        {
            // A code of -1 is the server's own refusal: status stays Success and its message is
            // passed on. Code 1 gives the default success. Anything else, null included, is
            // reported as a network failure.
            var code = ok ? CodeOf(o) : null;
            if (code == -1) callback(new DataResult { code = -1, msg = o!["msg"]?.ToString() ?? "" });
            else if (code == 1) callback(new DataResult());
            else callback(Failed<DataResult>());
        });
    }

    public static void GetPM(int pmtype, Action<PMData> callback, string country = "", string continent = "",
        bool needsum = false, int count = 100, int start = 0, int group = 0)
    {
        if (userdata.uid == "") return;
        var time = RequestTime();
        var form = SdkForm(time);
        form["nickname"] = userdata.nickname;
        form["pmtype"] = pmtype.ToString();
        form["scode"] = "";
        // The region comes from the arguments, not from the player's data as in UploadPM. The
        // defaults send both fields empty.
        form["country"] = country;
        form["continent"] = continent;
        form["needsum"] = needsum ? "1" : "0";
        form["count"] = count.ToString();
        form["start"] = start.ToString();
        form["sid"] = userdata.uid;
        form["group"] = group.ToString();
        form["pkg"] = Application.identifier;
        Net.Post(Config.getpm + Net.Form_to_Http(form), time, 5, null, RankingAnswer(callback));
    }

    public static void GetPMHist(int pmtype, long endtime, Action<PMData> callback, string country = "",
        string continent = "", int count = 100, int start = 0, int group = 0, bool needsum = false)
    {
        if (userdata.uid == "") return;
        var time = RequestTime();
        var form = SdkForm(time);
        form["nickname"] = userdata.nickname;
        form["pmtype"] = pmtype.ToString();
        form["scode"] = "";
        // Picks the period by its end time. It is not compared with the clock, so a past period
        // can be asked for, which UploadPM would drop.
        form["end"] = endtime.ToString();
        form["country"] = country;
        form["continent"] = continent;
        form["count"] = count.ToString();
        form["start"] = start.ToString();
        form["sid"] = userdata.uid;
        form["group"] = group.ToString();
        form["needsum"] = needsum ? "1" : "0";
        form["pkg"] = Application.identifier;
        Net.Post(Config.getpmhist + Net.Form_to_Http(form), time, 5, null, RankingAnswer(callback));
    }

    /// <summary>
    /// Builds the reply handler shared by GetPM and GetPMHist, so both report rankings and failures
    /// alike.
    /// </summary>
    static Action<bool, JObject?> RankingAnswer(Action<PMData> callback) => (ok, o) =>
    {
        var code = ok ? CodeOf(o) : null;
        // A code of -1 means that the ranking has no data. It keeps status Success, so callers
        // have to look at code to tell it from a filled page.
        if (code is 1 or -1)
        {
            var data = PMData.Read(o);
            data.code = code.Value;
            if (code == -1) data.msg = "排行榜没有数据";
            callback(data);
            return;
        }
        // When the request failed but an object came with it, its entries are still read and
        // handed on, marked as Fail. An answered request with an unexpected code gives a result
        // without entries.
        var failed = PMData.Read(ok ? null : o);
        failed.status = HttpResult.Fail;
        failed.code = -1;
        failed.msg = "网络错误";
        callback(failed);
    };

    public static void Feedback(string adid, string msg, Action<DataResult> callback) =>
        Feedback(adid, msg, "", "", "", callback);

    public static void Feedback(string adid, string msg, string mail, string data1, string data2,
        Action<DataResult> callback)
    {
        var time = RequestTime();
        var form = SdkForm(time);
        form["nickname"] = userdata.nickname;
        form["scode"] = "";
        form["sid"] = userdata.uid;
        form["country"] = userdata.country;
        form["continent"] = userdata.continent;
        form["adid"] = adid;
        form["msg"] = msg;
        form["mail"] = mail;
        // Reading the app's identity may throw, and the feedback should go out all the same. The
        // form then lacks ver, and pkg too if that was the read that failed.
        try
        {
            form["pkg"] = Application.identifier;
            form["ver"] = Application.version;
        }
        catch (Exception e)
        {
            Debug.LogWarning("Feedback goes without the app's identity: " + e.Message);
        }
        // The two data texts travel in the request body, while the other fields go into the URL.
        var body = new Dictionary<string, string> { ["data1"] = data1, ["data2"] = data2 };
        // Status reports only whether the request was answered, and code whether the server
        // accepted it: an answer with code 0 gives Success with code -1. The message stays empty
        // in each case.
        Net.Post(Config.feedback + Net.Form_to_Http(form), time, 5, body, (ok, o) =>
            callback(new DataResult
            {
                status = ok ? HttpResult.Success : HttpResult.Fail,
                code = ok && CodeOf(o) == 1 ? 1 : -1,
            }));
    }
}
