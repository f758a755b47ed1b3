/*
 * Tests guilds through the zone's gh.html acts, with several players in zone s1 of one back end.
 * Small helpers wrap the acts: Players enters everyone, Create and Apply build a guild, Gh sends
 * any other act as a given player, and Code reads the result. Code 1 is success, while the meaning
 * of a negative code depends on the act, so -2 is a taken name in one and a missing guild in
 * another. Direct SQL sets up scores, sizes and old messages, and checks that the stored member
 * count agrees with the member rows. The office number zhiwei is 1 for the leader, 2 for a deputy
 * and 3 for a member.
 */
using System.Text.Json.Nodes;
using Brellix.Backend.Storage;
using Dapper;

namespace Brellix.Backend.Tests;

public class GuildTests
{
    static int Code(JsonObject o) => (int)o["code"]!;

    /// <summary>
    /// Puts the acting player's identity in front of the act's own fields, so the player must have
    /// entered a zone and taken a nickname.
    /// </summary>
    static Task<JsonObject> Gh(GameClient p, string act, params (string, string)[] form) =>
        p.OnZone("gh.html?act=" + act, [("nickname", p.Nickname), ("scode", p.Zone), ("sid", p.Uid), ("country", "DE"), .. form]);

    /// <summary>
    /// Join type 0 admits at once, 1 collects applications and 2 is closed; limit is the lowest
    /// level that may join. Success is asserted here, so tests that expect a refusal call Gh
    /// directly.
    /// </summary>
    static async Task<long> Create(GameClient p, string name, int joinType, int limit = 0)
    {
        var o = await Gh(p, "creategh", ("name", name), ("icon", "2"), ("desc", "hello"), ("joinType", joinType.ToString()),
            ("limit", limit.ToString()), ("lang", "de"));
        Assert.Equal(1, Code(o));
        return (long)o["gid"]!;
    }

    static Task<JsonObject> Apply(GameClient p, long gid, int level = 10) =>
        Gh(p, "ghappay", ("gid", gid.ToString()), ("level", level.ToString()));

    /// <summary>
    /// A gid of 0 asks for the player's own guild, which answers -2 when there is none.
    /// </summary>
    static Task<JsonObject> Info(GameClient p, long gid = 0) => Gh(p, "getgh", ("gid", gid.ToString()));

    static (string Uid, int Zhiwei)[] Members(JsonObject info) => info["member"]!.AsArray()
        .Select(m => ((string)m!["ghmember_user"]!, (int)m["ghmember_zhiwei"]!)).ToArray();

    /// <summary>
    /// Here sid is the one who goes and actuid the one who acts, which is why Gh, which puts the
    /// actor in sid, is not used. The same act covers leaving, removing a member and declining an
    /// application.
    /// </summary>
    static Task<JsonObject> Exit(GameClient actor, string who) =>
        actor.OnZone("gh.html?act=ghexit", ("nickname", ""), ("scode", "s1"), ("sid", who), ("country", ""), ("actuid", actor.Uid));

    /// <summary>
    /// Enters the players one after the other, all in s1, with the name in capitals as nickname:
    /// "ann" becomes "ANN".
    /// </summary>
    static async Task<GameClient[]> Players(TestBackend b, params string[] names)
    {
        var list = new List<GameClient>();
        foreach (var n in names) list.Add(await new GameClient(b, n).Enter("s1", n.ToUpperInvariant()));
        return list.ToArray();
    }

