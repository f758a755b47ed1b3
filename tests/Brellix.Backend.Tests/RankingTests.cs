/*
 * Plays the ranking routes through a running back end, as game clients would: players upload
 * scores, then read pages, past periods and opponents. Most tests go through the Upload and Page
 * helpers and judge an answer by its code, 1 for accepted and -1 for refused or empty. FiveRanked
 * prepares a shared board of five players under a manual clock, which lets a test step past the
 * end of a week. The other tests start their own back end, to vary zones, calendar or the separate
 * SDK host.
 */
using System.Net;
using Brellix.Backend.Rankings;
using Brellix.Backend.Storage;
using System.Text.Json.Nodes;

namespace Brellix.Backend.Tests;

public class RankingTests
{
    static readonly DateTimeOffset Start = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Static fields are initialised in the order they are written, so this must stay below Start,
    /// which it reads.
    /// </summary>
    static readonly long WeekEnd = RankingPeriods.WeekEnd(Start, TimeZoneInfo.Utc);
    static int Code(JsonObject o) => (int)o["code"]!;

    /// <summary>
    /// Without an explicit end the score goes to the week of Start, so a test running on the real
    /// clock has to pass its own. A sid replaces the player's own uid when a test wants to name
    /// someone else.
    /// </summary>
    static Task<JsonObject> Upload(GameClient p, long ceng, string country, string continent = "EU", int pmtype = 30001,
        long? end = null, string? sid = null) =>
        p.OnZone("zl.html?act=uploadpm3", ("ceng", ceng.ToString()), ("nickname", p.Nickname), ("pmtype", pmtype.ToString()),
            ("scode", p.Zone), ("sid", sid ?? p.Uid), ("country", country), ("continent", continent), ("ext1", "e1"),
            ("ext2", ""), ("icon", "3"), ("iconk", "1"), ("end", (end ?? WeekEnd).ToString()), ("pmlimit", "0"));

    /// <summary>
    /// The request names the player's own uid, which is why the answer's "data" holds the asker's
    /// place and score beside the listed rows.
    /// </summary>
    static Task<JsonObject> Page(GameClient p, string country = "", string continent = "", int start = 0, int count = 100,
        int pmtype = 30001) =>
        p.OnZone("zl.html?act=getpm2", ("nickname", p.Nickname), ("pmtype", pmtype.ToString()), ("scode", p.Zone),
            ("country", country), ("continent", continent), ("needsum", "1"), ("count", count.ToString()),
            ("start", start.ToString()), ("sid", p.Uid), ("group", "0"));

    static string[] Names(JsonObject page) => page["list"]!.AsArray().Select(e => (string)e!["pm_nickname"]!).ToArray();

    /// <summary>
    /// Leaves the board as BOB 90, EVE 80, CID 70, ANN 50, DEE 30. The returned array keeps the
    /// order of entry instead, so index 0 is ann, 1 is bob and 2 is cid. The caller owns the back
    /// end and must dispose it.
    /// </summary>
    static async Task<(TestBackend, ManualClock, GameClient[])> FiveRanked(DatabaseProvider provider = DatabaseProvider.Sqlite)
    {
        var clock = new ManualClock(Start);
        // Sessions that outlive the periods these tests walk through.
        var b = await TestBackend.StartAsync(o => o.ZoneSessionHours = 24 * 30, clock, provider);
        var players = new List<GameClient>();
        foreach (var (name, ceng, country, continent) in new[]
                 {
                     ("ann", 50L, "DE", "EU"), ("bob", 90L, "FR", "EU"), ("cid", 70L, "DE", "EU"), ("dee", 30L, "US", "NA"),
                     ("eve", 80L, "CA", "NA"),
                 })
        {
            var p = await new GameClient(b, name).Enter("s1", name.ToUpperInvariant());
            Assert.Equal(1, Code(await Upload(p, ceng, country, continent)));
            players.Add(p);
        }
        return (b, clock, players.ToArray());
    }

