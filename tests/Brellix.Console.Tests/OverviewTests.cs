/*
 * Feeds a site with logins, level events and error reports as the game would send them, then
 * checks what the overview page and the metrics make of them. The single test runs once per
 * database provider, since the grouping and counting must agree on each. The expected figures
 * depend on the exact calls made at the start, so an added login or batch changes numbers asserted
 * further down. Charts are read through their aria-label, which carries the totals as text.
 */
using System.Text.Json.Nodes;
using Brellix.Backend.Storage;
using Brellix.Backend.Tests;
using Microsoft.Playwright;
using static Microsoft.Playwright.Assertions;

namespace Brellix.Console.Tests;

public sealed class OverviewTests(Browser browser) : IClassFixture<Browser>
{
    /// <summary>What the desktop SDK stand-in forwards: one signed batch of a device's events on the SDK host.</summary>
    static Task<JsonObject> SendEvents(GameClient client, string device, params (string Type, string Name, string Value)[] events)
    {
        // The events travel as the text of one JSON array inside a single form field, so a batch
        // is accepted or refused with one code.
        var list = new JsonArray();
        foreach (var (type, name, value) in events) list.Add(new JsonObject { ["type"] = type, ["name"] = name, ["value"] = value });
        return client.Call(GameClient.Sdk, "api/event.php?act=batch", [("device", device)],
            [("events", list.ToJsonString())], ["events"]);
    }

    /// <summary>
    /// MemberData looks the name up on this class, so the shared list is passed on from here.
    /// </summary>
    public static TheoryData<DatabaseProvider> Providers => TestBackend.Providers;

    [Theory]
    [MemberData(nameof(Providers))]
    public async Task The_overview_charts_new_accounts_active_players_the_level_funnel_and_grouped_errors(DatabaseProvider provider)
    {
        await using var site = await ConsoleSite.StartAsync(browser, provider);
        var ann = await new GameClient(site.Backend, "ann").Enter("s1");
        // Two accounts are created but three zone logins happen, ann's twice. The chart must say 2
        // players while the login metric below says 3.
        await new GameClient(site.Backend, "bob", "pw-bob-1").Enter("s1");
        await ann.LoginZone("s1"); // a second login the same day is the same active player

        // "Level1|0|1" and "Level1" count as the same level, so the part from the first bar on is
        // not part of its name in the funnel. The CUSTOM event is accepted but does not appear
        // there.
        Assert.Equal(1, (int)(await SendEvents(ann, "device-a", ("LEVEL", "Level1|0|1", "ENTER"), ("LEVEL", "Level1", "PASS"),
            ("LEVEL", "Level2|0|1", "ENTER"), ("CUSTOM", "shop", "open")))["code"]!);
        // Both batches come from ann's client, yet Level1 ends at 2 entered: the funnel counts
        // devices. Device-b enters twice and still counts once, and its FAIL adds no pass.
        Assert.Equal(1, (int)(await SendEvents(ann, "device-b", ("LEVEL", "Level1|0|1", "ENTER"), ("LEVEL", "Level1|0|0", "ENTER"),
            ("LEVEL", "Level1", "FAIL")))["code"]!);
        // Bounded: an oversized batch or an unknown type is refused whole.
        var tooMany = Enumerable.Repeat(("LEVEL", "Level3", "ENTER"), 101).ToArray();
        Assert.Equal(-1, (int)(await SendEvents(ann, "device-c", tooMany))["code"]!);
        // The valid event stands first, so storing up to the bad one would put Level3 in the
        // funnel and break the exact label below.
        Assert.Equal(-1, (int)(await SendEvents(ann, "device-c", ("LEVEL", "Level3", "ENTER"), ("OTHER", "x", "y")))["code"]!);

        // A second apart: the same report in the same second is one request sent twice, stored once.
        var logs = new[] { "NullReferenceException: tray\n  at A", "NullReferenceException: tray\n  at A", "Timeout" };
        for (var i = 0; i < logs.Length; i++)
            await ann.Call(GameClient.Api, "api/zsly.php?act=log", [("pid", "11"), ("ver", "1.0.0"), ("pname", "p"),
                ("pkgver", "1"), ("log", logs[i]), ("scode", "s1"), ("sid", ann.Uid), ("adid", "a")], time: site.Backend.Time(i));

        var page = await site.SignIn("vera", ConsoleSite.ViewerPassword);
        await Expect(page.Locator("h1")).ToHaveTextAsync("Overview");
        await Expect(page.Locator("svg[aria-label^='New accounts']")).ToHaveAttributeAsync("aria-label", "New accounts: accounts 2 over 30 days");
        await Expect(page.Locator("svg[aria-label^='Active players']")).ToHaveAttributeAsync("aria-label",
            "Active players (zone logins): players 2 over 30 days");
        await Expect(page.Locator("svg[aria-label^='Level funnel']")).ToHaveAttributeAsync("aria-label",
            "Level funnel (players who entered and passed): Level1 2 entered 1 passed, Level2 1 entered 0 passed");
        var errors = page.Locator("table tr");
        // The error groups are expected with the most frequent first: the repeated report with 2,
        // then the timeout with 1.
        await Expect(errors.Nth(1).Locator("td").First).ToHaveTextAsync("2");
        await Expect(errors.Nth(1).Locator("td.msg")).ToHaveTextAsync("NullReferenceException: tray\n  at A");
        await Expect(errors.Nth(2).Locator("td").First).ToHaveTextAsync("1");

        // A range before any of it shows nothing.
        await page.GetByLabel("From").FillAsync("2026-01-01");
        await page.GetByLabel("To").FillAsync("2026-01-31");
        await page.GetByRole(AriaRole.Button, new() { Name = "Show" }).ClickAsync();
        // Both end dates count, so 1 to 31 January makes 31 days.
        await Expect(page.Locator("svg[aria-label^='New accounts']")).ToHaveAttributeAsync("aria-label", "New accounts: accounts 0 over 31 days");

        // The metrics, on the same operator address: the routes the game used, per status, and database time.
        using var http = new HttpClient();
        // This client has no cookies from the browser, so the metrics are read without a signed-in
        // session.
        var metrics = await http.GetStringAsync(site.Url("/metrics"));
        Assert.Contains("brellix_requests_total{route=\"Zone:server.html?act=login\",status=\"200\"} 3", metrics);
        // Two accepted and two refused batches make 4 under status 200: a refusal is told by the
        // code in the body, not by the HTTP status.
        Assert.Contains("brellix_requests_total{route=\"Sdk:api/event.php?act=batch\",status=\"200\"} 4", metrics);
        // The number of writes is left open, as it depends on the storage; at least one must have
        // been counted.
        Assert.Matches(@"brellix_database_duration_seconds_count\{kind=""write""\} [1-9]", metrics);
        // Neither the console nor the metrics are served on the game's address.
        using var onGame = await site.Backend.Http.GetAsync(site.Backend.HostUrl("127.0.0.1") + "console/overview");
        Assert.NotEqual(System.Net.HttpStatusCode.OK, onGame.StatusCode);
        using var metricsOnGame = await site.Backend.Http.GetAsync(site.Backend.HostUrl(GameClient.Api) + "metrics");
        Assert.Equal(System.Net.HttpStatusCode.NotFound, metricsOnGame.StatusCode);
    }
}
