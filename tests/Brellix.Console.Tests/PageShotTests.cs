/*
 * Fills a fresh site with two players, a guild, an error report, a gift code and a mail, so that
 * many pages have content to lay out, then opens a list of console pages as oscar. A page passes
 * when it answers 200 and its document is no wider than the window; a full screenshot is kept for
 * looking at by eye. The preparation must come first, since the player, guild and claims addresses
 * depend on it. A new console page is covered only once it is added to the list.
 */
using Brellix.Backend.Tests;
using Microsoft.Playwright;
using static Microsoft.Playwright.Assertions;

namespace Brellix.Console.Tests;

/// <summary>Every page at a desktop and a phone size: it renders, and only its tables scroll sideways.</summary>
public sealed class PageShotTests(Browser browser) : IClassFixture<Browser>
{
    /// <summary>
    /// Lies beside the test binaries. The file names carry the size, so the desktop and phone runs
    /// do not overwrite each other.
    /// </summary>
    public static string ShotFolder => Path.Combine(AppContext.BaseDirectory, "console-pages");

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(390, 844)]
    public async Task Every_page_fits_the_width_of_the_screen(int width, int height)
    {
        await using var site = await ConsoleSite.StartAsync(browser, viewport: new ViewportSize { Width = width, Height = height });
        var ann = await new GameClient(site.Backend, "ann").Enter("s1", nickname: "Annie");
        var bob = await new GameClient(site.Backend, "bob", "pw-bob-1").Enter("s1", nickname: "Bobby");
        // The guild is made by ann, who becomes its leader. With this joinType bob's application
        // is enough to make him a member, as no approval follows and the guild page lists him at
        // the end.
        var guild = await Gh(ann, "creategh", ("name", "Red Lions"), ("icon", "2"), ("desc", "hello"), ("joinType", "0"),
            ("limit", "0"), ("lang", "de"));
        Assert.Equal(1, (int)guild["code"]!);
        // The gid comes back as a JSON number but form fields are text, hence the cast and the
        // conversion.
        Assert.Equal(1, (int)(await Gh(bob, "ghappay", ("gid", ((long)guild["gid"]!).ToString()), ("level", "10")))["code"]!);
        await ann.Call(GameClient.Api, "api/zsly.php?act=log", [("pid", "11"), ("ver", "1.0.0"), ("pname", "p"),
            ("pkgver", "1"), ("log", "NullReferenceException: Object reference not set to an instance of an object\n  at Tray.Show()"),
            ("scode", "s1"), ("sid", ann.Uid), ("adid", "a")]);
        var page = await site.SignIn("oscar", ConsoleSite.OperatorPassword);
        await Expect(page.Locator("h1")).ToHaveTextAsync("Overview");
        await page.GotoAsync(site.Url("/console/giftcodes"));
        await page.GetByLabel("Code").FillAsync("WELCOME");
        await page.GetByLabel("Reward").FillAsync("{\"gems\":5}");
        await page.GetByRole(AriaRole.Button, new() { Name = "Create" }).ClickAsync();
        // Waiting for the note makes sure the form was answered; going to the next page at once
        // could cut the request off.
        await Expect(page.Locator(".note")).ToBeVisibleAsync();
        await page.GotoAsync(site.Url("/console/mail"));
        await page.GetByLabel("Title", new() { Exact = true }).FillAsync("Maintenance tonight");
        await page.GetByRole(AriaRole.Button, new() { Name = "Send" }).ClickAsync();
        await Expect(page.Locator(".note")).ToBeVisibleAsync();

        Directory.CreateDirectory(ShotFolder);
        // Holds the path and query of ann's page, not a bare id, so it can stand in the list
        // beside the fixed paths.
        var accountId = (await PlayerLink(page, site));
        foreach (var (name, path) in new[]
                 {
                     ("overview", "/console/overview"), ("players", "/console/players?q=a"), ("player", accountId),
                     ("giftcodes", "/console/giftcodes"), ("claims", "/console/giftcodes/claims?code=WELCOME"),
                     ("mail", "/console/mail"), ("orders", "/console/orders"), ("rankings", "/console/rankings"),
                     ("guilds", "/console/guilds"), ("guild", $"/console/guilds/{(long)guild["gid"]!}"), ("events", "/console/events"),
                     ("levels", "/console/levels"), ("updates", "/console/updates"), ("gmcodes", "/console/gmcodes"), ("audit", "/console/audit"),
                 })
        {
            var answer = await page.GotoAsync(site.Url(path));
            // Checked before the width, because a short error page would fit any screen.
            Assert.Equal(200, answer!.Status);
            // A document 410 px wide in a 390 px window gives 20 and fails; 0 or less passes. A
            // table that scrolls within its own box does not widen the document.
            var overflow = await page.EvaluateAsync<int>("document.documentElement.scrollWidth - window.innerWidth");
            Assert.True(overflow <= 0, $"{path} is {overflow} px wider than a {width} px screen");
            await page.ScreenshotAsync(new() { Path = Path.Combine(ShotFolder, $"{name}-{width}x{height}.png"), FullPage = true });
        }
        // The guild's offices, from the game's own guild requests.
        await page.GotoAsync(site.Url($"/console/guilds/{(long)guild["gid"]!}"));
        await Expect(page.Locator("tr", new() { HasText = ann.Uid })).ToContainTextAsync("leader");
        await Expect(page.Locator("tr", new() { HasText = bob.Uid })).ToContainTextAsync("member");
        await page.GetByRole(AriaRole.Button, new() { Name = "Sign out" }).ClickAsync();
        await page.ScreenshotAsync(new() { Path = Path.Combine(ShotFolder, $"signin-{width}x{height}.png") });
    }

    /// <summary>
    /// Puts the fields that identify the player in front of the caller's own, so a call names only
    /// what is special to its action.
    /// </summary>
    static Task<System.Text.Json.Nodes.JsonObject> Gh(GameClient p, string act, params (string, string)[] form) =>
        p.OnZone("gh.html?act=" + act, [("nickname", p.Nickname), ("scode", p.Zone), ("sid", p.Uid), ("country", "DE"), .. form]);

    static async Task<string> PlayerLink(IPage page, ConsoleSite site)
    {
        await page.GotoAsync(site.Url("/console/players?q=ann"));
        // The browser resolves href to an absolute address; only path and query are kept because
        // site.Url adds the host again.
        return new Uri(await page.GetByRole(AriaRole.Link, new() { Name = "ann" }).EvaluateAsync<string>("a => a.href")).PathAndQuery;
    }
}
