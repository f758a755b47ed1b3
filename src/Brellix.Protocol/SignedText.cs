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

    /// <summary>Re-adds a form's entries in ordinal key order (the wire order and the signing order).</summary>
    public static void SortByKey(IDictionary<string, string> form)
    {
        if (form.Count == 0) return;
        var sorted = form.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();
        form.Clear();
        foreach (var kv in sorted) form.Add(kv.Key, kv.Value);
    }

    /// <summary>
    /// The signed query of a form: "&amp;key=escaped value" for each key not in <paramref name="unsent"/>, in key
    /// order, then "&amp;sign=" and the signature over every raw value, unsent ones included.
    /// </summary>
    public static string SignedQuery(IEnumerable<KeyValuePair<string, string>> form, ICollection<string>? unsent,
        string salt, Func<string, string> escape)
    {
        var query = new StringBuilder();
        var sorted = form.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();
        foreach (var (key, value) in sorted)
            if (unsent == null || !unsent.Contains(key))
                query.Append('&').Append(key).Append('=').Append(escape(value));
        return query + "&sign=" + RequestSignature(sorted, salt);
    }

    /// <summary>
    /// The payload of a signed answer, or null when the text is empty, is not exactly two non-empty pieces, or its
    /// signature (compared exactly) is not the one for <paramref name="time"/>.
    /// </summary>
    public static string? VerifiedPayload(string? text, string time, string salt)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var pieces = text.Split(Separator, StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length != 2) return null;
        return SignatureEquals(AnswerSignature(pieces[0], time, salt), pieces[1]) ? pieces[0] : null;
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
