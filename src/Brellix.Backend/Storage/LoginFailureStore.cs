using Dapper;

namespace Brellix.Backend.Storage;

/// <summary>Failed account logins by account name and address, so that guessing is refused on every instance alike.</summary>
public sealed class LoginFailureStore(Database db)
{
    /// <summary>True when the name or the address has failed too often since <paramref name="since"/>.</summary>
    public Task<bool> BlockedAsync(string name, string remote, long since, int perName, int perAddress) => db.ReadAsync(async c =>
        await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM login_failures WHERE name = @name AND time > @since",
            new { name, since }) >= perName ||
        await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM login_failures WHERE remote = @remote AND time > @since",
            new { remote, since }) >= perAddress);

    public Task AddAsync(string name, string remote, long now) => db.WriteAsync((c, t) => c.ExecuteAsync(
        "INSERT INTO login_failures (name, remote, time) VALUES (@name, @remote, @now)", new { name, remote, now }, t));
}