    [Theory]
    [MemberData(nameof(TestBackend.Providers), MemberType = typeof(TestBackend))]
    public async Task Guilds_are_listed_searched_ranked_and_shown_with_members(DatabaseProvider provider)
    {
        await using var b = await TestBackend.StartAsync(provider: provider);
        var (ann, bob, cid) = await Players(b, "ann", "bob", "cid") switch { var p => (p[0], p[1], p[2]) };
        var red = await Create(ann, "Red 100%", 0);
        var blue = await Create(bob, "Blue", 0);
        // The name is taken by bob's guild.
        Assert.Equal(-2, Code(await Gh(cid, "creategh", ("name", "Blue"), ("icon", "1"), ("desc", ""), ("joinType", "0"),
            ("limit", "0"), ("lang", ""))));
        Assert.Equal(-1, Code(await Gh(ann, "creategh", ("name", "Second"), ("icon", "1"), ("desc", ""), ("joinType", "0"),
            ("limit", "0"), ("lang", ""))));                                // already leads one
        Assert.Equal(1, Code(await Apply(cid, red)));
        // Puts Blue ahead of Red 100%, although Red 100% is older and has more members, so the
        // lists below must be ordered by score.
        await b.Running.Db.WriteAsync((c, t) => c.ExecuteAsync("UPDATE guilds SET score = 5 WHERE id = @blue", new { blue }, t));

        string[] Names(JsonObject o, string member) => o[member]!.AsArray().Select(g => (string)g!["gonghui_name"]!).ToArray();
        Assert.Equal(["Blue", "Red 100%"], Names(await Gh(cid, "getghlist", ("search", ""), ("count", "10"), ("start", "0"),
            ("maxmember", "0")), "data"));
        // The percent sign is also a wildcard in SQL patterns; the search has to cope with it and
        // find the one name that contains "0%".
        Assert.Equal(["Red 100%"], Names(await Gh(cid, "getghlist", ("search", "0%"), ("count", "10"), ("start", "0"),
            ("maxmember", "0")), "data"));
        // A search that finds nothing answers -1 instead of an empty list.
        Assert.Equal(-1, Code(await Gh(cid, "getghlist", ("search", "x_y"), ("count", "10"), ("start", "0"), ("maxmember", "0"))));
        // Red 100% has ann and cid, so only Blue is below two; 0 in the searches above sets no
        // such bound.
        Assert.Equal(["Blue"], Names(await Gh(cid, "getghlist", ("search", ""), ("count", "10"), ("start", "0"),
            ("maxmember", "2")), "data"));                                   // guilds with fewer than two members

        // The answer has two parts: "list" holds the ranking and "data" the caller's own guild
        // with its place, here second.
        var pm = await Gh(cid, "getghpm", ("count", "10"), ("start", "0"));
        Assert.Equal(["Blue", "Red 100%"], Names(pm, "list"));
        Assert.Equal(("Red 100%", 2), ((string)pm["data"]!["gonghui_name"]!, (int)pm["data"]!["paiming"]!));

        var info = await Info(cid);
        Assert.Equal((red, 2, "hello"), ((long)info["data"]!["gonghui_id"]!, (int)info["data"]!["gonghui_currenshu"]!,
            (string)info["data"]!["gonghui_gonggao"]!));
        Assert.Equal([(ann.Uid, 1), (cid.Uid, 3)], Members(info));
        Assert.Equal("CID", (string)info["member"]![1]!["ghmember_name"]!);
        Assert.Equal(-1, Code(await Info(cid, 999)));
        Assert.Equal(-2, Code(await Info((await Players(b, "dee"))[0])));
    }

