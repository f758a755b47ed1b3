/*
 * Records each launch with its request values, then answers with the launch switches from the
 * options; the record is written whatever code is configured.
 */
using System.Text.Json.Nodes;
using Brellix.Backend.Protocol;

namespace Brellix.Backend.Handlers;

/// <summary>The launch request: records the app and device, answers the configured launch switches.</summary>
internal sealed class GameInitEndpoints(BackendContext ctx)
{
    public IEnumerable<BackendRoute> Routes()
    {
        yield return new BackendRoute(HostRole.Sdk, "api/gameinit.php", "init", Init);
    }

    async Task<string> Init(SignedRequest r)
    {
        var s = ctx.Options.Launch;
        // The result of TryParse is ignored on purpose of the flow: an unreadable time leaves 0
        // and the launch is still recorded.
        long.TryParse(r.Time, out var time);
        var n = ctx.Options.Bounds.FieldChars;
        // The configured offset is taken off the client's time before storing, and each value is
        // cut to FieldChars, which bounds what one launch adds.
        await ctx.Store.AddLaunchAsync(ctx.Now(), r.Remote, time - ctx.Options.RequestTimeOffset,
            r.Values.ToDictionary(kv => kv.Key, kv => r.Capped(kv.Key, n)), s.Code);

        var answer = new JsonObject { ["code"] = s.Code };
        // With any other code the answer holds "code" alone, without the switches.
        if (s.Code == 1)
        {
            // "otpion1" is the member name the client reads.
            answer["otpion1"] = s.Option1;
            answer["update"] = s.Update;
            if (s.StoreId != "") answer["storeid"] = s.StoreId;
            answer["level"] = s.Level;
        }
        return answer.ToJsonString();
    }
}
