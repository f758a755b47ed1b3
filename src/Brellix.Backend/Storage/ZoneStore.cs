using System.Data.Common;
using Dapper;

namespace Brellix.Backend.Storage;

public sealed record PlayerRow(long Id, string Zone, long AccountId, string? Nickname, string SecretHash, long Banned,
    string AccountName, string Country, string Continent);

/// <summary>What a zone login answers of its character.</summary>
public sealed record LoginRow(long Id, string? Nickname, long Banned);

/// <summary>The characters of the zones: one per account and zone, with its nickname and the digest of its secret.</summary>
public sealed class ZoneStore(Database db)
{
    readonly OperatorConsole.PlayerDays _days = new();

    const long UidBase = 1_000_000;

    internal const string SelectPlayer = """
        SELECT p.id, p.zone, p.account_id AS accountid, p.nickname, p.secret_hash AS secrethash, p.banned,
               a.name AS accountname, a.country, a.continent
        FROM players p JOIN accounts a ON a.id = p.account_id
        """;

    /// <summary>
    /// The player id in a zone-qualified id: the zone code followed by a seven-digit number, so "s1" + "1000012"
    /// and "s11" + "000012" can never be the same text. Null when it is not one of this zone.
    /// </summary>
    public static long? IdOf(string zone, string uid)
    {
        if (zone == "" || !uid.StartsWith(zone, StringComparison.Ordinal)) return null;
        var digits = uid[zone.Length..];
        if (digits.Length < 7 || !digits.All(char.IsAsciiDigit) || !long.TryParse(digits, out var n) || n <= UidBase)
            return null;
        return n - UidBase;
    }

    public static string UidNumber(long id) => (UidBase + id).ToString();

    /// <summary>The character a zone-qualified id names in that zone, or none.</summary>
    public Task<PlayerRow?> PlayerAsync(string zone, string uid) => IdOf(zone, uid) is { } id
        ? db.ReadAsync(c => c.QuerySingleOrDefaultAsync<PlayerRow>(SelectPlayer + " WHERE p.id = @id AND p.zone = @zone", new { id, zone }))
        : Task.FromResult<PlayerRow?>(null);

    public Task<PlayerRow?> PlayerOfAccountAsync(string zone, string accountName) => db.ReadAsync(c =>
        c.QuerySingleOrDefaultAsync<PlayerRow>(SelectPlayer + " WHERE a.name = @accountName AND p.zone = @zone",
            new { accountName, zone }));

    /// <summary>
    /// The account's character in the zone, made at its first login, with a new secret when it is not banned
    /// (a device that logged in earlier can no longer use the old one); <paramref name="alongside"/> runs in the
    /// same write for a character that may log in. Null when it could not be made.
    /// </summary>
    public async Task<LoginRow?> LoginAsync(string zone, long accountId, long now, string secretDigest,
        Func<DbConnection, DbTransaction, LoginRow, Task>? alongside = null)
    {
        var login = await db.WriteAsync(async (c, tx) =>
        {
            // One statement makes the character or renews its secret; two first logins at once: the unique
            // (zone, account) keeps one. A banned character keeps its old secret and is read on its own.
            var player = await c.QuerySingleOrDefaultAsync<LoginRow>("""
                INSERT INTO players (zone, account_id, nickname, secret_hash, banned, created, last_login)
                VALUES (@zone, @accountId, NULL, @secretDigest, 0, @now, @now)
                ON CONFLICT (zone, account_id) DO UPDATE SET secret_hash = excluded.secret_hash, last_login = excluded.last_login
                WHERE players.banned = 0
                RETURNING id, nickname, banned
                """, new { zone, accountId, now, secretDigest }, tx);
            if (player == null)
                return await c.QuerySingleOrDefaultAsync<LoginRow>(
                    "SELECT id, nickname, banned FROM players WHERE account_id = @accountId AND zone = @zone", new { accountId, zone }, tx);
            await c.ExecuteAsync("UPDATE accounts SET last_zone = @zone WHERE id = @accountId AND last_zone <> @zone",
                new { zone, accountId }, tx);
            await _days.RecordAsync(c, tx, player.Id, now);
            if (alongside != null) await alongside(c, tx, player);
            return player;
        });
        if (login is { Banned: 0 }) _days.Committed(login.Id, now);
        return login;
    }

    /// <summary>False when another character of the zone has that nickname.</summary>
    public async Task<bool> SetNicknameAsync(long playerId, string nickname)
    {
        try
        {
            await db.WriteAsync((c, tx) => c.ExecuteAsync("UPDATE players SET nickname = @nickname WHERE id = @playerId",
                new { nickname, playerId }, tx));
            return true;
        }
        catch (DbException e) when (Database.IsUniqueViolation(e))
        {
            return false;
        }
    }
}
