/*
 * Floods a back end with small configured limits and checks both halves of each bound: the excess
 * is cut or refused, and other players or newer rows are left alone. Stored data is counted
 * directly in the tables, while rate limits are judged by the HTTP status. The retention and
 * password tests move a ManualClock, so ages and lock-outs pass without waiting; the flood tests
 * run in real time and therefore accept a range of results.
 */
using System.Net;
using System.Text.Json.Nodes;
using Brellix.Backend.Storage;
using Brellix.Protocol;
using Dapper;

namespace Brellix.Backend.Tests;

/// <summary>What anyone can send cannot grow the back end without end nor take it from the other players.</summary>
public class BoundTests
{
    static int Code(JsonObject o) => (int)o["code"]!;

    /// <summary>
    /// A table name cannot be an SQL parameter, so it is put into the statement's text. Pass only
    /// names written in the tests.
    /// </summary>
    static long Rows(TestBackend b, string table) => b.Running.Db.Read(c => c.ExecuteScalar<long>($"SELECT COUNT(*) FROM {table}"));

    static Task<JsonObject> ErrorLog(GameClient c, string log) => c.Call(GameClient.Api, "api/zsly.php?act=log",
        [("pid", "11"), ("sdk", "2"), ("ver", "1.0.0"), ("pname", "com.brellix"), ("pkgver", "1.0.0"), ("log", log),
         ("scode", ""), ("sid", ""), ("adid", "x")]);

