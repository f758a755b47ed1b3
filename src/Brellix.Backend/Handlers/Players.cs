using System.Security.Cryptography;
using System.Text;
using Brellix.Backend.Storage;

namespace Brellix.Backend.Handlers;

/// <summary>A character's zone-qualified id and the checks the handlers share.</summary>
internal static class Players
{
    public static string UidNumber(long id) => ZoneStore.UidNumber(id);
    public static string Uid(string zone, long id) => zone + UidNumber(id);
    public static string Uid(this PlayerRow p) => Uid(p.Zone, p.Id);

    public static bool SecretMatches(PlayerRow p, string secret) =>
        secret != "" && p.SecretHash != "" && CryptographicOperations.FixedTimeEquals(
            Encoding.ASCII.GetBytes(PasswordHash.Digest(secret)), Encoding.ASCII.GetBytes(p.SecretHash));

    /// <summary>Printable text without control characters, at most max characters.</summary>
    public static bool IsCleanText(string s, int max, bool allowEmpty = false) =>
        (allowEmpty || s.Trim().Length > 0) && s.Length <= max && !s.Any(char.IsControl);
}
