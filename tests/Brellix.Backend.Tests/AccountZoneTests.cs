/*
 * Plays the account and zone part of the game client against a back end started for each test, and
 * checks the code and fields of the answers. A GameClient carries the player's state from call to
 * call: registering or logging in opens the account session, a zone login then gives the
 * character's Uid and Secret, and saves, loads and nicknames rest on those. The order of calls in
 * a test therefore matters, and many checks lean on what an earlier line stored. Tests fed by
 * TestBackend.Providers repeat on each listed database provider. Those about time pass in a
 * ManualClock and move or set it themselves instead of waiting.
 */
using System.Text;
using System.Text.Json.Nodes;
using Brellix.Backend.Storage;
using Brellix.Protocol;
using Dapper;

namespace Brellix.Backend.Tests;

public class AccountZoneTests
{
    /// <summary>
    /// The cast throws when the answer has no "code", so a malformed answer fails the test instead
    /// of passing as some default.
    /// </summary>
    static int Code(JsonObject o) => (int)o["code"]!;

    [Theory]
    [MemberData(nameof(TestBackend.Providers), MemberType = typeof(TestBackend))]
    public async Task Usual_order_register_zones_zone_login_time_save_and_nickname(DatabaseProvider provider)
    {
        // Ids and codes differ ("2" against "s2"), so the checks below notice if one is answered
        // in place of the other.
        await using var b = await TestBackend.StartAsync(o => o.Zones =
        [
            new ZoneEntry { Id = 1, Code = "s1", Name = "North" }, new ZoneEntry { Id = 2, Code = "s2", Name = "South" },
        ], provider: provider);
        var ann = new GameClient(b);

        Assert.Equal(-1, Code(await ann.Login()));                       // no account yet: the client registers
        var reg = await ann.Register();
        Assert.Equal(1, Code(reg));
        Assert.Equal(32, ((string)reg["t"]!).Length);
        var login = await ann.Login();
        // Before the first zone login the account is answered s1, here the first zone of the list;
        // after LoginZone("s2") the same field must say s2.
        Assert.Equal((1, "s1", "US"), (Code(login), (string)login["scode"]!, (string)login["country"]!));

        var list = (await ann.ServerList())["list"]!.AsArray();
        Assert.Equal(["s1", "s2"], list.Select(z => (string)z!["code"]!));
        // The id is configured as a number but must reach the client as a JSON string; the cast to
        // string throws on a number.
        Assert.Equal("2", (string)list[1]!["id"]!);

        var zone = await ann.LoginZone("s2");
        Assert.Equal(1, Code(zone));
        // LoginZone also fills ann.Uid: the zone's code followed by exactly seven digits. The
        // pattern depends on the code chosen, so another zone needs another pattern.
        Assert.Matches("^s2[0-9]{7}$", ann.Uid);
        Assert.Null(zone["nickname"]);
        Assert.Equal("s2", (string)(await ann.Login())["scode"]!);      // the account remembers its zone

        var date = await ann.Call(GameClient.Api, "api/date.php?", [("sid", "2"), ("uid", ann.Uid)]);
        Assert.True((long)date["dend"]! > (long)date["systime"]!);

        var empty = await ann.Load();
        // A load without a save answers -1 yet still hands out gamedata_pwd. It is kept here
        // because the load after the save passes it back.
        Assert.Equal(-1, Code(empty));
        var pwd = (string)empty["gamedata_pwd"]!;
        // 300,000 bytes become 400,000 Base64 characters, so the save is compared as a long text
        // that must come back unshortened.
        var saveText = Convert.ToBase64String(Encoding.UTF8.GetBytes(new string('x', 300_000)));
        // The extra field is not one the test reads elsewhere; it has to be stored beside the save
        // and returned under the same name.
        Assert.Equal(1, Code(await ann.Save(saveText, 1, extra: ("gamedata_note", "kept"))));
        var loaded = await ann.Load(pwd: pwd);
        Assert.Equal((1, saveText, 1L, "kept"), (Code(loaded), (string)loaded["gamedata_data"]!,
            (long)loaded["gamedata_savever"]!, (string)loaded["gamedata_note"]!));

        Assert.Equal(1, Code(await ann.SetNickname("Ann the Brave")));
        // The nickname is read through a new zone login, which shows that it was stored and not
        // just echoed by SetNickname.
        Assert.Equal("Ann the Brave", (string)(await ann.LoginZone("s2"))["nickname"]!);
    }

