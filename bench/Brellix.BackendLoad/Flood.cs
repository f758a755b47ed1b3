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
        using var http = LoadRun.Client();
        var statuses = new System.Collections.Concurrent.ConcurrentDictionary<int, int>();
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            var random = new Random(c);
            for (var n = 0; clock.Elapsed < duration; n++)
            {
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
        var seconds = clock.Elapsed.TotalSeconds;
        var (rowsAfter, sizeAfter) = await Measure(options);
        var sent = statuses.Values.Sum();
        Console.WriteLine($"\n{sent} refused requests in {seconds:F1} s ({sent / seconds:F0}/s), each with a 64 KB body: " +
                          string.Join(", ", statuses.OrderBy(s => s.Key).Select(s => $"{s.Value} x {(s.Key == 0 ? "transport error" : "HTTP " + s.Key)}")));
        Console.WriteLine($"refusal rows: {rowsBefore} before, {rowsAfter} after (bound {options.RefusalLogSize})");
        Console.WriteLine($"database size: {sizeBefore / 1024} KB before, {sizeAfter / 1024} KB after");
        return rowsAfter <= options.RefusalLogSize ? 0 : 1;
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
