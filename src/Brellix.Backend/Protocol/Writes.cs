namespace Brellix.Backend.Protocol;

public enum WriteKind
{
    /// <summary>Applied again, it changes nothing more (a best score, an upsert, a unique claim or name).</summary>
    Idempotent,

    /// <summary>Every arrival adds a row: a replay is answered from its first answer instead of being applied.</summary>
    Once,
}

/// <summary>
/// The routes that change what the back end keeps. Their signed "time" must be near the server's clock (a replay
/// of an old request is refused), and the ones that add a row per arrival are recorded so that a replay inside the
/// window is not applied twice. Routes not listed only read; the cached requests signed with time 0 are among them.
/// </summary>
public static class Writes
{
    static readonly Dictionary<(HostRole, string, string?), WriteKind> Table = new()
    {
        [(HostRole.Member, "user.html", "reg")] = WriteKind.Idempotent,
        [(HostRole.Member, "user.html", "login")] = WriteKind.Idempotent,
        [(HostRole.Zone, "server.html", "login")] = WriteKind.Idempotent,
        [(HostRole.Zone, "nickname.html", "setnickname")] = WriteKind.Idempotent,
        [(HostRole.Zone, "data.html", "save4")] = WriteKind.Idempotent,
        [(HostRole.Zone, "zl.html", "uploadpm3")] = WriteKind.Idempotent,
        [(HostRole.Zone, "gh.html", "creategh")] = WriteKind.Idempotent,
        [(HostRole.Zone, "gh.html", "ghappay")] = WriteKind.Idempotent,
        [(HostRole.Zone, "gh.html", "ghexit")] = WriteKind.Idempotent,
        [(HostRole.Zone, "gh.html", "ghgonggao")] = WriteKind.Idempotent,
        [(HostRole.Zone, "gh.html", "ghrenming")] = WriteKind.Idempotent,
        [(HostRole.Zone, "gh.html", "ghmsg")] = WriteKind.Once,
        [(HostRole.Zone, "gh.html", "ghhelp")] = WriteKind.Idempotent,
        [(HostRole.Zone, "gh.html", "ghhelpget")] = WriteKind.Idempotent,
        [(HostRole.Api, "api/zsly.php", "log")] = WriteKind.Once,
        [(HostRole.Api, "api/zsly.php", "uploadlog")] = WriteKind.Once,
        [(HostRole.Api, "api/ddl_card.php", "use3")] = WriteKind.Idempotent,
        [(HostRole.Api, "api/feedback.php", "feedback")] = WriteKind.Once,
        [(HostRole.Api, "api/level.php", "savelevel")] = WriteKind.Idempotent,
        [(HostRole.Sdk, "api/gameinit.php", "init")] = WriteKind.Once,
        [(HostRole.Sdk, "api/gm.php", "entry")] = WriteKind.Idempotent,
        [(HostRole.Sdk, "api/event.php", "batch")] = WriteKind.Once,
        [(HostRole.Order, "order.html", "add")] = WriteKind.Idempotent,
        [(HostRole.SdkApi, "api/cfgpm.php", "uploadpm3")] = WriteKind.Idempotent,
        [(HostRole.SdkApi, "api/cfgfeedback.php", "feedback")] = WriteKind.Once,
    };

    public static WriteKind? Of(HostRole host, string path, string? act) =>
        Table.TryGetValue((host, path, act), out var kind) ? kind : null;
}
