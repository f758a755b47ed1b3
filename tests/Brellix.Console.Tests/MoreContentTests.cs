/*
 * Drives console pages in a real browser and then checks the outcome from the other side, through
 * the requests the game itself makes. The tests share one Browser through the class fixture, but
 * start a ConsoleSite of their own, so counts and audit rows begin from a known state. A test
 * signs in, submits a form, waits for the text of the note and only then asks the backend, because
 * the note shows that the server has handled the form. Refused input is tried before accepted
 * input.
 */
using System.Text.Json.Nodes;
using Brellix.Backend.Tests;
using Microsoft.Playwright;
using static Microsoft.Playwright.Assertions;

namespace Brellix.Console.Tests;

public sealed class MoreContentTests(Browser browser) : IClassFixture<Browser>
{
    [Fact]
    public async Task Level_configuration_and_events_set_in_the_console_are_what_the_game_gets()
    {
        await using var site = await ConsoleSite.StartAsync(browser);
        var ann = await new GameClient(site.Backend, "ann").Enter("s1");
        var page = await site.SignIn("oscar", ConsoleSite.OperatorPassword);

        await page.GotoAsync(site.Url("/console/levels"));
        // GetByLabel matches part of a label by default, so Exact keeps "Level" from also matching
        // a longer label that contains the word.
        await page.GetByLabel("Level", new() { Exact = true }).FillAsync("3");
        // The closing brace is left out on purpose: the text must be refused as JSON before the
        // complete version is sent.
        await page.GetByLabel("Configuration").FillAsync("{\"goal\": 12");
        await page.GetByRole(AriaRole.Button, new() { Name = "Set level" }).ClickAsync();
        await Expect(page.Locator(".note")).ToContainTextAsync("The configuration is not JSON");
        await page.GetByLabel("Level", new() { Exact = true }).FillAsync("3");
        await page.GetByLabel("Configuration").FillAsync("{\"goal\": 12}");
        await page.GetByRole(AriaRole.Button, new() { Name = "Set level" }).ClickAsync();
        await Expect(page.Locator(".note")).ToHaveTextAsync("Level story 3 set.");
        var whole = await ann.Call(GameClient.Api, "api/zsly.php?act=levelconfig", []);
        // Single fails on two entries as well as on none, so it also shows that the refused
        // attempt stored no level. The mode "story" is never filled in above; it comes from the
        // form as it stands.
        var level = whole["list"]!.AsArray().Single()!;
        Assert.Equal(("story", 3, 12), ((string)level["mode"]!, (int)level["levelnum"]!, (int)level["goal"]!));

        await page.GotoAsync(site.Url("/console/events"));
        await page.GetByLabel("Title").FillAsync("Winter");
        await page.GetByLabel("From (UTC)").FillAsync("2027-01-01T00:00");
        await page.GetByLabel("To (UTC)").FillAsync("2027-02-01T00:00");
        await page.GetByRole(AriaRole.Button, new() { Name = "Add event" }).ClickAsync();
        // The input uses the browser's date and time format with a T; the table shows the same UTC
        // times with a space, so a shift to a local time zone would fail here.
        await Expect(page.Locator("tr", new() { HasText = "Winter" })).ToContainTextAsync("2027-01-01 00:00 to 2027-02-01 00:00");

        await page.GotoAsync(site.Url("/console/audit"));
        // Nth counts from zero and the latest action is expected in row 1, so the event added last
        // comes before the level set earlier.
        await Expect(page.Locator("tr").Nth(1)).ToContainTextAsync("add event");
        await Expect(page.Locator("tr").Nth(2)).ToContainTextAsync("set level");
    }

