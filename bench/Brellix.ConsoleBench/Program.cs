/*
 * Starts a backend on a loopback port with a fresh data folder, seeds it, signs in over HTTP as a
 * browser would and then requests the two pages in turn. Each request passes through Time, which
 * returns the server's own figure and the whole request's time; Report and the last line reduce
 * the lists to medians and 95th percentiles. A missed target is only printed and does not change
 * the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;
using Brellix.Backend;
using Brellix.Backend.OperatorConsole;
using Brellix.ConsoleBench;

// The console's overview over a generated month of players, timed on the server (its Server-Timing) beside its peer,
// the audit log page, which goes through the same sign-in, layout and database but reads one small table. The two
// alternate, so the machine's load weighs on both alike.
var players = ArgInt("--players", 1000);
// Must be at least 1, because Median and P95 index into the sorted runs.
var rounds = ArgInt("--rounds", 60);
var folder = Directory.CreateTempSubdirectory("brellix-console-bench-").FullName;
const string password = "bench-password-1";
// Port 0 lets the system pick a free port, so the client takes its address from
// backend.OperatorUrl.
var options = new BackendOptions { Urls = "http://127.0.0.1:0", DataFolder = folder, RefusalsPerMinute = 0 };
options.Operators.Add(new OperatorEntry { Name = "bench", Role = "viewer", PasswordHash = Brellix.Backend.Handlers.PasswordHash.Hash(password) });
// The block ends before the folder is deleted, so the backend is disposed while its files still
// exist.
await using (var backend = await BackendServer.StartAsync(options))
{
    var today = DateOnly.FromDateTime(DateTime.UtcNow);
    var seeded = Stopwatch.StartNew();
    Console.WriteLine($"Seeded {await MonthOfPlayers.SeedAsync(backend.Db, players, today)} in {seeded.Elapsed.TotalSeconds:0.0} s");

    // The cookies carry the sign-in from request to request. Redirects are not followed, so the
    // sign-in's own 302 can be checked below.
    using var http = new HttpClient(new HttpClientHandler { CookieContainer = new CookieContainer(), AllowAutoRedirect = false })
    {
        BaseAddress = backend.OperatorUrl,
    };
    var login = await http.GetStringAsync("/console/login");
    var token = Regex.Match(login, "name=__token value=\"([^\"]+)\"").Groups[1].Value;
    using var signedIn = await http.PostAsync("/console/login", new FormUrlEncodedContent(new Dictionary<string, string>
    {
        ["__token"] = token, ["name"] = "bench", ["password"] = password,
    }));
    if (signedIn.StatusCode != HttpStatusCode.Redirect) throw new InvalidOperationException($"Sign-in answered {signedIn.StatusCode}");

    // The same 30 days that the seeding fills, both ends included.
    var overview = $"/console/overview?from={today.AddDays(-29):yyyy-MM-dd}&to={today:yyyy-MM-dd}";
    for (var i = 0; i < 10; i++) { await Time(overview); await Time("/console/audit"); } // warm-up: JIT, pools, caches
    var o = new List<(double Server, double Wall)>();
    var peer = new List<(double Server, double Wall)>();
    for (var i = 0; i < rounds; i++)
    {
        o.Add(await Time(overview));
        peer.Add(await Time("/console/audit"));
    }
    Console.WriteLine($"Rounds: {rounds} of each, alternating. Load average: {File.ReadAllText("/proc/loadavg").Trim()}");
    Report("overview (30 days)", o);
    Report("audit log (peer)  ", peer);
    var median = Median(o.Select(x => x.Server));
    Console.WriteLine($"overview / peer, server median: {median / Median(peer.Select(x => x.Server)):0.0}x; " +
                      $"target: overview under 300 ms on the server: {(median < 300 ? "met" : "NOT met")} ({median:0.0} ms)");

    // The wall time includes reading the body. A redirect counts as a failure here, so a bounce to
    // another page cannot be timed as the page asked for. Without a Server-Timing header the
    // server figure is NaN; if no answer has one, the target reads NOT met.
    async Task<(double, double)> Time(string path)
    {
        var wall = Stopwatch.StartNew();
        using var r = await http.GetAsync(path);
        r.EnsureSuccessStatusCode();
        await r.Content.ReadAsStringAsync();
        var server = r.Headers.TryGetValues("Server-Timing", out var v)
            ? double.Parse(Regex.Match(v.First(), "dur=([0-9.]+)").Groups[1].Value, CultureInfo.InvariantCulture)
            : double.NaN;
        return (server, wall.Elapsed.TotalMilliseconds);
    }
}
Directory.Delete(folder, recursive: true);

static void Report(string name, List<(double Server, double Wall)> runs) => Console.WriteLine(
    $"{name}: server median {Median(runs.Select(r => r.Server)):0.0} ms, p95 {P95(runs.Select(r => r.Server)):0.0} ms; " +
    $"request median {Median(runs.Select(r => r.Wall)):0.0} ms, p95 {P95(runs.Select(r => r.Wall)):0.0} ms");

// Takes the upper middle value without averaging: of 60 runs, the 31st smallest.
static double Median(IEnumerable<double> v) { var s = v.Order().ToArray(); return s[s.Length / 2]; }
// Nearest rank: of 60 runs, 60 * 0.95 = 57, so index 56, the 57th smallest.
static double P95(IEnumerable<double> v) { var s = v.Order().ToArray(); return s[(int)Math.Min(s.Length - 1, Math.Ceiling(s.Length * 0.95) - 1)]; }

// A missing name, or one with nothing after it, gives the fallback; a value that is not a whole
// number throws.
int ArgInt(string name, int fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
}
