using ZelvaniSDK;

/// <summary>
/// Asks the SDK for an advertisement or a purchase and turns its answer into the caller's continuation.
/// Answers may arrive on the SDK's thread, so every continuation goes through the controller's queue.
/// </summary>
public static class ShowAdsEvent
{
    public const string NoAdsProductId = "com.and.brellix.noads";

    // The store's answer when the player closes its sheet without buying.
    const int CancelledCode = 1;

    public static void ShowReward(string stName, string playName, Action back)
    {
        if (!ZelvaniApp.RewardAdIsReady(stName))
        {
            GameController.AddText(Lang.Get("ads.not_ready"));
            return;
        }
        CloseBGMusic();
        var listener = new OnRewardListener(_ => GameController.AdsCallBack.Enqueue(() =>
        {
            OpenBGMusic();
            back();
        }));
        ZelvaniApp.ShowRewardVideoAd(playName, listener);
    }

    public static void InstanceAds(string stName, string playName, Action back)
    {
        if (!ZelvaniApp.InterstitialIsReady(stName))
        {
            // An interstitial is not a condition for going on: when none is ready the caller
            // continues at once, within this call and without the queue.
            back();
            return;
        }
        CloseBGMusic();
        var listener = new OnIntersListener(() => GameController.AdsCallBack.Enqueue(() =>
        {
            OpenBGMusic();
            back();
        }));
        ZelvaniApp.ShowInterstitialAd(playName, listener);
    }

    public static void Buy(Action callBack)
    {
        var order = new Order
        {
            productId = NoAdsProductId,
            devOrderCode = ZelvaniApp.GenerateOrderNo(),
            user = "",
            devParams = "",
        };
        var listener = new OnPayListener(
            (_, productId) =>
            {
                if (productId == order.productId) GameController.AdsCallBack.Enqueue(callBack);
            },
            // The store's sheet has closed: the player sees that nothing was bought.
            (code, _) => GameController.AdsCallBack.Enqueue(() =>
                GameController.AddText(Lang.Get(code == CancelledCode ? "shop.cancelled" : "shop.failed"))));
        ZelvaniApp.Pay(order, listener);
    }

    public static void Restor(string id, Action callBack)
    {
        var listener = new OnGetPurchasedListener(purchased =>
        {
            // A negative answer is dropped silently; the caller hears back just when the product
            // was purchased.
            if (purchased) GameController.AdsCallBack.Enqueue(callBack);
        });
        ZelvaniApp.GetPurchased(id, listener);
    }

    public static void CloseBGMusic()
    {
        var facade = GameController.Instance.m_UIFacade;
        facade.SetBgmVolume(0);
        facade.SetSpecialVolume(0);
    }

    public static void OpenBGMusic()
    {
        var facade = GameController.Instance.m_UIFacade;
        facade.SetBgmVolume(1);
        facade.SetSpecialVolume(1);
    }
}
