/*
 * Turns static C# calls into calls on the native SDK class through the two Call helpers, which
 * name the SDK method as a string. Yes-or-no questions such as CanPay return their answer
 * directly, while longer work takes a listener that is handed over with the call. Records cross as
 * JSON text made by SdkJson, and enums as their number or their name. The login user and the
 * server times live in GameRun.Current, so they belong to the run and not to this class.
 * GenerateOrderNo, GetLocale, GetAndroidId and GetCurTime work without the bridge.
 */
using System.Globalization;

namespace ZelvaniSDK;

/// <summary>
/// The static facade of the native SDK. Every call opens a fresh handle to the SDK class and goes straight to the
/// bridge; answers come back later through the listeners.
/// </summary>
public static partial class ZelvaniApp
{
    /// <summary>
    /// Http sends the session of this user with its requests, so replacing the user also changes
    /// the session they carry.
    /// </summary>
    public static UserData userdata { get => GameRun.Current.SdkUser; set => GameRun.Current.SdkUser = value; }
    /// <summary>
    /// Counts in seconds: ZelSDK.Update adds 1 for each full second of frame time, so it only
    /// advances while that host object is alive.
    /// </summary>
    public static long cursertime { get => GameRun.Current.SdkServerTime; set => GameRun.Current.SdkServerTime = value; }
    public static long day_end { get => GameRun.Current.SdkDayEnd; set => GameRun.Current.SdkDayEnd = value; }
    public static long day_end_last { get => GameRun.Current.SdkDayEndLast; set => GameRun.Current.SdkDayEndLast = value; }
    public static long week_end { get => GameRun.Current.SdkWeekEnd; set => GameRun.Current.SdkWeekEnd = value; }
    public static long week_end_last { get => GameRun.Current.SdkWeekEndLast; set => GameRun.Current.SdkWeekEndLast = value; }
    public static long month_end { get => GameRun.Current.SdkMonthEnd; set => GameRun.Current.SdkMonthEnd = value; }

    /// <summary>
    /// The arguments reach the SDK in the order given, so they must fit the parameters of the named
    /// method. The using disposes the handle even when the call throws.
    /// </summary>
    static void Call(string method, params object?[] args)
    {
        using var sdk = new JavaClass(SdkInterfaces.SdkClass);
        sdk.CallStatic(method, args);
    }

    static T Call<T>(string method, params object?[] args)
    {
        using var sdk = new JavaClass(SdkInterfaces.SdkClass);
        return sdk.CallStatic<T>(method, args);
    }

    // Initialisation

    public static void InitAds()
    {
        Call("InitAds");
        Debug.Log("ZelvaniApp_InitAds");
    }

    /// <summary>
    /// The SDK gets the JSON as it is; only the logged text goes through MaskSecrets, so log that
    /// form and not the raw string.
    /// </summary>
    public static void InitByIS(ZelvaniConfigIS config, SDKCallbackListener listener)
    {
        var json = SdkJson.ToJson(config);
        Call("init", json, listener);
        Debug.Log("ZelvaniApp_Init: " + ZelvaniConfigIS.MaskSecrets(json));
    }

    public static void GetInitState(SDKCallbackListener? listener)
    {
        // Wraps the caller's listener so that ZelSDKInfo is filled first and can already be read
        // when the caller is told. With a null listener the fields are still filled.
        var inner = new SDKCallbackListener((adid, is_organic, network, adgroup) =>
        {
            ZelSDKInfo.adid = adid;
            var normalised = NormaliseNetwork(network);
            ZelSDKInfo.network = normalised;
            ZelSDKInfo.isZrl = is_organic;
            ZelSDKInfo.adgroup = adgroup;
            // Derived from the normalised name: "Tapjoy_INT" becomes "tapjoy", which is in the
            // set, so the flag is true.
            ZelSDKInfo.isJFC = OfferWallNetworks.Contains(normalised);
            listener?.onResult(adid, is_organic, normalised, adgroup);
        });
        Call("GetInitState", inner);
        Debug.Log("ZelvaniApp_GetInitState ");
    }

