/*
 * Checks that a player can act only through a live session of their own. The first test sets up a
 * guild and a level save for Ann, sends a table of requests carrying a foreign, missing or
 * invented session, and then verifies that Ann's data is unchanged. The second moves a manual
 * clock to follow one zone session through revocation, extension and expiry. The helpers take the
 * acting client and the sid it names as separate arguments, so that the two can disagree.
 */
using System.Text.Json.Nodes;
using Brellix.Backend.Rankings;
using Brellix.Backend.Storage;
using Dapper;

namespace Brellix.Backend.Tests;

/// <summary>Every player request is bound to the session it carries: acting for someone else is refused.</summary>
public class SessionTests
{
    static int Code(JsonObject o) => (int)o["code"]!;

    /// <summary>
    /// The client supplies the session and the sid says who the request claims to be; passing
    /// another player's uid makes the forged case.
    /// </summary>
    static Task<JsonObject> Gh(GameClient p, string act, string sid, params (string, string)[] form) =>
        p.OnZone("gh.html?act=" + act, [("nickname", p.Nickname), ("scode", p.Zone), ("sid", sid), ("country", "DE"), .. form]);

    /// <summary>
    /// An empty bearer sends the request without a session. The zone changes only the host that is
    /// called, while scode keeps the client's own zone, so a session can be carried to a zone that
    /// did not issue it.
    /// </summary>
    static Task<JsonObject> Upload(GameClient p, string sid, long ceng, string? bearer = null, string? zone = null) =>
        p.Call(GameClient.ZoneHost(zone ?? p.Zone), "zl.html?act=uploadpm3", [("ceng", ceng.ToString()), ("nickname", ""),
            ("pmtype", "30001"), ("scode", p.Zone), ("sid", sid), ("country", "DE"), ("continent", "EU"), ("ext1", ""),
            ("ext2", ""), ("icon", "0"), ("iconk", "0"), ("end", RankingPeriods.WeekEnd(DateTimeOffset.UtcNow, TimeZoneInfo.Utc).ToString()),
            ("pmlimit", "0")], bearer: bearer);

    static Task<JsonObject> LevelSave(GameClient p, string sid, string id, string data) =>
        p.Call(GameClient.Api, "api/level.php?act=savelevel",
            [("id", id), ("pkg", "com.brellix"), ("pkgver", "1.0.0"), ("pid", "11"), ("scode", p.Zone), ("sid", sid)],
            [("ldata", data)]);

    /// <summary>
    /// The request names no player, so only the session can tell whose save is meant. Bob's attempt
    /// on "ann-level" below relies on that.
    /// </summary>
    static Task<JsonObject> LevelLoad(GameClient p, string id) =>
        p.Call(GameClient.Api, "api/level.php?act=loadlevel", [("id", id), ("pkg", "com.brellix"), ("pkgver", "1.0.0"), ("pid", "11")]);

    /// <summary>
    /// Reads the table directly, so the result does not depend on the routes under test. A player
    /// without a row counts as 0.
    /// </summary>
    static long Ranked(TestBackend b, string sid) =>
        b.Running.Db.Read(c => c.ExecuteScalar<long>("SELECT COALESCE(MAX(ceng), 0) FROM rankings WHERE sid = @sid", new { sid }));

