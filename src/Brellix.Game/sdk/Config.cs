/*
 * Builds the request URLs by joining the server address from the settings to fixed paths, afresh
 * on each read. No separator is added, so the address must end in a slash. Extra parameters follow
 * getdate directly, but need an ampersand after the others.
 */
namespace ZelvaniSDK;

/// <summary>Endpoints and signing key of the SDK's HTTP services, all taken from the settings.</summary>
public static class Config
{
    public static string Key => ZelvaniSettings.AndAdjustToken;
    public static string serverUrl => ZelvaniSettings.Instance.正式服地址;
    public static string getdate => serverUrl + "api/cfgdate.php?";
    public static string uploadpm => serverUrl + "api/cfgpm.php?act=uploadpm3";
    public static string getpm => serverUrl + "api/cfgpm.php?act=getpm2";
    public static string getpmhist => serverUrl + "api/cfgpm.php?act=getpmhist2";
    public static string feedback => serverUrl + "api/cfgfeedback.php?act=feedback";
    public static string log => serverUrl + "api/cfgzsly.php?act=log";
    public static string uploadlog => serverUrl + "api/cfgzsly.php?act=uploadlog";
    public static string setnickname => serverUrl + "nickname.php?act=setnickname";
}
