using Microsoft.Extensions.Configuration;

namespace Brellix.Backend;

/// <summary>
/// Everything the back end is told from outside. The secrets default to the values the game's shipped
/// settings carry, so a fresh client and a fresh back end agree; change both together.
/// </summary>
public sealed class BackendOptions
{
    /// <summary>Where to listen; port 0 picks a free one.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:5080";

    /// <summary>Server-name label of every host: api.NAME.DOMAIN, member.NAME.DOMAIN, sN.NAME.DOMAIN, NAME.DOMAIN.</summary>
    public string ServerName { get; set; } = "brellix";

    /// <summary>Domain of every host, without a port (the port is whatever we listen on).</summary>
    public string Domain { get; set; } = "localhost";

    /// <summary>Host name of the SDK host (launch request and the SDK's own services).</summary>
    public string SdkHost { get; set; } = "sdk.brellix.localhost";

    /// <summary>Salt of request and answer signatures, shared with the client's settings.</summary>
    public string SigningSalt { get; set; } = "Brx7-mq2L-vT9k-Zp4w-H";

    /// <summary>Seconds the client adds to its clock in a request's time value.</summary>
    public long RequestTimeOffset { get; set; } = 1800;

    /// <summary>Text whose MD5 the account login sends as its check value.</summary>
    public string LoginCheckText { get; set; } = "brellix-login-check-1";

    /// <summary>Folder of the SQLite database (backend.db); empty means the per-user data folder.</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>
    /// Connection string of a PostgreSQL database ("Host=db;Database=brellix;Username=brellix;Password=...");
    /// empty keeps the SQLite file in the data folder. Several instances may share one PostgreSQL database.
    /// </summary>
    public string PostgreSql { get; set; } = "";

    /// <summary>How many refused requests the refusal log keeps; older ones are dropped.</summary>
    public int RefusalLogSize { get; set; } = 10_000;

    /// <summary>
    /// Refused requests recorded per client address and minute; beyond that the address is answered 429.
    /// 0 turns the throttle off (the desktop's own back end, which only its player reaches).
    /// </summary>
    public int RefusalsPerMinute { get; set; } = 60;

    /// <summary>
    /// Addresses of reverse proxies whose X-Forwarded-For header names the client; empty trusts no header and
    /// takes the connection's address.
    /// </summary>
    public List<string> TrustedProxies { get; set; } = new();

    /// <summary>
    /// Host names under which the game's listener answers "/health" (the name a load balancer asks for, e.g.
    /// "health.internal"); the operator address always does. On other names the path is no endpoint.
    /// </summary>
    public List<string> HealthHosts { get; set; } = new();

    /// <summary>Seconds a stopping instance (SIGTERM) gives requests in flight to finish.</summary>
    public int StopTimeoutSeconds { get; set; } = 20;

    public LaunchSwitches Launch { get; set; } = new();

    /// <summary>
    /// Seconds a write's time (the device clock: "time" less <see cref="RequestTimeOffset"/>) may be off the server's
    /// clock; further off it is refused, so an old request cannot be replayed. 0 turns the check off.
    /// </summary>
    public int RequestFreshnessSeconds { get; set; } = 300;

    /// <summary>Request rates, login attempts, text sizes and the retention of the tables requests grow.</summary>
    public BoundOptions Bounds { get; set; } = new();

    /// <summary>
    /// Where the SDK's own API host listens (its own port; any host name reaches it there). "auto" is the address of
    /// <see cref="Urls"/> with its port + 10 (5080 gives 5090; port 0, a free port, gives another free port). Empty
    /// serves it on the main listener under <see cref="SdkApiHost"/>.
    /// </summary>
    public string SdkApiUrls { get; set; } = "auto";

    public string ResolveSdkApiUrls()
    {
        if (SdkApiUrls != "auto") return SdkApiUrls;
        var main = new Uri(Urls.Split(';')[0]);
        return $"{main.Scheme}://{main.Host}:{(main.Port == 0 ? 0 : main.Port + 10)}";
    }

    /// <summary>
    /// The operator address: the console (/console) and the metrics (/metrics), on a listener of its own that the
    /// game's hosts never reach. "auto" is 127.0.0.1 with the port of <see cref="Urls"/> + 1 (5080 gives 5081; port 0
    /// another free port), whatever address the game listens on; empty switches both off.
    /// </summary>
    public string OperatorUrls { get; set; } = "auto";

    public string ResolveOperatorUrls()
    {
        if (OperatorUrls != "auto") return OperatorUrls;
        var main = new Uri(Urls.Split(';')[0]);
        return $"{main.Scheme}://127.0.0.1:{(main.Port == 0 ? 0 : main.Port + 1)}";
    }

    /// <summary>
    /// Console operators given by configuration (name, role, password hash from `operators hash`); stored at start,
    /// beside those made with `operators add`.
    /// </summary>
    public List<OperatorConsole.OperatorEntry> Operators { get; set; } = new();

    /// <summary>Host name of the SDK API host when it shares the main listener.</summary>
    public string SdkApiHost { get; set; } = "sdkapi.localhost";

