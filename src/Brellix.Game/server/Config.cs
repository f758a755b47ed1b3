/*
 * Builds the addresses that the Network requests start from, together with the salt they are
 * signed with. One group sits on subdomains of a root made from the server name and domain, the
 * other on the separate SDK host. Nothing is stored here, so a changed setting takes effect at the
 * next read. Callers append their form text or a file name directly to these strings, so the
 * endings matter.
 */
namespace ZelvaniFW;

/// <summary>Endpoint bases on the back end's hosts, recomputed at each read from the settings.</summary>
public static class Config
{
    static ZelFWSettings S => ZelFWSettings.Instance;
    static string Root => S.正式服服务器名称 + "." + S.正式服服务器域名;
    static string Http => S.scheme + "://";

    /// <summary>Signing salt shared with the back end.</summary>
    public static string Key => S.signingSalt;

    /// <summary>A chat-room service that nothing in the app uses.</summary>
    public const string Chatroom = "ws://chat.brellix.localhost:5082/?";

    /// <summary>
    /// The SDK host is used as it stands, so the setting must bring its own scheme and closing
    /// slash.
    /// </summary>
    public static string checkorder => S.sdkHost + "api/order.php?act=check";

    public static string onlineUrl => Http + "api." + Root + "/";
    /// <summary>
    /// Network.SessionFor compares request addresses with this prefix to choose the account token,
    /// so moving an endpoint on or off this base can change the session it is sent with.
    /// </summary>
    public static string mainUrl => Http + "member." + Root + "/";
    public static string serverUrl => Http + "s1." + Root + "/";
    public static string orderUrl => Http + Root + "/";
    /// <summary>
    /// The updater appends a bundle name straight after the closing slash.
    /// </summary>
    public static string staticUrl => Http + Root + "/uploadfiles/" + Application.identifier + "/";

    public static string sdkUrl => S.sdkHost + "api/gameinit.php?act=init";
    public static string gamelevelurl => S.sdkHost + "api/level.php?act=getpass";
    public static string gmurl => S.sdkHost + "api/gm.php?act=entry";

    public static string getdate => onlineUrl + "api/date.php?";
    public static string getlevelconfig => onlineUrl + "api/zsly.php?act=levelconfig";
    public static string regurl => mainUrl + "user.html?act=reg";
    public static string loginurl => mainUrl + "user.html?act=login";
    public static string serlisturl => mainUrl + "servers.html?act=serlist2";
    public static string gameexcelurl => mainUrl + "servers.html?act=gameexcel";
    public static string huodongurl => mainUrl + "servers.html?act=huodongv3";
    public static string huodongbyidurl => mainUrl + "servers.html?act=huodongbyid";
    public static string getorderurl => orderUrl + "order.html?act=query";
    public static string addorder => orderUrl + "order.html?act=add";
    public static string getversion => onlineUrl + "api/zsly.php?act=verlist";
    public static string log => onlineUrl + "api/zsly.php?act=log";
    public static string uploadsjpm => onlineUrl + "api/gh.php?act=uploadsjpm";
    public static string getsjpm => onlineUrl + "api/gh.php?act=getsjpm";
    public static string getsjpmhist => onlineUrl + "api/gh.php?act=getsjpmhist";
    public static string card_use => onlineUrl + "api/ddl_card.php?act=use3";
    public static string mail => onlineUrl + "api/mail.php?act=check";
    public static string gonggao => onlineUrl + "api/mail.php?act=gonggao";
    public static string uploadlog => onlineUrl + "api/zsly.php?act=uploadlog";
    public static string feedback => onlineUrl + "api/feedback.php?act=feedback";
    public static string savelevel => onlineUrl + "api/level.php?act=savelevel";
    public static string loadlevel => onlineUrl + "api/level.php?act=loadlevel";
    public static string getlevel => onlineUrl + "api/level.php?act=getlevel";
}
