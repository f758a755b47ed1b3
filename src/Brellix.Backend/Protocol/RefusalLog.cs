using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Brellix.Backend.Protocol;

/// <summary>
/// Records refused requests as summaries, at most <see cref="BackendOptions.RefusalsPerMinute"/> per address and
/// minute; an address beyond that is answered "too many" without any further work. The counts are per instance:
/// they only spare the database, the log's size is bounded in the database itself.
/// </summary>
internal sealed class RefusalLog(BackendContext ctx)
{
    // Beyond this many tracked addresses, unknown ones are throttled until the next minute clears the table.
    const int MaxTrackedAddresses = 50_000;

    readonly ConcurrentDictionary<string, int> _counts = new();
    long _minute = -1;

    /// <summary>False when the address has been refused too often this minute; nothing was recorded then.</summary>
    public async Task<bool> RecordAsync(string remote, string route, string reason)
    {
        var limit = ctx.Options.RefusalsPerMinute;
        if (limit > 0 && !Admit(remote, limit)) return false;
        ctx.Logger.LogWarning("Refused {Route} from {Remote}: {Reason}", route, remote, reason);
        await ctx.Store.AddRefusalAsync(ctx.Now(), remote, route, reason);
        return true;
    }

    bool Admit(string remote, int limit)
    {
        var minute = ctx.Now().ToUnixTimeSeconds() / 60;
        if (Interlocked.Exchange(ref _minute, minute) != minute) _counts.Clear();
        if (_counts.Count >= MaxTrackedAddresses && !_counts.ContainsKey(remote)) return false;
        return _counts.AddOrUpdate(remote, 1, (_, n) => n + 1) <= limit;
    }
}
