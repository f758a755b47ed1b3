/*
 * Registers payment orders for the game, reports their state, and settles them when the payment
 * provider sends a signed notification. Add inserts an order as pending and Check only reads it;
 * Notify alone moves it to paid, after testing the key, the form, the signature and the time, in
 * that order. Unique columns in the database, not prior reads, catch a repeated order number or
 * transaction, and both handlers turn that violation into an answer.
 */
using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Brellix.Backend.Protocol;
using Dapper;
using Microsoft.AspNetCore.Http;

namespace Brellix.Backend.Handlers;

/// <summary>
/// Payment orders: the game registers an order and asks whether it is settled; only the payment provider's
/// notification, signed with the back end's own key, settles it. Nothing the game sends can.
/// </summary>
internal sealed class OrderEndpoints(BackendContext ctx)
{
    public const string Pending = "pending", Paid = "paid";
    const int MaxField = 128;
    /// <summary>
    /// Applies in both directions: at time 1000, a notification stamped from 400 to 1600 is
    /// accepted.
    /// </summary>
    const int NotifyWindowSeconds = 600;

    public IEnumerable<BackendRoute> Routes()
    {
        yield return new BackendRoute(HostRole.Order, "order.html", "add", Add);
        yield return new BackendRoute(HostRole.Sdk, "api/order.php", "check", Check);
    }

    /// <summary>
    /// Kept apart from Routes because the provider's call is no SignedRequest: Notify gets the bare
    /// HttpContext and checks its own signature.
    /// </summary>
    public RawRoute NotifyRoute() => new(HostRole.Order, "order.html", "notify", Notify);

    /// <summary>The order text: ten fields joined by "||"; a field holding "||" gives more and is refused.</summary>
    sealed record OrderText(string Sdk, string Scode, string Username, long Setup, string Channel, string Version,
        string Order, string Openid, string Libaoid, string Proid)
    {
        public static OrderText? Parse(string ext)
        {
            var f = ext.Split("||");
            // Only the order number (f[6]) must be non-empty and only the setup (f[3]) numeric;
            // the other fields may be empty. TryParse runs last, after the length test has made
            // the indexes valid.
            if (f.Length != 10 || f.Any(x => x.Length > MaxField) || f[6] == "" || !long.TryParse(f[3], out var setup)) return null;
            return new OrderText(f[0], f[1], f[2], setup, f[4], f[5], f[6], f[7], f[8], f[9]);
        }
    }

    async Task<string> Add(SignedRequest r)
    {
        var o = OrderText.Parse(r["ext"]);
        if (o == null) return Answers.Code(-1, "ext must be ten fields joined by ||, with an order number");
        try
        {
            return await ctx.Db.Write((c, t) =>
            {
                // && binds tighter than ||: the account must exist in any case, and a character is
                // required only when a zone is named.
                if (c.ExecuteScalar<long>("SELECT COUNT(*) FROM accounts WHERE name = @name", new { name = o.Username }, t) == 0 ||
                    o.Scode != "" && Players.ByAccountName(c, o.Scode, o.Username, t) == null)
                    return Answers.Code(-1, "no such account or character");
                c.Execute("""
                    INSERT INTO orders (order_no, sdk, scode, username, setup, channel, version, openid, libaoid, proid, pkg,
                                        ver, pid, state, created, paid_at, txn, amount, remote)
                    VALUES (@Order, @Sdk, @Scode, @Username, @Setup, @Channel, @Version, @Openid, @Libaoid, @Proid, @pkg,
                            @ver, @pid, @state, @now, 0, NULL, '', @remote)
                    """, new
                {
                    o.Order, o.Sdk, o.Scode, o.Username, o.Setup, o.Channel, o.Version, o.Openid, o.Libaoid, o.Proid,
                    pkg = r["pkg"], ver = r["ver"], pid = r["pid"], state = Pending, now = ctx.Now().ToUnixTimeSeconds(),
                    remote = r.Remote,
                }, t);
                return new JsonObject { ["code"] = 1, ["order"] = o.Order, ["state"] = Pending }.ToJsonString();
            });
        }
        catch (DbException e) when (Storage.Database.IsUniqueViolation(e))
        {
            return Answers.Code(-1, "this order number is registered already");
        }
    }