    [Theory]
    [MemberData(nameof(TestBackend.Providers), MemberType = typeof(TestBackend))]
    public async Task Requests_naming_another_player_than_the_session_are_refused(DatabaseProvider provider)
    {
        // The second zone gives Cid a genuine session that is valid elsewhere, which the cases
        // about another zone need.
        await using var b = await TestBackend.StartAsync(o => o.Zones =
            [new ZoneEntry { Id = 1, Code = "s1" }, new ZoneEntry { Id = 2, Code = "s2" }], provider: provider);
        var ann = await new GameClient(b, "ann").Enter("s1", "Ann");
        var bob = await new GameClient(b, "bob").Enter("s1", "Bob");
        var cid = await new GameClient(b, "cid").Enter("s2", "Cid");
        var gid = (long)(await Gh(ann, "creategh", ann.Uid, ("name", "Red"), ("icon", "1"), ("desc", "ann's notice"),
            ("joinType", "0"), ("limit", "0"), ("lang", "")))["gid"]!;
        // Bob joins the guild properly, so his later attempts are those of a real member and are
        // refused for naming Ann. This also makes the member count of 2 checked at the end.
        Assert.Equal(1, Code(await Gh(bob, "ghappay", bob.Uid, ("gid", gid.ToString()), ("level", "1"))));
        Assert.Equal(1, Code(await LevelSave(ann, ann.Uid, "ann-level", "ann's level")));
        // Registered but never entered into a zone, so the zone login case below fails for want of
        // the account session and not for want of an account.
        var mallory = new GameClient(b, "mallory");
        Assert.Equal(1, Code(await mallory.Register()));

        // Bob, with his own live sessions, acting as Ann (or as nobody): each is answered with the route's refusal.
        var cases = new (string What, Func<Task<JsonObject>> Call, int Code)[]
        {
            ("guild notice as the leader", () => Gh(bob, "ghgonggao", ann.Uid, ("lang", ""), ("icon", "1"), ("desc", "bob rules"),
                ("joinType", "0"), ("limit", "0")), -1),
            ("take the lead", () => Gh(bob, "ghrenming", ann.Uid, ("user", bob.Uid), ("zhiwei", "1")), -1),
            ("make the leader leave", () => bob.OnZone("gh.html?act=ghexit", ("nickname", ""), ("scode", "s1"), ("sid", ann.Uid),
                ("country", ""), ("actuid", ann.Uid)), -1),
            ("ranking upload", () => Upload(bob, ann.Uid, 999_999), -1),
            ("ranking page", () => bob.OnZone("zl.html?act=getpm2", ("nickname", ""), ("pmtype", "30001"), ("scode", "s1"),
                ("country", ""), ("continent", ""), ("needsum", "0"), ("count", "10"), ("start", "0"), ("sid", ann.Uid),
                ("group", "0")), -1),
            ("read her mail", () => bob.Call(GameClient.Api, "api/mail.php?act=check", [("scode", "s1"), ("userid", ann.Uid),
                ("lasttime", "0"), ("lang", "")]), -2),
            ("overwrite her level save", () => LevelSave(bob, ann.Uid, "ann-level", "bob's"), -1),
            ("read her level save", () => LevelLoad(bob, "ann-level"), -1),
            ("feedback in her name", () => bob.Call(GameClient.Api, "api/feedback.php?act=feedback", [("nickname", "Ann"),
                ("scode", "s1"), ("sid", ann.Uid), ("msg", "I quit"), ("mail", ""), ("pkg", "com.brellix"), ("ver", "1")]), -1),
            ("gift code for her", () => bob.Call(GameClient.Api, "api/ddl_card.php?act=use3", [("scode", "s1"),
                ("userid", ann.Uid), ("mac", "ann"), ("code", "X"), ("cid", "1")]), -2),
            ("her save", () => bob.Call(GameClient.ZoneHost("s1"), "data.html?act=load3", [("secret", bob.Secret),
                ("mname", "ann"), ("pwd", "")]), -2),
            ("her nickname", () => bob.OnZone("nickname.html?act=setnickname", ("nickname", "Loser"), ("uname", "ann")), -2),
            ("her zone login with his account session", () => bob.Call(GameClient.ZoneHost("s1"), "server.html?act=login",
                [("mname", "ann"), ("apkname", "com.brellix"), ("openid", "adid")]), -4),
            ("a zone login without the account session", () => mallory.Call(GameClient.ZoneHost("s1"), "server.html?act=login",
                [("mname", "mallory"), ("apkname", "com.brellix"), ("openid", "adid")], bearer: ""), -4),
            ("a zone login with the zone session", () => bob.Call(GameClient.ZoneHost("s1"), "server.html?act=login",
                [("mname", "bob"), ("apkname", "com.brellix"), ("openid", "adid")], bearer: bob.Secret), -4),
            ("a save with the account session", () => bob.Call(GameClient.ZoneHost("s1"), "data.html?act=load3",
                [("secret", bob.Secret), ("mname", "bob"), ("pwd", "")], bearer: bob.AccountToken), -2),
            ("a session of another zone", () => Upload(cid, cid.Uid.Replace("s2", "s1"), 5, zone: "s1"), -1),
            ("a session of another zone on its own uid", () => Upload(cid, cid.Uid, 5, zone: "s1"), -1),
            ("no session", () => Upload(bob, bob.Uid, 5, bearer: ""), -1),
            ("a made-up session", () => Upload(bob, bob.Uid, 5, bearer: "0123456789abcdef0123456789abcdef"), -1),
        };
        // The table holds functions, so each request is sent only here, one after another. A later
        // case therefore runs against whatever an earlier one might have changed.
        foreach (var (what, call, code) in cases)
        {
            var answer = await call();
            // The condition is tested with a message because twenty cases share this line, and a
            // bare comparison of codes would not say which of them failed.
            Assert.True(Code(answer) == code, $"{what}: answered {answer.ToJsonString()}, expected code {code}");
        }

        // A refusal code alone does not prove that nothing was written, so the state is read back.
        // The old notice and two members show that neither the edit nor the forced exit took
        // effect.
        var info = await Gh(ann, "getgh", ann.Uid, ("gid", "0"));
        Assert.Equal(("ann's notice", 2), ((string)info["data"]!["gonghui_gonggao"]!, info["member"]!.AsArray().Count));
        Assert.Equal(ann.Uid, (string)info["member"]![0]!["ghmember_user"]!);
        // Ann is still listed first with zhiwei 1, the value Bob tried to give himself.
        Assert.Equal(1, (int)info["member"]![0]!["ghmember_zhiwei"]!);
        // Ann never uploaded a score herself, so anything above 0 would be Bob's 999,999.
        Assert.Equal(0, Ranked(b, ann.Uid));
        Assert.Equal("ann's level", (string)(await LevelLoad(ann, "ann-level"))["ldata"]!);
        // This login starts a new zone session for Ann, so it comes after the checks that use her
        // earlier one.
        Assert.Equal("Ann", (string)(await ann.LoginZone("s1"))["nickname"]!);
        Assert.Equal(0, b.Running.Db.Read(c => c.ExecuteScalar<long>("SELECT COUNT(*) FROM feedback")));
    }

