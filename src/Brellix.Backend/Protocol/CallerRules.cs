namespace Brellix.Backend.Protocol;

/// <summary>What a route needs of its caller's session before its handler runs.</summary>
public enum CallerNeed
{
    /// <summary>No session: nothing the route does belongs to a player (the clock, lists, launches, cached tables).</summary>
    Open,

    /// <summary>A session only when the form names a player (the error report, which is also sent before a login).</summary>
    WhenNamed,

    /// <summary>An account session (the account login's "t"): the zone login.</summary>
    Account,

    /// <summary>A zone session (the zone login's "secret").</summary>
    Zone,

    /// <summary>An account or zone session that owns the player the form names.</summary>
    Player,

    /// <summary>An SDK login on the SDK's API host.</summary>
    SdkUser,
}

/// <summary>
/// The caller rule of a route: the session it needs, the code its answer carries when the session is missing or does
/// not own what the form names, the keys that carry the account name, and those that carry the acting player's id.
/// </summary>
public sealed record CallerRule(CallerNeed Need, int Code = -1, string[]? NameKeys = null, string[]? PlayerKeys = null)
{
    public string[] Names => NameKeys ?? [];

    /// <summary>"actuid|sid": the first of the two that is not empty.</summary>
    public string[] Players => PlayerKeys ?? [];
}

/// <summary>The caller rule of every route of the game's protocol, by host, path and act.</summary>
public static class CallerRules
{
    static readonly CallerRule Open = new(CallerNeed.Open);

    static readonly Dictionary<(HostRole, string, string?), CallerRule> Rules = Build();

    public static CallerRule? For(HostRole host, string path, string? act) =>
        Rules.TryGetValue((host, path, act), out var rule) ? rule : null;

    static Dictionary<(HostRole, string, string?), CallerRule> Build()
    {
        var r = new Dictionary<(HostRole, string, string?), CallerRule>();
        void Add(HostRole host, string path, string? act, CallerRule rule) => r.Add((host, path, act), rule);
        string[] sid = ["sid"], userid = ["userid"];

        // The member host: the logins hand sessions out; the zone list and the cached data tables are everyone's.
        Add(HostRole.Member, "user.html", "reg", Open);
        Add(HostRole.Member, "user.html", "login", Open);
        Add(HostRole.Member, "servers.html", "serlist2", Open);
        Add(HostRole.Member, "servers.html", "gameexcel", Open);
        Add(HostRole.Member, "servers.html", "huodongv3", new(CallerNeed.Player, -2, PlayerKeys: userid));
        Add(HostRole.Member, "servers.html", "huodongbyid", new(CallerNeed.Player, -2, PlayerKeys: userid));

        // The zone host: the zone login needs the account session, everything else the zone's own.
        Add(HostRole.Zone, "server.html", "login", new(CallerNeed.Account, -4, NameKeys: ["mname"]));
        Add(HostRole.Zone, "nickname.html", "setnickname", new(CallerNeed.Zone, -2, NameKeys: ["uname"]));
        Add(HostRole.Zone, "data.html", "save4", new(CallerNeed.Zone, -2, NameKeys: ["mname"]));
        Add(HostRole.Zone, "data.html", "load3", new(CallerNeed.Zone, -2, NameKeys: ["mname"]));
        foreach (var act in new[] { "uploadpm3", "getpm2", "getpmhist2", "getmatch" })
            Add(HostRole.Zone, "zl.html", act, new(CallerNeed.Zone, -1, PlayerKeys: sid));
        foreach (var act in new[] { "getghlist", "getghpm", "getgh", "creategh", "ghgonggao", "ghrenming", "ghmsg", "ghmsglist",
                     "ghhelp", "ghhelplist", "ghhelpget" })
            Add(HostRole.Zone, "gh.html", act, new(CallerNeed.Zone, -1, PlayerKeys: sid));
        Add(HostRole.Zone, "gh.html", "ghappay", new(CallerNeed.Zone, -7, PlayerKeys: sid));
        // Removing a member names them in "sid" and the one who acts in "actuid".
        Add(HostRole.Zone, "gh.html", "ghexit", new(CallerNeed.Zone, -1, PlayerKeys: ["actuid|sid"]));

        // The API host: its requests name the player by zone ("scode") and id.
        Add(HostRole.Api, "api/date.php", null, Open);
        Add(HostRole.Api, "api/zsly.php", "log", new(CallerNeed.WhenNamed, -1, PlayerKeys: sid));
        Add(HostRole.Api, "api/zsly.php", "levelconfig", Open);
        Add(HostRole.Api, "api/zsly.php", "verlist", Open);
        Add(HostRole.Api, "api/zsly.php", "uploadlog", new(CallerNeed.Player, -1, PlayerKeys: sid));
        Add(HostRole.Api, "api/ddl_card.php", "use3", new(CallerNeed.Player, -2, NameKeys: ["mac"], PlayerKeys: userid));
        Add(HostRole.Api, "api/mail.php", "check", new(CallerNeed.Player, -2, PlayerKeys: userid));
        Add(HostRole.Api, "api/mail.php", "gonggao", Open);
        Add(HostRole.Api, "api/feedback.php", "feedback", new(CallerNeed.Player, -1, PlayerKeys: sid));
        Add(HostRole.Api, "api/level.php", "savelevel", new(CallerNeed.Player, -1, PlayerKeys: sid));
        // A level save is loaded by its id alone: the handler compares its owner with the zone session's character.
        Add(HostRole.Api, "api/level.php", "loadlevel", new(CallerNeed.Zone, -1));
        Add(HostRole.Api, "api/level.php", "getlevel", new(CallerNeed.Player, -2, PlayerKeys: userid));

        // The SDK host serves the launch, operator codes, a cached data table and the order check; the order host
        // takes new orders, which stay pending whoever sends them.
        Add(HostRole.Sdk, "api/gameinit.php", "init", Open);
        Add(HostRole.Sdk, "api/gm.php", "entry", Open);
        Add(HostRole.Sdk, "api/level.php", "getpass", Open);
        Add(HostRole.Sdk, "api/order.php", "check", Open);
        // Analytics events name a device, not a player: the SDK sends them before any login too.
        Add(HostRole.Sdk, "api/event.php", "batch", Open);
        Add(HostRole.Order, "order.html", "add", Open);

        Add(HostRole.SdkApi, "api/cfgdate.php", null, Open);
        foreach (var act in new[] { "uploadpm3", "getpm2", "getpmhist2" })
            Add(HostRole.SdkApi, "api/cfgpm.php", act, new(CallerNeed.SdkUser, -1, PlayerKeys: sid));
        Add(HostRole.SdkApi, "api/cfgfeedback.php", "feedback", new(CallerNeed.SdkUser, -1, PlayerKeys: sid));
        return r;
    }
}
