using System.Data.Common;
using Brellix.Backend.Handlers;
using Dapper;

namespace Brellix.Backend.Storage;

public enum SessionKind { Account = 0, Zone = 1 }

/// <summary>Whom a live session speaks for: an account, and for a zone session its character in that zone.</summary>
public sealed record Session(SessionKind Kind, long AccountId, string AccountName, string Zone, long PlayerId, long Expires)
{
    /// <summary>The zone-qualified id of the zone session's character; empty for an account session.</summary>
    public string Uid => Kind == SessionKind.Zone ? Zone + ZoneStore.UidNumber(PlayerId) : "";
}

/// <summary>
/// Sessions by the digest of their token: the token itself goes to the client and nowhere else. An account keeps at
/// most <see cref="AccountSessionsKept"/> account sessions (its newest logins) and one zone session; expired ones
/// go with the retention sweep.
/// </summary>
public sealed class SessionStore(Database db)
{
    public const int AccountSessionsKept = 8;

    sealed record Row(long Kind, long AccountId, string Name, string Zone, long PlayerId, long Expires);

    /// <summary>
    /// The live session of a token, or none (unknown, expired or revoked). A session in use lives on: past half its
    /// lifetime it is given a whole one again (one write per half lifetime, not per request).
    /// </summary>
    public async Task<Session?> FindAsync(string token, long now, Func<SessionKind, long> lifetimeSeconds)
    {
        if (token == "") return null;
        var hash = PasswordHash.Digest(token);
        var row = await db.ReadAsync(c => c.QuerySingleOrDefaultAsync<Row>("""
            SELECT s.kind, s.account_id AS accountid, a.name, s.zone, s.player_id AS playerid, s.expires
            FROM sessions s JOIN accounts a ON a.id = s.account_id WHERE s.token_hash = @hash
            """, new { hash }));
        if (row == null || row.Expires <= now) return null;
        var kind = (SessionKind)row.Kind;
        var lifetime = lifetimeSeconds(kind);
        var expires = row.Expires;
        if (expires - now < lifetime / 2)
        {
            expires = now + lifetime;
            await db.WriteAsync((c, t) => c.ExecuteAsync("UPDATE sessions SET expires = @expires WHERE token_hash = @hash",
                new { expires, hash }, t));
        }
        return new Session(kind, row.AccountId, row.Name, row.Zone, row.PlayerId, expires);
    }

    /// <summary>A new account session. Its account's expired sessions and its account sessions beyond the newest few go.</summary>
    public Task<string> AddAccountSessionAsync(long accountId, long now, long lifetimeSeconds) => db.WriteAsync(async (c, t) =>
    {
        var token = PasswordHash.NewToken();
        await InsertAsync(c, t, token, SessionKind.Account, accountId, "", 0, now, lifetimeSeconds);
        await c.ExecuteAsync("""
            DELETE FROM sessions WHERE account_id = @accountId AND (expires <= @now OR (kind = 0 AND token_hash NOT IN (
                SELECT token_hash FROM sessions WHERE account_id = @accountId AND kind = 0 ORDER BY created DESC, token_hash LIMIT @kept)))
            """, new { accountId, now, kept = (long)AccountSessionsKept }, t);
        return token;
    });

    /// <summary>The zone session of <paramref name="token"/> (the zone login's secret); every other zone session of the account ends.</summary>
    public Task AddZoneSessionAsync(string token, long accountId, string zone, long playerId, long now, long lifetimeSeconds) =>
        db.WriteAsync((c, t) => AddZoneSessionAsync(c, t, token, accountId, zone, playerId, now, lifetimeSeconds));

    /// <summary>The same inside another store's write (the zone login's): one statement, which replaces the account's
    /// zone session (one per account, a unique index).</summary>
    internal static Task AddZoneSessionAsync(DbConnection c, DbTransaction t, string token, long accountId, string zone,
        long playerId, long now, long lifetimeSeconds) =>
        c.ExecuteAsync("""
            INSERT INTO sessions (token_hash, kind, account_id, zone, player_id, created, expires)
            VALUES (@hash, 1, @accountId, @zone, @playerId, @now, @expires)
            ON CONFLICT (account_id) WHERE kind = 1 DO UPDATE SET token_hash = excluded.token_hash, zone = excluded.zone,
                player_id = excluded.player_id, created = excluded.created, expires = excluded.expires
            """, new { hash = PasswordHash.Digest(token), accountId, zone, playerId, now, expires = now + lifetimeSeconds }, t);

    static Task InsertAsync(DbConnection c, DbTransaction t, string token, SessionKind kind, long accountId, string zone,
        long playerId, long now, long lifetimeSeconds) =>
        c.ExecuteAsync("""
            INSERT INTO sessions (token_hash, kind, account_id, zone, player_id, created, expires)
            VALUES (@hash, @kind, @accountId, @zone, @playerId, @now, @expires)
            """, new
        {
            hash = PasswordHash.Digest(token), kind = (long)kind, accountId, zone, playerId, now, expires = now + lifetimeSeconds,
        }, t);

    /// <summary>Drops every expired session; the retention sweep calls it.</summary>
    public Task<int> DropExpiredAsync(long now) =>
        db.WriteAsync((c, t) => c.ExecuteAsync("DELETE FROM sessions WHERE expires <= @now", new { now }, t));
}