    [Fact]
    public async Task Sessions_expire_and_a_new_zone_login_ends_the_older_ones()
    {
        // The session life is set to 2 hours below, and each later step is chosen against those
        // 120 minutes.
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero));
        // The logins below come faster than the address's login bucket refills on a quick machine.
        await using var b = await TestBackend.StartAsync(o => { o.ZoneSessionHours = 2; o.Bounds.LoginBurst = 100; }, clock);
        var phone = await new GameClient(b, "ann").Enter("s1", "Ann");
        // Computed once for the whole test. The clock moves 301 minutes in total, from 12:00 to
        // 17:01 on the same day, so a refusal comes from the session and not from a new ranking
        // week.
        var end = RankingPeriods.WeekEnd(clock.Now, TimeZoneInfo.Utc);
        Task<JsonObject> Up(GameClient p, long ceng) => p.OnZone("zl.html?act=uploadpm3", ("ceng", ceng.ToString()),
            ("nickname", ""), ("pmtype", "30001"), ("scode", "s1"), ("sid", p.Uid), ("country", ""), ("continent", ""),
            ("ext1", ""), ("ext2", ""), ("icon", "0"), ("iconk", "0"), ("end", end.ToString()), ("pmlimit", "0"));

        Assert.Equal(1, Code(await Up(phone, 10)));
        // A second client for the same account. It logs in to the account first, because the zone
        // login has to carry the account session.
        var tablet = new GameClient(b, "ann");
        Assert.Equal(1, Code(await tablet.Login()));
        Assert.Equal(1, Code(await tablet.LoginZone("s1")));
        Assert.Equal(-1, Code(await Up(phone, 20)));                     // revoked by the tablet's zone login
        Assert.Equal(1, Code(await Up(tablet, 30)));

        clock.Now = clock.Now.AddMinutes(70);                             // used past half its life: extended
        Assert.Equal(1, Code(await Up(tablet, 40)));
        // Now 180 minutes after the zone login, which is past the original 120. The upload passes
        // only because the use at 70 minutes extended the session, and it extends the session
        // again.
        clock.Now = clock.Now.AddMinutes(110);
        Assert.Equal(1, Code(await Up(tablet, 50)));
        clock.Now = clock.Now.AddMinutes(121);                            // unused for longer than its life
        Assert.Equal(-1, Code(await Up(tablet, 60)));
        // The refused 60 was not written, so the best score remains the 50 from the last accepted
        // upload.
        Assert.Equal(50, Ranked(b, tablet.Uid));

        // Only digests are stored, and an account keeps a bounded number of sessions however often it logs in.
        for (var i = 0; i < 20; i++) Assert.Equal(1, Code(await tablet.Login()));
        // Reads the stored values straight from the table, to compare them with the tokens the
        // client holds in clear.
        var stored = b.Running.Db.Read(c => c.Query<string>("SELECT token_hash FROM sessions").ToList());
        Assert.DoesNotContain(tablet.AccountToken, stored);
        Assert.DoesNotContain(tablet.Secret, stored);
        // The extra one leaves room for a zone session beside the account sessions that are kept.
        Assert.InRange(stored.Count, 1, SessionStore.AccountSessionsKept + 1);
    }
}
