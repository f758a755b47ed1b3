/*
 * Puts up and clears the banner; ToVip does nothing beyond clearing it.
 */
using ZelvaniSDK;

public partial class UIFacade
{
    public void CreateBanner() => ZelvaniApp.CreateBanner(320, 50, false, 0, 0);

    public void ClearBanner() => ZelvaniApp.ClearBanner();

    public void ToVip() => ClearBanner();
}
