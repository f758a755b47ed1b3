using System.Runtime.CompilerServices;
using ZelvaniFW;
using ZelvaniSDK;

/// <summary>
/// The game's process-wide singletons and tables keep the names the game's code uses, but they belong to one world:
/// every world starts with them afresh and leaves none of its objects behind in them when it is disposed. This is
/// the one list of them; a new static that holds per-run state belongs here. Worlds run one at a time per process.
/// </summary>
public static class GameStatics
{
#pragma warning disable CA2255 // the game ties its statics to every world as soon as it is loaded
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Attach() => World.Created += world =>
    {
        Reset();
        world.Disposed += _ => Reset();
    };

    /// <summary>Puts every per-run static of the game back to its state at process start.</summary>
    public static void Reset()
    {
        GameController.Instance = null!;
        GameController.ISAuditMode = false;
        GameController.ClearStartFailed();
        while (GameController.AdsCallBack.TryDequeue(out _)) { }
        TimerSvc.instance = null;
        FrameController.This = null;
        StaticData.canvas_Width = 0;
        EventManager.m_EventDic.Clear();
        ABManager.DicAssetBundle.Clear();
        ABManager.listAssets.Clear();
        Singleton<SpecialAudioSys>.Reset();

        Network.instance = new Network();
        ServerConfig.cur_serverurl = null;
        GMEntry.isGMMode = false;
        ZelFWSettings.Loader = ZelFWSettings.DefaultLoader;
        ZelFWSettings.Reload();

        Http.instance = new Http();
        ZelvaniSettings.Reset();
        ZelvaniApp.userdata = new ZelvaniSDK.UserData();
        ZelvaniApp.cursertime = ZelvaniApp.day_end = ZelvaniApp.day_end_last = 0;
        ZelvaniApp.week_end = ZelvaniApp.week_end_last = ZelvaniApp.month_end = 0;
        ZelSDKInfo.isInited = false;
        ZelSDKInfo.adid = "";
        ZelSDKInfo.adgroup = "";
        ZelSDKInfo.network = "organic";
        ZelSDKInfo.isZrl = true;
        ZelSDKInfo.isJFC = false;
        SDKCallbackListener.instance = null;
        GetStringListener.instance = null;
        OnPayListener.instance = null;
        OnIntersListener.instance = null;
        CashoutCallbackListener.instance = null;
        OnLoginListener.instance = null;
        OnGetPurchasedListener.instance = null;
        GetGoldCashOutListener.instance = null;
        OnRewardListener.instance = null;
    }
}
