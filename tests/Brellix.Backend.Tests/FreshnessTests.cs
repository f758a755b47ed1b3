/*
 * Runs the back end on a clock that moves only when a test moves it, so the distance between a
 * request's time and the server's is exact. One test sends times on both sides of the allowed
 * window, the other sends the same write several times at once, later, and too late. Both count
 * table rows as well as reading answers, since a repeated write is answered like the first and
 * only the rows show whether it was applied again.
 */
using System.Net;
using System.Text.Json.Nodes;
using Brellix.Backend.Storage;
using Brellix.Protocol;
using Dapper;

namespace Brellix.Backend.Tests;

/// <summary>Writes carry a time near the server's clock, and one sent again is not applied again.</summary>
public class FreshnessTests
{
    /// <summary>
    /// The table name becomes part of the SQL text, because a name cannot be a parameter; pass only
    /// literals.
    /// </summary>
    static long Rows(TestBackend b, string table) => b.Running.Db.Read(c => c.ExecuteScalar<long>($"SELECT COUNT(*) FROM {table}"));

    [Fact]
    public async Task Writes_far_from_the_servers_clock_are_refused_while_reads_and_cached_requests_are_served()
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero));
        await using var b = await TestBackend.StartAsync(o =>
        {
            o.RequestFreshnessSeconds = 300;
            o.Seed.DataTables.Add(new DataTableSeed { Code = "prices", Data = "{}" });
        }, clock);
        async Task<HttpStatusCode> Log(string time)
        {
            // The time is part of the log text too, so no two uploads here are copies of each
            // other.
            var query = b.SignedQuery([new("time", time), new("log", "boom " + time)]);
            return (await b.PostAsync(b.HostUrl(GameClient.Api) + "api/zsly.php?act=log" + query)).Status;
        }

        Assert.Equal(HttpStatusCode.OK, await Log(b.Time(-290)));
        Assert.Equal(HttpStatusCode.OK, await Log(b.Time(290)));
        // With a window of 300 seconds, 290 either way passes and 301 behind does not.
        Assert.Equal(HttpStatusCode.Forbidden, await Log(b.Time(-301)));
        Assert.Equal(HttpStatusCode.Forbidden, await Log(b.Time(3600)));
        // Time 0 gives a write no exemption, unlike the data-table request below.
        Assert.Equal(HttpStatusCode.Forbidden, await Log("0"));
        Assert.Equal(2, Rows(b, "error_logs"));
        Assert.Contains(await b.Running.Store.RefusalsAsync(), r => r.Reason.Contains("off the server's clock"));

        var c = new GameClient(b);
        // This time lies about three years behind the manual clock, yet the read is served.
        Assert.Equal(1, (int)(await c.Call(GameClient.Api, "api/date.php?", [("sid", ""), ("uid", "")], time: "1700000000"))["code"]!);
        // The cached data-table request is signed with time 0 and answered as before.
        var table = await c.Call(GameClient.Member, "servers.html?act=gameexcel", [("macode", "ann"), ("apkname", "com.brellix"),
            ("code", "prices"), ("ver", "1.0.0"), ("pid", "11"), ("pkgver", "1.0.0"), ("updtime", "0")], time: "0");
        Assert.Equal(1, (int)table["code"]!);
    }

    [Theory]
    [MemberData(nameof(TestBackend.Providers), MemberType = typeof(TestBackend))]
    public async Task A_replayed_write_is_answered_as_the_first_and_applied_once(DatabaseProvider provider)
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero));
        await using var b = await TestBackend.StartAsync(clock: clock, provider: provider);
        var ann = await new GameClient(b, "ann").Enter("s1", "Ann");
        // Taken once, so the late copy below still carries it after the clock has moved.
        var time = b.Time();
        Task<JsonObject> Feedback(string data1) => ann.Call(GameClient.Api, "api/feedback.php?act=feedback",
            [("nickname", "Ann"), ("scode", "s1"), ("sid", ann.Uid), ("msg", "the tray sticks"), ("mail", ""), ("pkg", "com.brellix"),
             ("ver", "1")], [("data1", data1), ("data2", "")], time: time);

        // Copies at once as well as one after the other: the record and the row are one transaction, so a copy waits
        // for the first and gets its answer.
        foreach (var answer in await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Feedback("log tail"))))
            Assert.Equal(1, (int)answer["code"]!);
        Assert.Equal(1, (int)(await Feedback("log tail"))["code"]!);
        Assert.Equal(1, Rows(b, "feedback"));
        // The attachment travels in the body unsigned, so query and signature equal the first
        // request's; the body has to count when copies are recognised.
        Assert.Equal(1, (int)(await Feedback("another attachment"))["code"]!);   // not the same request
        Assert.Equal(2, Rows(b, "feedback"));

        // The window is left at its default here, so this step relies on that being under 360
        // seconds.
        clock.Now = clock.Now.AddMinutes(6);                                       // replayed too late
        var query = b.SignedQuery([new("time", time), new("nickname", "Ann"), new("scode", "s1"), new("sid", ann.Uid),
            new("msg", "the tray sticks"), new("mail", ""), new("pkg", "com.brellix"), new("ver", "1")]);
        Assert.Equal(HttpStatusCode.Forbidden, (await b.PostAsync(b.HostUrl(GameClient.Api) + "api/feedback.php?act=feedback" + query)).Status);
        // Eleven minutes after the first write its replay record must be gone.
        await new RetentionSweep(b.Running.Db, b.Running.Options.Bounds, b.Running.Options.RequestFreshnessSeconds)
            .RunOnceAsync(clock.Now.AddMinutes(5));
        Assert.Equal(0, Rows(b, "replays"));
    }
}