    /// <summary>
    /// Matched against the output of NormaliseNetwork and case-sensitive, so a new entry must be
    /// lower case and without spaces or it will not match.
    /// </summary>
    static readonly IReadOnlySet<string> OfferWallNetworks = new HashSet<string> { "tapjoy", "gmo", "skyflag_skyfall", "skyfall", "fyber" };

    /// <summary>
    /// Spaces and capitals go first because the replacements after them look for exact lower-case
    /// text. "Skyflag_INT" ends as "skyfall", a name without a listed suffix only loses its spaces
    /// and capitals, and null becomes "".
    /// </summary>
    internal static string NormaliseNetwork(string? network) =>
        (network ?? "").Replace(" ", "").ToLowerInvariant()
            .Replace("tapjoy_int", "tapjoy")
            .Replace("smaad_int", "gmo")
            .Replace("skyflag_int", "skyfall")
            .Replace("sponsorpay_int", "fyber");

    // Advertisements

    public static bool RewardAdIsReady(string eventKey) => Call<bool>("RewardAdIsReady", eventKey);

    public static void ShowRewardVideoAd(string eventKey, OnRewardListener listener) =>
        Call("ShowRewardVideoAd", eventKey, listener);

    public static bool InterstitialIsReady(string eventKey) => Call<bool>("InterstitialIsReady", eventKey);

    /// <summary>
    /// Asks the same SDK method as InterstitialIsReady; the extra true is what selects the safe
    /// kind.
    /// </summary>
    public static bool InterstitialSafeIsReady(string eventKey) => Call<bool>("InterstitialIsReady", eventKey, true);

    public static void ShowInterstitialAd(string eventKey, OnIntersListener listener) =>
        Call("ShowInterstitialAd", eventKey, listener);

    /// <summary>
    /// The true flag stands between the key and the listener, and the SDK method name is the one
    /// ShowInterstitialAd uses.
    /// </summary>
    public static void ShowInterstitialSafeAd(string eventKey, OnIntersListener listener) =>
        Call("ShowInterstitialAd", eventKey, true, listener);

    public static void LoadOpenAd() => Call("LoadOpenAd");

    public static void ShowOpenAd() => Call("ShowOpenAd");

    public static void CreateBanner(int width, int height, bool isbottom, int margin, int left) =>
        Call("CreateBanner", width, height, isbottom, margin, left);

    public static void ClearBanner() => Call("ClearBanner");

    public static void showMediationDebugger() => Call("showMediationDebugger");

    // Purchase

    /// <summary>Local time in ticks, then a random tail of up to four digits, with no separator.</summary>
    public static string GenerateOrderNo()
    {
        // The low 32 bits of the ticks seed the generator, so the tail follows from the time. The
        // upper bound of Next is exclusive, which gives 0 to 9998, and the tail is not padded: 7
        // is appended as "7", so the length varies.
        long ticks = Clock.Now.Ticks;
        var random = new Random(unchecked((int)ticks));
        return ticks.ToString(CultureInfo.InvariantCulture) + random.Next(0, 9999).ToString(CultureInfo.InvariantCulture);
    }

    public static bool CanPay() => Call<bool>("CanPay");

    /// <summary>
    /// The order is turned into text here, so changing the object afterwards does not alter what
    /// was sent.
    /// </summary>
    public static void Pay(Order order, OnPayListener listener) => Call("Pay", SdkJson.ToJson(order), listener);

    /// <summary>The SDK has no query for earlier purchases: nothing is sent and the listener is never called.</summary>
    public static void GetPurchased(string pid, OnGetPurchasedListener listener) { }

    // Analytics

    public static void LevelEnter(string levelName, bool isfirst) =>
        LevelEvent(levelName, EventValue.ENTER, 0, isfirst ? 1 : 0);

    /// <summary>
    /// Sends the bare level name; the overload with data1 appends "|" and the number to it.
    /// </summary>
    public static void LevelPass(string levelName) => Event("LEVEL", levelName, EventValue.PASS.ToString());

    public static void LevelPass(string levelName, int data1) => LevelEvent(levelName, EventValue.PASS, data1);

