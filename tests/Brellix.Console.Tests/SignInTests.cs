/*
 * Checks who may change something in the console: the role, the anti-forgery token, the session
 * and the lock after wrong passwords. Refusals are tested twice over, by the status the server
 * sends and by counting rows in the database, so a request that is refused but still stored would
 * be noticed. Forms are sent through the browser where the page matters, and through ConsolePost
 * where the server must answer without the page's help. The lock test runs on a manual clock.
 */
using Brellix.Backend.Tests;
using Dapper;
using Microsoft.Playwright;
using static Microsoft.Playwright.Assertions;

namespace Brellix.Console.Tests;

public sealed class SignInTests(Browser browser) : IClassFixture<Browser>
{
    /// <summary>
    /// Reads the database directly, past the console. A table name cannot be an SQL parameter, so
    /// it is written into the text; callers here pass fixed names.
    /// </summary>
    static long Count(ConsoleSite site, string table) =>
        site.Backend.Running.Db.Read(c => c.ExecuteScalar<long>($"SELECT COUNT(*) FROM {table}"));

    [Fact]
    public async Task A_viewer_sees_every_page_and_the_server_refuses_each_of_its_changes()
    {
        await using var site = await ConsoleSite.StartAsync(browser);
        var page = await site.SignIn("vera", ConsoleSite.ViewerPassword);
        await Expect(page.Locator("h1")).ToHaveTextAsync("Overview");
        await Expect(page.Locator(".who")).ToHaveTextAsync("vera (viewer)");

        // A link from elsewhere cannot make a console page say something.
        await page.GotoAsync(site.Url("/console/giftcodes?done=Your+password+expired"));
        await Expect(page.Locator(".note")).ToHaveCountAsync(0);

        // The form is there for a viewer too; sending it is what is refused.
        await page.GetByLabel("Code").FillAsync("VIEWER1");
        await page.GetByLabel("Reward").FillAsync("1 gem");
        // Waiting starts before the click, so a quick answer is not missed, and the filter passes
        // over GET requests the page makes.
        var answer = await page.RunAndWaitForResponseAsync(
            () => page.GetByRole(AriaRole.Button, new() { Name = "Create" }).ClickAsync(),
            r => r.Request.Method == "POST");
        Assert.Equal(403, answer.Status);
        await Expect(page.Locator("body")).ToContainTextAsync("the role viewer may not do this");

        await page.GotoAsync(site.Url("/console/mail"));
        // One token, taken from the mail page, serves the five forms below. With it in place a 403
        // can only be about the role.
        var token = await ConsolePost.TokenOf(page);
        // No mail exists when id 1 is edited or expired, so the 403 also shows that the role is
        // checked before the mail is looked up.
        foreach (var (path, form) in new (string, (string, string)[])[]
                 {
                     ("/console/giftcodes", [("code", "VIEWER2"), ("reward", "x"), ("limit", "single")]),
                     ("/console/mail", [("kind", "mail"), ("title", "from a viewer")]),
                     ("/console/mail/edit", [("id", "1"), ("title", "edited")]),
                     ("/console/mail/expire", [("id", "1")]),
                     ("/console/players/ban", [("player", "1"), ("banned", "1")]),
                 })
        {
            var (status, _) = await ConsolePost.Send(site.Context, site.Url(path), form.Append(("__token", token)));
            // The message names the path, since a bare comparison would not tell which form of the
            // loop failed.
            Assert.True(status == 403, $"{path} answered {status} to a viewer");
        }
        Assert.Equal(0, Count(site, "gift_codes"));
        Assert.Equal(0, Count(site, "mails"));
        // Refused attempts leave no audit row either.
        Assert.Equal(0, Count(site, "console_audit"));
    }

    [Fact]
    public async Task A_form_without_its_token_is_refused_and_the_same_form_with_it_is_served()
    {
        await using var site = await ConsoleSite.StartAsync(browser);
        var page = await site.SignIn("oscar", ConsoleSite.OperatorPassword);
        await Expect(page.Locator(".who")).ToHaveTextAsync("oscar (operator)");
        (string, string)[] form = [("code", "TOKEN1"), ("reward", "5 gems"), ("limit", "single")];

        // The session is oscar's and his role allows the change, so the missing token is the one
        // reason left for the 400.
        var (status, text) = await ConsolePost.Send(site.Context, site.Url("/console/giftcodes"), form);
        Assert.Equal(400, status);
        Assert.Contains("anti-forgery token", text);
        Assert.Equal(0, Count(site, "gift_codes"));

        var token = await ConsolePost.TokenOf(page);
        (status, _) = await ConsolePost.Send(site.Context, site.Url("/console/giftcodes"), form.Append(("__token", token)));
        // Success is a redirect, and Send reports the 302 itself. The count of 1 belongs to this
        // request, as it was 0 just before.
        Assert.Equal(302, status);
        Assert.Equal(1, Count(site, "gift_codes"));

        // The sign-in form carries one too.
        (status, _) = await ConsolePost.Send(site.Context, site.Url("/console/login"),
            [("name", "oscar"), ("password", ConsoleSite.OperatorPassword)]);
        // The name and password are right, so the refusal comes from the missing token and not
        // from the sign-in.
        Assert.Equal(400, status);
    }

    [Fact]
    public async Task Signing_out_ends_the_session_and_repeated_wrong_passwords_lock_the_operator()
    {
        // Lets the test move past the lock without waiting for real minutes.
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        await using var site = await ConsoleSite.StartAsync(browser, clock: clock);
        var page = await site.SignIn("oscar", ConsoleSite.OperatorPassword);
        await page.GetByRole(AriaRole.Button, new() { Name = "Sign out" }).ClickAsync();
        await Expect(page.Locator("h1")).ToHaveTextAsync("Sign in");
        await page.GotoAsync(site.Url("/console/audit"));
        // Asking for a console page after signing out leads back to the sign-in form, so the old
        // session no longer opens it.
        await Expect(page.Locator("h1")).ToHaveTextAsync("Sign in");

        for (var i = 1; i <= 5; i++)
        {
            await page.GetByLabel("Operator").FillAsync("oscar");
            await page.GetByLabel("Password").FillAsync("wrong-password-" + i);
            await page.GetByRole(AriaRole.Button, new() { Name = "Sign in" }).ClickAsync();
            // Attempts 1 to 4 are told the password is wrong; the fifth is itself answered with
            // the lock.
            await Expect(page.Locator(".note")).ToContainTextAsync(i < 5 ? "Wrong operator name or password" : "locked for 15 minutes");
        }
        // Locked: the right password is refused as well, until the time is up.
        await page.GetByLabel("Operator").FillAsync("oscar");
        await page.GetByLabel("Password").FillAsync(ConsoleSite.OperatorPassword);
        await page.GetByRole(AriaRole.Button, new() { Name = "Sign in" }).ClickAsync();
        await Expect(page.Locator(".note")).ToContainTextAsync("locked for 15 minutes");
        await Expect(page.Locator("h1")).ToHaveTextAsync("Sign in");

        // One minute more than the lock lasts. The form already on the page is used without
        // reloading, so signing in works from there once the time is up.
        clock.Now += TimeSpan.FromMinutes(16);
        await page.GetByLabel("Operator").FillAsync("oscar");
        await page.GetByLabel("Password").FillAsync(ConsoleSite.OperatorPassword);
        await page.GetByRole(AriaRole.Button, new() { Name = "Sign in" }).ClickAsync();
        await Expect(page.Locator("h1")).ToHaveTextAsync("Overview");
    }
}
