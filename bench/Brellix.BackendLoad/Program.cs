using System.Diagnostics;
using Brellix.Backend;
using Brellix.Backend.Storage;
using Brellix.BackendLoad;
using Brellix.Tests.Postgres;
using Dapper;

// Usage: dotnet run -c Release --project bench/Brellix.BackendLoad -- [sqlite|postgres] [--clients 200] [--seconds 60]
//        [--instances 2] [--flood | --families [--players 500] | --versus-bare] [--only ROUTE]
// --only: one route of the mix or families alone, or the --versus-bare comparisons whose name starts with it.
// --versus-bare: zone logins and country ranking pages (600, then 1,000,000 entries), each beside a bare ASP.NET Core
// app; --clients 32 --seconds 10 unless given, one instance.
// The default mix: writes (error log, launch, ranking upload, save upload) and reads (date, ranking page), each client
// playing a player of its own.
if (args.FirstOrDefault() == BareApp.Argument) return await BareApp.RunAsync();
var target = args.FirstOrDefault(a => !a.StartsWith("--")) ?? "sqlite";
if (target is not ("sqlite" or "postgres"))
{
    Console.Error.WriteLine("First argument: sqlite (one instance on its SQLite file) or postgres (several instances on one database).");
    return 2;
}
var versusBare = args.Contains("--versus-bare");
var clients = Option("--clients", versusBare ? 32 : 200);
var seconds = Option("--seconds", versusBare ? 10 : 60);
var instances = target == "sqlite" ? 1 : Option("--instances", versusBare ? 1 : 2);
var flood = args.Contains("--flood");
// Zone logins and ranking pages of prepared players, instead of the usual mix.
var families = args.Contains("--families");
#if DEBUG
Console.WriteLine("warning: a Debug build; figures are only meaningful with -c Release");
#endif

var folder = Directory.CreateTempSubdirectory("brellix-load-").FullName;
var options = new BackendOptions { DataFolder = folder };
if (target == "postgres")
{
    Console.WriteLine("Starting a PostgreSQL cluster of its own (durable: every commit flushed)");
    var cluster = ThrowawayPostgres.Start(durable: true);
    options.PostgreSql = await cluster.NewDatabaseAsync();
}

var settings = new List<string> { "DataFolder=" + folder };
if (options.PostgreSql != "") settings.Add("PostgreSql=" + options.PostgreSql);
// The flood comes from many addresses behind a proxy that the back ends trust.
if (flood) settings.Add("TrustedProxies:0=127.0.0.1");
// Every client of the mix shares loopback, which stands for many players' addresses here.
else settings.AddRange(["Bounds:AddressRequestsPerSecond=1000000", "Bounds:AddressBurst=1000000",
    "Bounds:LoginsPerSecond=1000000", "Bounds:LoginBurst=1000000",
    // and its clients ask as fast as they are answered, far faster than a player.
    "Bounds:SessionRequestsPerSecond=1000000", "Bounds:SessionBurst=1000000",
    // Every acknowledged report is looked for afterwards: the retention sweep must not have taken it yet.
    "Bounds:ErrorLogs:Rows=0", "Bounds:Launches:Rows=0"]);

var backends = new List<BackendProcess>();
for (var i = 0; i < instances; i++) backends.Add(await BackendProcess.StartAsync(settings.ToArray()));
var run = "bench" + Guid.NewGuid().ToString("N")[..8];
Console.WriteLine($"{clients} clients for {seconds} s against {instances} {(target == "sqlite" ? "SQLite" : "PostgreSQL")} instance(s)" +
                  (flood ? ", flooding with refused requests" : ""));

int exit;
var onlyAt = Array.IndexOf(args, "--only");
var onlyRoute = onlyAt >= 0 && onlyAt + 1 < args.Length ? args[onlyAt + 1] : null;
if (versusBare) exit = await VersusBare.RunAsync(backends, options, run, clients, seconds, onlyRoute);
else if (flood) exit = await Flood.RunAsync(backends.Select(b => b.Port).ToList(), options, clients, TimeSpan.FromSeconds(seconds));
else
{
    var players = await FamilySetup.PrepareAsync(backends[0].Port, options.SigningSalt,
        families ? Option("--players", 500) : clients, run);
    Console.WriteLine($"{players.Count} players registered, in zone s1 and ranked");
    Operation[] ops = families
        ? [new ZoneLoginOp(players), new RankingPageOp(players)]
        : [new ErrorLogWrite(), new LaunchWrite(), new RankingUploadOp(players), new SaveUploadOp(players),
           new DateRead(), new RankingPageOp(players, weight: 3)];
    // One route alone, to see what it costs: --only "ranking page".
    if (onlyRoute != null) ops = ops.Where(o => o.Name == onlyRoute).ToArray();
    var load = new LoadRun(backends.Select(b => b.Port).ToList(), ops, options.SigningSalt, run);
    await load.RunAsync(clients, TimeSpan.FromSeconds(seconds));
    foreach (var b in backends) await b.DisposeAsync();
    backends.Clear();
    exit = await Report(load, ops);
}
foreach (var b in backends) await b.DisposeAsync();
try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
return exit;

