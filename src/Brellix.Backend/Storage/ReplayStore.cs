using System.Data.Common;
using Dapper;

namespace Brellix.Backend.Storage;

/// <summary>
/// The first answer of each recorded write, so that a replay of it is answered and not applied again. The record is
/// written in the request's own transaction: claimed before the handler runs, its answer kept after, committed or
/// rolled back with what the handler wrote.
/// </summary>
public sealed class ReplayStore(Database db)
{
    /// <summary>True when this arrival is the first and may be served. On PostgreSQL a second arrival waits here
    /// until the first one's transaction ends.</summary>
    internal static async Task<bool> ClaimAsync(DbConnection c, DbTransaction t, string key, long now) =>
        await c.ExecuteAsync(
            "INSERT INTO replays (request_key, answer, time) VALUES (@key, NULL, @now) ON CONFLICT (request_key) DO NOTHING",
            new { key, now }, t) == 1;

    /// <summary>The first arrival's answer; none when it never got one (it was cut off by a stop).</summary>
    internal static Task<string?> AnswerAsync(DbConnection c, DbTransaction t, string key) =>
        c.ExecuteScalarAsync<string?>("SELECT answer FROM replays WHERE request_key = @key", new { key }, t);

    internal static Task KeepAsync(DbConnection c, DbTransaction t, string key, string answer) =>
        c.ExecuteAsync("UPDATE replays SET answer = @answer WHERE request_key = @key", new { key, answer }, t);

    /// <summary>Records older than the freshness window answer nothing: such a request is refused as stale anyway.</summary>
    public Task<int> DropOlderThanAsync(long time) => db.WriteAsync((c, t) =>
        c.ExecuteAsync("DELETE FROM replays WHERE time < @time", new { time }, t));
}
