/*
 * Sets up what a console test needs: a running back end, two operators with different roles and a
 * browser context. StartAsync puts the viewer into the options before the server starts, then adds
 * the operator by running the command as a second process against the same storage. Tests then
 * call SignIn for a page and Url for addresses; disposing the site closes the context and the back
 * end, but leaves the shared browser open.
 */
using System.Diagnostics;
using Brellix.Backend;
using Brellix.Backend.OperatorConsole;
using Brellix.Backend.Storage;
using Brellix.Backend.Tests;
using Microsoft.Playwright;

namespace Brellix.Console.Tests;

/// <summary>
/// A back end with its operator address, a viewer from configuration ("vera") and an operator made with the
/// back end's own command ("oscar"), and a browser context to sign in with.
/// </summary>
public sealed class ConsoleSite : IAsyncDisposable
{
    public const string ViewerPassword = "vera-password-1", OperatorPassword = "oscar-password-1";

    public required TestBackend Backend { get; init; }
    public required IBrowserContext Context { get; init; }
    public Uri Console => Backend.Running.OperatorUrl!;
    /// <summary>
    /// A path with a leading slash replaces whatever path the operator address has, so callers pass
    /// the full "/console/..." form.
    /// </summary>
    public string Url(string path) => new Uri(Console, path).ToString();

    public static async Task<ConsoleSite> StartAsync(Browser browser, DatabaseProvider provider = DatabaseProvider.Sqlite,
        Action<BackendOptions>? configure = null, ViewportSize? viewport = null, TimeProvider? clock = null)
    {
        var backend = await TestBackend.StartAsync(o =>
        {
            // Added before the caller's configure runs, so a test can still change or remove this
            // entry.
            o.Operators.Add(new OperatorEntry
            {
                Name = "vera", Role = "viewer", PasswordHash = Brellix.Backend.Handlers.PasswordHash.Hash(ViewerPassword),
            });
            configure?.Invoke(o);
        }, clock, provider);
        // Has to follow the start, because the command is given the data folder and connection
        // string of the running back end.
        await AddOperatorWithCommand(backend, "oscar", "operator", OperatorPassword);
        var context = await browser.Chromium.NewContextAsync(new BrowserNewContextOptions
        {
            ViewportSize = viewport ?? new ViewportSize { Width = 1280, Height = 800 },
        });
        return new ConsoleSite { Backend = backend, Context = context };
    }

    /// <summary>Runs `Brellix.Backend operators add NAME --role ROLE` with the password on standard input.</summary>
    public static async Task AddOperatorWithCommand(TestBackend backend, string name, string role, string password)
    {
        var o = backend.Running.Options;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        // ArgumentList hands over each value as one argument, so spaces in a path or connection
        // string need no quoting.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Brellix.Backend.dll"), "operators", "add", name, "--role", role,
                     "--Backend:DataFolder=" + o.DataFolder, "--Backend:PostgreSql=" + o.PostgreSql })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        await p.StandardInput.WriteLineAsync(password);
        // Ends the input, so the command cannot wait for more after the password line.
        p.StandardInput.Close();
        var output = await p.StandardOutput.ReadToEndAsync() + await p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync();
        Assert.True(p.ExitCode == 0, "operators add: " + output);
        Assert.Contains($"Operator {name} ({role}) stored", output);
    }

    /// <summary>
    /// Returns right after the click without checking that the sign-in was accepted; the caller's
    /// next steps show that.
    /// </summary>
    public async Task<IPage> SignIn(string name, string password)
    {
        var page = await Context.NewPageAsync();
        await page.GotoAsync(Url("/console/overview"));
        // Asking for a protected page first proves that an anonymous visitor is sent to the login
        // form, with the wanted path percent-encoded in ReturnUrl.
        Assert.EndsWith("/console/login?ReturnUrl=%2Fconsole%2Foverview", page.Url);
        await page.GetByLabel("Operator").FillAsync(name);
        await page.GetByLabel("Password").FillAsync(password);
        await page.GetByRole(AriaRole.Button, new() { Name = "Sign in" }).ClickAsync();
        return page;
    }

    public async ValueTask DisposeAsync()
    {
        await Context.DisposeAsync();
        await Backend.DisposeAsync();
    }
}
