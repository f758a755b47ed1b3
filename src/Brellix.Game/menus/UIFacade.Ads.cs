/// <summary>Advertisement and purchase calls of the facade: each one checks the network first.</summary>
public partial class UIFacade
{
    public bool CheckNetWork() =>
        Application.internetReachability is NetworkReachability.ReachableViaCarrierDataNetwork
            or NetworkReachability.ReachableViaLocalAreaNetwork;

    public void IsToUINoNetWork(Action callBack)
    {
        if (CheckNetWork())
        {
            callBack();
            return;
        }
        if (GetPanel<UINoNetwork>(UIPanelName.UINoNetwork) is { } panel)
            panel.IsNoNetWork(() => IsToUINoNetWork(callBack));
    }

    public void PlayADV(Action callBack) =>
        IsToUINoNetWork(() => ShowAdsEvent.ShowReward("激励准备", "激励播放", callBack));

    public void PlayNoSaveADV(Action callBack) => IsToUINoNetWork(() =>
    {
        if (m_PlayerManager.playerData.isVip == 1 || !gameController.ShowAds)
        {
            callBack();
            return;
        }
        StopBGM();
        ShowAdsEvent.InstanceAds("插屏准备", "插屏播放", () =>
        {
            m_AudioSourceManager.PlayBGM();
            callBack();
        });
    });

    public void BuyShop(Action callBack) => IsToUINoNetWork(() => ShowAdsEvent.Buy(callBack));

    public void Restor(Action callBack) =>
        IsToUINoNetWork(() => ShowAdsEvent.Restor("asmr.game.ios.velmora.iap0", callBack));
}