    public static void LevelEvent(string name, EventValue value) => Event("LEVEL", name, value.ToString());

    /// <summary>
    /// Data travels inside the name: level "12" with PASS and 3 sends "LEVEL", "12|3", "PASS". The
    /// last part is the enum member's name, so renaming a member changes what is reported.
    /// </summary>
    public static void LevelEvent(string levelName, EventValue value, int data1) =>
        Event("LEVEL", levelName + "|" + Decimal(data1), value.ToString());

    /// <summary>
    /// LevelEnter uses this form with data1 fixed at 0: entering "5" for the first time sends
    /// "5|0|1", and a later entry "5|0|0".
    /// </summary>
    public static void LevelEvent(string levelName, EventValue value, int data1, int data2) =>
        Event("LEVEL", levelName + "|" + Decimal(data1) + "|" + Decimal(data2), value.ToString());

    public static void CustomEvent(string name, string value) => Event("CUSTOM", name, value);

    static void Event(string type, string name, string value) => Call("Event", type, name, value);

    static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    // Login, offer walls, cash-out

    public static bool CheckLogin() => Call<bool>("CheckLogin");

    public static void Login(bool canClose, OnLoginListener listener) => Call("Login", canClose, listener);

    public static void GuestLogin(OnLoginListener listener) => Call("GuestLogin", listener);

    public static void Logout() => Call("Logout");

    /// <summary>
    /// The wall is sent as its number, so the values of OfferWallType must stay as they are even if
    /// members are renamed.
    /// </summary>
    public static void ShowOfferwall(OfferWallType ty, OnOfferwallListener listener) =>
        Call("ShowOfferwall", (int)ty, listener);

    public static void GetOfferwall(OfferWallType ty, OnGetOfferwallListener listener) =>
        Call("GetOfferwall", (int)ty, listener);

    public static void GetGoldCashOut(GetGoldCashOutListener listener) => Call("GetGoldCashOut", listener);

    /// <summary>
    /// The separate figures come from the parameters and not from the data record, which goes along
    /// as JSON, so the caller fills in both.
    /// </summary>
    public static void Cashout(CashOutData data, int gold, int days, int watch, double amount,
        CashoutCallbackListener listener)
    {
        Call("CashOut", SdkJson.ToJson(data), gold, days, watch, amount, listener);
        Debug.Log("ZelvaniApp_CashOut: " + amount);
    }

    public static void PostCashOut(string account, string name, string email, CashoutType cashouttype, double amount) =>
        Call("PostCashOut", account, name, email, (int)cashouttype, amount);

    // Device and miscellany

    public static void AppReview() => Call("GGAppReview");

    /// <summary>
    /// The whole array travels as one argument, not as one argument per element.
    /// </summary>
    public static void Vibrator(long[] longArray) => Call("Vibrator", (object)longArray);

    /// <summary>
    /// A null answer from the SDK becomes "", so callers need no null check.
    /// </summary>
    public static string GetAdjustIdFromLocal() => Call<string?>("GetAdjustIdFromLocal") ?? "";

    public static void GetGoogleAdid(GetStringListener listener) => Call("GetGoogleAdid", listener);

    /// <summary>The country code of the device locale ("" when the locale names no country).</summary>
    public static string GetLocale()
    {
        var culture = CultureInfo.CurrentCulture;
        // The invariant culture has an empty name and no region, so it is answered before
        // RegionInfo is tried.
        if (culture.Name == "") return "";
        try
        {
            // "en-US" gives "US"; a language without a region, such as "en", makes RegionInfo
            // throw, and the catch turns that into "".
            return new RegionInfo(culture.Name).TwoLetterISORegionName;
        }
        catch (ArgumentException)
        {
            return "";
        }
    }

    public static string GetAndroidId() => SystemInfo.deviceUniqueIdentifier;

    /// <summary>
    /// Whole Unix seconds from Clock, independent of cursertime, which holds the server's time.
    /// </summary>
    public static long GetCurTime() => new DateTimeOffset(Clock.UtcNow).ToUnixTimeSeconds();
}
