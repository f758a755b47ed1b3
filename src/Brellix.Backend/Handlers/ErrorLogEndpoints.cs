/*
 * Stores each error report as one row, stamped with the server's clock and the sender's address,
 * then answers code 1. No field is checked first, so the answer means only that the store call
 * completed.
 */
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
        await ctx.Store.AddErrorLogAsync(new ErrorLogRecord(0, ctx.Now().ToString("O"), r.Remote, r["pid"], r["ver"], r["pname"],
            r["pkgver"], r["log"], r["scode"], r["sid"], r["adid"]));
        return new JsonObject { ["code"] = 1 }.ToJsonString();
    }
}
