/*
 * Holds the SDK's configuration as public instance fields, grouped by who needs them: the game,
 * the Android build, the iOS build, and social login. The initial values are the defaults that
 * apply until the asset supplies its own. The static properties read and write many of these
 * fields through the shared instance, and Http takes its time-out from here directly. The field
 * names tie the code to the stored asset, so renaming one loses its stored value unless the asset
 * is changed too.
 */
namespace ZelvaniSDK;

/// <summary>
/// The SDK's settings asset, shipped as the resource "ZelvaniSettings". Fields are the asset's; the static
/// properties are how the game reads them.
/// </summary>
public partial class ZelvaniSettings : ScriptableObject
{
    /// <summary>
    /// Name, folder and extension are kept apart because a resource is loaded by its bare name.
    /// Joined, they give FacebookSDK/SDK/Resources/ZelvaniSettings.asset.
    /// </summary>
    public const string ZelvaniSettingsAssetName = "ZelvaniSettings";
    public const string ZelvaniSettingsPath = "FacebookSDK/SDK/Resources";
    public const string ZelvaniSettingsAssetExtension = ".asset";

    // Read by the game.
    public string 正式服地址 = "http://sdkapi.localhost/";
    public string 开发服地址 = "http://sdkapi-dev.localhost/";
    /// <summary>
    /// In seconds. Http.Timeout reads this field and falls back to its own 15 when no settings
    /// instance exists, so a new default here needs the same change there.
    /// </summary>
    public int 网络模块默认超时秒数 = 15;
    public string andAdjustToken = "";
    public string andEventAdvToken = "";
    public string andEventActiveToken = "";
    public string andAppkey = "";
    public string andtapjoy_sdkKey = "";
    public string andAdmobOpenAdId = "";
    public bool andAdmobIsAutoOpenAd = true;
    public string andRewordVideo = "";
    public string andIntersVideo = "";
    public string andBanner = "";

    // Android, kept for the native build only.
    public string andAdjustRetToken = "";
    public string andAppsflyerkey = "";
    public bool andFCM = false;
    public bool andAutoInitSdk = true;
    public string andfacebook_placement_ids = "";
    public string andapplovin_sdk_key = "";
    public string andadcolony_appId = "";
    public string andadcolony_allZoneIds = "";
    public string andmintegral_appId = "";
    public string andmintegral_appKey = "";
    public string andpangle_app_id = "";
    public string andvungle_appId = "";
    public string andinmobi_accountid = "";
    public string andengineads_gameId = "";
    public string andironsource_applicationKey = "";
    public string andchartboost_appId = "";
    public string andchartboost_appSignature = "";
    public string andfyber_appID = "";
    public string andapplovin_rew = "";
    public string andapplovin_int = "";
    public string andapplovin_ban = "";
    public string andAdmobAppId = "";
    public bool andDefaultMAX = false;
    /// <summary>
    /// Null until set, while the other Android strings start empty, so a test for "" alone misses
    /// the unset case. iosfacebookappId behaves the same way.
    /// </summary>
    public string? andfacebookappId;

    // iOS, kept for the native build only.
    public string iosAdjustRetToken = "";
    public string iosAdjustToken = "";
    public string iosEventAdvToken = "";
    public string iosEventActiveToken = "";
    public string iosAppkey = "";
    public string iosRewordVideo = "";
    public string iosIntersVideo = "";
    public string iosBanner = "";
    public string iosTapjoykey = "";
    public bool iosInAppPurchase = false;
    public bool iosSignInWithApple = false;
    public string iosAdmobAppId = "";
    public string iosAdmobOpenAdId = "";
    public bool iosAdmobIsAutoOpenAd = true;
    public string iosapplovin_rew = "";
    public string iosapplovin_int = "";
    public string iosapplovin_ban = "";
    public string iosapplovin_sdk_key = "";
    public string iosappsflyer_key = "";
    public string iosappsflyer_appid = "";
    public string? iosfacebookappId;

    // Social login and app links.
    public int selectedAndroidAppIndex = 0;
    public int selectedIOSAppIndex = 0;
    public string? ggclientId;
    /// <summary>
    /// This list and the two after it start with one entry each, so the default index 0 above
    /// exists in all three.
    /// </summary>
    public List<string> appIds = new() { "0" };
    public List<string> appLabels = new() { "App Name" };
    public List<string> clientTokens = new() { "" };
    public bool cookie = true;
    public bool logging = true;
    public bool status = true;
    public bool xfbml = false;
    public bool frictionlessRequests = true;
    public string androidKeystorePath = "";
    public string iosURLSuffix = "";
    /// <summary>
    /// Starts with one entry whose own list is empty: Count is 1 even when no scheme is configured,
    /// so look inside the entries to find out whether there are any.
    /// </summary>
    public List<UrlSchemes> appLinkSchemes = new() { new UrlSchemes() };
    public string uploadAccessToken = "";
    public bool autoLogAppEventsEnabled = true;
    public bool advertiserIDCollectionEnabled = true;

    public class UrlSchemes
    {
        public List<string> list;

        public UrlSchemes(List<string>? schemes = null)
        {
            // A list passed in is kept, not copied, so later changes by the caller show up here.
            // Null or no argument gives a new empty list, which keeps the field non-null after
            // construction.
            list = schemes ?? new List<string>();
        }

        public List<string> Schemes
        {
            get => list;
            // Replaces the list without a null check, so a caller must not assign null if readers
            // are to loop over it.
            set => list = value;
        }
    }
}
