using Microsoft.AspNetCore.Http;

namespace Brellix.Backend.Protocol;

/// <summary>
/// An endpoint outside the game's signed protocol (file downloads, the payment provider's notification): it checks
/// its own callers. <paramref name="Path"/> ending in "/" matches every path below it.
/// </summary>
public sealed record RawRoute(HostRole Host, string Path, string? Act, Func<HttpContext, Task> Handle)
{
    public bool Matches(HostRole host, string path, string? act) =>
        host == Host && (Path.EndsWith('/') ? path.StartsWith(Path, StringComparison.Ordinal) : path == Path && act == Act);
}
