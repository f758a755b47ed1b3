/*
 * Carries a payment order from registration to settlement. Add and Check read the same ten-field
 * "ext" text through OrderText.Parse: Add registers the order and answers it as pending, and Check
 * looks it up again and reports its stored state. Notify works on the raw HTTP request instead,
 * checks the form's signature and age, and then has the store settle the order. The state lives in
 * ctx.Orders, so a settlement made by Notify reaches the game at its next Check.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Brellix.Backend.Protocol;
using Brellix.Backend.Storage;
using Microsoft.AspNetCore.Http;

namespace Brellix.Backend.Handlers;

/// <summary>
/// Payment orders: the game registers an order and asks whether it is settled; only the payment provider's
/// notification, signed with the back end's own key, settles it. Nothing the game sends can.
/// </summary>
internal sealed class OrderEndpoints(BackendContext ctx)
{
    /// <summary>
    /// Aliases of the store's own state names, so the state Check compares and the one Add reports
    /// stay those the store uses.
    /// </summary>
    public const string Pending = OrderStore.Pending, Paid = OrderStore.Paid;
    const int MaxField = 128;
    /// <summary>
    /// Applies in both directions: with 600, a time 600 seconds behind or ahead of the server's
    /// clock passes and 601 is refused.
    /// </summary>
    const int NotifyWindowSeconds = 600;

    public IEnumerable<BackendRoute> Routes()
    {
        yield return new BackendRoute(HostRole.Order, "order.html", "add", Add);
        yield return new BackendRoute(HostRole.Sdk, "api/order.php", "check", Check);
    }

    /// <summary>
    /// Notify takes the HttpContext itself because it reads a form and answers with HTTP status
    /// codes and plain text, not with a JSON code.
    /// </summary>
    public RawRoute NotifyRoute() => new(HostRole.Order, "order.html", "notify", Notify);

    /// <summary>The order text: ten fields joined by "||"; a field holding "||" gives more and is refused.</summary>
    sealed record OrderText(string Sdk, string Scode, string Username, long Setup, string Channel, string Version,
        string Order, string Openid, string Libaoid, string Proid)
    {
        /// <summary>
        /// Returns null unless there are exactly ten fields of at most 128 characters, the fourth
        /// is a whole number and the seventh, the order number, is not empty. Other fields may be
        /// empty: "s||z||u||1||c||v||A7||||||p" parses with Order "A7" and empty Openid and
        /// Libaoid.
        /// </summary>
        public static OrderText? Parse(string ext)
        {
            var f = ext.Split("||");
            if (f.Length != 10 || f.Any(x => x.Length > MaxField) || f[6] == "" || !long.TryParse(f[3], out var setup)) return null;
            return new OrderText(f[0], f[1], f[2], setup, f[4], f[5], f[6], f[7], f[8], f[9]);
        }
    }

    async Task<string> Add(SignedRequest r)
    {
        var o = OrderText.Parse(r["ext"]);
        if (o == null) return Answers.Code(-1, "ext must be ten fields joined by ||, with an order number");
        var added = await ctx.Orders.AddAsync(new NewOrder(o.Order, o.Sdk, o.Scode, o.Username, o.Setup, o.Channel, o.Version,
            o.Openid, o.Libaoid, o.Proid, r["pkg"], r["ver"], r["pid"], ctx.Now().ToUnixTimeSeconds(), r.Remote));
        // The store decides the outcome; any result other than the two named ones is answered as a
        // duplicate order number.
        return added switch
        {
            OrderAdded.Added => new JsonObject { ["code"] = 1, ["order"] = o.Order, ["state"] = Pending }.ToJsonString(),
            OrderAdded.NoSuchAccount => Answers.Code(-1, "no such account or character"),
            _ => Answers.Code(-1, "this order number is registered already"),
        };
    }

    // Code 1 only for an order that is known and settled; -1 with its state otherwise.
    async Task<string> Check(SignedRequest r)
    {
        var o = OrderText.Parse(r["ext"]);
        // The order must match by number and username together, and unreadable text gets the same
        // "unknown" answer as a missing order.
        var row = o == null ? null : await ctx.Orders.StateAsync(o.Order, o.Username);
        if (row == null) return new JsonObject { ["code"] = -1, ["state"] = "unknown" }.ToJsonString();
        var answer = new JsonObject { ["code"] = row.State == Paid ? 1 : -1, ["order"] = o!.Order, ["state"] = row.State, ["proid"] = row.Proid };
        if (row.State == Paid) answer["paid_at"] = row.PaidAt;
        return answer.ToJsonString();
    }

    /// <summary>HMAC-SHA256 (hex) of "order=...&amp;time=...&amp;txn=...&amp;amount=..." with the notify key.</summary>
    public static string NotifySignature(string key, string order, string time, string txn, string amount) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(key),
            Encoding.UTF8.GetBytes($"order={order}&time={time}&txn={txn}&amount={amount}")));

    async Task Notify(HttpContext http)
    {
        // Logs a refusal only when a reason is passed, and does so before the response is written;
        // the 400, 404 and 409 answers pass none.
        async Task Answer(int status, string text, string? refusal = null)
        {
            if (refusal != null)
                await ctx.Store.AddRefusalAsync(ctx.Now(), http.Connection.RemoteIpAddress?.ToString() ?? "", "order.html?act=notify", refusal);
            http.Response.StatusCode = status;
            http.Response.ContentType = "text/plain; charset=utf-8";
            await http.Response.WriteAsync(text);
        }

        // An empty key switches notifications off, and this is decided before the form is read.
        var key = ctx.Options.PaymentNotifyKey;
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
        // A missing field reads as "", so it still takes part in the signature and is judged by
        // the later checks.
        string F(string k) => form.TryGetValue(k, out var v) ? v.ToString() : "";
        var (order, time, txn, amount) = (F("order"), F("time"), F("txn"), F("amount"));
        // The signature covers the field texts exactly as received, before any parsing: an amount
        // signed as "5.00" does not match when sent as "5".
        var expected = NotifySignature(key, order, time, txn, amount);
        if (!SignedTextEquals(expected, F("sign")))
        {
            await Answer(403, "Refused: the notification's signature does not match.", "notification signature does not match");
            return;
        }
        var now = ctx.Now().ToUnixTimeSeconds();
        // The time is signed too, so an old notification cannot be given a fresh one without the
        // key. The transaction id must be present because the store tells settlements apart by it.
        if (!long.TryParse(time, out var sent) || Math.Abs(now - sent) > NotifyWindowSeconds || txn == "" || txn.Length > MaxField)
        {
            await Answer(400, "A notification names its provider transaction and is sent within ten minutes of its time.");
            return;
        }
        var result = await ctx.Orders.SettleAsync(order, txn, amount, now);
        // Both conflicts, an order settled by another transaction and a transaction used for
        // another order, give 409; only the text differs.
        await Answer(result switch { OrderSettled.Settled => 200, OrderSettled.NoSuchOrder => 404, _ => 409 }, result switch
        {
            OrderSettled.Settled => "ok",
            OrderSettled.NoSuchOrder => $"No order '{order}'.",
            OrderSettled.SettledByAnother => "The order is settled by another transaction.",
            _ => "This transaction has settled another order.",
        });
    }

    /// <summary>
    /// The comparison takes the same time wherever the texts differ. It is case-sensitive, so the
    /// sender must use lowercase hex as NotifySignature does.
    /// </summary>
    static bool SignedTextEquals(string expected, string given) =>
        given.Length == expected.Length && CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(given));
}
