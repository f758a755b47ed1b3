using Dapper;

namespace Brellix.Backend.Storage;

/// <summary>The first answer of each recorded write, so that a replay of it is answered and not applied again.</summary>
public sealed class ReplayStore(Database db)
{
    /// <summary>True when this arrival is the first and may be served; it then owns the record.</summary>
    public async Task<bool> ClaimAsync(string key, long now) =>
        await db.WriteAsync((c, t) => c.ExecuteAsync(
            "INSERT INTO replays (request_key, answer, time) VALUES (@key, NULL, @now) ON CONFLICT (request_key) DO NOTHING",
            new { key, now }, t)) == 1;

    /// <summary>The first arrival's answer; none while it is still being served.</summary>
    public Task<string?> AnswerAsync(string key) => db.ReadAsync(c =>
        c.ExecuteScalarAsync<string?>("SELECT answer FROM replays WHERE request_key = @key", new { key }));

    public Task KeepAsync(string key, string answer) => db.WriteAsync((c, t) =>
        c.ExecuteAsync("UPDATE replays SET answer = @answer WHERE request_key = @key", new { key, answer }, t));

    /// <summary>Lets a later arrival serve the request again, when the first one failed.</summary>
    public Task ReleaseAsync(string key) => db.WriteAsync((c, t) =>
        c.ExecuteAsync("DELETE FROM replays WHERE request_key = @key AND answer IS NULL", new { key }, t));

    /// <summary>Records older than the freshness window answer nothing: such a request is refused as stale anyway.</summary>
    public Task<int> DropOlderThanAsync(long time) => db.WriteAsync((c, t) =>
        c.ExecuteAsync("DELETE FROM replays WHERE time < @time", new { time }, t));
}