    [Theory]
    [MemberData(nameof(TestBackend.Providers), MemberType = typeof(TestBackend))]
    public async Task Joining_follows_the_join_type_level_and_room(DatabaseProvider provider)
    {
        await using var b = await TestBackend.StartAsync(provider: provider);
        var p = await Players(b, "ann", "bob", "cid", "dee", "eve");
        var (ann, bob, cid, dee, eve) = (p[0], p[1], p[2], p[3], p[4]);
        // Limit 5 turns away level 4 with -4, while the default level 10 in Apply passes.
        var open = await Create(ann, "Open", 0, limit: 5);
        var asked = await Create(bob, "Asked", 1);

        Assert.Equal(-4, Code(await Apply(cid, open, level: 4)));
        Assert.Equal(1, (int)(await Apply(cid, open))["joined"]!);
        Assert.Equal(-2, Code(await Apply(cid, asked)));                   // already in a guild
        // Ann and cid already fill two places, so dee meets a full guild and gets -3.
        await b.Running.Db.WriteAsync((c, t) => c.ExecuteAsync("UPDATE guilds SET max_members = 2 WHERE id = @open", new { open }, t));
        Assert.Equal(-3, Code(await Apply(dee, open)));
        Assert.Equal(-1, Code(await Apply(dee, 999)));
        // This client never registered or logged in, so it has no session and gives an invented
        // sid. It uses Call because OnZone needs a zone.
        var stranger = new GameClient(b, "zed");
        Assert.Equal(-7, Code(await stranger.Call(GameClient.ZoneHost("s1"), "gh.html?act=ghappay",
            [("sid", "s19999999"), ("gid", open.ToString()), ("level", "1")])));

        // A joined value of 0 means the application is waiting; 1, as above, means the player is
        // in.
        Assert.Equal(0, (int)(await Apply(dee, asked))["joined"]!);
        Assert.Equal(-6, Code(await Apply(dee, asked)));
        Assert.Equal(0, (int)(await Apply(eve, asked))["joined"]!);
        var info = await Info(bob);
        // Applications are listed in the order they were made.
        Assert.Equal([dee.Uid, eve.Uid], info["apply"]!.AsArray().Select(a => (string)a!["ghapply_user"]!));
        // An applicant gets no "apply" member at all, whereas the leader gets an array even when
        // it is empty, as checked below.
        Assert.Null((await Info(dee, asked))["apply"]);                      // only officers see applications

        // Giving an applicant an office is what admits them; for someone already in the guild the
        // same act changes the office.
        Assert.Equal(1, Code(await Gh(bob, "ghrenming", ("user", dee.Uid), ("zhiwei", "3"))));   // admitted
        Assert.Equal(1, Code(await Exit(bob, eve.Uid)));                                          // declined
        Assert.Equal([(bob.Uid, 1), (dee.Uid, 3)], Members(await Info(bob)));
        Assert.Empty((await Info(bob))["apply"]!.AsArray());

        Assert.Equal(1, Code(await Gh(bob, "ghgonggao", ("lang", "en"), ("icon", "4"), ("desc", "closed now"),
            ("joinType", "2"), ("limit", "0"))));
        // Eve's application was declined and so is no longer pending; the answer is -5 for a
        // closed guild, not -6 for applying twice.
        Assert.Equal(-5, Code(await Apply(eve, asked)));
    }

    [Theory]
    [MemberData(nameof(TestBackend.Providers), MemberType = typeof(TestBackend))]
    public async Task Settings_offices_and_removals_need_the_office(DatabaseProvider provider)
    {
        await using var b = await TestBackend.StartAsync(provider: provider);
        var p = await Players(b, "ann", "bob", "cid", "dee");
        var (ann, bob, cid, dee) = (p[0], p[1], p[2], p[3]);
        var gid = await Create(ann, "Keep", 0);
        // All three join as plain members, in this order, which gives the first three messages
        // checked below.
        foreach (var m in new[] { bob, cid, dee }) Assert.Equal(1, Code(await Apply(m, gid)));

        Assert.Equal(-1, Code(await Gh(bob, "ghgonggao", ("lang", ""), ("icon", "1"), ("desc", "mine now"), ("joinType", "0"),
            ("limit", "0"))));
        // A plain member cannot make himself leader.
        Assert.Equal(-1, Code(await Gh(bob, "ghrenming", ("user", bob.Uid), ("zhiwei", "1"))));
        Assert.Equal(-1, Code(await Exit(bob, cid.Uid)));                  // a member removes no one
        // A member naming the leader as the one who leaves, acting as themself, removes no one either.
        Assert.Equal(-1, Code(await bob.OnZone("gh.html?act=ghexit", ("nickname", ""), ("scode", "s1"), ("sid", ann.Uid),
            ("country", ""), ("actuid", bob.Uid))));
        Assert.Equal(1, Code(await Gh(ann, "ghrenming", ("user", bob.Uid), ("zhiwei", "2"))));
        Assert.Equal(-1, Code(await Exit(bob, ann.Uid)));                  // a deputy does not remove the leader
        Assert.Equal(1, Code(await Exit(bob, cid.Uid)));
        // The same act was refused while bob was a member and is accepted now that he is deputy.
        Assert.Equal(1, Code(await Gh(bob, "ghgonggao", ("lang", ""), ("icon", "1"), ("desc", "by the deputy"),
            ("joinType", "1"), ("limit", "3"))));
        Assert.Equal(("by the deputy", 1), ((string)(await Info(ann))["data"]!["gonghui_gonggao"]!,
            (int)(await Info(ann))["data"]!["gonghui_autoapplay"]!));

        Assert.Equal(1, Code(await Exit(ann, ann.Uid)));                   // the leader leaves: the deputy leads
        // Bob moves from office 2 to 1 and dee keeps 3; cid was removed earlier.
        Assert.Equal([(bob.Uid, 1), (dee.Uid, 3)], Members(await Info(bob)));
        var types = (await Gh(bob, "ghmsglist", ("gid", gid.ToString())))["data"]!.AsArray()
            .Select(m => (int)m!["ghmsg_type"]!).ToArray();
        // Oldest first: three joins (2), cid's removal (4) and ann leaving (3). Creating the guild
        // and changing an office or the settings add nothing to this list.
        Assert.Equal([2, 2, 2, 4, 3], types);                               // joins, the removal, the leaving
        Assert.Equal(1, Code(await Exit(dee, dee.Uid)));
        Assert.Equal(1, Code(await Exit(bob, bob.Uid)));                   // the last one out closes the guild
        Assert.Equal(-1, Code(await Info(bob, gid)));
    }

