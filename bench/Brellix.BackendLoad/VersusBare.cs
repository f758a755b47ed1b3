using System.Diagnostics;
using Brellix.Backend;
using Brellix.Backend.Storage;
using Dapper;

namespace Brellix.BackendLoad;

/// <summary>
/// Zone logins and country ranking pages against the back end, each between two runs of the same requests against
/// the bare app in the same process tree and minute: the ratio of their requests per second is what the machine's
/// other load changes least. The ranking is measured with 600 entries and again with 1,000,000.
/// </summary>
static class VersusBare
{
    /// <param name="only">Runs only the comparisons whose name starts with one of these, split by '|' ("zone login|ranking page, 600").</param>
    public static async Task<int> RunAsync(IReadOnlyList<BackendProcess> backends, BackendOptions options, string run,
        int clients, int seconds, string? only = null)
    {
        await using var bare = await BackendProcess.StartBareAsync();
        var players = await FamilySetup.PrepareAsync(backends[0].Port, options.SigningSalt, 600, run);
        Console.WriteLine($"{players.Count} players registered, in zone s1 and ranked; {clients} clients, {seconds} s per run");
        var ports = backends.Select(b => b.Port).ToList();
        var results = new List<string>();
        var errors = 0;

        using var http = LoadRun.Client();
        bool Chosen(string what) => only == null || only.Split('|').Any(o => what.StartsWith(o, StringComparison.Ordinal));
        async Task Compare(Operation op, string what)
        {
            if (!Chosen(what)) return;
            // The bare app sends as many bytes as the back end answers to this request.
            var size = await AnswerSizeAsync(http, ports[0], op, options.SigningSalt, run);
            (await http.PostAsync($"http://localhost:{bare.Port}/answer-size/{size}", null)).EnsureSuccessStatusCode();
            // A short run first: the back end compiles this route's code, and the bare app its own.
            await Measure([backends[0]], op, true, clients, 2, run, options);
            await Measure([bare], op, false, clients, 2, run, options);
            var before = await Measure([bare], op, false, clients, seconds, run, options);
            var backend = await Measure(backends, op, true, clients, seconds, run, options);
            var after = await Measure([bare], op, false, clients, seconds, run, options);
            errors += backend.Errors + before.Errors + after.Errors;
            var ratio = backend.PerSecond / ((before.PerSecond + after.PerSecond) / 2);
            // CPU per request depends far less on what else the machine runs than requests per second do.
            var cpuRatio = ((before.CpuMicros + after.CpuMicros) / 2) / backend.CpuMicros;
            results.Add($"{what,-32} {size,7} {backend.PerSecond,9:F0} {before.PerSecond,9:F0} {after.PerSecond,9:F0} {ratio,6:F2} " +
                        $"{backend.CpuMicros,7:F0} {(before.CpuMicros + after.CpuMicros) / 2,7:F0} {cpuRatio,6:F2} " +
                        $"{backend.P50,7:F1} {backend.P99,7:F1} {backend.Errors,6}  {backend.Load}");
        }

        await Compare(new ZoneLoginOp(players), "zone login");
        await Compare(new RankingPageOp(players, countryOnly: true), "ranking page, 600 entries");
        if (!Chosen("ranking page, 1,000,000 entries")) return Print();
        var started = Stopwatch.StartNew();
        await FillAsync(options, long.Parse(FamilySetup.WeekEnd), 1_000_000 - players.Count);
        Console.WriteLine($"Ranking filled to 1,000,000 entries and counted in {started.Elapsed.TotalSeconds:F0} s");
        await Compare(new RankingPageOp(players, countryOnly: true), "ranking page, 1,000,000 entries");
        return Print();

        int Print()
        {
            Console.WriteLine($"\n{"requests per second",-32} {"bytes",7} {"back end",9} {"bare",9} {"bare",9} {"ratio",6} {"µs CPU",7} {"bare",7} {"ratio",6} {"p50 ms",7} {"p99 ms",7} {"errors",6}  load average (1, 5, 15 min) at the end");
            foreach (var r in results) Console.WriteLine(r);
            return errors == 0 ? 0 : 1;
        }
    }

    /// <summary>How long the back end's answers to such requests are, on average (pages differ in length).</summary>
    static async Task<int> AnswerSizeAsync(HttpClient http, int port, Operation op, string salt, string run)
    {
        var sizes = new List<int>();
        for (var seq = 0; seq < 30; seq++) sizes.Add(await AnswerSizeAsync(http, port, op, salt, run, seq));
        return (int)sizes.Average();
    }