    [Theory]
    [MemberData(nameof(TestBackend.Providers), MemberType = typeof(TestBackend))]
    public async Task Account_refusals(DatabaseProvider provider)
    {
        await using var b = await TestBackend.StartAsync(provider: provider);
        var ann = new GameClient(b);
        Assert.Equal(1, Code(await ann.Register()));
        Assert.Equal(-2, Code(await ann.Register()));                   // name taken
        Assert.Equal(-1, Code(await ann.Login("not-the-password")));
        // An unknown name gets the same -1 as a wrong password, so the code alone does not tell
        // which names exist.
        Assert.Equal(-1, Code(await new GameClient(b, "nobody").Login()));
        Assert.Equal(-1, Code(await new GameClient(b, "bad\u0001name").Register()));
        Assert.Equal(-1, Code(await new GameClient(b, "emptypass", "").Register()));
        // Name and password are the registered ones; only lver, the MD5 of some other text, is
        // wrong. The -1 can thus come from that check alone.
        var wrongCheck = await ann.Call(GameClient.Member, "user.html?act=login",
            [("mname", ann.Name), ("pass", ann.Password), ("lver", SignedText.Md5("another check"))]);
        Assert.Equal(-1, Code(wrongCheck));
    }

    [Fact]
    public async Task Zone_login_needs_a_live_account_session_and_an_open_zone()
    {
        // The session lasts 0.5 hours, so moving this clock by 31 minutes passes its end by one
        // minute without any waiting.
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero));
        await using var b = await TestBackend.StartAsync(o => o.AccountSessionHours = 0.5, clock);
        var ann = new GameClient(b);
        Assert.Equal(-4, Code(await ann.LoginZone("s1")));               // no session
        Assert.Equal(1, Code(await ann.Register()));
        Assert.Equal(-1, Code(await ann.LoginZone("s9")));               // not a configured zone
        // Registering is enough to open the account session: no Login comes before this zone
        // login.
        Assert.Equal(1, Code(await ann.LoginZone("s1")));
        var firstUid = ann.Uid;

        clock.Now = clock.Now.AddMinutes(31);
        Assert.Equal(-4, Code(await ann.LoginZone("s1")));               // the account session has expired
        Assert.Equal(1, Code(await ann.Login()));
        Assert.Equal(1, Code(await ann.LoginZone("s1")));
        Assert.Equal(firstUid, ann.Uid);                                  // the same character again
    }

    [Fact]
    public async Task Nicknames_are_unique_per_zone_and_limited()
    {
        await using var b = await TestBackend.StartAsync(o => o.Zones =
            [new ZoneEntry { Id = 1, Code = "s1" }, new ZoneEntry { Id = 2, Code = "s2" }]);
        await new GameClient(b, "ann").Enter("s1", "Star");
        var bob = await new GameClient(b, "bob").Enter("s1");
        Assert.Equal(-1, Code(await bob.SetNickname("Star")));
        // The three refusals share code -1 but have different causes: a name taken in this zone,
        // one of 25 characters, and one of blanks only.
        Assert.Equal(-1, Code(await bob.SetNickname(new string('n', 25))));
        Assert.Equal(-1, Code(await bob.SetNickname("  ")));
        await new GameClient(b, "cid").Enter("s2", "Star");             // another zone may use it
        var noChar = new GameClient(b, "dee");
        Assert.Equal(1, Code(await noChar.Register()));
        // Dee has an account but never entered a zone, so there is no character to name. That is
        // -2, apart from the -1 of an unacceptable name.
        Assert.Equal(-2, Code(await noChar.Call(GameClient.ZoneHost("s1"), "nickname.html?act=setnickname",
            [("nickname", "Dee"), ("uname", "dee")])));
    }

    [Theory]
    [MemberData(nameof(TestBackend.Providers), MemberType = typeof(TestBackend))]
    public async Task Saves_follow_the_latest_zone_login_and_refuse_stale_versions(DatabaseProvider provider)
    {
        await using var b = await TestBackend.StartAsync(provider: provider);
        var phone = await new GameClient(b, "ann").Enter();
        Assert.Equal(1, Code(await phone.Save("AAAA", 1)));
        // Taken before the tablet enters, because that zone login is what makes this secret
        // worthless for both saving and loading.
        var oldSecret = phone.Secret;

        var tablet = await new GameClient(b, "ann").Enter();             // the same account on a second device
        var refused = await phone.Save("BBBB", 2, oldSecret);
        Assert.Equal(-2, Code(refused));
        Assert.Null(refused["ver"]);                                      // the client reads this as "logged in elsewhere"
        Assert.Equal(-2, Code(await phone.Load(oldSecret)));

        // The stored version is still 1, since the phone's version 2 was refused. Sending 1 again
        // gives -3, and the 2 on the next line passes only because nothing of "BBBB" was kept.
        Assert.Equal(-3, Code(await tablet.Save("CCCC", 1)));            // would overwrite a newer save
        Assert.Equal(1, Code(await tablet.Save("CCCC", 2)));
        Assert.Equal("CCCC", (string)(await tablet.Load())["gamedata_data"]!);
        Assert.Equal(-2, Code(await tablet.Load(pwd: "0123456789abcdef")));
    }

    [Fact]
    public async Task Another_players_secret_opens_no_save()
    {
        await using var b = await TestBackend.StartAsync();
        var ann = await new GameClient(b, "ann").Enter();
        var bob = await new GameClient(b, "bob").Enter();
        Assert.Equal(1, Code(await ann.Save("ann's save", 1)));
        // Bob's secret is valid for his own character; only the account name is another's. The
        // refusal shows that secret and name are checked together.
        var asAnn = await bob.Call(GameClient.ZoneHost("s1"), "data.html?act=load3",
            [("secret", bob.Secret), ("mname", "ann"), ("pwd", "")]);
        Assert.Equal(-2, Code(asAnn));
        // Version 9 is well above Ann's stored 1, so the version check cannot be what stops this
        // save.
        Assert.Equal(-2, Code(await bob.Call(GameClient.ZoneHost("s1"), "data.html?act=save4",
            [("secret", bob.Secret), ("mname", "ann"), ("gamedata_savever", "9")], [("gamedata_data", "bob's")],
            ["gamedata_data"])));
        Assert.Equal("ann's save", (string)(await ann.Load())["gamedata_data"]!);
    }

    [Fact]
    public async Task Passwords_and_secrets_are_not_stored_nor_kept_from_refused_requests()
    {
        await using var b = await TestBackend.StartAsync();
        var ann = await new GameClient(b, "ann", "Pw-Unique-4711").Enter();
        var savePwd = (string)(await ann.Load())["gamedata_pwd"]!;
        // The save itself succeeds, so this value has to be left out of an accepted request,
        // unlike gamedata_note in the first test, which is kept.
        Assert.Equal(1, Code(await ann.Save("S", 1, extra: ("gamedata_secret2", "Leak-Me-0815"))));
        // A refused request with a password in its query.
        var query = b.SignedQuery([new("time", "1"), new("mname", "ann"), new("pass", "Pw-Unique-4711")], "wrong-salt");
        // The wrong salt gets the request refused and recorded, which would put the password on
        // disk if the query were recorded as sent.
        await b.PostAsync(b.HostUrl(GameClient.Member) + "user.html?act=login" + query);

        var hash = b.Running.Db.Read(c => c.ExecuteScalar<string>("SELECT pass_hash FROM accounts WHERE name = 'ann'"));
        Assert.StartsWith("pbkdf2-sha256$", hash);
        Assert.Single((await b.Running.Store.RefusalsAsync()));
        // All files under the data folder are searched, not just the tables. Decoding binary
        // content as UTF-8 keeps ASCII runs intact, so a plain secret would still be found between
        // other bytes.
        foreach (var file in Directory.GetFiles(b.DataFolder, "*", SearchOption.AllDirectories))
        {
            var bytes = Encoding.UTF8.GetString(File.ReadAllBytes(file));
            foreach (var secret in new[] { "Pw-Unique-4711", ann.Secret, savePwd, "Leak-Me-0815" })
                Assert.DoesNotContain(secret, bytes);
        }
    }

    /// <summary>
    /// Weeks end at Monday's midnight. In Shanghai the first time is already Thursday 31 December,
    /// 04:00, so day and month end together. At UTC-05:00 it is Sunday 22:00, so day and week do.
    /// Berlin's case falls on the Sunday when summer time starts: that day has 23 hours and ends at
    /// 22:00 UTC, not 23:00.
    /// </summary>
    [Theory]
    [InlineData("Asia/Shanghai", "2026-12-30T20:00:00Z", "2026-12-31T16:00:00Z", "2027-01-03T16:00:00Z", "2026-12-31T16:00:00Z")]
    [InlineData("UTC-05:00", "2027-01-04T03:00:00Z", "2027-01-04T05:00:00Z", "2027-01-04T05:00:00Z", "2027-02-01T05:00:00Z")]
    [InlineData("Europe/Berlin", "2026-03-28T23:30:00Z", "2026-03-29T22:00:00Z", "2026-03-29T22:00:00Z", "2026-03-31T22:00:00Z")]
    public async Task Day_week_and_month_end_at_the_configured_midnights(string zone, string now, string dend, string wend,
        string mend)
    {
        var clock = new ManualClock(DateTimeOffset.Parse(now));
        await using var b = await TestBackend.StartAsync(o => o.TimeZone = zone, clock);
        var o = await new GameClient(b).Call(GameClient.Api, "api/date.php?", [("sid", ""), ("uid", "")]);
        long U(string s) => DateTimeOffset.Parse(s).ToUnixTimeSeconds();
        Assert.Equal((U(now), U(dend), U(wend), U(mend)),
            ((long)o["systime"]!, (long)o["dend"]!, (long)o["wend"]!, (long)o["mend"]!));
    }
}
