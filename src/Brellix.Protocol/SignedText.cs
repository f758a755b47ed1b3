using System.Security.Cryptography;
using System.Text;

namespace Brellix.Protocol;

/// <summary>
/// The signature scheme of the game server protocol: a request signs its values in key order,
/// an answer signs its payload together with the request's time value.
/// </summary>
public static class SignedText
{
    public const string Separator = "|&&|";

    /// <summary>MD5 of the UTF-8 bytes as 32 lower-case hex digits.</summary>
    public static string Md5(string text) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>The raw values concatenated in ordinal key order, no separators.</summary>
    public static string SigningText(IEnumerable<KeyValuePair<string, string>> values)
    {
        var sb = new StringBuilder();
        foreach (var kv in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            sb.Append(kv.Value);
        return sb.ToString();
    }

    public static string RequestSignature(IEnumerable<KeyValuePair<string, string>> values, string salt) =>
        Md5(SigningText(values) + salt);

    public static string AnswerSignature(string payload, string time, string salt) => Md5(payload + time + salt);

    /// <summary>payload + separator + md5(payload + time + salt).</summary>
    public static string SignAnswer(string payload, string time, string salt) =>
        payload + Separator + AnswerSignature(payload, time, salt);

    /// <summary>Compares two signatures without leaking where they differ.</summary>
    public static bool SignatureEquals(string expected, string? given) =>
        given != null && CryptographicOperations.FixedTimeEquals(
            Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(given));
}