    [Theory]
    [MemberData(nameof(TestBackend.Providers), MemberType = typeof(TestBackend))]
    public async Task Pages_rank_by_score_within_all_a_country_or_a_continent(DatabaseProvider provider)
    {
        var (b, _, p) = await FiveRanked(provider);
        // A deconstructed tuple cannot be declared with await using, so a second variable takes
        // over the disposal.
        await using var _b = b;
        var ann = p[0];

        var all = await Page(ann);
        Assert.Equal(["BOB", "EVE", "CID", "ANN", "DEE"], Names(all));
        Assert.Equal([1, 2, 3, 4, 5], all["list"]!.AsArray().Select(e => (int)e!["pm_paiming"]!));
        // Ann's own row: fourth place with 50 points, on a board of five.
        Assert.Equal((4, 50L, 5L), ((int)all["data"]!["pm_paiming"]!, (long)all["data"]!["pm_ceng"]!, (long)all["sum"]!));
        Assert.Equal(("e1", "3", 30001, WeekEnd), ((string)all["list"]![0]!["pm_ext1"]!, (string)all["list"]![0]!["pm_icon"]!,
            (int)all["list"]![0]!["pm_type"]!, (long)all["list"]![0]!["pm_end"]!));

        // Places are counted again within the filter: of the two German players Cid has 70 and Ann
        // 50, so Ann is second here though fourth overall.
        var de = await Page(ann, country: "DE");
        Assert.Equal(["CID", "ANN"], Names(de));
        Assert.Equal(2, (int)de["data"]!["pm_paiming"]!);
        Assert.Equal(["EVE", "DEE"], Names(await Page(ann, continent: "NA")));
        // The start is an offset from zero while places count from one over the whole board, so
        // start 2 opens with place 3.
        var second = await Page(ann, start: 2, count: 2);
        Assert.Equal(["CID", "ANN"], Names(second));
        Assert.Equal(3, (int)second["list"]![0]!["pm_paiming"]!);
        // The asker's own place is still reported when the page itself lies past the end.
        var beyond = await Page(ann, start: 100);
        Assert.Equal((1, 4), (Code(beyond), (int)beyond["data"]!["pm_paiming"]!));
        Assert.Empty(beyond["list"]!.AsArray());                            // past the last place: an empty page
        Assert.Equal(-1, Code(await Page(ann, pmtype: 1)));                // another kind has no entries
    }

    [Theory]
    [MemberData(nameof(TestBackend.Providers), MemberType = typeof(TestBackend))]
    public async Task A_player_keeps_the_best_score_and_past_periods_stay_readable(DatabaseProvider provider)
    {
        var (b, clock, p) = await FiveRanked(provider);
        await using var _b = b;
        var ann = p[0];
        Assert.Equal(1, Code(await Upload(ann, 20, "DE")));               // lower: the 50 stays
        Assert.Equal(1, Code(await Upload(ann, 95, "DE")));
        Assert.Equal("ANN", Names(await Page(ann))[0]);
        // 604800 is the number of seconds in a week, so this names the end of the following
        // period.
        Assert.Equal(-1, Code(await Upload(ann, 10, "DE", end: WeekEnd + 604800)));  // next week's: refused
        Assert.Equal(-1, Code(await Upload(ann, 10, "DE", end: WeekEnd - 60)));      // no period ends then

        // One minute into the next week. The long zone sessions set in FiveRanked keep the players
        // logged in, so the refusals that follow come from the period.
        clock.Now = DateTimeOffset.FromUnixTimeSeconds(WeekEnd + 60);
        Assert.Equal(-1, Code(await Upload(p[1], 999, "FR")));            // that period is over
        Assert.Equal(-1, Code(await Page(ann)));                          // and the refused uploads made no new one
        // The same end that was refused above is accepted now that its week is running. A score of
        // 10 is enough, since the new board starts empty.
        Assert.Equal(1, Code(await Upload(ann, 10, "DE", end: WeekEnd + 604800)));
        Assert.Equal(["ANN"], Names(await Page(ann)));
        // A past board is picked by its end. It still shows Ann's 95 ahead of Bob's 90 and Eve's
        // 80, so Bob's late 999 left no trace, and count 3 cuts off Cid and Dee. With needsum 0
        // the answer carries no sum.
        var hist = await ann.OnZone("zl.html?act=getpmhist2", ("nickname", ""), ("pmtype", "30001"), ("scode", "s1"),
            ("end", WeekEnd.ToString()), ("country", ""), ("continent", ""), ("count", "3"), ("start", "0"),
            ("sid", ann.Uid), ("group", "0"), ("needsum", "0"));
        Assert.Equal(["ANN", "BOB", "EVE"], Names(hist));
        Assert.Null(hist["sum"]);
    }

