using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using Brellix.Backend.Protocol;
using Brellix.Backend.Storage;

namespace Brellix.Backend.Handlers;

/// <summary>
/// Rankings per kind and period: the best score of each player, pages by score (all, one country or one continent),
/// past periods by their end, and opponents near a score. The zone host ranks a zone's characters; the SDK's API host
/// ranks per app, by the SDK's own user id.
/// </summary>
internal sealed class RankingEndpoints(BackendContext ctx)
{
    const int MaxPage = 100;
    const int MaxMatch = 50;
    const int MaxText = 64;
    const int MaxExt = 512;

    public IEnumerable<BackendRoute> Routes()
    {
        yield return new BackendRoute(HostRole.Zone, "zl.html", "uploadpm3", r => Upload(r, r.Zone));
        yield return BackendRoute.Headed(HostRole.Zone, "zl.html", "getpm2", r => Page(r, r.Zone, history: false));
        yield return BackendRoute.Headed(HostRole.Zone, "zl.html", "getpmhist2", r => Page(r, r.Zone, history: true));
        yield return new BackendRoute(HostRole.Zone, "zl.html", "getmatch", r => Match(r, r.Zone));
        yield return new BackendRoute(HostRole.SdkApi, "api/cfgpm.php", "uploadpm3", r => Upload(r, SdkScope(r)));
        yield return BackendRoute.Headed(HostRole.SdkApi, "api/cfgpm.php", "getpm2", r => Page(r, SdkScope(r), history: false));
        yield return BackendRoute.Headed(HostRole.SdkApi, "api/cfgpm.php", "getpmhist2", r => Page(r, SdkScope(r), history: true));
    }

    static string SdkScope(SignedRequest r) => "sdk:" + r["pkg"];

    /// <summary>
    /// Who may write under a scope: a character of the zone, or on the SDK host any user id the SDK gave (the SDK's
    /// login is outside this back end, so that id cannot be checked). Null: nobody.
    /// </summary>
    async Task<string?> Nickname(SignedRequest r, string scope)
    {
        if (r.Host == HostRole.SdkApi)
            return r["sid"] != "" && r["sid"].Length <= MaxText && r["pkg"] != "" ? r["nickname"] : null;
        var player = await ctx.Zones.PlayerAsync(scope, r["sid"]);
        return player == null ? null : player.Nickname ?? r["nickname"];
    }

    /// <summary>On the zone host the session is the sid's (the caller rule checked it); the SDK's ids are its own.</summary>
    static bool Known(SignedRequest r) => r.Host == HostRole.SdkApi || (r.Caller != null && r.Caller.Uid == r["sid"]);

    async Task<string> Upload(SignedRequest r, string scope)
    {
        if (!r.WithinLimit(MaxText, "nickname", "country", "continent", "icon", "iconk") || !r.WithinLimit(MaxExt, "ext1", "ext2"))
            return Answers.Code(-1, "a ranking value is too long");
        if (!long.TryParse(r["ceng"], out var ceng) || !int.TryParse(r["pmtype"], out var pmtype))
            return Answers.Code(-1, "ceng and pmtype must be numbers");
        var now = ctx.Now().ToUnixTimeSeconds();
        // The server's calendar owns the periods: an upload for any other than the running one is refused.
        var end = ctx.Periods.CurrentEnd(pmtype, ctx.Now());
        if (r.Long("end") != end) return Answers.Code(-1, $"the running period of this ranking ends at {end}, not {r["end"]}");
        var nickname = await Nickname(r, scope);
        if (nickname == null) return Answers.Code(-1, "unknown player");
        await ctx.Rankings.UploadAsync(new RankingUpload(scope, pmtype, end, r["sid"], ceng, nickname, r["country"],
            r["continent"], r["ext1"], r["ext2"], r["icon"], r["iconk"], now));
        return Answers.Code(1);
    }

    /// <summary>Whose entries: one country, else one continent, else everyone.</summary>
    static RankingBoard Board(string scope, long pmtype, long end, SignedRequest r) =>
        r["country"] != "" ? new(scope, pmtype, end, Country: r["country"]) : new(scope, pmtype, end, Continent: r["continent"]);

    async Task<HeadedAnswer> Page(SignedRequest r, string scope, bool history)
    {
        var pmtype = r.Long("pmtype");
        var count = Math.Clamp(r.Int("count", MaxPage), 1, MaxPage);
        var start = Math.Max(0, r.Int("start"));
        if (!Known(r)) return Unheaded(Answers.Code(-1, "unknown player"));
        var end = history ? r.Long("end") : ctx.Periods.CurrentEnd(pmtype, ctx.Now());
        // Every stored entry is in group 0, so a page of another group has nobody.
        var page = r.Long("group") > 0 ? null : await ctx.Rankings.PageAsync(Board(scope, pmtype, end, r), start, count, r["sid"]);
        if (page == null || page.Total == 0) return Unheaded(Answers.Code(-1, "the ranking has no entries"));
        // The list is the same for everyone asking within a second: it is written out, encoded and hashed once.
        var head = Heads.GetValue(page.List, l =>
            new AnswerHead("{\"code\":1,\"list\":" + new JsonArray(l.Select(e => (JsonNode)Json(e)).ToArray()).ToJsonString()));
        var data = page.Mine == null ? "{}" : Json(page.Mine).ToJsonString();
        return new HeadedAnswer(head, r["needsum"] == "1" ? $",\"data\":{data},\"sum\":{page.Total}}}" : $",\"data\":{data}}}");
    }

    static readonly ConditionalWeakTable<IReadOnlyList<RankingEntry>, AnswerHead> Heads = new();

    static readonly AnswerHead Empty = new("");

    static HeadedAnswer Unheaded(string answer) => new(Empty, answer);

    async Task<string> Match(SignedRequest r, string scope)
    {
        var pmtype = r.Long("pmtype");
        var count = Math.Clamp(r.Int("count", 10), 1, MaxMatch);
        if (!Known(r)) return Answers.Code(-1, "unknown player");
        var end = ctx.Periods.CurrentEnd(pmtype, ctx.Now());
        var near = r.Long("group") > 0 ? [] : await ctx.Rankings.NearAsync(Board(scope, pmtype, end, r), r["sid"], r.Long("ceng"), count);
        var list = new JsonArray();
        foreach (var e in near) list.Add(Json(e));
        return list.Count == 0
            ? Answers.Code(-1, "no opponents")
            : new JsonObject { ["code"] = 1, ["list"] = list }.ToJsonString();
    }

    static JsonObject Json(RankingEntry e) => new()
    {
        ["pm_sid"] = e.Sid, ["pm_ceng"] = e.Ceng, ["pm_paiming"] = e.Place, ["pm_group"] = e.Grp, ["pm_icon"] = e.Icon,
        ["pm_iconk"] = e.Iconk, ["pm_nickname"] = e.Nickname, ["pm_ext1"] = e.Ext1, ["pm_ext2"] = e.Ext2,
        ["pm_time"] = e.Time, ["pm_type"] = e.Pmtype, ["pm_end"] = e.PeriodEnd, ["pm_country"] = e.Country,
        ["pm_continent"] = e.Continent,
    };
}