    [Theory]
    [MemberData(nameof(TestBackend.Providers), MemberType = typeof(TestBackend))]
    public async Task Stored_texts_are_cut_and_tables_keep_their_newest_rows_within_count_and_age(DatabaseProvider provider)
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero));
        await using var b = await TestBackend.StartAsync(o =>
        {
            o.Bounds.ErrorLogChars = 1000;
            o.Bounds.ErrorLogs = new Retention { Rows = 40, Days = 2 };
            o.Bounds.Launches = new Retention { Rows = 40, Days = 2 };
        }, clock, provider);
        var c = new GameClient(b);
        // Built by hand from the running back end's own bounds, so the test decides when a sweep
        // happens and which time it uses.
        var sweep = new RetentionSweep(b.Running.Db, b.Running.Options.Bounds, b.Running.Options.RequestFreshnessSeconds);

        // Sent in parallel, 120 rows against a limit of 40. Each text begins with its number, so
        // no two are alike, and is far longer than the 1000 characters kept.
        await Task.WhenAll(Enumerable.Range(0, 120).Select(i => ErrorLog(c, i + new string('e', 400_000))));
        for (var i = 0; i < 60; i++)
            await c.Call(GameClient.Sdk, "api/gameinit.php?act=init", [("pid", "11"), ("device", i + new string('d', 10_000))]);
        await sweep.RunOnceAsync(clock.Now);
        // Rows are counted only after the sweep, since that is what brings 120 logs and 60
        // launches down to 40 each.
        Assert.Equal((40, 40), (Rows(b, "error_logs"), Rows(b, "launches")));
        Assert.All((await b.Running.Store.ErrorLogsAsync()), l => Assert.Equal(1000, l.Log.Length));
        // The 256 for the device is not set above, unlike the 1000 for logs, so this check depends
        // on the back end's own limit.
        Assert.All((await b.Running.Store.LaunchesAsync()), l => Assert.Equal(256, l.Device.Length));

        clock.Now = clock.Now.AddDays(1);
        await ErrorLog(c, "a day later");
        // Now 2.5 days after the start. The first rows are past the 2 days allowed, while "a day
        // later" is 1.5 days old and stays. No launch was added in between, so that table ends up
        // empty.
        clock.Now = clock.Now.AddDays(1.5);
        await sweep.RunOnceAsync(clock.Now);
        Assert.Equal(["a day later"], (await b.Running.Store.ErrorLogsAsync()).Select(l => l.Log));
        Assert.Equal(0, Rows(b, "launches"));
    }

    [Fact]
    public async Task A_flooding_address_is_slowed_while_another_players_requests_pass()
    {
        await using var b = await TestBackend.StartAsync(o =>
        {
            // The requests all come from this machine. Naming it as a trusted proxy makes
            // X-Forwarded-For count, which lets the test act as two addresses.
            o.TrustedProxies = ["127.0.0.1"];
            o.Bounds.AddressRequestsPerSecond = 5;
            o.Bounds.AddressBurst = 20;
        });
        async Task<HttpStatusCode> Date(string address)
        {
            var query = b.SignedQuery([new("time", "1700000000"), new("sid", ""), new("uid", "")]);
            using var request = new HttpRequestMessage(HttpMethod.Post, b.HostUrl(GameClient.Api) + "api/date.php?" + query);
            request.Headers.Add("X-Forwarded-For", address);
            using var response = await b.Http.SendAsync(request);
            return response.StatusCode;
        }

        var flood = await Task.WhenAll(Enumerable.Range(0, 200).Select(_ => Date("10.0.0.66")));
        // The burst of 20 must pass. The upper bound leaves 80 more for refill while the flood
        // runs, which is 16 seconds at 5 a second, so a slow machine does not fail the test.
        Assert.InRange(flood.Count(s => s == HttpStatusCode.OK), 20, 100);
        Assert.All(flood, s => Assert.True(s is HttpStatusCode.OK or HttpStatusCode.TooManyRequests));
        // Ten requests stay within the second address's own burst of 20, so one refusal here would
        // mean that the addresses share a budget.
        for (var i = 0; i < 10; i++) Assert.Equal(HttpStatusCode.OK, await Date("10.0.0.7"));
    }

    [Fact]
    public async Task A_flooding_session_is_slowed_while_another_session_from_the_same_address_passes()
    {
        await using var b = await TestBackend.StartAsync(o =>
        {
            o.Bounds.SessionRequestsPerSecond = 5;
            o.Bounds.SessionBurst = 20;
        });
        var ann = await new GameClient(b, "ann").Enter("s1", "Ann");
        var bob = await new GameClient(b, "bob").Enter("s1", "Bob");
        async Task<HttpStatusCode> Page(GameClient p, int i)
        {
            var query = b.SignedQuery([new("time", b.Time()), new("nickname", ""), new("pmtype", "30001"), new("scode", "s1"),
                new("country", ""), new("continent", ""), new("needsum", "0"), new("count", "10"), new("start", i.ToString()),
                new("sid", p.Uid), new("group", "0")]);
            using var request = new HttpRequestMessage(HttpMethod.Post, b.HostUrl(GameClient.ZoneHost("s1")) + "zl.html?act=getpm2" + query);
            // The secret is the only thing in the headers that tells the two sessions apart; both
            // players send from the same address.
            request.Headers.Authorization = new("Bearer", p.Secret);
            using var response = await b.Http.SendAsync(request);
            return response.StatusCode;
        }

        var flood = await Task.WhenAll(Enumerable.Range(0, 150).Select(i => Page(ann, i)));
        // The same reasoning as for addresses: 80 is the burst of 20 plus 12 seconds of refill at
        // 5 a second.
        Assert.InRange(flood.Count(s => s == HttpStatusCode.OK), 15, 80);
        Assert.Contains(HttpStatusCode.TooManyRequests, flood);
        for (var i = 0; i < 10; i++) Assert.Equal(HttpStatusCode.OK, await Page(bob, i));
    }

    [Theory]
    [MemberData(nameof(TestBackend.Providers), MemberType = typeof(TestBackend))]
    public async Task Guessing_a_password_is_refused_per_account_and_per_address_before_any_hash(DatabaseProvider provider)
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero));
        await using var b = await TestBackend.StartAsync(o =>
        {
            o.Bounds.LoginFailuresPerAccount = 5;
            o.Bounds.LoginFailuresPerAddress = 12;
            // Set high so that the limit on login bursts does not step in before the two failure
            // limits being tested.
            o.Bounds.LoginBurst = 1000;
        }, clock, provider);
        var ann = new GameClient(b, "ann");
        Assert.Equal(1, Code(await ann.Register()));
        for (var i = 0; i < 5; i++) Assert.Equal(-1, Code(await ann.Login("guess-" + i)));
        var blocked = await ann.Login();                                  // the right password, too late
        Assert.Equal(-1, Code(blocked));
        // A blocked login has the same code -1 as a wrong password; only the message shows that
        // the lock-out answered.
        Assert.Contains("too many failed logins", (string)blocked["msg"]!);
        Assert.Equal(5, Rows(b, "login_failures"));                       // refused attempts are not even counted

        // Other names from the same address run into the address's limit.
        for (var i = 0; i < 7; i++) Assert.Equal(-1, Code(await new GameClient(b, "nobody" + i).Login()));
        var bob = new GameClient(b, "bob");
        Assert.Equal(1, Code(await bob.Register()));
        // Ann's 5 failures and the 7 unknown names make 12, the address's limit. Bob has never
        // failed, yet his right password is refused, although registering still worked.
        Assert.Contains("too many failed logins", (string)(await bob.Login())["msg"]!);

        // Time alone lifts both lock-outs; no successful login was needed in between.
        clock.Now = clock.Now.AddMinutes(16);
        Assert.Equal(1, Code(await ann.Login()));
        Assert.Equal(1, Code(await bob.Login()));
    }

    [Fact]
    public async Task Operator_code_guesses_after_the_lock_out_leave_no_rows()
    {
        await using var b = await TestBackend.StartAsync(o => o.GmCodes = ["right"]);
        var c = new GameClient(b);
        Task<JsonObject> Gm(string code) => c.Call(GameClient.Sdk, "api/gm.php?act=entry", [("t", "1"), ("code", code)]);
        for (var i = 0; i < 50; i++) Assert.Equal(-1, Code(await Gm("wrong" + i)));
        // After the lock-out even the right code is refused, so a guesser cannot tell that it was
        // found.
        Assert.Equal(-1, Code(await Gm("right")));
        // Of 51 attempts only the first 10 leave a row, so guessing on does not make the table
        // grow.
        Assert.Equal(10, Rows(b, "gm_attempts"));
    }
}
