/*
 * Checks that an order becomes paid through a correctly signed notification and not through
 * anything the game says. Add registers an order and Check asks for its state, both as the game;
 * Notify plays the payment provider and signs its form with OrderEndpoints.NotifySignature. The
 * steps of the long test share one back end and must stay in order, since later ones rely on the
 * orders and the transaction left by earlier ones.
 */
using System.Net;
using System.Text.Json.Nodes;
using Brellix.Backend.Handlers;
using Brellix.Backend.Storage;

namespace Brellix.Backend.Tests;

public class OrderTests
{
    const string NotifyKey = "provider-notify-key-test";
    static int Code(JsonObject o) => (int)o["code"]!;

    /// <summary>
    /// Ten fields joined by "||", the eighth of them empty: order A-1 gives
    /// 2||s1||ann||0||desktop||1.0.0||A-1||||0||noads.
    /// </summary>
    static string Ext(string order, string user = "ann", string proid = "noads") => $"2||s1||{user}||0||desktop||1.0.0||{order}||||0||{proid}";

    static Task<JsonObject> Add(GameClient p, string ext, params (string, string)[] extra) =>
        p.Call(GameClient.Order, "order.html?act=add", [("ext", ext), ("pkg", "com.brellix"), ("ver", "1.0.0"), ("pid", "Android"), .. extra]);

    static Task<JsonObject> Check(GameClient p, string ext) =>
        p.Call(GameClient.Sdk, "api/order.php?act=check", [("ext", ext), ("pkg", "com.brellix"), ("ver", "1.0.0"), ("pid", "Android")]);

    /// <summary>
    /// The signature is computed over the values actually sent, so a changed time is still
    /// correctly signed and can be refused only for its age. A null key means NotifyKey.
    /// </summary>
    static async Task<HttpStatusCode> Notify(TestBackend b, string order, string txn, string? key = null, long? time = null)
    {
        var t = (time ?? DateTimeOffset.UtcNow.ToUnixTimeSeconds()).ToString();
        var form = new Dictionary<string, string>
        {
            ["order"] = order, ["time"] = t, ["txn"] = txn, ["amount"] = "1.99",
            ["sign"] = OrderEndpoints.NotifySignature(key ?? NotifyKey, order, t, txn, "1.99"),
        };
        using var r = await b.Http.PostAsync(b.HostUrl(GameClient.Order) + "order.html?act=notify", new FormUrlEncodedContent(form));
        return r.StatusCode;
    }

    [Theory]
    [MemberData(nameof(TestBackend.Providers), MemberType = typeof(TestBackend))]
    public async Task An_order_the_game_calls_paid_stays_unpaid_until_the_signed_notification(DatabaseProvider provider)
    {
        await using var b = await TestBackend.StartAsync(o => o.PaymentNotifyKey = NotifyKey, provider: provider);
        var ann = await new GameClient(b, "ann").Enter();
        // The extra fields claim payment; the order is accepted, yet Check below must still find
        // it pending.
        Assert.Equal(1, Code(await Add(ann, Ext("A-1"), ("state", "paid"), ("paid", "1"))));
        Assert.Equal(-1, Code(await Add(ann, Ext("A-1"))));                     // the same number again
        Assert.Equal(-1, Code(await Add(ann, Ext("A-2") + "||paid")));          // a field holding "||"
        Assert.Equal(-1, Code(await Add(ann, Ext("A-3", user: "nobody"))));
        var pending = await Check(ann, Ext("A-1"));
        Assert.Equal((-1, "pending"), (Code(pending), (string)pending["state"]!));

        Assert.Equal(HttpStatusCode.Forbidden, await Notify(b, "A-1", "T-1", key: "a-guessed-key"));
        // Right key but an hour old: this is 400, while a wrong key is 403.
        Assert.Equal(HttpStatusCode.BadRequest, await Notify(b, "A-1", "T-1", time: DateTimeOffset.UtcNow.AddHours(-1).ToUnixTimeSeconds()));
        Assert.Equal(-1, Code(await Check(ann, Ext("A-1"))));

        Assert.Equal(HttpStatusCode.OK, await Notify(b, "A-1", "T-1"));
        var paid = await Check(ann, Ext("A-1"));
        Assert.Equal((1, "paid", "noads"), (Code(paid), (string)paid["state"]!, (string)paid["proid"]!));
        Assert.Equal(HttpStatusCode.OK, await Notify(b, "A-1", "T-1"));         // a repeated notification changes nothing
        // A-4 must exist first, so that the reused T-1 gives a conflict and not the 404 of the
        // unknown A-9.
        Assert.Equal(1, Code(await Add(ann, Ext("A-4"))));
        Assert.Equal(HttpStatusCode.Conflict, await Notify(b, "A-4", "T-1"));   // one transaction settles one order
        Assert.Equal(HttpStatusCode.NotFound, await Notify(b, "A-9", "T-9"));
        Assert.Equal(-1, Code(await Check(ann, Ext("A-4"))));
        // The number is paid, but not by bob, and he learns no more than "unknown".
        var otherUser = await Check(ann, Ext("A-1", user: "bob"));
        Assert.Equal((-1, "unknown"), (Code(otherUser), (string)otherUser["state"]!));
    }

    [Fact]
    public async Task Without_a_configured_key_no_notification_settles_anything()
    {
        // PaymentNotifyKey is left unset here, so even a complete notification for an existing
        // order has to be refused.
        await using var b = await TestBackend.StartAsync();
        var ann = await new GameClient(b, "ann").Enter();
        Assert.Equal(1, Code(await Add(ann, Ext("B-1"))));
        Assert.Equal(HttpStatusCode.Forbidden, await Notify(b, "B-1", "T-1", key: ""));
        Assert.Equal(-1, Code(await Check(ann, Ext("B-1"))));
    }
}
