/*
 * Checks that what an operator does in the console reaches the game, and that what the game does
 * shows up in the console. Each test drives the pages in a real browser as oscar and calls the
 * game's API through GameClient against the same back end, switching between the two after each
 * step. Both end on the audit page, and then look for markup or secrets that must not appear in
 * the HTML.
 */
using System.Text.Json.Nodes;
using Brellix.Backend.Storage;
using Brellix.Backend.Tests;
using Microsoft.Playwright;
using static Microsoft.Playwright.Assertions;

namespace Brellix.Console.Tests;

public sealed class ContentTests(Browser browser) : IClassFixture<Browser>
{
    /// <summary>
    /// MemberData without a MemberType looks in the test class itself, hence this forward.
    /// </summary>
    public static TheoryData<DatabaseProvider> Providers => TestBackend.Providers;

    static Task<JsonObject> Claim(GameClient p, string code) => p.Call(GameClient.Api, "api/ddl_card.php?act=use3",
        [("scode", p.Zone), ("userid", p.Uid), ("mac", p.Name), ("code", code), ("cid", "7")]);

    static Task<JsonObject> GetMail(GameClient p) => p.Call(GameClient.Api, "api/mail.php?act=check",
        [("scode", p.Zone), ("userid", p.Uid), ("lasttime", "0"), ("lang", "en")]);

    [Theory]
    [MemberData(nameof(Providers))]
    public async Task A_gift_code_made_in_the_console_is_claimed_by_the_game_and_mail_sent_there_is_fetched(DatabaseProvider provider)
    {
        await using var site = await ConsoleSite.StartAsync(browser, provider);
        var ann = await new GameClient(site.Backend, "ann").Enter("s1");
        // Bob enters the same zone as ann, so his later refusals come from the spent code and the
        // mail's addressee, not from a different zone.
        var bob = await new GameClient(site.Backend, "bob", "pw-bob-1").Enter("s1");
        var page = await site.SignIn("oscar", ConsoleSite.OperatorPassword);

        await page.GotoAsync(site.Url("/console/giftcodes"));
        await page.GetByLabel("Code").FillAsync("SPRING-2027");
        await page.GetByLabel("Reward").FillAsync("{\"gems\":5}");
        await page.GetByLabel("Claims").SelectOptionAsync("single");
        await page.GetByRole(AriaRole.Button, new() { Name = "Create" }).ClickAsync();
        // Expect retries until the text appears. Waiting for the note matters: the claim below
        // travels over a separate connection and could otherwise arrive before the code is stored.
        await Expect(page.Locator(".note")).ToHaveTextAsync("Gift code SPRING-2027 created.");

        var claimed = await Claim(ann, "SPRING-2027");
        Assert.Equal(1, (int)claimed["code"]!);
        Assert.Equal("{\"gems\":5}", (string)claimed["reward"]!);
        // The same request that gave ann 1 gives bob -2, as her claim used up the only one.
        Assert.Equal(-2, (int)(await Claim(bob, "SPRING-2027"))["code"]!); // single-use: gone

        // The page was rendered before ann's claim, so it must be loaded again to show "1 of 1".
        await page.ReloadAsync();
        await Expect(page.Locator("tr", new() { HasText = "SPRING-2027" })).ToContainTextAsync("1 of 1");
        await page.GetByRole(AriaRole.Link, new() { Name = "SPRING-2027" }).ClickAsync();
        await Expect(page.Locator("h1")).ToHaveTextAsync("Claims of SPRING-2027");
        await Expect(page.Locator("table")).ToContainTextAsync(ann.Uid);
        await Expect(page.Locator("table")).Not.ToContainTextAsync(bob.Uid);

        await page.GotoAsync(site.Url("/console/mail"));
        await page.GetByLabel("Player uid").FillAsync(ann.Uid);
        await page.GetByLabel("Language").FillAsync("en");
        // GetByLabel matches part of a label by default; Exact keeps other labels that contain the
        // word from matching too.
        await page.GetByLabel("Title", new() { Exact = true }).FillAsync("Welcome back");
        // The tags serve two checks: the game must receive them unchanged, and the audit page must
        // not turn them into a bold element.
        await page.GetByLabel("Content", new() { Exact = true }).FillAsync("A gift <b>for</b> you");
        await page.GetByRole(AriaRole.Button, new() { Name = "Send" }).ClickAsync();
        await Expect(page.Locator(".note")).ToContainTextAsync("sent.");

        var mail = await GetMail(ann);
        Assert.Equal(1, (int)mail["code"]!);
        var first = mail["list"]!.AsArray()[0]!;
        Assert.Equal("Welcome back", (string)first["title"]!);
        Assert.Equal("A gift <b>for</b> you", (string)first["content"]!);
        Assert.Equal(-1, (int)(await GetMail(bob))["code"]!); // addressed to ann alone

        await page.GotoAsync(site.Url("/console/audit"));
        var rows = page.Locator("tr");
        // Row 0 is the heading and the newest entry comes first, so the mail is in row 1 and the
        // earlier gift code in row 2.
        await Expect(rows.Nth(1)).ToContainTextAsync("oscar");
        await Expect(rows.Nth(1)).ToContainTextAsync("send mail");
        await Expect(rows.Nth(1)).ToContainTextAsync("Welcome back");
        await Expect(rows.Nth(2)).ToContainTextAsync("create gift code");
        await Expect(rows.Nth(2)).ToContainTextAsync("SPRING-2027");
        // The content is shown as text, never as markup.
        Assert.Equal(0, await page.Locator("td b").CountAsync());
    }

