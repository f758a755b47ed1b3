/*
 * Holds the relative request paths as a script name plus an "act" value that selects the
 * operation, and beside them the mutable base address they belong to. Because each path already
 * contains "?", the output of Form_to_Http, which starts with "&", can be appended directly: getpm
 * with a form holding only pmtype 1 becomes "zl.html?act=getpm2&pmtype=1&sign=" and the MD5. No
 * path starts with a slash, so a base joined by plain concatenation has to end in one. The base
 * starts as null, which C# concatenation turns into empty text without an error, so a zone request
 * needs it set first.
 */
namespace ZelvaniFW;

/// <summary>Paths on the current zone host, and that host's base once a zone login has set it.</summary>
public static class ServerConfig
{
    public static string serloginurl = "server.html?act=login";
    public static string savedataurl = "data.html?act=save4";
    public static string loaddataurl = "data.html?act=load3";
    public static string setnickname = "nickname.html?act=setnickname";
    /// <summary>
    /// Field name and act differ here: the text sent is "uploadzaoyu", so search for the act, not
    /// the field, when matching requests.
    /// </summary>
    public static string setzaoyuzhankill = "zl.html?act=uploadzaoyu";
    public static string getzaoyupaiming = "zl.html?act=getzaoyupaiming";
    public static string getbosshurt = "zl.html?act=getbosshurt";
    public static string getbosspaiming = "zl.html?act=getbosspaiming";
    public static string zhaohuanghboss = "zl.html?act=zhaohuanghboss";
    public static string getghboss = "zl.html?act=getghboss";
    public static string uploadghboss = "zl.html?act=uploadghboss";
    public static string getghbosspaiming = "zl.html?act=getghbosspaiming";
    public static string getghbosspaiminglist = "zl.html?act=getghbosspaiminglist";
    public static string uploadrecahrge = "zl.html?act=uploadrecahrge2";
    public static string getrecahrgepaiming = "zl.html?act=getrecahrgepaiming";
    /// <summary>
    /// The trailing digit is part of the act and differs between related paths: 3 here, 2 for getpm
    /// and getpmhist.
    /// </summary>
    public static string uploadpm = "zl.html?act=uploadpm3";
    public static string getpm = "zl.html?act=getpm2";
    public static string getpmhist = "zl.html?act=getpmhist2";
    public static string getmatch = "zl.html?act=getmatch";
    public static string getzlpaiming = "zl.html?act=getzlpaiming";
    public static string getzcdatabyzhanli = "zl.html?act=getzcdatabyzhanli";
    public static string uploadzhanchang = "zl.html?act=uploadzhanchang";
    public static string getzhanchangpaiming = "zl.html?act=getzhanchangpaiming";
    /// <summary>
    /// A "gh" in the name does not decide the script: the ghboss paths above go to zl.html, these
    /// to gh.html.
    /// </summary>
    public static string getghpm = "gh.html?act=getghpm";
    public static string getghlist = "gh.html?act=getghlist";
    public static string getgh = "gh.html?act=getgh";
    public static string creategh = "gh.html?act=creategh";
    public static string ghappay = "gh.html?act=ghappay";
    public static string ghexit = "gh.html?act=ghexit";
    public static string ghgonggao = "gh.html?act=ghgonggao";
    public static string ghrenming = "gh.html?act=ghrenming";
    public static string ghmsg = "gh.html?act=ghmsg";
    public static string ghmsglist = "gh.html?act=ghmsglist";
    public static string ghhelp = "gh.html?act=ghhelp";
    public static string ghhelplist = "gh.html?act=ghhelplist";
    public static string ghhelpget = "gh.html?act=ghhelpget";

    /// <summary>Base of every zone request; absent until a zone login.</summary>
    public static string? cur_serverurl;
}
