using Microsoft.Playwright;

namespace Brellix.Console.Tests;

/// <summary>
/// One headless chromium per test class, the system's own (Debian's package): found on PATH, or named by
/// BRELLIX_CHROMIUM. Each test opens a context of its own, so cookies never cross; the classes run side by side.
/// </summary>
public sealed class Browser : IAsyncLifetime
{
    IPlaywright? _playwright;
    public IBrowser Chromium { get; private set; } = null!;

    public static string FindChromium()
    {
        var set = Environment.GetEnvironmentVariable("BRELLIX_CHROMIUM");
        if (!string.IsNullOrEmpty(set)) return File.Exists(set) ? set : throw new FileNotFoundException($"BRELLIX_CHROMIUM names {set}, which does not exist.");
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        foreach (var name in new[] { "chromium", "chromium-browser" })
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("No chromium on PATH: install Debian's package (apt-get install chromium) or set BRELLIX_CHROMIUM to the browser.");
    }

    public async Task InitializeAsync()
    {
        _playwright = await Playwright.CreateAsync();
        Chromium = await _playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = FindChromium(),
            Headless = true,
            // Chromium's own sandbox stays on, except as root, where it cannot start with it.
            ChromiumSandbox = !Environment.IsPrivilegedProcess,
            // The machine's network is closed: no background connections to fail at every start.
            Args = ["--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking",
                "--disable-component-update", "--disable-sync"],
        });
    }

    public async Task DisposeAsync()
    {
        if (Chromium != null) await Chromium.DisposeAsync();
        _playwright?.Dispose();
    }
}
