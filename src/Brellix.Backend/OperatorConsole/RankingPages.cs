/*
 * Shows the ranking boards and lets an operator remove an entry. List links to Board, which pages
 * through one board and gives each entry a form that posts to Remove. Remove deletes the entry and
 * writes the audit record in one transaction, has the board's totals counted again, and redirects
 * to the board with a note. A board is named by scope, pmtype and period end throughout, in links
 * as in queries.
 */
using System.Globalization;
using Brellix.Backend.Storage;
using Dapper;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using static Brellix.Backend.OperatorConsole.Html;

namespace Brellix.Backend.OperatorConsole;

/// <summary>Rankings per scope, kind and period, and removing an entry (a cheat) with a reason in the audit log.</summary>
internal sealed class RankingPages(BackendContext ctx)
{
    /// <summary>
    /// MaxReason limits the reason both in the form and in Remove, so the two agree.
    /// </summary>
    const int PageSize = 100, Boards = 100, MaxReason = 200;

    sealed class BoardRow
    {
        public string Scope { get; init; } = "";
        public long Pmtype { get; init; }
        public long PeriodEnd { get; init; }
        public long N { get; init; }
    }

    /// <summary>
    /// The entry as read before its deletion. It feeds the audit record, and afterwards tells
    /// Remove which board to recount and return to.
    /// </summary>
    sealed class EntryRow
    {
        public long Id { get; init; }
        public string Scope { get; init; } = "";
        public long Pmtype { get; init; }
        public long PeriodEnd { get; init; }
        public string Sid { get; init; } = "";
        public long Ceng { get; init; }
        public string Nickname { get; init; } = "";
    }

    public void Map(IEndpointRouteBuilder app)
    {
        app.Page("/console/rankings", OperatorRole.Viewer, List);
        app.MapGet("/console/rankings/board", Board).RequireAuthorization(nameof(OperatorRole.Viewer));
        app.Form("/console/rankings/remove", OperatorRole.Operator, Remove);
    }

    /// <summary>
    /// The scope is escaped because it may hold characters with a meaning in a query string. A
    /// start of 0 is left out: ("a b", 2, 500) gives scope=a%20b&amp;pmtype=2&amp;end=500.
    /// </summary>
    static string BoardLink(string scope, long pmtype, long end, long start = 0) =>
        $"/console/rankings/board?scope={Uri.EscapeDataString(scope)}&pmtype={pmtype}&end={end}" + (start > 0 ? $"&start={start}" : "");

    // The maintained totals name every board without reading its entries.
    async Task<IResult> List(HttpContext http) => new PageKit(http).Page("Rankings", PageKit.Table(
        ["scope", "kind", "period ends (UTC)", "entries"],
        (await ctx.Db.ReadAsync(c => c.QueryAsync<BoardRow>($"""
            SELECT scope, pmtype, period_end AS periodend, n FROM ranking_counts
            WHERE area = '' AND lvl = {RankingTree.TotalLevel} AND bucket = 0 AND n > 0
            ORDER BY period_end DESC, scope, pmtype LIMIT {Boards}
            """))).Select(b => H($"""
            <tr><td>{b.Scope}</td><td>{b.Pmtype}</td><td><a href="{BoardLink(b.Scope, b.Pmtype, b.PeriodEnd)}">{PageKit.Time(b.PeriodEnd)}</a></td><td>{b.N}</td></tr>
            """)), "No rankings yet."));

    async Task<IResult> Board(HttpContext http, string? scope, long? pmtype, long? end, int? start)
    {
        var kit = new PageKit(http);
        // The parameters are nullable so that an incomplete address reaches this check and gets a
        // console page with status 400.
        if (scope == null || pmtype == null || end == null) return kit.Page("Ranking", Html.Empty, "Choose a board on the Rankings page.", 400);
        // A missing or negative start shows the board from its beginning.
        var from = Math.Max(0, start ?? 0);
        var page = await ctx.Rankings.PageAsync(new RankingBoard(scope, pmtype.Value, end.Value), from, PageSize, "");
        // With 250 entries, the pages from 0 and 100 link onward; the one from 200 does not, since
        // 300 is past the total.
        var more = from + PageSize < page.Total
            ? H($"<p><a href=\"{BoardLink(scope, pmtype.Value, end.Value, from + PageSize)}\">Next {PageSize}</a></p>")
            : Html.Empty;
        // Each row's form posts the entry's id rather than its place, because places shift when
        // another entry goes.
        return kit.Page($"Ranking {scope} kind {pmtype} to {PageKit.Time(end.Value)}", H($"""
            <p>{page.Total} entries.</p>
            {PageKit.Table(["place", "player", "nickname", "score", "country", "time", ""], page.List.Select(e => H($"""
                <tr><td>{e.Place}</td><td>{e.Sid}</td><td>{e.Nickname}</td><td>{e.Ceng}</td><td>{e.Country}</td><td>{PageKit.Time(e.Time)}</td>
                <td>{kit.Form("/console/rankings/remove", H($"""
                    <input type=hidden name=id value={e.Id}><input name=reason required maxlength={MaxReason} placeholder=reason
                    aria-label="reason for {e.Sid}"><button>Remove</button>
                    """), "inline")}</td></tr>
                """)), "Nobody on this board.")}{more}
            """));
    }

    async Task<IResult> Remove(HttpContext http)
    {
        var kit = new PageKit(http);
        var f = await http.Request.ReadFormAsync();
        var reason = f["reason"].ToString().Trim();
        // The form's required and maxlength bind only the browser, so both rules are checked again
        // here. The trim above makes a reason of blanks count as none.
        if (!long.TryParse(f["id"], out var id) || reason == "" || reason.Length > MaxReason)
            return kit.Page("Rankings", Html.Empty, $"Removing an entry needs the entry and a reason (up to {MaxReason} characters).", 400);
        var now = ctx.Now().ToUnixTimeSeconds();
        var gone = await ctx.Db.WriteAsync(async (c, tx) =>
        {
            // Must come before the delete, as the audit text is made from these values.
            var e = await c.QuerySingleOrDefaultAsync<EntryRow>($"""
                SELECT id, scope, pmtype, period_end AS periodend, sid, ceng, nickname FROM rankings WHERE id = @id{ctx.Db.Sql.ForUpdate}
                """, new { id }, tx);
            if (e == null) return null;
            await c.ExecuteAsync("DELETE FROM rankings WHERE id = @id", new { id }, tx);
            // The state after the change is "", since nothing remains; the removed score and
            // nickname are kept in the record's before text.
            await AuditStore.Record(c, tx, now, kit.Operator, "remove ranking entry",
                $"{e.Scope} kind {e.Pmtype} to {PageKit.Time(e.PeriodEnd)}: {e.Sid}",
                $"score={e.Ceng} nickname={e.Nickname}", "", reason);
            return e;
        });
        // Also reached when the same form is sent twice: the second post finds no row and writes
        // nothing.
        if (gone == null) return kit.Page("Rankings", Html.Empty, $"No ranking entry {id}: it was removed already.", 404);
        // The board's counts follow its rows again.
        await ctx.Rankings.RecountAsync(gone.Scope, gone.Pmtype, gone.PeriodEnd);
        // No start is passed, so the operator lands on the board's first page, whichever page the
        // entry was on.
        return PageKit.Done(http, BoardLink(gone.Scope, gone.Pmtype, gone.PeriodEnd),
            $"{gone.Sid} ({gone.Ceng.ToString(CultureInfo.InvariantCulture)}) removed.");
    }
}
