/*
 * Shows admins a read-only table of the console's operators, taken from OperatorStore.ListAsync.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using static Brellix.Backend.OperatorConsole.Html;

namespace Brellix.Backend.OperatorConsole;

/// <summary>The console's operators, for admins: roles, last sign-in, lock-outs. They are made with `operators add`.</summary>
internal sealed class OperatorsPage(BackendContext ctx)
{
    public void Map(IEndpointRouteBuilder app) =>
        app.Page("/console/operators", OperatorRole.Admin, Show);

    async Task<IResult> Show(HttpContext http)
    {
        // Taken once, so all rows are compared with the same moment.
        var now = ctx.Now().ToUnixTimeSeconds();
        var rows = await new OperatorStore(ctx.Db, ctx.Clock).ListAsync();
        // In the state column a running lock comes before the failure count. A lock that has run
        // out leaves the cell empty, because locking set the count to 0; two wrong passwords after
        // that show as "2 wrong passwords".
        return new PageKit(http).Page("Operators", H($"""
            <p>Add one or give one a new password or role with <code>Brellix.Backend operators add NAME --role viewer|operator|admin</code>
            on the back end's machine.</p>
            {PageKit.Table(["operator", "role", "since", "last sign-in", "state"], rows.Select(o => H($"""
                <tr><td>{o.Name}</td><td>{o.Role}</td><td>{PageKit.Time(o.Created)}</td><td>{PageKit.Time(o.LastLogin)}</td>
                <td>{(o.LockedUntil > now ? "locked until " + PageKit.Time(o.LockedUntil) : o.Failed > 0 ? $"{o.Failed} wrong passwords" : "")}</td></tr>
                """)))}
            """));
    }
}
