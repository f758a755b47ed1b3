/*
 * Shows guilds to viewers without changing anything. List searches by name and links each result
 * to Guild, which loads one guild with its members by id. Both read through ctx.Guilds and turn
 * numeric codes into words with JoinType and Office.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using static Brellix.Backend.OperatorConsole.Html;

namespace Brellix.Backend.OperatorConsole;

/// <summary>Guilds by zone and name, and a guild's members with their offices.</summary>
internal sealed class GuildPages(BackendContext ctx)
{
    const int Shown = 200;

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/console/guilds", List).RequireAuthorization(nameof(OperatorRole.Viewer));
        // The constraint lets only whole numbers match, so /console/guilds/abc does not reach the
        // handler.
        app.MapGet("/console/guilds/{id:long}", Guild).RequireAuthorization(nameof(OperatorRole.Viewer));
    }

    /// <summary>
    /// A value with no name here is shown as its number, so an unexpected one stays visible: 1
    /// gives "by approval", 7 gives "7".
    /// </summary>
    static string JoinType(long t) => t switch { 0 => "open", 1 => "by approval", 2 => "closed", _ => t.ToString() };

    /// <summary>
    /// Same fallback as JoinType, but the named values start at 1, so 0 is shown as "0".
    /// </summary>
    static string Office(long zhiwei) => zhiwei switch { 1 => "leader", 2 => "deputy", 3 => "member", _ => zhiwei.ToString() };

    async Task<IResult> List(HttpContext http, string? q)
    {
        // A missing search becomes an empty one, so the page opens without a query; the trimmed
        // text also refills the search field.
        q = (q ?? "").Trim();
        var rows = await ctx.Guilds.ByNameAsync(q, Shown);
        return new PageKit(http).Page("Guilds", H($"""
            <form method=get action=/console/guilds class=card><label>Name (or its start) <input name=q value="{q}"></label><button>Search</button></form>
            {PageKit.Table(["zone", "guild", "level", "members", "joining", "made"], rows.Select(g => H($"""
                <tr><td>{g.Zone}</td><td><a href="/console/guilds/{g.Id}">{g.Name}</a></td><td>{g.Level}</td>
                <td>{g.MemberCount} of {g.MaxMembers}</td><td>{JoinType(g.JoinType)}</td><td>{PageKit.Time(g.Created)}</td></tr>
                """)), "No guilds.")}
            """));
    }

    async Task<IResult> Guild(HttpContext http, long id)
    {
        var kit = new PageKit(http);
        var (guild, members) = await ctx.Guilds.ByIdAsync(id);
        // Has to come before the page below, which reads the guild's fields. An unknown id gets a
        // console page with status 404.
        if (guild == null) return kit.Page("Guild", H($"<p>No guild {id}.</p>"), status: 404);
        return kit.Page($"Guild {guild.Name}", H($"""
            <p>Zone {guild.Zone} · level {guild.Level} · {guild.MemberCount} of {guild.MaxMembers} members · joining {JoinType(guild.JoinType)}</p>
            <p class=msg>{guild.Notice}</p>
            {PageKit.Table(["office", "player", "name", "level", "score", "joined"], members.Select(m => H($"""
                <tr><td>{Office(m.Zhiwei)}</td><td>{m.Uid}</td><td>{m.Name}</td><td>{m.Level}</td><td>{m.Score}</td><td>{PageKit.Time(m.Joined)}</td></tr>
                """)), "No members.")}
            """));
    }
}
