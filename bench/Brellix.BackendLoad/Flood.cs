/*
 * Sends requests with a forged signature for a set time and checks that the stored refusals stay
 * within their bound. RunAsync measures rows and bytes, runs Half twice and measures again after
 * each, ending with 1 once the rows exceed the bound and with 0 otherwise. Both halves add to one
 * status tally, so its totals run on from the first to the second. Measure opens the database from
 * the options directly instead of asking a back end.
 */
using System.Diagnostics;
using System.Net;
using Brellix.Backend;
using Brellix.Backend.Storage;
using Dapper;

namespace Brellix.BackendLoad;

/// <summary>
/// Refused requests as fast as the clients can send them: half from one address, half from a new address each
/// time; prints how the stored refusals and the database's size stay within their bound.
/// </summary>
static class Flood
{
    public static async Task<int> RunAsync(List<int> ports, BackendOptions options, int clients, TimeSpan duration)
    {
        var (rowsBefore, sizeBefore) = await Measure(options);
        Console.WriteLine($"before:      {rowsBefore} refusal rows, database {sizeBefore / 1024} KB");
        using var http = LoadRun.Client();
        // Counts answers by HTTP status, with key 0 for requests that failed without one. It is
        // concurrent because the client tasks update it at the same time.
        var statuses = new System.Collections.Concurrent.ConcurrentDictionary<int, int>();
        // Two halves: the first fills the log to its bound, the second shows it stays there.
        for (var half = 1; half <= 2; half++)
        {
            var sent = await Half(http, ports, clients, duration / 2, statuses);
            var (rows, size) = await Measure(options);
            Console.WriteLine($"after {half}/2:   {rows} refusal rows, database {size / 1024} KB ({sent} refused requests sent so far)");
            // Exactly the bound still passes. One row more ends the run here, without the second
            // half or the summary of answers.
            if (rows > options.RefusalLogSize) return 1;
        }
        Console.WriteLine("answers: " + string.Join(", ", statuses.OrderBy(s => s.Key)
            .Select(s => $"{s.Value} x {(s.Key == 0 ? "transport error" : "HTTP " + s.Key)}")) +
            $" (refusal log bound {options.RefusalLogSize} rows, 64 KB body each)");
        return 0;
    }

    static async Task<int> Half(HttpClient http, List<int> ports, int clients, TimeSpan duration,
        System.Collections.Concurrent.ConcurrentDictionary<int, int> statuses)
    {
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            var random = new Random();
            // The clock is read between requests, so one already under way is finished even when
            // the time is up.
            for (var n = 0; clock.Elapsed < duration; n++)
            {
                // Even-numbered clients share one address and odd-numbered ones draw a new one per
                // request, so a single client would send only from the fixed address. It travels
                // in X-Forwarded-For, as the connections themselves come from this machine.
                var address = c % 2 == 0 ? "198.51.100.9" : $"10.{random.Next(256)}.{random.Next(256)}.{random.Next(256)}";
                var url = $"http://api.brellix.localhost:{ports[c % ports.Count]}/api/zsly.php?act=log&log=x&pwd=secret&time=1&sign=forged";
                using var request = new HttpRequestMessage(HttpMethod.Post, url)
                    { Content = new FormUrlEncodedContent([new("data", new string('z', 64 * 1024))]) };
                request.Headers.Add("X-Forwarded-For", address);
                try
                {
                    using var answer = await http.SendAsync(request);
                    statuses.AddOrUpdate((int)answer.StatusCode, 1, (_, v) => v + 1);
                }
                catch (HttpRequestException)
                {
                    statuses.AddOrUpdate(0, 1, (_, v) => v + 1);
                }
            }
        })));
        // Sums the whole tally, not this half alone: 5000 requests in the first half and 4000 in
        // the second make the second call return 9000.
        return statuses.Values.Sum();
    }

    // SQLite: the file and its write-ahead log. PostgreSQL: the whole database.
    static async Task<(long Rows, long Bytes)> Measure(BackendOptions options)
    {
        await using var db = await Database.OpenAsync(options);
        var rows = await db.ReadAsync(c => c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM refusals"));
        var bytes = db.Provider == DatabaseProvider.Sqlite
            ? Directory.GetFiles(options.ResolveDataFolder(), "backend.db*").Sum(f => new FileInfo(f).Length)
            : await db.ReadAsync(c => c.ExecuteScalarAsync<long>("SELECT pg_database_size(current_database())"));
        return (rows, bytes);
    }
}
