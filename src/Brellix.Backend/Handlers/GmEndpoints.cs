using System.Text.Json.Nodes;
using Brellix.Backend.Protocol;

namespace Brellix.Backend.Handlers;

/// <summary>
/// The operator-code request: a configured (or stored) code is accepted, anything else refused; the answer echoes
/// the request's "t". Codes are never stored or logged in the clear, and an address that keeps guessing is refused.
/// </summary>
internal sealed class GmEndpoints(BackendContext ctx)
{
    public const int MaxFailures = 10;
    const int FailureWindowSeconds = 600;

    public IEnumerable<BackendRoute> Routes()
    {
        yield return new BackendRoute(HostRole.Sdk, "api/gm.php", "entry", Entry);
    }

    async Task<string> Entry(SignedRequest r)
    {
        var now = ctx.Now().ToUnixTimeSeconds();
        var accepted = await ctx.Codes.TryOperatorCodeAsync(r.Remote, r["code"], ctx.Options.GmCodes, now,
            now - FailureWindowSeconds, MaxFailures);
        return new JsonObject { ["code"] = accepted ? 1 : -1, ["t"] = r["t"] }.ToJsonString();
    }
}
