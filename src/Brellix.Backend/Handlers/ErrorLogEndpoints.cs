using System.Text.Json.Nodes;
using Brellix.Backend.Protocol;
using Brellix.Backend.Storage;

namespace Brellix.Backend.Handlers;

/// <summary>Error reports forwarded from the game's log; listed on the loopback pages.</summary>
internal sealed class ErrorLogEndpoints(BackendContext ctx)
{
    public IEnumerable<BackendRoute> Routes()
    {
        yield return new BackendRoute(HostRole.Api, "api/zsly.php", "log", Log);
    }

    async Task<string> Log(SignedRequest r)
    {
        // Kept to a bounded size: the head of a report says what went wrong.
        var n = ctx.Options.Bounds.FieldChars;
        await ctx.Store.AddErrorLogAsync(new ErrorLogRecord(0, ctx.Now().ToString("O"), r.Remote, r.Capped("pid", n), r.Capped("ver", n),
            r.Capped("pname", n), r.Capped("pkgver", n), r.Capped("log", ctx.Options.Bounds.ErrorLogChars), r.Capped("scode", n),
            r.Capped("sid", n), r.Capped("adid", n)));
        return new JsonObject { ["code"] = 1 }.ToJsonString();
    }
}
