using System.Net;
using Brellix.Backend.Storage;

namespace Brellix.Backend.Tests;

public class RefusalLogTests
{
    static KeyValuePair<string, string> KV(string k, string v) => new(k, v);

    static async Task<HttpStatusCode> PostForged(TestBackend b, string? forwardedFor = null)
    {
        var url = b.HostUrl("api.brellix.localhost") + "api/zsly.php?act=log" + b.SignedQuery([KV("time", "1"), KV("log", "x")], "forged");
        using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent([]) };
        if (forwardedFor != null) request.Headers.Add("X-Forwarded-For", forwardedFor);
        using var answer = await b.Http.SendAsync(request);
        return answer.StatusCode;
    }

    [Theory]
    [InlineData(3, 3)] // a flooding address: three recorded, the rest answered "too many"
    [InlineData(0, 8)] // the desktop's own back end: no throttle
    public async Task One_flooding_address_is_throttled_for_the_rest_of_the_minute(int perMinute, int recorded)
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 24, 10, 0, 5, TimeSpan.Zero));
        await using var b = await TestBackend.StartAsync(o => o.RefusalsPerMinute = perMinute, clock);

        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 8; i++) statuses.Add(await PostForged(b));

        Assert.Equal(Enumerable.Repeat(HttpStatusCode.Forbidden, recorded)
            .Concat(Enumerable.Repeat(HttpStatusCode.TooManyRequests, 8 - recorded)), statuses);
        Assert.Equal(recorded, (await b.Running.Store.RefusalCountAsync()));

        clock.Now = clock.Now.AddMinutes(1);
        Assert.Equal(HttpStatusCode.Forbidden, await PostForged(b));
    }

    [Theory]
    [InlineData(false, "203.0.113.7", "127.0.0.1")]            // header not trusted: the connection's address
    [InlineData(true, "203.0.113.7", "203.0.113.7")]
    [InlineData(true, "198.51.100.1, 203.0.113.7", "203.0.113.7")] // a client cannot push its own entry past the proxy's
    public async Task The_client_address_comes_from_the_forwarded_header_only_behind_a_trusted_proxy(bool trusted,
        string header, string expected)
    {
        await using var b = await TestBackend.StartAsync(o => { if (trusted) o.TrustedProxies = ["127.0.0.1"]; });
        await PostForged(b, header);
        Assert.Equal(expected, (await b.Running.Store.RefusalsAsync()).Single().Remote);
    }

    [Theory]
    [MemberData(nameof(TestBackend.Providers), MemberType = typeof(TestBackend))]
    public async Task A_flood_of_refusals_from_many_addresses_keeps_the_database_within_its_bound(DatabaseProvider provider)
    {
        const int kept = 100;
        await using var b = await TestBackend.StartAsync(o =>
        {
            o.RefusalLogSize = kept;
            o.TrustedProxies = ["127.0.0.1"];
        }, provider: provider);
        var postgres = provider == DatabaseProvider.PostgreSql;
        // PostgreSQL reuses a deleted row's room only after a vacuum, which the store runs itself every so many
        // refusals; the background one is off here, so that only the store's count and when it comes plays no part.
        if (postgres)
            await b.Running.Db.WriteAsync((c, t) => Dapper.SqlMapper.ExecuteAsync(c,
                "ALTER TABLE refusals SET (autovacuum_enabled = false)", transaction: t));
        async Task Flood(int from, int count)
        {
            for (var i = from; i < from + count; i += 50)
                await Task.WhenAll(Enumerable.Range(i, 50).Select(n => PostForged(b, $"10.{n / 65536 % 256}.{n / 256 % 256}.{n % 256}")));
        }

        var cycle = BackendStore.RefusalsPerReclaim(kept);
        await Flood(0, cycle + kept);
        var fileAfterFirst = postgres ? 0 : SqliteFileSize(b);
        await Flood(cycle + kept, 2 * cycle);

        Assert.Equal(kept, (await b.Running.Store.RefusalCountAsync()));
        var ids = (await b.Running.Store.RefusalsAsync(200)).Select(r => r.Id).ToList();
        Assert.All(ids, id => Assert.True(id > ids.Max() - kept, "only the newest are kept"));
        if (postgres)
            // The table's size there also follows how the server grows a file under many writers; what keeps it
            // bounded is that the deleted rows' room is reclaimed once per cycle of the flood.
            Assert.Equal(3, b.Running.Db.Read(c => Dapper.SqlMapper.ExecuteScalar<long>(c,
                "SELECT vacuum_count FROM pg_stat_user_tables WHERE relname = 'refusals'")));
        else
            Assert.InRange(SqliteFileSize(b), 0, fileAfterFirst + 64 * 1024);
    }

    // Freed pages are reused at once: past the first rows the file no longer grows. The log is checkpointed first,
    // so pages written at start (every table's schema) are counted before the flood.
    static long SqliteFileSize(TestBackend b)
    {
        b.Running.Db.Read(c => Dapper.SqlMapper.Execute(c, "PRAGMA wal_checkpoint(TRUNCATE)"));
        return new FileInfo(Path.Combine(b.DataFolder, "backend.db")).Length;
    }

    sealed class ManualClock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;
        public override DateTimeOffset GetUtcNow() => Now;
    }
}
