using Brellix.Backend.Handlers;
using Brellix.Backend.Storage;
using Microsoft.Extensions.Logging;

namespace Brellix.Backend;

/// <summary>What every endpoint handler needs: the options, the stores, the clock and a logger.</summary>
public sealed class BackendContext
{
    public BackendContext(BackendOptions options, BackendStore store, SqlDb db, TimeProvider clock, ILogger logger)
    {
        Options = options;
        Store = store;
        Db = db;
        Clock = clock;
        Logger = logger;
        TimeZone = DateEndpoints.ParseZone(options.TimeZone);
    }

    public BackendOptions Options { get; }
    public BackendStore Store { get; }
    public SqlDb Db { get; }
    public TimeProvider Clock { get; }
    public ILogger Logger { get; }
    public TimeZoneInfo TimeZone { get; }

    public DateTimeOffset Now() => Clock.GetUtcNow();
}
