/*
 * Reads accounts and characters for the player pages and defines the uid operators see, a zone
 * code followed by 1000000 plus the character's id. SearchAsync tries its text both as a uid and
 * as the start of an account name and merges the results. AccountAsync loads one account with its
 * characters.
 */
using System.Globalization;
using Brellix.Backend.Storage;
using Dapper;

namespace Brellix.Backend.OperatorConsole;

internal sealed record AccountRow
{
    public long Id { get; init; }
    public string Name { get; init; } = "";
    public string Country { get; init; } = "";
    public string Continent { get; init; } = "";
    public string LastZone { get; init; } = "";
    public long Created { get; init; }
    public long LastLogin { get; init; }
}

internal sealed record CharacterRow
{
    public long Id { get; init; }
    public string Zone { get; init; } = "";
    public string? Nickname { get; init; }
    public long Banned { get; init; }
    public long Created { get; init; }
    public long LastLogin { get; init; }
    /// <summary>
    /// This and SaveUpdated are null for a character without a row in saves.
    /// </summary>
    public long? SaveVer { get; init; }
    public long? SaveUpdated { get; init; }

    public string Uid => PlayerQueries.Uid(Zone, Id);
}

/// <summary>Accounts and their characters as an operator sees them: never a hash, a secret or a save password.</summary>
internal static class PlayerQueries
{
    /// <summary>
    /// Gives a positive id at least seven digits: id 42 in zone "S1" becomes "S11000042".
    /// SearchAsync subtracts it again.
    /// </summary>
    const long UidBase = 1_000_000;
    const int MaxResults = 50;

    public static string Uid(string zone, long id) => zone + (UidBase + id).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Queries using this must alias accounts as a. The renamed columns lose their underscore so
    /// that Dapper matches them to the properties.
    /// </summary>
    const string AccountColumns =
        "a.id, a.name, a.country, a.continent, a.last_zone AS lastzone, a.created, a.last_login AS lastlogin";

    /// <summary>Accounts whose name starts with <paramref name="q"/>, or the one whose character has the uid <paramref name="q"/>.</summary>
    public static Task<List<AccountRow>> SearchAsync(Database db, IEnumerable<string> zones, string q) => db.ReadAsync(async c =>
    {
        var found = new List<AccountRow>();
        // One zone code may begin another, so all that fit are tried: "S111000042" is id 10000042
        // in "S1" and id 42 in "S11".
        foreach (var zone in zones.Where(z => q.Length > z.Length && q.StartsWith(z, StringComparison.Ordinal)))
        {
            var digits = q[zone.Length..];
            // Text that cannot be a uid is skipped: too short, not all digits, too big for a long,
            // or an id below 1.
            if (digits.Length < 7 || !digits.All(char.IsAsciiDigit) || !long.TryParse(digits, out var n) || n <= UidBase) continue;
            found.AddRange(await c.QueryAsync<AccountRow>(
                $"SELECT {AccountColumns} FROM players p JOIN accounts a ON a.id = p.account_id WHERE p.id = @id AND p.zone = @zone",
                new { id = n - UidBase, zone }));
        }
        // A prefix by substr, which both providers compare the same way (LIKE differs in case and escapes).
        found.AddRange(await c.QueryAsync<AccountRow>(
            $"SELECT {AccountColumns} FROM accounts a WHERE substr(a.name, 1, @len) = @q ORDER BY a.name LIMIT {MaxResults}",
            new { q, len = (long)q.Length }));
        // Uid matches were added first, so the cut to 50 keeps them; an account found both ways
        // appears once.
        return found.DistinctBy(a => a.Id).Take(MaxResults).ToList();
    });

    public static Task<(AccountRow? Account, List<CharacterRow> Characters)> AccountAsync(Database db, long id) => db.ReadAsync(async c =>
    {
        var account = await c.QuerySingleOrDefaultAsync<AccountRow>($"SELECT {AccountColumns} FROM accounts a WHERE a.id = @id", new { id });
        // The left join keeps characters that have no save yet.
        var characters = (await c.QueryAsync<CharacterRow>("""
            SELECT p.id, p.zone, p.nickname, p.banned, p.created, p.last_login AS lastlogin,
                   s.savever, s.updated AS saveupdated
            FROM players p LEFT JOIN saves s ON s.player_id = p.id WHERE p.account_id = @id ORDER BY p.zone
            """, new { id })).ToList();
        return (account, characters);
    });
}
