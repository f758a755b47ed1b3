/*
 * Holds the binary names of a Java class and of the interfaces nested in it as compile-time
 * constants, each built from the one class name.
 */
namespace ZelvaniSDK;

/// <summary>Java names of the SDK entry class and its nested listener interfaces.</summary>
public static class SdkInterfaces
{
    public const string SdkClass = "com.zelvani.sdk.ZelvaniKestra";

    /// <summary>
    /// Java joins a nested type to its outer class with "$" in the binary name, so this is
    /// "com.zelvani.sdk.ZelvaniKestra$ZelvaniKestraListener"; a dot there would name a different
    /// class.
    /// </summary>
    public const string InitListener = SdkClass + "$ZelvaniKestraListener";
    public const string RewardListener = SdkClass + "$OnRewardRevListener";
    public const string InterstitialListener = SdkClass + "$OnInterstitialListener";
    public const string PayListener = SdkClass + "$OnPayListener";
    public const string GetPurchasedListener = SdkClass + "$OnGetPurchasedListener";
    public const string LoginCallback = SdkClass + "$OnLoginCallback";
    public const string OfferwallListener = SdkClass + "$OnOfferwallListener";
    public const string GetOfferwallListener = SdkClass + "$OnGetOfferwallListener";
    public const string GetGoldCashOutListener = SdkClass + "$OnGetGoldCashOutListener";
    public const string CashoutListener = SdkClass + "$ZelvaniCashoutListener";
    public const string GetStringListener = SdkClass + "$OnGetStringListener";
}
