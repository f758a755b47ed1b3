/*
 * Records each screen call as a short string in Shown and keeps the callbacks it is handed, so a
 * test plays the user by invoking them at a chosen moment. No callback runs by itself.
 */
using Brellix.Desktop;

namespace Brellix.Desktop.Tests.SdkStandIn;

/// <summary>Screens whose buttons the test presses; keeps what was shown.</summary>
sealed class ScriptedScreens : IStandInScreens
{
    public readonly List<string> Shown = new();
    /// <summary>
    /// Null until the matching screen is shown, and replaced when it is shown again, so invoke them
    /// only after the call that sets them.
    /// </summary>
    public Action? Watched, ClosedEarly, Closed, Buy, Cancel;
    public string? Product;

    public void ShowRewarded(string placement, float countdownSeconds, Action watched, Action closedEarly)
    {
        Shown.Add("reward " + placement);
        Watched = watched;
        ClosedEarly = closedEarly;
    }

    public void ShowInterstitial(string title, float closableAfterSeconds, Action closed)
    {
        Shown.Add("interstitial");
        Closed = closed;
    }

    public void ShowBanner(int width, int height, bool bottom, int margin, int left) =>
        Shown.Add($"banner {width}x{height} {(bottom ? "bottom" : "top")}");

    public void ClearBanner() => Shown.Add("no banner");

    public void ShowPurchase(string productId, string price, Action buy, Action cancel)
    {
        Shown.Add($"purchase {productId} {price}");
        Product = productId;
        Buy = buy;
        Cancel = cancel;
    }

    public void ShowReview() => Shown.Add("review");

    public void Shake(long[] patternMs) => Shown.Add("shake");
}