    [Fact]
    public async Task Only_an_admin_adds_operator_codes_and_the_code_is_never_shown_again()
    {
        await using var site = await ConsoleSite.StartAsync(browser);
        await ConsoleSite.AddOperatorWithCommand(site.Backend, "ada", "admin", "ada-password-1");
        var page = await site.SignIn("oscar", ConsoleSite.OperatorPassword);
        await page.GotoAsync(site.Url("/console/gmcodes"));
        // The request carries a valid token, so the 403 below comes from oscar's role and not from
        // the anti-forgery check, which answers 400.
        var token = await ConsolePost.TokenOf(page);
        var (status, _) = await ConsolePost.Send(site.Context, site.Url("/console/gmcodes"),
            [("code", "tester-code-9"), ("note", "oscar himself"), ("__token", token)]);
        Assert.Equal(403, status);
        // Playwright returns the response of a 403 page instead of throwing, so the status can be
        // compared. The sign-out click that follows happens on this refusal page.
        Assert.Equal(403, (await page.GotoAsync(site.Url("/console/operators")))!.Status);
        await page.GetByRole(AriaRole.Button, new() { Name = "Sign out" }).ClickAsync();

        page = await site.SignIn("ada", "ada-password-1");
        await page.GotoAsync(site.Url("/console/gmcodes"));
        await page.GetByLabel("Code").FillAsync("tester-code-9");
        await page.GetByLabel("Note").FillAsync("QA tablet");
        await page.GetByRole(AriaRole.Button, new() { Name = "Add code" }).ClickAsync();
        // The note names the code by its remark, "QA tablet", and not by its value.
        await Expect(page.Locator(".note")).ToHaveTextAsync("Operator code for QA tablet added.");
        var ann = new GameClient(site.Backend, "ann");
        // The game accepts the same text that was typed in the console, which proves the code
        // works although the console does not repeat it.
        Assert.Equal(1, (int)(await ann.Call(GameClient.Sdk, "api/gm.php?act=entry", [("t", "1"), ("code", "tester-code-9")]))["code"]!);

        await page.GotoAsync(site.Url("/console/operators"));
        await Expect(page.Locator("tr", new() { HasText = "oscar" })).ToContainTextAsync("operator");
        await page.GotoAsync(site.Url("/console/audit"));
        await Expect(page.Locator("tr").Nth(1)).ToContainTextAsync("add operator code");
        // The whole HTML is searched, not just the visible text, so a code left in an attribute or
        // a hidden field would fail too.
        Assert.DoesNotContain("tester-code-9", await page.ContentAsync());
    }

    [Fact]
    public async Task An_update_file_uploaded_in_the_console_is_served_to_the_game_and_a_climbing_name_is_refused()
    {
        await using var site = await ConsoleSite.StartAsync(browser);
        var page = await site.SignIn("oscar", ConsoleSite.OperatorPassword);
        // The cast keeps the low eight bits, so i = 37 gives 259 - 256 = 3. As 7 is odd, 256 steps
        // run through all byte values, and a text conversion on the way would change the content.
        var bytes = Enumerable.Range(0, 5000).Select(i => (byte)(i * 7)).ToArray();
        await page.GotoAsync(site.Url("/console/updates"));
        // From the package folder com.brellix this name would lead one level up, into the update
        // folder itself.
        await page.GetByLabel("Name").FillAsync("../levels.bundle");
        await page.GetByLabel("File").SetInputFilesAsync(new FilePayload { Name = "levels.bundle", MimeType = "application/octet-stream", Buffer = bytes });
        await page.GetByRole(AriaRole.Button, new() { Name = "Upload" }).ClickAsync();
        await Expect(page.Locator(".note")).ToContainTextAsync("not starting with '.'");

        await page.GetByLabel("Name").FillAsync("levels.bundle");
        await page.GetByLabel("Version").FillAsync("3");
        // The file is chosen again because a browser does not keep the selection of a file input
        // when the answer loads as a new page.
        await page.GetByLabel("File").SetInputFilesAsync(new FilePayload { Name = "levels.bundle", MimeType = "application/octet-stream", Buffer = bytes });
        await page.GetByRole(AriaRole.Button, new() { Name = "Upload" }).ClickAsync();
        await Expect(page.Locator(".note")).ToHaveTextAsync("com.brellix/levels.bundle version 3 uploaded.");
        await Expect(page.Locator("tr", new() { HasText = "levels.bundle" })).ToContainTextAsync("3");

        // The package folder is part of the path although the form was never given one; the upload
        // note shows the same prefix.
        var served = await site.Backend.Http.GetByteArrayAsync(site.Backend.HostUrl(GameClient.Order) + "uploadfiles/com.brellix/levels.bundle");
        Assert.Equal(bytes, served);
        // This is where "../levels.bundle" would have landed; the accepted upload lies in the
        // package folder and does not hide a stray copy here.
        Assert.False(File.Exists(Path.Combine(site.Backend.Running.Options.ResolveUpdateFolder(), "levels.bundle")));
    }
}
