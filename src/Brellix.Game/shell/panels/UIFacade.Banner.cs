using System.Numerics;
using ZelvaniSDK;

public partial class UIFacade
{
    /// <summary>The banner asked of the SDK: this many screen pixels at the top edge, centred.</summary>
    public static readonly Vector2 BannerSize = new(320, 50);

    /// <summary>Whether a banner has been asked for and not cleared since; what the top of the screen keeps clear of.</summary>
    public bool BannerShown { get; private set; }

    public void CreateBanner()
    {
        BannerShown = true;
        ZelvaniApp.CreateBanner((int)BannerSize.X, (int)BannerSize.Y, false, 0, 0);
    }

    public void ClearBanner()
    {
        BannerShown = false;
        ZelvaniApp.ClearBanner();
    }

    public void ToVip() => ClearBanner();
}