    [Theory]
    [MemberData(nameof(TestBackend.Providers), MemberType = typeof(TestBackend))]
    public async Task Stamina_requests_take_help_up_to_their_limit_and_each_help_is_claimed_once(DatabaseProvider provider)
    {
        await using var b = await TestBackend.StartAsync(provider: provider);
        var p = await Players(b, "ann", "bob", "cid", "dee", "eve");
        var (ann, bob, cid, dee, eve) = (p[0], p[1], p[2], p[3], p[4]);
        var gid = await Create(ann, "Helpers", 0);
        foreach (var m in new[] { bob, cid, dee }) Assert.Equal(1, Code(await Apply(m, gid)));
        // Eve gets a guild of her own, so her refusals below are for belonging to another guild,
        // not for having none.
        await Create(eve, "Other", 0);

        Assert.Equal(-1, Code(await Gh(eve, "ghmsg", ("gid", gid.ToString()), ("content", "let me in"), ("msgtype", "0"), ("limit", "0"))));
        Assert.Equal(-2, Code(await Gh(bob, "ghmsg", ("gid", gid.ToString()), ("content", new string('x', 201)), ("msgtype", "0"), ("limit", "0"))));
        // Type 4 is the message the server writes itself when a member is removed, so a player may
        // not post it.
        Assert.Equal(-1, Code(await Gh(bob, "ghmsg", ("gid", gid.ToString()), ("content", "fake"), ("msgtype", "4"), ("limit", "0"))));
        // Message type 1 asks for stamina, and limit is the number of helpers it takes, here two.
        var ask = await Gh(ann, "ghmsg", ("gid", gid.ToString()), ("content", "stamina please"), ("msgtype", "1"), ("limit", "2"));
        var msgid = ((long)ask["data"]!["ghmsg_id"]!).ToString();

        Task<JsonObject> Help(GameClient h) => Gh(h, "ghhelp", ("msgid", msgid), ("helptype", "0"));
        Assert.Equal(-1, Code(await Help(ann)));                            // not one's own request
        Assert.Equal(-1, Code(await Help(eve)));                            // not another guild's
        Assert.Equal(1, Code(await Help(bob)));
        Assert.Equal(-2, Code(await Help(bob)));
        var second = await Help(cid);
        // The message keeps its helpers' uids joined by commas, in the order they helped.
        Assert.Equal($"{bob.Uid},{cid.Uid}", (string)second["data"]!["ghmsg_sender"]!);
        // Dee has not helped yet, so -3 can only come from the limit, while bob's second try above
        // gave -2.
        Assert.Equal(-3, Code(await Help(dee)));                            // the limit of two is reached

        var helps = (await Gh(ann, "ghhelplist", ("helptype", "0")))["data"]!.AsArray();
        // Each help is an entry of its own, so ann claims bob's and cid's separately.
        Assert.Equal([bob.Uid, cid.Uid], helps.Select(h => (string)h!["ghhelp_helper"]!));
        var helpid = ((long)helps[0]!["ghhelp_id"]!).ToString();
        Assert.Equal(-1, Code(await Gh(bob, "ghhelpget", ("helpid", helpid))));      // not bob's to claim
        Assert.Equal(1, Code(await Gh(ann, "ghhelpget", ("helpid", helpid))));
        // A help claimed already is refused with the same -1 as one that belongs to somebody else.
        Assert.Equal(-1, Code(await Gh(ann, "ghhelpget", ("helpid", helpid))));
        Assert.Single((await Gh(ann, "ghhelplist", ("helptype", "0")))["data"]!.AsArray());
        // The two accepted helps give 2; the refused tries add nothing.
        Assert.Equal(2, (long)(await Info(ann))["data"]!["gonghui_gongxian"]!);
    }

