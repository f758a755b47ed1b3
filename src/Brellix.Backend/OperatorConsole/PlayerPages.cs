/*
 * Lets an operator find an account, see its characters and ban or unban them one at a time. Search
 * lists accounts that link to Account, where each character's row holds a form that posts to Ban.
 * Ban changes the character and writes the audit record in one transaction, then redirects to the
 * account page, which shows the outcome as a note. The reading goes through PlayerQueries, while
 * Ban runs its own SQL.
 */
using Brellix.Backend.Storage;
using Dapper;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using static Brellix.Backend.OperatorConsole.Html;

namespace Brellix.Backend.OperatorConsole;

/// <summary>Finding a player by account name or uid, the account's characters, and bans per zone.</summary>
internal sealed class PlayerPages(BackendContext ctx)
{
    public void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/console/players", Search).RequireAuthorization(nameof(OperatorRole.Viewer));
        // The long constraint keeps other text, such as the "ban" of the route below, from being
        // taken as an id.
        app.MapGet("/console/players/{id:long}", Account).RequireAuthorization(nameof(OperatorRole.Viewer));
        app.Form("/console/players/ban", OperatorRole.Operator, Ban);
    }

    async Task<IResult> Search(HttpContext http, string? q)
    {
        var kit = new PageKit(http);
        q = (q ?? "").Trim();
        // An empty query skips the database, since an empty prefix would match every account name.
        var rows = q == "" ? [] : await PlayerQueries.SearchAsync(ctx.Db, ctx.Options.Zones.Select(z => z.Code), q);
        return kit.Page("Players", H($"""
            <form method=get action=/console/players class=card>
            <label>Account name (or its start) or uid <input name=q value="{q}" autofocus></label><button>Search</button></form>
            {(q == "" ? Html.Empty : PageKit.Table(["account", "country", "last zone", "created", "last seen"], rows.Select(a => H($"""
                <tr><td><a href="/console/players/{a.Id}">{a.Name}</a></td><td>{a.Country}/{a.Continent}</td><td>{a.LastZone}</td>
                <td>{PageKit.Time(a.Created)}</td><td>{PageKit.Time(a.LastLogin)}</td></tr>
                """)), "No account matches."))}
            """));
    }

    async Task<IResult> Account(HttpContext http, long id)
    {
        var kit = new PageKit(http);
        var (account, characters) = await PlayerQueries.AccountAsync(ctx.Db, id);
        if (account == null) return kit.Page("Player", H($"<p>No account with id {id}.</p>"), status: 404);
        // The hidden banned field carries the state wanted, the opposite of the one shown: 0 for a
        // banned character, 1 for an active one. A form sent twice therefore sets the same state
        // again instead of flipping it.
        var body = H($"""
            <p>Account <b>{account.Name}</b> · {account.Country}/{account.Continent} · created {PageKit.Time(account.Created)}
            · last seen {PageKit.Time(account.LastLogin)} in {account.LastZone}</p>
            <h2>Characters</h2>
            {PageKit.Table(["zone", "uid", "nickname", "save version", "saved", "last zone login", "state", ""], characters.Select(ch => H($"""
                <tr><td>{ch.Zone}</td><td>{ch.Uid}</td><td>{ch.Nickname ?? "—"}</td><td>{ch.SaveVer?.ToString() ?? "—"}</td>
                <td>{PageKit.Time(ch.SaveUpdated ?? 0)}</td><td>{PageKit.Time(ch.LastLogin)}</td>
                <td>{(ch.Banned != 0 ? "banned" : "active")}</td>
                <td>{kit.Form("/console/players/ban", H($"""
                    <input type=hidden name=player value={ch.Id}><input type=hidden name=banned value={(ch.Banned != 0 ? 0 : 1)}>
                    <input name=reason placeholder=reason aria-label="reason for {ch.Uid}" maxlength=200>
                    <button>{(ch.Banned != 0 ? "Unban" : "Ban")} in {ch.Zone}</button>
                    """), "inline")}</td></tr>
                """)), "No characters yet: the account has not logged in to a zone.")}
            """);
        return kit.Page("Player " + account.Name, body);
    }

    /// <summary>
    /// The character as it was before the update; Banned supplies the old value for the audit
    /// record.
    /// </summary>
    sealed record Target
    {
        public long Id { get; init; }
        public string Zone { get; init; } = "";
        public long AccountId { get; init; }
        public long Banned { get; init; }
    }

    async Task<IResult> Ban(HttpContext http)
    {
        var kit = new PageKit(http);
        var form = await http.Request.ReadFormAsync();
        var b = form["banned"].ToString();
        // A missing field reads as "" and is refused like any value other than 0 or 1, so a
        // malformed post never counts as an unban.
        if (!long.TryParse(form["player"], out var id) || b != "0" && b != "1")
            return kit.Page("Players", Html.Empty, "The form names no character or no state (banned 0 or 1).", 400);
        var banned = b == "1" ? 1L : 0L;
        var reason = form["reason"].ToString();
        var now = ctx.Now().ToUnixTimeSeconds();
        // Yields null, with nothing written, when the character does not exist; the 404 below
        // rests on that.
        var target = await ctx.Db.WriteAsync(async (c, tx) =>
        {
            // Read before the update, with the provider's ForUpdate text, so that the audit record
            // names the state which this update replaces.
            var t = await c.QuerySingleOrDefaultAsync<Target>(
                $"SELECT id, zone, account_id AS accountid, banned FROM players WHERE id = @id{ctx.Db.Sql.ForUpdate}", new { id }, tx);
            if (t == null) return null;
            await c.ExecuteAsync("UPDATE players SET banned = @banned WHERE id = @id", new { banned, id }, tx);
            // Uses the same connection and transaction as the update, so the ban and its record
            // commit together or not at all. Setting a state the character already has is recorded
            // too, for example banned=1 to banned=1.
            await AuditStore.Record(c, tx, now, kit.Operator, banned == 1 ? "ban" : "unban", PlayerQueries.Uid(t.Zone, t.Id),
                $"banned={t.Banned}", $"banned={banned}", reason);
            return t;
        });
        if (target == null) return kit.Page("Players", Html.Empty, $"No character with id {id}.", 404);
        // The ban touches this one character row; the account's characters in other zones keep
        // their state.
        var done = $"{PlayerQueries.Uid(target.Zone, target.Id)} is {(banned == 1 ? "banned" : "no longer banned")} in {target.Zone}.";
        return PageKit.Done(http, $"/console/players/{target.AccountId}", done);
    }
}
