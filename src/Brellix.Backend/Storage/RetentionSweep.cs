using Dapper;

namespace Brellix.Backend.Storage;

/// <summary>
/// Drops the rows of the tables that requests grow beyond their count or age (<see cref="BoundOptions"/>), and the
/// sessions that have expired. Every instance sweeps on its own; the deletes are the same whoever runs them, so
/// instances sharing a database need not agree on anything. Between two sweeps a table can pass its count by what
/// arrives in <see cref="BoundOptions.SweepSeconds"/>, which the request throttles bound.
/// </summary>
public sealed class RetentionSweep(Database db, BoundOptions bounds, int freshnessSeconds)
{
    /// <summary>A table that requests grow, its time column and whether that column is ISO text (else Unix seconds).</summary>
    sealed record Table(string Name, string TimeColumn, bool IsoText, Func<BoundOptions, Retention> Rule);

    static readonly Table[] Tables =
    [
        new("error_logs", "received", true, b => b.ErrorLogs),
        new("launches", "received", true, b => b.Launches),
        new("action_logs", "received", false, b => b.ActionLogs),
        new("feedback", "received", false, b => b.Feedback),
        new("gm_attempts", "time", false, b => b.OperatorCodeAttempts),
        new("login_failures", "time", false, b => b.LoginFailures),
    ];

    /// <summary>One sweep at <paramref name="now"/>; the rows dropped.</summary>
    public async Task<int> RunOnceAsync(DateTimeOffset now)
    {
        var dropped = 0;
        foreach (var t in Tables)
        {
            var rule = t.Rule(bounds);
            if (rule.Rows > 0)
                dropped += await db.WriteAsync((c, tx) => c.ExecuteAsync(
                    $"DELETE FROM {t.Name} WHERE id <= (SELECT MAX(id) FROM {t.Name}) - @rows", new { rows = rule.Rows }, tx));
            if (rule.Days > 0)
            {
                var cutoff = now - TimeSpan.FromDays(rule.Days);
                object at = t.IsoText ? cutoff.ToUniversalTime().ToString("O") : cutoff.ToUnixTimeSeconds();
                dropped += await db.WriteAsync((c, tx) =>
                    c.ExecuteAsync($"DELETE FROM {t.Name} WHERE {t.TimeColumn} < @at", new { at }, tx));
            }
        }
        if (bounds.SdkRankingDays > 0)
        {
            // The SDK's scopes are "sdk:" + app: a range of the rankings' leading key.
            var ended = (now - TimeSpan.FromDays(bounds.SdkRankingDays)).ToUnixTimeSeconds();
            dropped += await db.WriteAsync(async (c, tx) =>
                await c.ExecuteAsync("DELETE FROM rankings WHERE scope >= 'sdk:' AND scope < 'sdk;' AND period_end < @ended", new { ended }, tx) +
                await c.ExecuteAsync("DELETE FROM ranking_counts WHERE scope >= 'sdk:' AND scope < 'sdk;' AND period_end < @ended", new { ended }, tx));
        }
        dropped += await new SessionStore(db).DropExpiredAsync(now.ToUnixTimeSeconds());
        // A request that could still be replayed is at most twice the window older than its first arrival.
        dropped += await new ReplayStore(db).DropOlderThanAsync(now.ToUnixTimeSeconds() - 2L * Math.Max(freshnessSeconds, 60));
        return dropped;
    }
}
