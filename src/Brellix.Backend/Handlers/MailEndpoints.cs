using System.Text.Json.Nodes;
using Brellix.Backend.Protocol;
using Brellix.Backend.Storage;

namespace Brellix.Backend.Handlers;

/// <summary>Mail to a player, a zone or everyone, and public notices, by language, newer than the last id the client holds.</summary>
internal sealed class MailEndpoints(BackendContext ctx)
{
    const int MaxPage = 50;

    public IEnumerable<BackendRoute> Routes()
    {
        yield return new BackendRoute(HostRole.Api, "api/mail.php", "check", Check);
        yield return new BackendRoute(HostRole.Api, "api/mail.php", "gonggao", Notices);
    }

    async Task<string> Check(SignedRequest r)
    {
        var zone = r["scode"];
        var player = await ctx.Zones.PlayerAsync(zone, r["userid"]);
        if (player == null) return Answers.Code(-2, "unknown player");
        return Page(await ctx.Mail.AfterAsync(MailStore.Mail, r.Long("lasttime"), r["lang"], MaxPage, zone, player.Uid()));
    }

    // The client asks for notices as "all", whoever is logged in.
    async Task<string> Notices(SignedRequest r) =>
        Page(await ctx.Mail.AfterAsync(MailStore.Notice, r.Long("lasttime"), r["lang"], MaxPage));

    static string Page(List<MailRow> mails)
    {
        var list = new JsonArray();
        foreach (var m in mails)
            list.Add(new JsonObject
            {
                ["id"] = m.Id, ["title"] = m.Title, ["content"] = m.Content, ["attach"] = m.Attach, ["time"] = m.Time,
                ["lang"] = m.Lang,
            });
        return list.Count == 0
            ? Answers.Code(-1, "nothing new")
            : new JsonObject { ["code"] = 1, ["list"] = list, ["lastid"] = mails[^1].Id }.ToJsonString();
    }
}
