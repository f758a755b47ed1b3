/*
 * Lists payment orders with a filter by state, and lets an operator move one by hand from pending
 * to paid or from paid to refunded. Both moves run through Change, which checks the order's
 * current state, updates it and writes the audit record in one transaction. Change touches only
 * the database and makes no call to a payment provider. List draws the table, and Action picks the
 * form that fits each order's state.
 */
using Dapper;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using static Brellix.Backend.OperatorConsole.Html;

namespace Brellix.Backend.OperatorConsole;

/// <summary>
/// Payment orders: listed and filtered by state; a stuck one settled by hand (the provider took the money, its
/// notification never came) or a settled one refunded, always with a reason in the audit log.
/// </summary>
internal sealed class OrderPages(BackendContext ctx)
{
    /// <summary>
    /// The texts held in orders.state. They also appear in the messages and audit records.
    /// </summary>
    const string Pending = "pending", Paid = "paid", Refunded = "refunded";
    const int Shown = 200, MaxReason = 200;

    sealed class OrderRow
    {
        public long Id { get; init; }
        public string OrderNo { get; init; } = "";
        public string Username { get; init; } = "";
        public string Scode { get; init; } = "";
        public string Proid { get; init; } = "";
        public string Amount { get; init; } = "";
        public string State { get; init; } = "";
        public long Created { get; init; }
        public long PaidAt { get; init; }
        public string? Txn { get; init; }
    }

    /// <summary>
    /// Shared by both queries so that each fills the same OrderRow. The aliases drop the
    /// underscores for Dapper's name matching: order_no becomes orderno and fills OrderNo.
    /// </summary>
    const string Columns = "id, order_no AS orderno, username, scode, proid, amount, state, created, paid_at AS paidat, txn";

    public void Map(IEndpointRouteBuilder app)
    {
        // MapGet binds List's state argument from the query string, null when absent; the viewer
        // policy is therefore asked for explicitly here.
        app.MapGet("/console/orders", List).RequireAuthorization(nameof(OperatorRole.Viewer));
        // The two states are fixed by the route, so a form can choose the order but not the
        // transition.
        app.Form("/console/orders/settle", OperatorRole.Operator, http => Change(http, Pending, Paid));
        app.Form("/console/orders/refund", OperatorRole.Operator, http => Change(http, Paid, Refunded));
    }

    async Task<IResult> List(HttpContext http, string? state)
    {
        var kit = new PageKit(http);
        state ??= "";
        // An empty state makes the first condition true for every row, so nothing is filtered;
        // ?state=paid leaves only paid orders. The limit applies after the filter, giving the
        // newest 200 of that state.
        var rows = await ctx.Db.ReadAsync(async c => (await c.QueryAsync<OrderRow>(
            $"SELECT {Columns} FROM orders WHERE @state = '' OR state = @state ORDER BY id DESC LIMIT {Shown}", new { state })).ToList());
        // Read from the table rather than from the constants, so an order in any other state can
        // be filtered for too. The empty entry put in front becomes "every state".
        var states = await ctx.Db.ReadAsync(async c => (await c.QueryAsync<string>("SELECT DISTINCT state FROM orders ORDER BY state")).ToList());
        var filter = Html.Join(new[] { "" }.Concat(states).Select(s => H(
            $"<option value=\"{s}\"{(s == state ? new Html(" selected") : Html.Empty)}>{(s == "" ? "every state" : s)}</option>")));
        return kit.Page("Orders", H($"""
            <form method=get action=/console/orders class=card><label>State <select name=state>{filter}</select></label><button>Filter</button></form>
            {PageKit.Table(["order", "player", "zone", "product", "amount", "state", "made", "settled", ""], rows.Select(o => H($"""
                <tr><td>{o.OrderNo}</td><td>{o.Username}</td><td>{o.Scode}</td><td>{o.Proid}</td><td>{o.Amount}</td><td>{o.State}</td>
                <td>{PageKit.Time(o.Created)}</td><td>{PageKit.Time(o.PaidAt)}</td><td>{Action(kit, o)}</td></tr>
                """)), "No orders.")}
            """));
    }

    /// <summary>
    /// A pending order gets Settle, a paid one Refund, and any other state no form. The button only
    /// reflects the state when the page was drawn; Change tests it again.
    /// </summary>
    static Html Action(PageKit kit, OrderRow o)
    {
        var (path, label) = o.State switch
        {
            Pending => ("/console/orders/settle", "Settle"),
            Paid => ("/console/orders/refund", "Refund"),
            _ => ("", ""),
        };
        if (path == "") return Html.Empty;
        return kit.Form(path, H($"""
            <input type=hidden name=id value={o.Id}><input name=reason required maxlength={MaxReason} placeholder=reason
            aria-label="reason for {o.OrderNo}"><button>{label}</button>
            """), "inline");
    }

    /// <summary>
    /// Moves one order between the given states. The callback returns success with the message to
    /// show, and nothing is written when it is false.
    /// </summary>
    async Task<IResult> Change(HttpContext http, string from, string to)
    {
        var kit = new PageKit(http);
        var f = await http.Request.ReadFormAsync();
        var reason = f["reason"].ToString().Trim();
        // The browser's required and maxlength are not relied on. The reason is already trimmed,
        // so spaces alone count as none; 200 characters pass and 201 do not.
        if (!long.TryParse(f["id"], out var id) || reason == "" || reason.Length > MaxReason)
            return kit.Page("Orders", Html.Empty, $"Settling or refunding an order by hand needs the order and a reason (up to {MaxReason} characters).", 400);
        var now = ctx.Now().ToUnixTimeSeconds();
        var result = await ctx.Db.WriteAsync(async (c, tx) =>
        {
            // Read inside the updating transaction, with the database's ForUpdate text appended,
            // so that the state test below and the update belong together.
            var o = await c.QuerySingleOrDefaultAsync<OrderRow>($"SELECT {Columns} FROM orders WHERE id = @id{ctx.Db.Sql.ForUpdate}", new { id }, tx);
            if (o == null) return (false, $"No order {id}.");
            // Only from the state the button was shown for: a notification that settled it meanwhile wins.
            if (o.State != from) return (false, $"Order {o.OrderNo} is {o.State} now, not {from}; nothing was changed.");
            // Only settling sets paid_at; a refund leaves it, so the list still shows when the
            // order was settled.
            await c.ExecuteAsync(to == Paid
                ? "UPDATE orders SET state = @to, paid_at = @now WHERE id = @id"
                : "UPDATE orders SET state = @to WHERE id = @id", new { to, now, id }, tx);
            // Filed under the order number, not the id, with the states before and after, such as
            // state=pending and state=paid.
            await AuditStore.Record(c, tx, now, kit.Operator, to == Paid ? "settle order" : "refund order", "order " + o.OrderNo,
                $"state={o.State}", $"state={to}", reason);
            return (true, $"Order {o.OrderNo} is {to}.");
        });
        // A missing order and a changed state both give 409. If two operators settle the same
        // order, the second finds it paid and gets this answer.
        if (!result.Item1) return kit.Page("Orders", Html.Empty, result.Item2, 409);
        return PageKit.Done(http, "/console/orders", result.Item2);
    }
}
