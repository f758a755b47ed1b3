using Microsoft.AspNetCore.Http.Features;

namespace Brellix.Backend.Protocol;

/// <summary>
/// What a request may carry. The client's largest bodies (a save text, a level text, an action log upload,
/// feedback data) stay under <see cref="LargestField"/> as sent; the limits sit well above that and well below
/// what would hurt the server.
/// </summary>
public static class RequestLimits
{
    /// <summary>The largest body field a correct client sends, URL-encoded.</summary>
    public const int LargestField = 1024 * 1024;

    public const long MaxBodyBytes = 16L * 1024 * 1024;
    public const int MaxValueLength = 4 * 1024 * 1024;

    /// <summary>Keys of one form or query; the longest request has about twenty.</summary>
    public const int MaxKeys = 200;

    public const int MaxKeyLength = 256;

    public static FormOptions Form { get; } = new()
    {
        ValueCountLimit = MaxKeys,
        KeyLengthLimit = MaxKeyLength,
        ValueLengthLimit = MaxValueLength,
        MultipartBodyLengthLimit = MaxBodyBytes,
        MultipartHeadersCountLimit = 16,
        MultipartHeadersLengthLimit = 16 * 1024,
        MultipartBoundaryLengthLimit = 128,
    };
}
