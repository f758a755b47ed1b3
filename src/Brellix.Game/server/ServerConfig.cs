/*
 * Builds nothing itself: it holds relative request paths as compile-time constants, plus one
 * property that passes the zone base through to the current GameRun. Each path names a page and
 * already opens its query with "?act=", so further parameters must be joined with "&", the
 * character that the output of SignedPipeline.Form_to_Http starts with. No path begins with a
 * slash, so the separator has to come from the base or from the code that joins the two.
 */
namespace ZelvaniFW;

/// <summary>Paths on the current zone host, and that host's base once a zone login has set it.</summary>
public static class ServerConfig
{
    public const string serloginurl = "server.html?act=login";
    /// <summary>
    /// The digit is part of the act value that gets sent, and it differs even within a pair: save4
    /// here, load3 below.
    /// </summary>
    public const string savedataurl = "data.html?act=save4";
    public const string loaddataurl = "data.html?act=load3";
    public const string setnickname = "nickname.html?act=setnickname";
    public const string setzaoyuzhankill = "zl.html?act=uploadzaoyu";
    public const string getzaoyupaiming = "zl.html?act=getzaoyupaiming";
    public const string getbosshurt = "zl.html?act=getbosshurt";
    public const string getbosspaiming = "zl.html?act=getbosspaiming";
    public const string zhaohuanghboss = "zl.html?act=zhaohuanghboss";
    public const string getghboss = "zl.html?act=getghboss";
    public const string uploadghboss = "zl.html?act=uploadghboss";
    public const string getghbosspaiming = "zl.html?act=getghbosspaiming";
    public const string getghbosspaiminglist = "zl.html?act=getghbosspaiminglist";
    public const string uploadrecahrge = "zl.html?act=uploadrecahrge2";
    public const string getrecahrgepaiming = "zl.html?act=getrecahrgepaiming";
    public const string uploadpm = "zl.html?act=uploadpm3";
    public const string getpm = "zl.html?act=getpm2";
    public const string getpmhist = "zl.html?act=getpmhist2";
    public const string getmatch = "zl.html?act=getmatch";
    public const string getzlpaiming = "zl.html?act=getzlpaiming";
    public const string getzcdatabyzhanli = "zl.html?act=getzcdatabyzhanli";
    public const string uploadzhanchang = "zl.html?act=uploadzhanchang";
    public const string getzhanchangpaiming = "zl.html?act=getzhanchangpaiming";
    public const string getghpm = "gh.html?act=getghpm";
    public const string getghlist = "gh.html?act=getghlist";
    public const string getgh = "gh.html?act=getgh";
    public const string creategh = "gh.html?act=creategh";
    public const string ghappay = "gh.html?act=ghappay";
    public const string ghexit = "gh.html?act=ghexit";
    public const string ghgonggao = "gh.html?act=ghgonggao";
    public const string ghrenming = "gh.html?act=ghrenming";
    public const string ghmsg = "gh.html?act=ghmsg";
    public const string ghmsglist = "gh.html?act=ghmsglist";
    public const string ghhelp = "gh.html?act=ghhelp";
    public const string ghhelplist = "gh.html?act=ghhelplist";
    public const string ghhelpget = "gh.html?act=ghhelpget";

    /// <summary>Base of every zone request; absent until a zone login.</summary>
    public static string? cur_serverurl
    {
        // Looked up on each access and not kept here, so the value follows whichever GameRun is
        // current. Check for null before joining: in C#, null + loaddataurl yields just
        // "data.html?act=load3", with no host and no exception.
        get => GameRun.Current.ZoneUrl;
        set => GameRun.Current.ZoneUrl = value;
    }
}
