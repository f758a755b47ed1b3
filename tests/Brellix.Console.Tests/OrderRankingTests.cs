/*
 * Checks that decisions taken by hand in the console reach the game: settling and refunding an
 * order, and removing a ranking entry. Both tests first create their data with game requests, then
 * act as oscar in the browser, then repeat the same game request to compare the answers before and
 * after. They end on the audit page, where the latest action and its reason are expected first.
 * The small helpers build the order text and read the answer code, so the repeated requests stay
 * identical.
 */
using System.Text.Json.Nodes;
using Brellix.Backend.Rankings;
using Brellix.Backend.Tests;
using Microsoft.Playwright;
using static Microsoft.Playwright.Assertions;

namespace Brellix.Console.Tests;

public sealed class OrderRankingTests(Browser browser) : IClassFixture<Browser>
{
    /// <summary>
    /// A missing code throws at the cast, so a malformed answer fails the test instead of reading
    /// as 0.
    /// </summary>
    static int Code(JsonObject o) => (int)o["code"]!;

    /// <summary>
    /// Fields are joined by double bars and their positions matter. For ORDER-77 and ann the text
    /// ends in "ORDER-77||||0||noads": the four bars enclose an empty eighth field, which must stay
    /// for the later ones to keep their places.
    /// </summary>
    static string Ext(string order, string user) => $"2||s1||{user}||0||desktop||1.0.0||{order}||||0||noads";

    /// <summary>
    /// The order is added on the Order host but checked on the Sdk host, with the same ext text, so
    /// that text is what ties the two requests together.
    /// </summary>
    static Task<JsonObject> CheckOrder(GameClient p, string ext) =>
        p.Call(GameClient.Sdk, "api/order.php?act=check", [("ext", ext), ("pkg", "com.brellix"), ("ver", "1.0.0"), ("pid", "Android")]);

    [Fact]
    public async Task A_stuck_order_settled_by_hand_checks_as_paid_and_a_refund_takes_that_back()
    {
        await using var site = await ConsoleSite.StartAsync(browser);
        var ann = await new GameClient(site.Backend, "ann").Enter("s1");
        var ext = Ext("ORDER-77", "ann");
        Assert.Equal(1, Code(await ann.Call(GameClient.Order, "order.html?act=add",
            [("ext", ext), ("pkg", "com.brellix"), ("ver", "1.0.0"), ("pid", "Android")])));
        // The baseline: an order that is merely added answers -1, so the 1 after settling can only
        // come from the console.
        Assert.Equal(-1, Code(await CheckOrder(ann, ext)));

        var page = await site.SignIn("oscar", ConsoleSite.OperatorPassword);
        await page.GotoAsync(site.Url("/console/orders"));
        await page.GetByLabel("State").SelectOptionAsync("pending");
        await page.GetByRole(AriaRole.Button, new() { Name = "Filter" }).ClickAsync();
        // A locator is looked up anew at each use, so it describes the row by its text and does
        // not hold on to one element.
        var row = page.Locator("tr", new() { HasText = "ORDER-77" });
        await Expect(row).ToContainTextAsync("pending");
        // A reason is required, on the page and on the server.
        await row.GetByPlaceholder("reason").FillAsync("provider took the money, its notice never came");
        await row.GetByRole(AriaRole.Button, new() { Name = "Settle" }).ClickAsync();
        await Expect(page.Locator(".note")).ToHaveTextAsync("Order ORDER-77 is paid.");
        var check = await CheckOrder(ann, ext);
        Assert.Equal((1, "paid"), (Code(check), (string)check["state"]!));

        await page.Locator("tr", new() { HasText = "ORDER-77" }).GetByPlaceholder("reason").FillAsync("charged twice");
        await page.Locator("tr", new() { HasText = "ORDER-77" }).GetByRole(AriaRole.Button, new() { Name = "Refund" }).ClickAsync();
        await Expect(page.Locator(".note")).ToHaveTextAsync("Order ORDER-77 is refunded.");
        check = await CheckOrder(ann, ext);
        // The code is -1 as it was while pending; the state is what tells a refunded order from
        // one that was not yet paid.
        Assert.Equal((-1, "refunded"), (Code(check), (string)check["state"]!));

        // Settling it again from a stale page changes nothing.
        var token = await ConsolePost.TokenOf(page);
        // The page is bypassed to imitate a button pressed on an outdated copy. The order is the
        // first in a fresh database, hence id 1, and the token is valid, so the request gets as
        // far as the check of the order's state.
        var (status, text) = await ConsolePost.Send(site.Context, site.Url("/console/orders/settle"),
            [("id", "1"), ("reason", "again"), ("__token", token)]);
        Assert.Equal(409, status);
        Assert.Contains("is refunded now, not pending", text);

        await page.GotoAsync(site.Url("/console/audit"));
        // Row 1 is the refund although a settle request came after it, so the refused attempt did
        // not add a newer audit row.
        await Expect(page.Locator("tr").Nth(1)).ToContainTextAsync("refund order");
        await Expect(page.Locator("tr").Nth(1)).ToContainTextAsync("charged twice");
        await Expect(page.Locator("tr").Nth(2)).ToContainTextAsync("settle order");
    }

