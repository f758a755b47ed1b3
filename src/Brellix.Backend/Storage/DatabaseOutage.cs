using System.Data.Common;
using System.Diagnostics;
using System.Net.Sockets;
using Microsoft.Extensions.Logging;

namespace Brellix.Backend.Storage;

/// <summary>
/// Whether the database answers, as the requests find out: the first failure of an outage is logged once (not a
/// stack trace per request), requests meanwhile are answered 503, and the first success after it logs the end.
/// Nothing waits or retries here: every request tries the database again, so an instance recovers by itself.
/// </summary>
public sealed class DatabaseOutage(ILogger logger)
{
    int _down;
    long _since;

    /// <summary>True for what a database that is down, unreachable or overloaded throws.</summary>
    public static bool IsOutage(Exception e)
    {
        for (var x = e; x != null; x = x.InnerException)
            if (x is DbException or SocketException or TimeoutException) return true;
        return false;
    }

    public bool IsDown => Volatile.Read(ref _down) == 1;

    /// <summary>Outages met since start (each logged once).</summary>
    public long Outages => Interlocked.Read(ref _outages);

    long _outages;

    public void Down(Exception e)
    {
        if (Interlocked.Exchange(ref _down, 1) == 1) return;
        Interlocked.Exchange(ref _since, Stopwatch.GetTimestamp());
        Interlocked.Increment(ref _outages);
        var reason = e.GetType().Name + ": " + e.Message.Split('\n')[0];
        logger.LogError("Database unavailable: requests are answered 503 until it answers again ({Reason})", reason);
    }

    public void Up()
    {
        if (Volatile.Read(ref _down) == 0 || Interlocked.Exchange(ref _down, 0) == 0) return;
        logger.LogWarning("Database available again after {Seconds:0} s", Stopwatch.GetElapsedTime(Interlocked.Read(ref _since)).TotalSeconds);
    }
}
