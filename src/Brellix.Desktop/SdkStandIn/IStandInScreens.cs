namespace Brellix.Desktop;

/// <summary>
/// What the stand-in shows a player. Calls arrive on any thread; the implementation moves them to the frame loop.
/// The actions it is given are the player's answers and may be run on the frame loop.
/// </summary>
interface IStandInScreens
{
    void ShowRewarded(string placement, float countdownSeconds, Action watched, Action closedEarly);
    void ShowInterstitial(string titleKey, float closableAfterSeconds, Action closed);
    void ShowBanner(int width, int height, bool bottom, int margin, int left);
    void ClearBanner();
    void ShowPurchase(string productId, string price, Action buy, Action cancel);
    void ShowReview();
    void Shake(long[] patternMs);
}