    [Fact]
    public async Task A_player_banned_in_the_console_gets_minus_3_at_zone_login_until_unbanned()
    {
        await using var site = await ConsoleSite.StartAsync(browser);
        var ann = await new GameClient(site.Backend, "ann").Enter("s1", nickname: "Annie");
        var page = await site.SignIn("oscar", ConsoleSite.OperatorPassword);

        await page.GotoAsync(site.Url("/console/players"));
        // Only the start of the name, so the search has to find partial matches.
        await page.GetByLabel("Account name").FillAsync("an");
        await page.GetByRole(AriaRole.Button, new() { Name = "Search" }).ClickAsync();
        await page.GetByRole(AriaRole.Link, new() { Name = "ann" }).ClickAsync();
        // A locator is looked up again at each use, so this one still finds the row after the ban
        // has changed the page.
        var row = page.Locator("tr", new() { HasText = ann.Uid });
        await Expect(row).ToContainTextAsync("Annie");
        await Expect(row).ToContainTextAsync("active");
        await row.GetByPlaceholder("reason").FillAsync("cheating");
        await row.GetByRole(AriaRole.Button, new() { Name = "Ban in s1" }).ClickAsync();
        await Expect(page.Locator(".note")).ToHaveTextAsync($"{ann.Uid} is banned in s1.");
        await Expect(row).ToContainTextAsync("banned");

        // The ban belongs to the zone, not the account: the account login still answers 1 while
        // the zone login answers -3.
        Assert.Equal(1, (int)(await ann.Login())["code"]!);
        Assert.Equal(-3, (int)(await ann.LoginZone("s1"))["code"]!);

        // Found by uid as well.
        await page.GotoAsync(site.Url("/console/players?q=" + ann.Uid));
        await page.GetByRole(AriaRole.Link, new() { Name = "ann" }).ClickAsync();
        await page.Locator("tr", new() { HasText = ann.Uid }).GetByRole(AriaRole.Button, new() { Name = "Unban in s1" }).ClickAsync();
        await Expect(page.Locator(".note")).ToHaveTextAsync($"{ann.Uid} is no longer banned in s1.");
        Assert.Equal(1, (int)(await ann.LoginZone("s1"))["code"]!);

        await page.GotoAsync(site.Url("/console/audit"));
        await Expect(page.Locator("tr").Nth(1)).ToContainTextAsync("unban");
        // The unban is the newest entry, in row 1, which puts the ban in row 2.
        var cells = page.Locator("tr").Nth(2).Locator("td");
        string[] expected = ["oscar", "ban", ann.Uid, "banned=0", "banned=1", "cheating"];
        // The first cell is skipped: expected[0], "oscar", is compared with cell 1 and
        // expected[5], the reason, with cell 6. The two banned values are the state before and
        // after.
        for (var i = 0; i < expected.Length; i++) await Expect(cells.Nth(i + 1)).ToHaveTextAsync(expected[i]);
        // Nothing secret on the player's page.
        await page.GotoAsync(site.Url("/console/players?q=ann"));
        await page.GetByRole(AriaRole.Link, new() { Name = "ann" }).ClickAsync();
        // Takes the whole HTML, so a secret in an attribute or a hidden element is found as well
        // as one in visible text.
        var html = await page.ContentAsync();
        Assert.DoesNotContain("pbkdf2", html);
        Assert.DoesNotContain(ann.Secret, html);
    }
}
