/*
 * Serves the audit log a page at a time: the optional before id in the query sets where to start,
 * AuditStore reads the rows and PageKit draws the table.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using static Brellix.Backend.OperatorConsole.Html;

namespace Brellix.Backend.OperatorConsole;

/// <summary>Every change made in the console, newest first.</summary>
internal sealed class AuditPage(BackendContext ctx)
{
    const int PageSize = 100;

    public void Map(IEndpointRouteBuilder app) =>
        app.MapGet("/console/audit", Show).RequireAuthorization(nameof(OperatorRole.Viewer));

    async Task<IResult> Show(HttpContext http, long? before)
    {
        var rows = await AuditStore.PageAsync(ctx.Db, before ?? long.MaxValue, PageSize);
        // A full page links to what lies below its last and smallest id: rows 250 to 151 give
        // before=151, and the next page starts at 150. When exactly 100 rows remain the link still
        // appears and opens an empty table.
        var more = rows.Count == PageSize ? H($"<p><a href=\"/console/audit?before={rows[^1].Id}\">Older</a></p>") : Html.Empty;
        return new PageKit(http).Page("Audit log", H($"""
            {PageKit.Table(["when (UTC)", "who", "what", "target", "before", "after", "reason"], rows.Select(a => H($"""
                <tr><td>{PageKit.Time(a.Time)}</td><td>{a.Operator}</td><td>{a.Action}</td><td>{a.Target}</td>
                <td class=msg>{a.Before}</td><td class=msg>{a.After}</td><td>{a.Reason}</td></tr>
                """)), "No changes yet.")}{more}
            """));
    }
}