    [Theory]
    [MemberData(nameof(TestBackend.Providers), MemberType = typeof(TestBackend))]
    public async Task Opponents_are_the_nearest_scores_but_not_the_asker(DatabaseProvider provider)
    {
        var (b, _, p) = await FiveRanked(provider);
        await using var _b = b;
        // Measured from 72, Eve is 8 away, Bob 18, Ann 22 and Dee 42. Cid's own 70 would be
        // nearest but is left out.
        var match = await p[2].OnZone("zl.html?act=getmatch", ("nickname", "CID"), ("pmtype", "30001"), ("scode", "s1"),
            ("country", ""), ("continent", ""), ("ceng", "72"), ("count", "2"), ("sid", p[2].Uid));
        Assert.Equal(["EVE", "BOB"], Names(match));
        // Eve comes first in this list, yet the place given is her second place on the board.
        Assert.Equal(2, (int)match["list"]![0]!["pm_paiming"]!);
    }

    [Fact]
    public async Task Uploads_need_a_character_of_the_zone_and_sane_values()
    {
        await using var b = await TestBackend.StartAsync(o => o.Zones =
            [new ZoneEntry { Id = 1, Code = "s1" }, new ZoneEntry { Id = 2, Code = "s2" }]);
        var ann = await new GameClient(b, "ann").Enter("s1");
        var bob = await new GameClient(b, "bob").Enter("s2");
        // No manual clock is passed here, so the week's end is taken from the current time and not
        // from the fixed WeekEnd.
        var weekEnd = RankingPeriods.WeekEnd(DateTimeOffset.UtcNow, TimeZoneInfo.Utc);
        Assert.Equal(-1, Code(await Upload(ann, 5, "DE", end: weekEnd, sid: "s19999999")));
        Assert.Equal(-1, Code(await Upload(ann, 5, "DE", end: weekEnd, sid: bob.Uid)));      // a uid of another zone
        Assert.Equal(-1, Code(await Upload(ann, 5, new string('x', 65), end: weekEnd)));
        Assert.Equal(-1, Code(await Upload(ann, 5, "DE", end: DateTimeOffset.UtcNow.AddDays(-1).ToUnixTimeSeconds())));
        // The same upload with nothing altered passes, which shows that each refusal above came
        // from its one changed value.
        Assert.Equal(1, Code(await Upload(ann, 5, "DE", end: weekEnd)));
    }

    [Fact]
    public async Task Each_kind_runs_in_the_period_configuration_names_on_the_servers_calendar()
    {
        var clock = new ManualClock(Start);
        await using var b = await TestBackend.StartAsync(o =>
        {
            o.TimeZone = "UTC+08:00";
            o.RankingPeriods["1"] = "day";
        }, clock);
        var ann = await new GameClient(b, "ann").Enter("s1", "ANN");
        var zone = TimeZoneInfo.CreateCustomTimeZone("UTC+08:00", TimeSpan.FromHours(8), "", "");
        long day = RankingPeriods.DayEnd(Start, zone), week = RankingPeriods.WeekEnd(Start, zone), month = RankingPeriods.MonthEnd(Start, zone);
        // Start is 12:00 UTC, which is 20:00 at UTC+08:00. The local day ends four hours later, at
        // 16:00 UTC.
        Assert.Equal(new DateTimeOffset(2026, 12, 1, 16, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), day);
        // Only kind 1 is configured above; the other two run by the week and the month without an
        // entry set here. Each wrong end is a real period end on the same calendar, but one that
        // belongs to another kind.
        foreach (var (pmtype, right, wrong) in new[] { (1, day, week), (30001, week, day), (40001, month, week) })
        {
            Assert.Equal(-1, Code(await Upload(ann, 7, "DE", pmtype: pmtype, end: wrong)));
            Assert.Equal(1, Code(await Upload(ann, 7, "DE", pmtype: pmtype, end: right)));
            Assert.Equal(right, (long)(await Page(ann, pmtype: pmtype))["list"]![0]!["pm_end"]!);
        }
    }