    // Code 1 only for an order that is known and settled; -1 with its state otherwise.
    Task<string> Check(SignedRequest r) => ctx.Db.Reading(c =>
    {
        var o = OrderText.Parse(r["ext"]);
        // Text that doesn't parse and an order number under another username both end as
        // "unknown", so the answer doesn't reveal that someone else's order exists.
        var row = o == null ? null : c.QuerySingleOrDefault("SELECT state, proid, paid_at FROM orders WHERE order_no = @no AND username = @user",
            new { no = o.Order, user = o.Username });
        if (row == null) return new JsonObject { ["code"] = -1, ["state"] = "unknown" }.ToJsonString();
        var state = (string)row.state;
        var answer = new JsonObject { ["code"] = state == Paid ? 1 : -1, ["order"] = o!.Order, ["state"] = state, ["proid"] = (string)row.proid };
        if (state == Paid) answer["paid_at"] = (long)row.paid_at;
        return answer.ToJsonString();
    });

    /// <summary>HMAC-SHA256 (hex) of "order=...&amp;time=...&amp;txn=...&amp;amount=..." with the notify key.</summary>
    public static string NotifySignature(string key, string order, string time, string txn, string amount) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(key),
            Encoding.UTF8.GetBytes($"order={order}&time={time}&txn={txn}&amount={amount}")));

    async Task Notify(HttpContext http)
    {
        // A refusal text also records the attempt with the caller's address, before the response
        // is written; calls without one only answer.
        async Task Answer(int status, string text, string? refusal = null)
        {
            if (refusal != null)
                await ctx.Store.AddRefusalAsync(ctx.Now(), http.Connection.RemoteIpAddress?.ToString() ?? "", "order.html?act=notify", refusal);
            http.Response.StatusCode = status;
            http.Response.ContentType = "text/plain; charset=utf-8";
            await http.Response.WriteAsync(text);
        }

        var key = ctx.Options.PaymentNotifyKey;
        // An empty key switches the endpoint off before the form is read, since anyone could
        // compute an HMAC made with an empty key.
        if (key == "")
        {
            await Answer(403, "Payment notifications are off: set Backend:PaymentNotifyKey.", "notifications off");
            return;
        }
        if (!HttpMethods.IsPost(http.Request.Method) || !http.Request.HasFormContentType)
        {
            await Answer(400, "POST a form: order, time, txn, amount, sign.");
            return;
        }
        var form = await http.Request.ReadFormAsync();
        // A missing field reads as "" and is signed as such, so it fails at the signature or at
        // the checks after it, not with an exception.
        string F(string k) => form.TryGetValue(k, out var v) ? v.ToString() : "";
        var (order, time, txn, amount) = (F("order"), F("time"), F("txn"), F("amount"));
        // The signature covers the fields as text exactly as received, so "time" is parsed only
        // after it matches.
        var expected = NotifySignature(key, order, time, txn, amount);
        if (!SignedTextEquals(expected, F("sign")))
        {
            await Answer(403, "Refused: the notification's signature does not match.", "notification signature does not match");
            return;
        }
        var now = ctx.Now().ToUnixTimeSeconds();
        if (!long.TryParse(time, out var sent) || Math.Abs(now - sent) > NotifyWindowSeconds || txn == "" || txn.Length > MaxField)
        {
            await Answer(400, "A notification names its provider transaction and is sent within ten minutes of its time.");
            return;
        }
        try
        {
            var result = await ctx.Db.Write((c, t) =>
            {
                // The read shares a transaction with the update and adds the database's ForUpdate
                // text, so that the state tested is the state being changed when two notifications
                // arrive together.
                var row = c.QuerySingleOrDefault($"SELECT state, txn FROM orders WHERE order_no = @order{ctx.Db.Sql.ForUpdate}", new { order }, t);
                if (row == null) return 404;
                // A provider may repeat a notification: the same txn gets 200 again and paid_at
                // stays as first set, while a different txn gets 409.
                if ((string)row.state == Paid) return (string?)row.txn == txn ? 200 : 409;
                c.Execute("UPDATE orders SET state = @paid, paid_at = @now, txn = @txn, amount = @amount WHERE order_no = @order",
                    new { paid = Paid, now, txn, amount, order }, t);
                return 200;
            });
            await Answer(result, result switch
            {
                200 => "ok",
                404 => $"No order '{order}'.",
                _ => "The order is settled by another transaction.",
            });
        }
        catch (DbException e) when (Storage.Database.IsUniqueViolation(e))
        {
            // Reached when the update breaks uniqueness: the txn already belongs to another order,
            // and this one stays pending.
            await Answer(409, "This transaction has settled another order.");
        }
    }

    /// <summary>
    /// FixedTimeEquals takes the same time wherever the texts differ, so timing doesn't show how
    /// much of a guess was right. The match is exact, so the provider must send lower-case hex.
    /// </summary>
    static bool SignedTextEquals(string expected, string given) =>
        given.Length == expected.Length && CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(given));
}