async Task<int> Report(LoadRun load, Operation[] ops)
{
    var total = load.Millis.Values.Sum(l => l.Count);
    Console.WriteLine($"\n{total} requests in {load.Seconds:F1} s: {total / load.Seconds:F0} requests/s");
    Console.WriteLine($"{"route",-14} {"requests",9} {"per s",7} {"p50 ms",8} {"p99 ms",8} {"max ms",8} {"errors",7}");
    foreach (var op in ops)
    {
        var ms = load.Millis.GetValueOrDefault(op.Name) ?? [];
        Console.WriteLine($"{op.Name,-14} {ms.Count,9} {ms.Count / load.Seconds,7:F0} {Percentile(ms, 50),8:F1} {Percentile(ms, 99),8:F1} " +
                          $"{(ms.Count == 0 ? 0 : ms.Max()),8:F1} {load.Errors.GetValueOrDefault(op.Name),7}");
    }
    var writes = ops.Where(o => o.IsWrite).SelectMany(o => load.Millis.GetValueOrDefault(o.Name) ?? []).ToList();
    var reads = ops.Where(o => !o.IsWrite).SelectMany(o => load.Millis.GetValueOrDefault(o.Name) ?? []).ToList();
    Console.WriteLine($"{"all writes",-14} {writes.Count,9} {writes.Count / load.Seconds,7:F0} {Percentile(writes, 50),8:F1} {Percentile(writes, 99),8:F1}");
    Console.WriteLine($"{"all reads",-14} {reads.Count,9} {reads.Count / load.Seconds,7:F0} {Percentile(reads, 50),8:F1} {Percentile(reads, 99),8:F1}");
    var errors = load.Errors.Values.Sum();
    Console.WriteLine($"errors: {errors}; load average (1, 5, 15 min) at the end: {string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ')[..3])}");
    foreach (var e in load.FirstErrors) Console.WriteLine("  " + e);

    // Every write the back end acknowledged must be in the database, also after the instances have stopped.
    await using var db = await Database.OpenAsync(options);
    var lost = 0;
    foreach (var op in ops.Where(o => o.IsWrite))
    {
        var acknowledged = load.Acknowledged.GetValueOrDefault(op.Name) ?? [];
        var stored = await op.StoredAsync(db, run, acknowledged);
        var missing = acknowledged.Count(m => !stored.Contains(m));
        lost += missing;
        Console.WriteLine($"{op.Name}: {acknowledged.Count} acknowledged, {stored.Count} stored, {missing} lost");
    }
    if (db.Provider == DatabaseProvider.PostgreSql)
    {
        // Saves are rewritten whole: what the table takes on disk beside how many there are.
        var (bytes, saves) = await db.ReadAsync(c => c.QuerySingleAsync<(long, long)>(
            "SELECT pg_total_relation_size('saves'), (SELECT COUNT(*) FROM saves)"));
        Console.WriteLine($"saves: {saves} rows, {bytes / 1024 / 1024.0:F1} MB on disk with their index and out-of-line text");
    }
    if (db.Provider == DatabaseProvider.Sqlite)
        Console.WriteLine("SQLite files: " + string.Join(", ", Directory.GetFiles(folder, "backend.db*")
            .Select(f => $"{Path.GetFileName(f)} {new FileInfo(f).Length / 1024 / 1024} MB")));
    return errors == 0 && lost == 0 ? 0 : 1;
}

static double Percentile(List<double> values, int p)
{
    if (values.Count == 0) return 0;
    var sorted = values.Order().ToList();
    return sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p / 100.0 * sorted.Count) - 1)];
}

int Option(string name, int fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
}
