/// <summary>The SDK's init result, written by the attribution hand-off (possibly on the SDK's thread).</summary>
public static class ZelSDKInfo
{
    public static bool isInited = false;
    public static string adid = "";
    public static string adgroup = "";
    public static string network = "organic";
    public static bool isZrl = true;
    public static bool isJFC = false;
}
