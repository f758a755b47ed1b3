/// <summary>Advertisement and purchase calls of the facade: each one checks the network first.</summary>
public partial class UIFacade
{
    /// <summary>
    /// Tells whether a mobile or local connection exists, not whether a server answers, so an
    /// advertisement can still be unavailable after it passes.
    /// </summary>
    public bool CheckNetWork() =>
        Application.internetReachability is NetworkReachability.ReachableViaCarrierDataNetwork
            or NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <param name="dropped">Called when the player closes the no-network panel instead of retrying.</param>
    public void IsToUINoNetWork(Action callBack, Action? dropped = null)
    {
        if (CheckNetWork())
        {
            callBack();
            return;
        }
        // Retry calls this method again with the same callbacks, so the panel returns until a
        // check passes, and then callBack runs.
        if (GetPanel<UINoNetwork>(UIPanelName.UINoNetwork) is { } panel)
            panel.IsNoNetWork(() => IsToUINoNetWork(callBack, dropped), dropped);
    }

    public void PlayADV(Action callBack) =>
        IsToUINoNetWork(() => ShowAdsEvent.ShowReward("激励准备", "激励播放", callBack));

    public void PlayNoSaveADV(Action callBack, Action? dropped = null) => IsToUINoNetWork(() =>
    {
        // Players with the no-ads offer, or a game with ShowAds off, continue at once and the
        // music is not touched here.
        if (m_PlayerManager.playerData.isVip == 1 || !gameController.ShowAds)
        {
            callBack();
            return;
        }
        StopBGM();
        // This continuation also runs when no interstitial is ready, so the music stopped above is
        // started again either way before the caller goes on.
        ShowAdsEvent.InstanceAds("插屏准备", "插屏播放", () =>
        {
            m_AudioSourceManager.PlayBGM();
            callBack();
        });
    }, dropped);

    public void BuyShop(Action callBack) => IsToUINoNetWork(() => ShowAdsEvent.Buy(callBack));

    public void Restor(Action callBack) =>
        IsToUINoNetWork(() => ShowAdsEvent.Restor("asmr.game.ios.velmora.iap0", callBack));
}