    [Fact]
    public async Task The_sdk_api_host_has_its_own_port_key_and_rankings()
    {
        await using var b = await TestBackend.StartAsync(o => o.SdkLoginKey = "sdk-login-key");
        var sdkBase = b.Running.SdkApiBaseUrl;
        Assert.NotEqual(b.Running.Port, new Uri(sdkBase).Port);
        var key = b.Running.Options.SdkSigningKey;
        var end = RankingPeriods.WeekEnd(DateTimeOffset.UtcNow, TimeZoneInfo.Utc).ToString();
        var c = new GameClient(b);
        (string, string)[] Up(string sid, string ceng) =>
        [
            ("ceng", ceng), ("nickname", sid.ToUpperInvariant()), ("pmtype", "1"), ("scode", ""), ("sid", sid),
            ("country", "DE"), ("continent", "EU"), ("ext1", ""), ("ext2", ""), ("icon", "0"), ("iconk", "0"), ("end", end),
            ("pmlimit", "0"), ("pkg", "com.brellix"),
        ];
        // Replaces the token on the shared client, so the calls that follow act for this sid until
        // the next Login.
        string Login(string sid) => c.SdkToken = Protocol.SdkLogin.Token("sdk-login-key", sid, DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeSeconds());
        foreach (var (sid, ceng) in new[] { ("u1", "10"), ("u2", "30"), ("u3", "20") })
        {
            Login(sid);
            Assert.Equal(1, Code(await c.Call("", "api/cfgpm.php?act=uploadpm3", Up(sid, ceng), salt: key, baseUrl: sdkBase)));
        }
        // The loop ended with u3 logged in, so an upload naming u1 is refused and u1 keeps 10.
        Assert.Equal(-1, Code(await c.Call("", "api/cfgpm.php?act=uploadpm3", Up("u1", "99"), salt: key, baseUrl: sdkBase)));
        // Asked as u3, whose token is still set: 20 points lie between u2's 30 and u1's 10, hence
        // second place.
        var page = await c.Call("", "api/cfgpm.php?act=getpm2", [("nickname", "U3"), ("pmtype", "1"), ("scode", ""),
            ("country", ""), ("continent", ""), ("needsum", "1"), ("count", "10"), ("start", "0"), ("sid", "u3"),
            ("group", "0"), ("pkg", "com.brellix")], salt: key, baseUrl: sdkBase);
        Assert.Equal(["U2", "U3", "U1"], Names(page));
        Assert.Equal(2, (int)page["data"]!["pm_paiming"]!);

        var date = await c.Call("", "api/cfgdate.php?", [("uid", "u1"), ("pkg", "com.brellix")], salt: key, baseUrl: sdkBase);
        Assert.Equal(1, Code(date));
        // The game's salt does not sign for the SDK host, and the SDK host's routes are not on the game's port.
        var wrongKey = b.SignedQuery([new("time", "5"), new("uid", ""), new("pkg", "x")]);
        Assert.Equal(HttpStatusCode.Forbidden, (await b.PostAsync(sdkBase + "api/cfgdate.php?" + wrongKey)).Status);
        Assert.Equal(HttpStatusCode.NotFound,
            (await b.PostAsync(b.HostUrl("sdkapi.localhost") + "api/cfgdate.php?" + wrongKey)).Status);
    }
}