    static long Scalar(TestBackend b, string sql, object? args = null) => b.Running.Db.Read(c => c.ExecuteScalar<long>(sql, args));

    [Theory]
    [MemberData(nameof(TestBackend.Providers), MemberType = typeof(TestBackend))]
    public async Task Joins_at_the_same_moment_take_only_the_places_left(DatabaseProvider provider)
    {
        await using var b = await TestBackend.StartAsync(provider: provider);
        var p = await Players(b, "ann", "bob", "cid", "dee", "eve", "fay", "gus", "hal", "ivy");
        var gid = await Create(p[0], "Small", 0);
        // The leader takes one of three places, so two are left for eight applicants.
        await b.Running.Db.WriteAsync((c, t) => c.ExecuteAsync("UPDATE guilds SET max_members = 3 WHERE id = @gid", new { gid }, t));

        // WhenAll starts every application before waiting for any, so they reach the server
        // together.
        var codes = await Task.WhenAll(p.Skip(1).Select(async m => Code(await Apply(m, gid))));
        Assert.Equal(2, codes.Count(c => c == 1));
        // Those who lose the race must get -3 for a full guild, not an error from the database.
        Assert.All(codes, c => Assert.True(c is 1 or -3, $"answered {c}"));
        // The count kept in the guild's row and the member rows are stored separately, so both
        // must say 3.
        Assert.Equal((3, 3), (Scalar(b, "SELECT member_count FROM guilds WHERE id = @gid", new { gid }),
            Scalar(b, "SELECT COUNT(*) FROM guild_members WHERE guild_id = @gid", new { gid })));
    }

    // Two office changes of one guild at the same moment, each tried a few times: whatever order they take, every
    // answer is 1 or -1 and the guild keeps one leader and a member count that matches its rows.
    public static TheoryData<DatabaseProvider, string> Races()
    {
        // Two providers times two races make four cases. The test compares the race text exactly,
        // and any text other than "leader and deputy leave" runs the hand-over, so change both
        // places together.
        var data = new TheoryData<DatabaseProvider, string>();
        foreach (var provider in new[] { DatabaseProvider.Sqlite, DatabaseProvider.PostgreSql })
        foreach (var race in new[] { "hand-over while the new leader leaves", "leader and deputy leave" })
            data.Add(provider, race);
        return data;
    }