    /// <summary>Signing key of the SDK API host, shared with the game's settings ("andAdjustToken").</summary>
    public string SdkSigningKey { get; set; } = "brellix-sdk-signing-key-v1";

    /// <summary>
    /// Key shared with the SDK's login service, which signs the tokens its users send to the SDK's API host (see
    /// Protocol/SdkLogin.cs). Empty: no SDK login is accepted, so the SDK's rankings and feedback refuse everyone.
    /// </summary>
    public string SdkLoginKey { get; set; } = "";

    /// <summary>IANA time zone (or "UTC+08:00") whose midnights end the server's days, weeks and months.</summary>
    public string TimeZone { get; set; } = "UTC";

    /// <summary>The period a ranking kind runs in when <see cref="RankingPeriods"/> names none: day, week or month.</summary>
    public string RankingPeriod { get; set; } = "week";

    /// <summary>
    /// Ranking kinds (pmtype, as text) whose period is not <see cref="RankingPeriod"/>: "40001" (the monthly part
    /// ranking) runs by month. The server's clock and <see cref="TimeZone"/> end each period; uploads name the
    /// current one.
    /// </summary>
    public Dictionary<string, string> RankingPeriods { get; set; } = new() { ["40001"] = "month" };

    /// <summary>The zones the list offers; a zone code is a host label ("s2"). Configured zones replace the built-in "s1".</summary>
    public List<ZoneEntry> Zones { get; set; } = new() { new ZoneEntry() };

    /// <summary>Country and continent a new account is given; the protocol does not send the player's.</summary>
    public string DefaultCountry { get; set; } = "US";
    public string DefaultContinent { get; set; } = "NA";

    /// <summary>Customer-service contact sent with the account login ("qq"); left out when empty.</summary>
    public string Contact { get; set; } = "";

    /// <summary>Hours an account session (the account login's "t") lives; one in use is extended past half of it.</summary>
    public double AccountSessionHours { get; set; } = 72;

    /// <summary>Hours a zone session (the zone login's "secret") lives; the next zone login of the account ends it sooner.</summary>
    public double ZoneSessionHours { get; set; } = 72;

    /// <summary>Key from which the save password handed to each character is derived; change it per deployment.</summary>
    public string SaveKey { get; set; } = "brellix-save-key-v1";

    /// <summary>
    /// Key of the payment provider's settle notification (HMAC-SHA256). Empty switches the notification off, so no
    /// order can be settled until one is configured.
    /// </summary>
    public string PaymentNotifyKey { get; set; } = "";

    /// <summary>Folder whose files the update list names and the file host serves; empty means DATA/uploadfiles.</summary>
    public string UpdateFolder { get; set; } = "";

    /// <summary>Data-table code under which the data tables answer the update list.</summary>
    public string UpdateListCode { get; set; } = "update";

    /// <summary>Operator codes accepted by the operator-code request.</summary>
    public List<string> GmCodes { get; set; } = new();

    /// <summary>Mail, notices, gift codes, events, level configuration and data tables stored at start.</summary>
    public SeedOptions Seed { get; set; } = new();

    /// <summary>Versions offered by the version list.</summary>
    public List<VersionEntry> Versions { get; set; } = new();

    public string ResolveUpdateFolder() => UpdateFolder != "" ? UpdateFolder : Path.Combine(ResolveDataFolder(), "uploadfiles");

    public string ResolveDataFolder() => DataFolder != ""
        ? DataFolder
        : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Brellix.Backend");

    /// <summary>
    /// Reads the "Backend" section of appsettings.json next to the program, then BRELLIX_* environment
    /// variables (BRELLIX_Backend__Launch__Code=-1), then the command line (--Backend:Launch:Code=-1 and the like).
    /// </summary>
    public static BackendOptions Load(string[] args)
    {
        var config = new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables("BRELLIX_")
            .AddCommandLine(args)
            .Build();
        var options = new BackendOptions();
        // The binder adds configured list items to the built-in ones; configured zones take the built-in's place.
        options.Zones = [];
        config.GetSection("Backend").Bind(options);
        if (options.Zones.Count == 0) options.Zones.Add(new ZoneEntry());
        return options;
    }
}

/// <summary>What the launch answer says; read at every launch request, so a running back end can be re-set.</summary>
public sealed class LaunchSwitches
{
    /// <summary>1 serves the switches below; -1 tells the client to quit; anything else is passed through.</summary>
    public int Code { get; set; } = 1;

    /// <summary>1 switches advertisements off in the client.</summary>
    public int Option1 { get; set; }

    /// <summary>1 advises an update.</summary>
    public int Update { get; set; }

    /// <summary>Store id of the advised update; left out of the answer when empty.</summary>
    public string StoreId { get; set; } = "";

    public int Level { get; set; }
}

public sealed class VersionEntry
{
    public string Ver { get; set; } = "";

    /// <summary>Lowest player level the version is offered to.</summary>
    public int Level { get; set; }

    public string Desc { get; set; } = "";
}
