using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using Dapper;

namespace Brellix.Backend.Handlers;

internal sealed record PlayerRow(long Id, string Zone, long AccountId, string? Nickname, string SecretHash, long Banned,
    string AccountName, string Country, string Continent);

/// <summary>
/// A character of an account in one zone. Its zone-qualified id is the zone code followed by a seven-digit number,
/// so "s1" + "1000012" and "s11" + "000012" can never be the same text.
/// </summary>
internal static class Players
{
    const long UidBase = 1_000_000;

    public static string UidNumber(long id) => (UidBase + id).ToString();
    public static string Uid(string zone, long id) => zone + UidNumber(id);
    public static string Uid(this PlayerRow p) => Uid(p.Zone, p.Id);

    const string Select = """
        SELECT p.id, p.zone, p.account_id AS accountid, p.nickname, p.secret_hash AS secrethash, p.banned,
               a.name AS accountname, a.country, a.continent
        FROM players p JOIN accounts a ON a.id = p.account_id
        """;

    /// <summary>The character a zone-qualified id names in that zone, or none.</summary>
    public static PlayerRow? ByUid(DbConnection c, string zone, string uid, DbTransaction? t = null) =>
        IdOf(zone, uid) is { } id
            ? c.QuerySingleOrDefault<PlayerRow>(Select + " WHERE p.id = @id AND p.zone = @zone", new { id, zone }, t)
            : null;

    /// <summary>The character id a zone-qualified id names in that zone, or none when it is not one of the zone's.</summary>
    public static long? IdOf(string zone, string uid)
    {
        if (zone == "" || !uid.StartsWith(zone, StringComparison.Ordinal)) return null;
        var digits = uid[zone.Length..];
        if (digits.Length < 7 || !digits.All(char.IsAsciiDigit) || !long.TryParse(digits, out var n) || n <= UidBase)
            return null;
        return n - UidBase;
    }

    public static PlayerRow? ByAccountName(DbConnection c, string zone, string accountName, DbTransaction? t = null) =>
        c.QuerySingleOrDefault<PlayerRow>(Select + " WHERE a.name = @accountName AND p.zone = @zone",
            new { accountName, zone }, t);

    public static bool SecretMatches(PlayerRow p, string secret) =>
        secret != "" && p.SecretHash != "" && CryptographicOperations.FixedTimeEquals(
            Encoding.ASCII.GetBytes(PasswordHash.Digest(secret)), Encoding.ASCII.GetBytes(p.SecretHash));

    /// <summary>Printable text without control characters, at most max characters.</summary>
    public static bool IsCleanText(string s, int max, bool allowEmpty = false) =>
        (allowEmpty || s.Trim().Length > 0) && s.Length <= max && !s.Any(char.IsControl);
}
