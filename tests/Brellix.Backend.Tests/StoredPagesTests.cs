/*
 * Starts a back end on each storage provider, fills it through its seed routes, and checks the
 * content from two sides. The calls a player's client makes must return the seeded mail and accept
 * the seeded operator code. The stored pages must list the same data without exposing credentials.
 * The order matters: the account comes from entering the game and the rest from seeding, so both
 * must happen before anything is read.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;

using Brellix.Backend.Storage;

namespace Brellix.Backend.Tests;

public class StoredPagesTests
{
    [Theory]
    [MemberData(nameof(TestBackend.Providers), MemberType = typeof(TestBackend))]
    public async Task Seeded_content_is_served_and_the_stored_pages_show_no_hashes_or_secrets(DatabaseProvider provider)
    {
        await using var b = await TestBackend.StartAsync(provider: provider);
        var ann = await new GameClient(b, "ann", "Pw-Unique-4711").Enter(nickname: "Ann");
        // Hands back only the status, so refusals can be asserted like successes. With a null
        // origin no Origin header is sent, as from a client that is not a browser page.
        async Task<HttpStatusCode> Seed(string kind, string json, string type = "application/json", string? origin = null)
        {
            var request = new HttpRequestMessage(HttpMethod.Post, b.Running.BaseUrl + "seed/" + kind)
            {
                Content = new StringContent(json, Encoding.UTF8, type),
            };
            if (origin != null) request.Headers.Add("Origin", origin);
            using var r = await b.Http.SendAsync(request);
            return r.StatusCode;
        }
        Assert.Equal(HttpStatusCode.OK, await Seed("mail", """{"title":"Hi","content":"from the pages","key":"hi"}"""));
        Assert.Equal(HttpStatusCode.OK, await Seed("giftcode", """{"code":"PAGE1","reward":"1 gem"}"""));
        Assert.Equal(HttpStatusCode.OK, await Seed("gmcode", """{"code":"op-code-from-page","note":"night shift"}"""));
        // Three refusals, each with its own status: a form body instead of JSON gives 415, a
        // foreign Origin gives 403 although the JSON is well formed, and an empty code gives 400.
        Assert.Equal(HttpStatusCode.UnsupportedMediaType, await Seed("notice", "title=x", "application/x-www-form-urlencoded"));
        Assert.Equal(HttpStatusCode.Forbidden, await Seed("notice", """{"title":"x"}""", origin: "http://evil.example"));
        Assert.Equal(HttpStatusCode.BadRequest, await Seed("giftcode", """{"code":""}"""));

        var mail = await ann.Call(GameClient.Api, "api/mail.php?act=check", [("scode", "s1"), ("userid", ann.Uid), ("lasttime", "0"), ("lang", "")]);
        Assert.Equal("from the pages", (string)mail["list"]![0]!["content"]!);
        var gm = await ann.Call(GameClient.Sdk, "api/gm.php?act=entry", [("t", "9"), ("code", "op-code-from-page")]);
        Assert.Equal(1, (int)gm["code"]!);

        // Single fails on zero or several accounts, so this also proves that entering created
        // exactly one.
        var accounts = JsonNode.Parse(await b.Http.GetStringAsync(b.Running.BaseUrl + "stored/accounts.json"))!.AsArray();
        Assert.Equal("ann", (string)accounts.Single()!["name"]!);
        foreach (var page in new[] { "accounts", "players", "saves", "operator_codes", "gift_codes", "mail" })
        {
            var html = await b.Http.GetStringAsync(b.Running.BaseUrl + "stored/" + page);
            foreach (var hidden in new[] { "pbkdf2", "Pw-Unique-4711", ann.Secret, "op-code-from-page" })
                Assert.DoesNotContain(hidden, html);
        }
        // The note shows that the operator code's row is on the page, so the code's absence above
        // is not due to an empty list.
        Assert.Contains("night shift", await b.Http.GetStringAsync(b.Running.BaseUrl + "stored/operator_codes"));
    }
}