    [Theory]
    [MemberData(nameof(Races))]
    public async Task Office_changes_at_the_same_moment_leave_one_leader(DatabaseProvider provider, string race)
    {
        await using var b = await TestBackend.StartAsync(provider: provider);
        var p = await Players(b, "ann", "bob", "cid");
        var (ann, bob, cid) = (p[0], p[1], p[2]);
        // One try may happen to run in the harmless order; eight rounds give the requests more
        // chances to overlap.
        for (var round = 0; round < 8; round++)
        {
            var gid = await Create(ann, $"Race {round}", 0);
            Assert.Equal(1, Code(await Apply(bob, gid)));
            Assert.Equal(1, Code(await Apply(cid, gid)));
            Assert.Equal(1, Code(await Gh(ann, "ghrenming", ("user", bob.Uid), ("zhiwei", "2"))));

            // Bob leaving is second in both races and must succeed in either order. The hand-over
            // may get -1: if bob has left by then, there is nobody to hand the guild to and ann
            // stays leader.
            var answers = await Task.WhenAll(race == "leader and deputy leave"
                ? [Exit(ann, ann.Uid), Exit(bob, bob.Uid)]
                : new[] { Gh(ann, "ghrenming", ("user", bob.Uid), ("zhiwei", "1")), Exit(bob, bob.Uid) });
            Assert.All(answers, a => Assert.True(Code(a) is 1 or -1, a.ToJsonString()));
            Assert.Equal(1, Code(answers[1]));

            var members = Scalar(b, "SELECT COUNT(*) FROM guild_members WHERE guild_id = @gid", new { gid });
            Assert.Equal(members, Scalar(b, "SELECT member_count FROM guilds WHERE id = @gid", new { gid }));
            // Cid takes no part in the race, so the guild never empties and must have exactly one
            // leader. When ann and bob both leave, that is cid.
            Assert.Equal(1, Scalar(b, "SELECT COUNT(*) FROM guild_members WHERE guild_id = @gid AND zhiwei = 1", new { gid }));

            // Whoever is still a member leaves, which closes the guild; otherwise ann could still
            // be in it and her next Create would be refused.
            foreach (var m in p.Where(m => Scalar(b, "SELECT COUNT(*) FROM guild_members WHERE uid = @uid", new { uid = m.Uid }) > 0))
                Assert.Equal(1, Code(await Exit(m, m.Uid)));
        }
    }

    [Fact]
    public async Task A_guild_keeps_its_newest_messages_and_the_help_still_to_claim()
    {
        await using var b = await TestBackend.StartAsync();
        var p = await Players(b, "ann", "bob");
        var (ann, bob) = (p[0], p[1]);
        var busy = await Create(ann, "Busy", 0);
        var quiet = await Create(bob, "Quiet", 0);
        await b.Running.Db.WriteAsync(async (c, t) =>
        {
            // Inserting directly goes past the trimming that comes with sending. Busy ends up ten
            // messages over the limit, and Quiet gets one to show that trimming stays within a
            // guild.
            foreach (var gid in Enumerable.Repeat(busy, GuildStore.MessagesKept + 10).Append(quiet))
                await c.ExecuteAsync("""
                    INSERT INTO guild_messages (guild_id, uid, type, content, sender, helpers, lim, time)
                    VALUES (@gid, 'x', 1, '', '', 0, 5, 0)
                    """, new { gid }, t);
            var oldest = await c.ExecuteScalarAsync<long>("SELECT MIN(id) FROM guild_messages WHERE guild_id = @busy", new { busy }, t);
            // Both helps hang on the oldest message, which is sure to be trimmed: h1 is already
            // claimed, h2 is not.
            await c.ExecuteAsync("""
                INSERT INTO guild_helps (guild_id, msg_id, uid, helper, type, content, time, claimed)
                VALUES (@busy, @oldest, 'x', 'h1', 0, '', 0, 1), (@busy, @oldest, 'x', 'h2', 0, '', 0, 0)
                """, new { busy, oldest }, t);
        });

        // Sending trims: with this one the guild is at least eleven over the limit, so the oldest
        // messages have to go.
        var sent = await Gh(ann, "ghmsg", ("gid", busy.ToString()), ("content", "newest"), ("msgtype", "0"), ("limit", "0"));
        Assert.Equal(GuildStore.MessagesKept, Scalar(b, "SELECT COUNT(*) FROM guild_messages WHERE guild_id = @busy", new { busy }));
        // The message just sent must be among those kept.
        Assert.Equal((long)sent["data"]!["ghmsg_id"]!, Scalar(b, "SELECT MAX(id) FROM guild_messages WHERE guild_id = @busy", new { busy }));
        Assert.Equal(1, Scalar(b, "SELECT COUNT(*) FROM guild_messages WHERE guild_id = @quiet", new { quiet }));      // another guild's stay
        // The claimed help went with its message, while the unclaimed one outlives it, so its
        // owner can still collect it.
        Assert.Equal(["h2"], b.Running.Db.Read(c => c.Query<string>("SELECT helper FROM guild_helps")));
    }
}