    [Fact]
    public async Task A_ranking_entry_removed_in_the_console_leaves_the_games_ranking_page()
    {
        await using var site = await ConsoleSite.StartAsync(browser);
        // The end of the current week is worked out once, so the three uploads name the same
        // ranking period.
        var end = RankingPeriods.WeekEnd(DateTimeOffset.UtcNow, TimeZoneInfo.Utc);
        var players = new List<GameClient>();
        // The scores are deliberately not in rank order: 900, 70, 50 puts bob first, cid second
        // and ann third. Removing bob must therefore move cid from 2 to 1.
        foreach (var (name, score) in new[] { ("ann", 50), ("bob", 900), ("cid", 70) })
        {
            // The nickname is the account name in capitals, and the rows below are found by it.
            var p = await new GameClient(site.Backend, name, "pw-" + name + "-1").Enter("s1", name.ToUpperInvariant());
            Assert.Equal(1, Code(await p.OnZone("zl.html?act=uploadpm3", ("ceng", score.ToString()), ("nickname", p.Nickname),
                ("pmtype", "30001"), ("scode", "s1"), ("sid", p.Uid), ("country", "DE"), ("continent", "EU"), ("ext1", ""),
                ("ext2", ""), ("icon", "1"), ("iconk", "1"), ("end", end.ToString()), ("pmlimit", "0"))));
            players.Add(p);
        }
        // Kept as a local function so that the same request, sent as ann, runs before and after
        // the removal. A count of 10 is more than the three entries, so the list arrives in one
        // answer.
        Task<JsonObject> GamePage() => players[0].OnZone("zl.html?act=getpm2", ("nickname", "ANN"), ("pmtype", "30001"),
            ("scode", "s1"), ("country", ""), ("continent", ""), ("needsum", "1"), ("count", "10"), ("start", "0"),
            ("sid", players[0].Uid), ("group", "0"));
        Assert.Equal(3, (long)(await GamePage())["sum"]!);

        var page = await site.SignIn("oscar", ConsoleSite.OperatorPassword);
        await page.GotoAsync(site.Url("/console/rankings"));
        await Expect(page.Locator("tr", new() { HasText = "30001" })).ToContainTextAsync("3");
        await page.Locator("tr", new() { HasText = "30001" }).GetByRole(AriaRole.Link).ClickAsync();
        var bob = page.Locator("tr", new() { HasText = "BOB" });
        // The first cell holds the rank, so this confirms the console orders by score and not by
        // time of upload.
        await Expect(bob.Locator("td").First).ToHaveTextAsync("1");
        await bob.GetByPlaceholder("reason").FillAsync("impossible score");
        await bob.GetByRole(AriaRole.Button, new() { Name = "Remove" }).ClickAsync();
        await Expect(page.Locator(".note")).ToHaveTextAsync($"{players[1].Uid} (900) removed.");
        // The rank is counted again after the removal; a gap at the top would leave CID at 2.
        await Expect(page.Locator("tr", new() { HasText = "CID" }).Locator("td").First).ToHaveTextAsync("1");

        var after = await GamePage();
        Assert.Equal(2, (long)after["sum"]!);
        // The order matters as well as the names: CID with 70 stands before ANN with 50.
        Assert.Equal(["CID", "ANN"], after["list"]!.AsArray().Select(e => (string)e!["pm_nickname"]!));

        await page.GotoAsync(site.Url("/console/audit"));
        await Expect(page.Locator("tr").Nth(1)).ToContainTextAsync("remove ranking entry");
        await Expect(page.Locator("tr").Nth(1)).ToContainTextAsync("score=900 nickname=BOB");
        await Expect(page.Locator("tr").Nth(1)).ToContainTextAsync("impossible score");
    }
}
