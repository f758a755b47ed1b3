using System.Text.Json.Nodes;
using Brellix.Backend.Protocol;
using Brellix.Backend.Storage;

namespace Brellix.Backend.Handlers;

/// <summary>Zone login, which creates the account's character in the zone and hands out its secret, and nicknames.</summary>
internal sealed class ZoneEndpoints(BackendContext ctx)
{
    public const int MaxNickname = 24;

    public IEnumerable<BackendRoute> Routes()
    {
        yield return new BackendRoute(HostRole.Zone, "server.html", "login", Login);
        yield return new BackendRoute(HostRole.Zone, "nickname.html", "setnickname", SetNickname);
    }

    async Task<string> Login(SignedRequest r)
    {
        if (ctx.Options.Zones.All(z => z.Code != r.Zone)) return Answers.Code(-1, $"zone {r.Zone} is not open");
        // The account session names the account ("mname" is its name, or the request was refused).
        var accountId = r.Caller!.AccountId;

        // The secret is the new zone session, which ends the account's others: a device that logged in earlier can
        // no longer act for the character. Character and session are written together.
        var secret = PasswordHash.NewToken();
        var now = ctx.Now().ToUnixTimeSeconds();
        var player = await ctx.Zones.LoginAsync(r.Zone, accountId, now, PasswordHash.Digest(secret), (c, t, p) =>
            SessionStore.AddZoneSessionAsync(c, t, secret, accountId, r.Zone, p.Id, now, ctx.SessionSeconds(SessionKind.Zone)));
        if (player == null) return Answers.Code(-2, "the character could not be created");
        if (player.Banned != 0) return Answers.Code(-3, "banned in this zone");
        var answer = new JsonObject { ["code"] = 1, ["uid"] = Players.UidNumber(player.Id), ["secret"] = secret };
        if (player.Nickname != null) answer["nickname"] = player.Nickname;
        return answer.ToJsonString();
    }

    async Task<string> SetNickname(SignedRequest r)
    {
        var nickname = r["nickname"];
        var account = await ctx.Accounts.ByNameAsync(r["uname"]);
        var player = account == null ? null : await ctx.Zones.PlayerOfAccountAsync(r.Zone, r["uname"]);
        if (account == null || player == null)
            return Answers.Code(-2, "no character of this account in the zone");
        if (!Players.IsCleanText(nickname, MaxNickname))
            return Answers.Code(-1, $"a nickname has 1 to {MaxNickname} printable characters");
        return await ctx.Zones.SetNicknameAsync(player.Id, nickname) ? Answers.Code(1) : Answers.Code(-1, "nickname taken");
    }
}
