/*
 * Checks single endpoints of the back end by building the signed form by hand and posting it,
 * without a GameClient. An answer is signed over the request's time value, so each test must
 * verify it with the very time it sent; only then is the payload parsed and compared. Options set
 * at the start, or changed while running, decide the expected answers, and the store and the log
 * pages show what a request left behind.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace Brellix.Backend.Tests;

public class EndpointTests
{
    static KeyValuePair<string, string> KV(string k, string v) => new(k, v);

    static async Task<JsonObject> Launch(TestBackend b, string? time = null)
    {
        // Fixed once here because it goes into the form and is needed again to verify the answer;
        // asking for the time twice could give two values.
        time ??= b.Time();
        var form = new[] { KV("time", time), KV("pid", "11"), KV("sdk", "2"), KV("ver", "1.0.0"), KV("pkg", "com.brellix"),
            KV("apkdir", "/opt/brellix/Brellix"), KV("locale", "DE"), KV("os", "Linux"), KV("device", "desktop") };
        var (status, body) = await b.PostAsync(b.HostUrl("sdk.brellix.localhost") + "api/gameinit.php?act=init" + b.SignedQuery(form));
        Assert.Equal(HttpStatusCode.OK, status);
        return JsonNode.Parse(b.VerifiedPayload(body, time))!.AsObject();
    }

    /// <summary>
    /// The payload is compared as text, so key order and the spelling "otpion1" are part of what
    /// the client relies on. The store id appears only in the case with update 1, and a code of -1
    /// leaves out everything else.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, "", "{\"code\":1,\"otpion1\":0,\"update\":0,\"level\":0}")]
    [InlineData(1, 1, 1, "com.brellix.next", "{\"code\":1,\"otpion1\":1,\"update\":1,\"storeid\":\"com.brellix.next\",\"level\":3}")]
    [InlineData(-1, 1, 0, "", "{\"code\":-1}")]
    public async Task Launch_answers_the_configured_switches_and_records_the_device(int code, int option1, int update,
        string storeId, string expected)
    {
        await using var b = await TestBackend.StartAsync(o =>
        {
            o.Launch = new LaunchSwitches { Code = code, Option1 = option1, Update = update, StoreId = storeId, Level = 3 };
            // Brings the level to 0 for the first case, whose answer shows it; the second keeps 3.
            // In the third no level is answered.
            if (update == 0) o.Launch.Level = 0;
        });
        var time = b.Time();
        Assert.Equal(expected, (await Launch(b, time)).ToJsonString());
        var rec = Assert.Single((await b.Running.Store.LaunchesAsync()));
        // The launch is recorded in the refused case too, together with the code it was given.
        Assert.Equal(("DE", "desktop", code), (rec.Locale, rec.Device, rec.AnsweredCode));
        // The client's time value is shifted by RequestTimeOffset, and the record holds the time
        // with that shift taken off again.
        Assert.Equal(long.Parse(time) - b.Running.Options.RequestTimeOffset, rec.DeviceTime);
    }

    [Fact]
    public async Task Launch_switches_can_change_while_running()
    {
        await using var b = await TestBackend.StartAsync();
        Assert.Equal(0, (int)(await Launch(b))["otpion1"]!);
        // Changes the options object of the running back end; the next launch must see it without
        // a restart.
        b.Running.Options.Launch.Option1 = 1;
        Assert.Equal(1, (int)(await Launch(b, b.Time(1)))["otpion1"]!);   // another launch, a second later
    }

    [Fact]
    public async Task Version_list_offers_other_versions_up_to_the_players_level()
    {
        await using var b = await TestBackend.StartAsync(o => o.Versions =
        [
            new VersionEntry { Ver = "1.0.0", Level = 0 }, new VersionEntry { Ver = "1.1.0", Level = 2, Desc = "new levels" },
            new VersionEntry { Ver = "1.2.0", Level = 9 },
        ]);
        async Task<string[]> List(string level)
        {
            var form = new[] { KV("time", "5"), KV("pid", "11"), KV("sdk", "2"), KV("ver", "1.0.0"), KV("pname", "com.brellix"),
                KV("pkgver", "1.0.0"), KV("level", level) };
            var (_, body) = await b.PostAsync(b.HostUrl("api.brellix.localhost") + "api/zsly.php?act=verlist" + b.SignedQuery(form));
            var o = JsonNode.Parse(b.VerifiedPayload(body, "5"))!;
            return o["list"]!.AsArray().Select(e => (string)e!["ver"]!).ToArray();
        }
        // Level 3 reaches 1.1.0 (level 2) but not 1.2.0 (level 9). The sender already has 1.0.0,
        // so it is left out, which is why level 0 gets an empty list although 1.0.0 needs no more.
        Assert.Equal(["1.1.0"], await List("3"));
        Assert.Empty(await List("0"));
    }

    [Fact]
    public async Task Server_date_gives_the_ends_of_day_week_and_month_in_utc()
    {
        // Wednesday 2026-12-30 15:00 UTC.
        var now = new DateTimeOffset(2026, 12, 30, 15, 0, 0, TimeSpan.Zero);
        await using var b = await TestBackend.StartAsync(clock: new FixedClock(now));
        var (_, body) = await b.PostAsync(b.HostUrl("api.brellix.localhost") + "api/date.php?" +
                                           b.SignedQuery([KV("time", "42"), KV("sid", ""), KV("uid", "")]));
        var o = JsonNode.Parse(b.VerifiedPayload(body, "42"))!;
        Assert.Equal(now.ToUnixTimeSeconds(), (long)o["systime"]!);
        Assert.Equal(new DateTimeOffset(2026, 12, 31, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), (long)o["dend"]!);
        // The week ends on Monday 4 January, after the month does on Friday the 1st, so neither
        // end may be derived from the other.
        Assert.Equal(new DateTimeOffset(2027, 1, 4, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), (long)o["wend"]!);
        Assert.Equal(new DateTimeOffset(2027, 1, 1, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), (long)o["mend"]!);
    }

    [Fact]
    public async Task Error_logs_are_listed_on_the_loopback_pages_escaped()
    {
        await using var b = await TestBackend.StartAsync();
        var form = new[] { KV("time", b.Time()), KV("log", "<script>x</script>") };
        await b.PostAsync(b.HostUrl("api.brellix.localhost") + "api/zsly.php?act=log" + b.SignedQuery(form));

        var json = JsonNode.Parse(await b.Http.GetStringAsync(b.Running.BaseUrl + "logs.json"))!.AsArray();
        // JSON carries the log unchanged as data, while the HTML page must escape it or a browser
        // would run a script sent in by a client.
        Assert.Equal("<script>x</script>", (string)json.Single()!["log"]!);
        var html = await b.Http.GetStringAsync(b.Running.BaseUrl + "logs");
        Assert.Contains("&lt;script&gt;x&lt;/script&gt;", html);
        Assert.DoesNotContain("<script>", html);
    }

    /// <summary>
    /// Time stands still here, so systime can be compared exactly however long the request takes.
    /// </summary>
    sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
