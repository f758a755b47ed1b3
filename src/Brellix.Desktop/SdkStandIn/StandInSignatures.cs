/*
 * Checks a call's method name and arguments against a table of accepted parameter lists. Check
 * looks up the name and tries its forms in turn with Fits; the first match returns silently, and
 * otherwise a MissingMethodException reports the accepted forms, worded by Describe, beside what
 * was given. Nothing is converted or called here, and the table is not changed after it is built.
 */
using Brellix.Engine;
namespace Brellix.Desktop;

/// <summary>
/// The static methods of the SDK class and the parameter lists it accepts. A call that fits none is refused the
/// way the VM refuses it, so a wrong call in the game shows on the desktop and not only on a phone.
/// </summary>
static class StandInSignatures
{
    /// <summary>
    /// The dollar sign is Java's separator between an outer class and a nested one, so the listener
    /// name is appended directly.
    /// </summary>
    const string L = "com.zelvani.sdk.ZelvaniKestra$";
    static readonly Type S = typeof(string), I = typeof(int), B = typeof(bool), D = typeof(double);

    // A parameter is a Java type, or the name of the listener interface a proxy must implement.
    static readonly IReadOnlyDictionary<string, object[][]> Methods = new Dictionary<string, object[][]>
    {
        ["InitAds"] = [[]],
        ["init"] = [[S, L + "ZelvaniKestraListener"]],
        ["GetInitState"] = [[L + "ZelvaniKestraListener"]],
        ["RewardAdIsReady"] = [[S]],
        ["ShowRewardVideoAd"] = [[S, L + "OnRewardRevListener"]],
        ["InterstitialIsReady"] = [[S], [S, B]],
        ["ShowInterstitialAd"] = [[S, L + "OnInterstitialListener"], [S, B, L + "OnInterstitialListener"]],
        ["LoadOpenAd"] = [[]],
        ["ShowOpenAd"] = [[]],
        ["CreateBanner"] = [[I, I, B, I, I]],
        ["ClearBanner"] = [[]],
        ["showMediationDebugger"] = [[]],
        ["CanPay"] = [[]],
        ["Pay"] = [[S, L + "OnPayListener"]],
        ["Event"] = [[S, S, S]],
        ["CheckLogin"] = [[]],
        ["Login"] = [[B, L + "OnLoginCallback"]],
        ["GuestLogin"] = [[L + "OnLoginCallback"]],
        ["Logout"] = [[]],
        ["ShowOfferwall"] = [[I, L + "OnOfferwallListener"]],
        ["GetOfferwall"] = [[I, L + "OnGetOfferwallListener"]],
        ["GetGoldCashOut"] = [[L + "OnGetGoldCashOutListener"]],
        ["CashOut"] = [[S, I, I, I, D, L + "ZelvaniCashoutListener"]],
        ["PostCashOut"] = [[S, S, S, I, D]],
        ["GGAppReview"] = [[]],
        ["Vibrator"] = [[typeof(long[])]],
        ["GetAdjustIdFromLocal"] = [[]],
        ["GetGoogleAdid"] = [[L + "OnGetStringListener"]],
    };

    /// <summary>
    /// Names are matched with their case, so "init" is found and "Init" is not. An unknown name and
    /// a wrong argument list throw the same exception type with different messages.
    /// </summary>
    public static void Check(string methodName, object?[] args)
    {
        if (!Methods.TryGetValue(methodName, out var forms))
            throw new MissingMethodException($"com.zelvani.sdk.ZelvaniKestra has no static method {methodName}.");
        foreach (var form in forms)
            if (Fits(form, args)) return;
        // For InterstitialIsReady with a single int, the message says it takes (String) or
        // (String, Boolean), not (Int32).
        var given = string.Join(", ", args.Select(a => a is JavaProxy p ? p.javaInterface : a?.GetType().Name ?? "null"));
        var known = string.Join(" or ", forms.Select(f => "(" + string.Join(", ", f.Select(Describe)) + ")"));
        throw new MissingMethodException(
            $"com.zelvani.sdk.ZelvaniKestra.{methodName} takes {known}, not ({given}).");
    }

    /// <summary>
    /// Types must be equal, with no widening: a long does not fit an int, nor a float a double.
    /// Null fits only a string parameter, so a null listener is refused.
    /// </summary>
    static bool Fits(object[] form, object?[] args)
    {
        if (form.Length != args.Length) return false;
        for (int i = 0; i < form.Length; i++)
        {
            // The string type has its own arm ahead of the general one, which would refuse null.
            var ok = form[i] switch
            {
                string iface => args[i] is JavaProxy p && p.javaInterface == iface,
                Type t when t == typeof(string) => args[i] is null or string,
                Type t => args[i] is not null && args[i]!.GetType() == t,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// Keeps what follows the dollar sign, so the Pay listener reads "OnPayListener". Without one,
    /// IndexOf gives -1 and the slice starts at 0, leaving the whole name.
    /// </summary>
    static string Describe(object p) => p switch
    {
        string iface => iface[(iface.IndexOf('$') + 1)..],
        Type t => t.Name,
        _ => "?",
    };
}
