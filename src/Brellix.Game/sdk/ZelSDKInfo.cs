/// <summary>The SDK's init result, written by the attribution hand-off (possibly on the SDK's thread).</summary>
public static class ZelSDKInfo
{
    static GameRun.SdkInitResult Run => GameRun.Current.SdkInit;

    public static bool isInited { get => Run.isInited; set => Run.isInited = value; }
    public static string adid { get => Run.adid; set => Run.adid = value; }
    public static string adgroup { get => Run.adgroup; set => Run.adgroup = value; }
    public static string network { get => Run.network; set => Run.network = value; }
    public static bool isZrl { get => Run.isZrl; set => Run.isZrl = value; }
    public static bool isJFC { get => Run.isJFC; set => Run.isJFC = value; }
}
