using System.Data.Common;
using Dapper;

namespace Brellix.Backend.Storage;

public sealed record PlayerRow(long Id, string Zone, long AccountId, string? Nickname, string SecretHash, long Banned,
    string AccountName, string Country, string Continent);

/// <summary>The characters of the zones: one per account and zone, with its nickname and the digest of its secret.</summary>
public sealed class ZoneStore(Database db)
{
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
    public Task<PlayerRow?> LoginAsync(string zone, long accountId, long now, string secretDigest,
        Func<DbConnection, DbTransaction, PlayerRow, Task>? alongside = null) =>
        db.WriteAsync(async (c, tx) =>
        {
            // Two first logins at once: the unique (zone, account) keeps one character.
            await c.ExecuteAsync("""
                INSERT INTO players (zone, account_id, nickname, secret_hash, banned, created, last_login)
                VALUES (@zone, @accountId, NULL, '', 0, @now, @now)
                ON CONFLICT (zone, account_id) DO NOTHING
                """, new { zone, accountId, now }, tx);
            var player = await c.QuerySingleOrDefaultAsync<PlayerRow>(
                SelectPlayer + " WHERE p.account_id = @accountId AND p.zone = @zone", new { accountId, zone }, tx);
            if (player == null || player.Banned != 0) return player;
            await c.ExecuteAsync("UPDATE players SET secret_hash = @secretDigest, last_login = @now WHERE id = @id",
                new { secretDigest, now, id = player.Id }, tx);
            await c.ExecuteAsync("UPDATE accounts SET last_zone = @zone WHERE id = @accountId AND last_zone <> @zone",
                new { zone, accountId }, tx);
            await OperatorConsole.PlayerDays.RecordZoneLoginAsync(c, tx, player.Id, now);
            player = player with { SecretHash = secretDigest };
            if (alongside != null) await alongside(c, tx, player);
            return player;
        });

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