    static async Task<int> AnswerSizeAsync(HttpClient http, int port, Operation op, string salt, string run, int seq)
    {
        var time = (DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 1800).ToString();
        var marker = Marker.Of(run, 0, seq);
        var (host, pathAndAct, signed, body) = op.Build(0, seq, marker, time);
        using var request = new HttpRequestMessage(HttpMethod.Post, LoadRun.Url(host, port, pathAndAct, signed, body, salt))
        {
            Content = new FormUrlEncodedContent(body ?? []),
        };
        if (op.Bearer(0, marker) is { Length: > 0 } bearer) request.Headers.Authorization = new("Bearer", bearer);
        using var answer = await http.SendAsync(request);
        var bytes = await answer.Content.ReadAsByteArrayAsync();
        if (!answer.IsSuccessStatusCode || !System.Text.Encoding.UTF8.GetString(bytes).StartsWith("{\"code\":1"))
            throw new InvalidOperationException($"{op.Name} answered {(int)answer.StatusCode}: {System.Text.Encoding.UTF8.GetString(bytes)}");
        return bytes.Length;
    }

    /// <summary>Requests per second, CPU microseconds per request of the serving processes, latencies.</summary>
    sealed record Figures(double PerSecond, double CpuMicros, double P50, double P99, int Errors, string Load);

    static async Task<Figures> Measure(IReadOnlyList<BackendProcess> servers, Operation op, bool backend, int clients,
        int seconds, string run, BackendOptions options)
    {
        var load = new LoadRun(servers.Select(s => s.Port).ToList(), [op], options.SigningSalt, run, signedAnswers: backend);
        var cpu = servers.Sum(s => s.Cpu.TotalMicroseconds);
        await load.RunAsync(clients, TimeSpan.FromSeconds(seconds));
        cpu = servers.Sum(s => s.Cpu.TotalMicroseconds) - cpu;
        var ms = load.Millis.GetValueOrDefault(op.Name) ?? [];
        foreach (var e in load.FirstErrors) Console.WriteLine("  " + e);
        var sorted = ms.Order().ToList();
        double At(double p) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];
        var figures = new Figures(ms.Count / load.Seconds, cpu / Math.Max(1, ms.Count), At(0.5), At(0.99), load.Errors.Values.Sum(),
            File.ReadAllText("/proc/loadavg").Split(' ')[..3] is var l ? string.Join(" ", l) : "");
        Console.WriteLine($"  {(backend ? "back end" : "bare app")} {op.Name}: {figures.PerSecond:F0}/s, {figures.CpuMicros:F0} µs CPU each, p50 {figures.P50:F1} ms, " +
                          $"p99 {figures.P99:F1} ms, {figures.Errors} errors, load {figures.Load}");
        return figures;
    }

    /// <summary>Fills the players' ranking with entries past the store, as an import would, and counts them once.</summary>
    static async Task FillAsync(BackendOptions options, long end, int count)
    {
        // Counting a million rows takes longer than a request may.
        await using var db = await Database.OpenAsync(options.PostgreSql == "" ? options
            : new BackendOptions { DataFolder = options.DataFolder, PostgreSql = options.PostgreSql + ";Command Timeout=900" });
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        const string Columns = "scope, pmtype, period_end, sid, ceng, nickname, country, continent, ext1, ext2, icon, iconk, grp, time";
        const string Values = """
            's1', 30001, @end, 'fill' || i, {0}, 'fill' || i, CASE WHEN i % 3 = 0 THEN 'DE' ELSE 'US' END,
            CASE WHEN i % 3 = 0 THEN 'EU' ELSE 'NA' END, '', '', '1', '0', 0, @now
            """;
        var sql = db.Provider == DatabaseProvider.Sqlite
            ? $"WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < @count) " +
              $"INSERT INTO rankings ({Columns}) SELECT {string.Format(Values, "abs(random() % 1000000)")} FROM n"
            : $"INSERT INTO rankings ({Columns}) SELECT {string.Format(Values, "floor(random() * 1000000)::bigint")} " +
              "FROM generate_series(1, @count) AS i";
        await db.WriteAsync((c, tx) => c.ExecuteAsync(sql, new { end, now, count = (long)count }, tx, commandTimeout: 600));
        await new RankingStore(db).RecountAsync("s1", 30001, end);
    }
}
