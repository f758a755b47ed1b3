using Brellix.Backend.Handlers;
using Brellix.Backend.Rankings;
using Brellix.Backend.Storage;
using Microsoft.Extensions.Logging;

namespace Brellix.Backend;

/// <summary>What every endpoint handler needs: the options, the database and its tables, the clock and a logger.</summary>
public sealed class BackendContext
{
    public BackendContext(BackendOptions options, BackendStore store, TimeProvider clock, ILogger logger)
    {
        Options = options;
        Store = store;
        Clock = clock;
        Logger = logger;
        Accounts = new AccountStore(store.Db);
        Zones = new ZoneStore(store.Db);
        Rankings = new RankingStore(store.Db);
        Saves = new SaveStore(store.Db);
        Guilds = new GuildStore(store.Db);
        Mail = new MailStore(store.Db);
        Codes = new CodeStore(store.Db);
        Levels = new LevelStore(store.Db);
        Orders = new OrderStore(store.Db);
        Updates = new UpdateStore(store.Db);
        Sessions = new SessionStore(store.Db);
        LoginFailures = new LoginFailureStore(store.Db);
        Outage = new DatabaseOutage(logger);
        store.Db.Answered = Outage.Up;
        TimeZone = DateEndpoints.ParseZone(options.TimeZone);
        Periods = new RankingPeriods(TimeZone, options.RankingPeriod, options.RankingPeriods);
    }

    public BackendOptions Options { get; }
    public BackendStore Store { get; }
    public AccountStore Accounts { get; }
    public ZoneStore Zones { get; }
    public RankingStore Rankings { get; }
    public SaveStore Saves { get; }
    public GuildStore Guilds { get; }
    public MailStore Mail { get; }
    public CodeStore Codes { get; }
    public LevelStore Levels { get; }
    public OrderStore Orders { get; }
    public UpdateStore Updates { get; }
    public SessionStore Sessions { get; }
    public LoginFailureStore LoginFailures { get; }

    /// <summary>Whether the database answers; logs an outage once.</summary>
    public DatabaseOutage Outage { get; }

    /// <summary>The one database; see Storage/README.md for writing rows that both providers take.</summary>
    public Database Db => Store.Db;
    public TimeProvider Clock { get; }
    public ILogger Logger { get; }

    /// <summary>Whose midnights end the server's days, weeks and months.</summary>
    public TimeZoneInfo TimeZone { get; }

    /// <summary>Which period each ranking kind is in now.</summary>
    public RankingPeriods Periods { get; }

    public DateTimeOffset Now() => Clock.GetUtcNow();

    /// <summary>How long a session of a kind lives (and is extended by when in use).</summary>
    public long SessionSeconds(SessionKind kind) =>
        (long)(3600 * (kind == SessionKind.Zone ? Options.ZoneSessionHours : Options.AccountSessionHours));
}
