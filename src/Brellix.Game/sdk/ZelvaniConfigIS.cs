/*
 * Carries the keys and ad unit ids that ZelvaniApp.InitByIS serialises and sends to the SDK. One
 * constructor fills them from ZelvaniSettings, the other takes the five keys from the caller.
 * MaskSecrets then makes the version of that JSON meant for the log.
 */
using Newtonsoft.Json.Linq;

namespace ZelvaniSDK;

/// <summary>Start-up keys for the SDK's manual init call.</summary>
public class ZelvaniConfigIS
{
    /// <summary>
    /// Tells developers that the SDK now initialises itself at app start and that GetInitState
    /// fetches the result. Both constructors log it as an error.
    /// </summary>
    const string AutoInitNotice =
        "* 注意:新版本已在APP启动时自动初始化 无需再手动初始化 请调用 GetInitState 接口获取SDK初始化结果";

    // Keys and tokens: sent to the SDK in full, never written to the log.
    static readonly string[] SecretFields =
        { "adjust_token", "event_adv_token", "event_active_token", "appkey", "tapjoy_sdkkey" };

    /// <summary>
    /// These field names become the JSON keys, so renaming one changes what the SDK receives; a
    /// renamed key or token must also be updated in SecretFields or it will be logged unmasked.
    /// </summary>
    public string? adjust_token;
    public string? event_adv_token;
    public string? event_active_token;
    public string? appkey;
    public string? tapjoy_sdkkey;
    public string? tapjoy_offerwall;
    public string? admob_openadid;
    public bool isAutoOpenAd;
    public string? rewordvideo;
    public string? interstitial;
    public string? banner;

    public ZelvaniConfigIS()
    {
        Debug.LogError(AutoInitNotice);
        adjust_token = ZelvaniSettings.AndAdjustToken;
        event_adv_token = ZelvaniSettings.AndEventAdvToken;
        event_active_token = ZelvaniSettings.AndEventActiveToken;
        appkey = ZelvaniSettings.AndAppkey;
        tapjoy_sdkkey = ZelvaniSettings.AndTapjoykey;
        admob_openadid = ZelvaniSettings.AndAdmobOpenAdId;
        isAutoOpenAd = ZelvaniSettings.AndAdmobIsAutoOpenAd;
        rewordvideo = ZelvaniSettings.AndRewordVideo;
        interstitial = ZelvaniSettings.AndIntersVideo;
        banner = ZelvaniSettings.AndBanner;
    }

    /// <summary>
    /// Leaves the ad unit ids null and isAutoOpenAd false.
    /// </summary>
    public ZelvaniConfigIS(string adjust_token, string event_adv_token, string event_active_token, string appkey,
        string tapjoy_sdkkey)
    {
        Debug.LogError(AutoInitNotice);
        this.adjust_token = adjust_token;
        this.event_adv_token = event_adv_token;
        this.event_active_token = event_active_token;
        this.appkey = appkey;
        this.tapjoy_sdkkey = tapjoy_sdkkey;
    }

    /// <summary>The JSON the SDK receives, with every key and token that is set replaced by "***".</summary>
    internal static string MaskSecrets(string json)
    {
        // Works on a parsed copy, so the caller's string keeps its real values. Null or empty keys
        // are left as they are, which lets the log show that they were not set.
        var o = JObject.Parse(json);
        foreach (var name in SecretFields)
            if (o[name] is JValue { Type: JTokenType.String } v && !string.IsNullOrEmpty((string?)v))
                o[name] = "***";
        return o.ToString(Newtonsoft.Json.Formatting.None);
    }
}
