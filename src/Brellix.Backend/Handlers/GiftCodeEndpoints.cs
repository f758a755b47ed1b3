using System.Text.Json.Nodes;
using Brellix.Backend.Protocol;
using Brellix.Backend.Storage;

namespace Brellix.Backend.Handlers;

/// <summary>Gift codes: each player claims a code once, and a code may have a limit of claims in all and an end.</summary>
internal sealed class GiftCodeEndpoints(BackendContext ctx)
{
    public IEnumerable<BackendRoute> Routes()
    {
        yield return new BackendRoute(HostRole.Api, "api/ddl_card.php", "use3", Use);
    }

    // -2 is the client's "used or restricted", -4 its "does not exist"; the answer echoes the request id.
    async Task<string> Use(SignedRequest r)
    {
        var player = await ctx.Zones.PlayerAsync(r["scode"], r["userid"]);
        if (player == null || player.AccountName != r["mac"]) return Answers.Code(-2, "unknown player");
        var (claim, reward) = await ctx.Codes.ClaimAsync(r["code"], player.Uid(), ctx.Now().ToUnixTimeSeconds());
        return claim switch
        {
            GiftClaim.Claimed => new JsonObject { ["code"] = 1, ["cid"] = r["cid"], ["reward"] = reward }.ToJsonString(),
            GiftClaim.NoSuchCode => Answers.Code(-4, "no such gift code"),
            GiftClaim.UsedUp => Answers.Code(-2, "the gift code has been used up"),
            _ => Answers.Code(-2, "this player has claimed the gift code"),
        };
    }
}
