/*
 * Static access to the settings asset: each property maps onto one field of the shared Instance. A
 * read returns the field as it stands, and a write hands the field by ref to Store together with a
 * notify flag. Because of that ref, the members behind the properties must stay fields; a plain
 * property could not be passed this way. Values are not validated here, so ranges and nulls are up
 * to the caller.
 */
namespace ZelvaniSDK;

public partial class ZelvaniSettings
{
    // A setter stores only a changed value, and then tells the change listeners, except for the few
    // values the native build reads once at start-up.

    public static int SelectedAndroidAppIndex
    {
        get => Instance.selectedAndroidAppIndex;
        // The number is stored as given and is not compared with the length of any list here, so a
        // caller that uses it as an index has to check it against the list first.
        set => Store(ref Instance.selectedAndroidAppIndex, value, notify: true);
    }

    public static int SelectedIOSAppIndex
    {
        get => Instance.selectedIOSAppIndex;
        set => Store(ref Instance.selectedIOSAppIndex, value, notify: true);
    }

    public static List<string> AppIds
    {
        // Hands out the asset's own list, not a copy. Adding to or removing from it changes the
        // setting at once but bypasses Store, so no change is announced; only an assignment to the
        // property goes through Store.
        get => Instance.appIds;
        set => Store(ref Instance.appIds, value, notify: true);
    }

    public static List<string> AppLabels
    {
        get => Instance.appLabels;
        // AppIds, AppLabels and ClientTokens are stored independently. Assigning one does not
        // resize the others, so code that pairs them by position must update all three, and a
        // listener may run while their lengths still differ.
        set => Store(ref Instance.appLabels, value, notify: true);
    }

    public static List<string> ClientTokens
    {
        get => Instance.clientTokens;
        set => Store(ref Instance.clientTokens, value, notify: true);
    }

    /// <summary>
    /// The one string here that may be null: its field, ggclientId, has no initial value, while the
    /// other string properties start out empty. Test it for null as well as for "".
    /// </summary>
    public static string? GoogleClientId
    {
        get => Instance.ggclientId;
        set => Store(ref Instance.ggclientId, value, notify: true);
    }

    public static bool Cookie
    {
        get => Instance.cookie;
        set => Store(ref Instance.cookie, value, notify: true);
    }

    public static bool Logging
    {
        get => Instance.logging;
        set => Store(ref Instance.logging, value, notify: true);
    }

    public static bool Status
    {
        get => Instance.status;
        set => Store(ref Instance.status, value, notify: true);
    }

    public static bool Xfbml
    {
        get => Instance.xfbml;
        set => Store(ref Instance.xfbml, value, notify: true);
    }

    public static string AndroidKeystorePath
    {
        get => Instance.androidKeystorePath;
        set => Store(ref Instance.androidKeystorePath, value, notify: true);
    }

    public static string IosURLSuffix
    {
        get => Instance.iosURLSuffix;
        set => Store(ref Instance.iosURLSuffix, value, notify: true);
    }

    public static bool FrictionlessRequests
    {
        get => Instance.frictionlessRequests;
        set => Store(ref Instance.frictionlessRequests, value, notify: true);
    }

    /// <summary>
    /// Two levels can be changed in place: the outer list and the list inside each UrlSchemes.
    /// Neither kind of change passes through Store, just as with AppIds.
    /// </summary>
    public static List<UrlSchemes> AppLinkSchemes
    {
        get => Instance.appLinkSchemes;
        set => Store(ref Instance.appLinkSchemes, value, notify: true);
    }

    public static string UploadAccessToken
    {
        get => Instance.uploadAccessToken;
        set => Store(ref Instance.uploadAccessToken, value, notify: true);
    }

    public static bool AutoLogAppEventsEnabled
    {
        get => Instance.autoLogAppEventsEnabled;
        set => Store(ref Instance.autoLogAppEventsEnabled, value, notify: true);
    }

    public static bool AdvertiserIDCollectionEnabled
    {
        get => Instance.advertiserIDCollectionEnabled;
        set => Store(ref Instance.advertiserIDCollectionEnabled, value, notify: true);
    }

    public static string IOSRewordVideo
    {
        get => Instance.iosRewordVideo;
        set => Store(ref Instance.iosRewordVideo, value, notify: true);
    }

    public static string IOSIntersVideo
    {
        get => Instance.iosIntersVideo;
        set => Store(ref Instance.iosIntersVideo, value, notify: true);
    }

    public static string IOSBanner
    {
        get => Instance.iosBanner;
        // The iOS ad ids are written with notify on, while their three Android counterparts below
        // are written with it off. Code that reacts to changes therefore can't treat the two
        // platforms alike.
        set => Store(ref Instance.iosBanner, value, notify: true);
    }

