using System.Security.Cryptography;
using System.Text;

namespace Brellix.Backend.Protocol;

/// <summary>
/// The SDK's own login happens outside this back end: the SDK's login service hands its user a token
/// "uid.expires.signature", the signature being the lower-case hex HMAC-SHA256 of "uid.expires" with the key both
/// share (<see cref="BackendOptions.SdkLoginKey"/>). The SDK's API host takes its user's id from that token alone.
/// </summary>
public static class SdkLogin
{
    public static string Token(string key, string uid, long expires) => $"{uid}.{expires}.{Signature(key, uid, expires)}";

    /// <summary>The SDK user id the token vouches for, or none when it is forged, expired or the key is not set.</summary>
    public static string? UserOf(string key, string token, long now)
    {
        if (key == "") return null;
        var last = token.LastIndexOf('.');
        var middle = last > 0 ? token.LastIndexOf('.', last - 1) : -1;
        if (middle <= 0 || !long.TryParse(token.AsSpan(middle + 1, last - middle - 1), out var expires) || expires <= now)
            return null;
        var uid = token[..middle];
        var expected = Encoding.ASCII.GetBytes(Signature(key, uid, expires));
        var given = Encoding.ASCII.GetBytes(token[(last + 1)..]);
        return CryptographicOperations.FixedTimeEquals(expected, given) ? uid : null;
    }

    static string Signature(string key, string uid, long expires) => Convert.ToHexStringLower(
        HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes($"{uid}.{expires}")));
}