    public static string AndRewordVideo
    {
        get => Instance.andRewordVideo;
        // A quiet write: the next read returns the new value, but Store is told not to notify.
        // Code that copied the old id earlier has to read the property again, as nothing will
        // prompt it. The next two properties work the same way.
        set => Store(ref Instance.andRewordVideo, value, notify: false);
    }

    public static string AndIntersVideo
    {
        get => Instance.andIntersVideo;
        set => Store(ref Instance.andIntersVideo, value, notify: false);
    }

    public static string AndBanner
    {
        get => Instance.andBanner;
        set => Store(ref Instance.andBanner, value, notify: false);
    }

    public static string AndAdmobOpenAdId
    {
        get => Instance.andAdmobOpenAdId;
        // Notification is on again from here. Among the Android ad settings only the reward,
        // interstitial and banner ids above are quiet.
        set => Store(ref Instance.andAdmobOpenAdId, value, notify: true);
    }

    public static bool AndAdmobIsAutoOpenAd
    {
        get => Instance.andAdmobIsAutoOpenAd;
        set => Store(ref Instance.andAdmobIsAutoOpenAd, value, notify: true);
    }

    public static bool AndFCM
    {
        get => Instance.andFCM;
        set => Store(ref Instance.andFCM, value, notify: true);
    }

    public static bool AndAutoInitSdk
    {
        get => Instance.andAutoInitSdk;
        set => Store(ref Instance.andAutoInitSdk, value, notify: true);
    }

    public static bool AndDefaultMAX
    {
        get => Instance.andDefaultMAX;
        set => Store(ref Instance.andDefaultMAX, value, notify: true);
    }

    public static string IOSAdmobOpenAdId
    {
        get => Instance.iosAdmobOpenAdId;
        set => Store(ref Instance.iosAdmobOpenAdId, value, notify: true);
    }

    public static bool IOSAdmobIsAutoOpenAd
    {
        get => Instance.iosAdmobIsAutoOpenAd;
        set => Store(ref Instance.iosAdmobIsAutoOpenAd, value, notify: true);
    }

    public static bool IOSInAppPurchase
    {
        get => Instance.iosInAppPurchase;
        set => Store(ref Instance.iosInAppPurchase, value, notify: true);
    }

    public static bool IOSSignInWithApple
    {
        get => Instance.iosSignInWithApple;
        set => Store(ref Instance.iosSignInWithApple, value, notify: true);
    }

    public static string AndTapjoykey
    {
        // The field's name does not follow the property's, unlike the iOS twin, which uses
        // iosTapjoykey. Look for andtapjoy_sdkKey when tracing this value in the asset.
        get => Instance.andtapjoy_sdkKey;
        set => Store(ref Instance.andtapjoy_sdkKey, value, notify: true);
    }

    public static string AndAppkey
    {
        get => Instance.andAppkey;
        // This key and the two event tokens after it are quiet writes, while AndAdjustToken, which
        // follows them, notifies. Set the quiet ones first and AndAdjustToken last if a listener
        // should see the whole group updated.
        set => Store(ref Instance.andAppkey, value, notify: false);
    }

    public static string AndEventActiveToken
    {
        get => Instance.andEventActiveToken;
        set => Store(ref Instance.andEventActiveToken, value, notify: false);
    }

    public static string AndEventAdvToken
    {
        get => Instance.andEventAdvToken;
        set => Store(ref Instance.andEventAdvToken, value, notify: false);
    }

    public static string AndAdjustToken
    {
        get => Instance.andAdjustToken;
        set => Store(ref Instance.andAdjustToken, value, notify: true);
    }

    public static string IOSTapjoykey
    {
        get => Instance.iosTapjoykey;
        set => Store(ref Instance.iosTapjoykey, value, notify: true);
    }

    public static string IOSAppkey
    {
        get => Instance.iosAppkey;
        // Unlike AndAppkey, this write notifies, and so do the iOS event tokens below. Setting all
        // of them one after another can therefore run the listeners several times, with the group
        // only partly updated in between.
        set => Store(ref Instance.iosAppkey, value, notify: true);
    }

    public static string IOSEventActiveToken
    {
        get => Instance.iosEventActiveToken;
        set => Store(ref Instance.iosEventActiveToken, value, notify: true);
    }

    public static string IOSEventAdvToken
    {
        get => Instance.iosEventAdvToken;
        set => Store(ref Instance.iosEventAdvToken, value, notify: true);
    }

    public static string IOSAdjustToken
    {
        get => Instance.iosAdjustToken;
        set => Store(ref Instance.iosAdjustToken, value, notify: true);
    }
}
