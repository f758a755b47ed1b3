/*
 * Checks the services a player uses: mail and notices, gift codes, feedback, action logs and
 * operator codes. Each test configures a fresh back end, usually lets one or more GameClients
 * enter a zone, and sends requests through small helpers that fill in the usual fields and let a
 * test replace the one that matters, such as the uid. Results are read from the answer's code and
 * list, and for stored data also from the operator pages, the database or the files on disk.
 */
using System.Text;
using System.Text.Json.Nodes;
using Brellix.Backend.Storage;

namespace Brellix.Backend.Tests;

public class PlayerServiceTests
{
    static int Code(JsonObject o) => (int)o["code"]!;

    /// <summary>
    /// Despite its name, lasttime carries the id of the last mail seen: the test passes back the
    /// lastid of an earlier answer. A given userid replaces the player's own, to ask in another's
    /// name.
    /// </summary>
    static Task<JsonObject> Mail(GameClient p, long last, string lang = "", string? userid = null) =>
        p.Call(GameClient.Api, "api/mail.php?act=check", [("scode", p.Zone), ("userid", userid ?? p.Uid), ("amount", "0"),
            ("lasttime", last.ToString()), ("pid", "11"), ("ver", "1.0.0"), ("sdk", "2"), ("nickname", p.Nickname), ("v", "0"),
            ("lang", lang)]);

    static string[] Titles(JsonObject o) => o["list"]!.AsArray().Select(m => (string)m!["title"]!).ToArray();

    [Theory]
    [MemberData(nameof(TestBackend.Providers), MemberType = typeof(TestBackend))]
    public async Task Mail_reaches_its_player_zone_or_everyone_by_language_after_the_last_id(DatabaseProvider provider)
    {
        await using var b = await TestBackend.StartAsync(o =>
        {
            // A uid starts with its zone's code, as in "s1" + "1000001", so the same player number
            // can exist in both zones.
            o.Zones = [new ZoneEntry { Id = 1, Code = "s1" }, new ZoneEntry { Id = 2, Code = "s2" }];
            o.Seed.Mail =
            [
                new MailSeed { Key = "welcome", Title = "Welcome" },
                new MailSeed { Key = "s2", Title = "South only", Zone = "s2" },
                new MailSeed { Key = "de", Title = "Hallo", Lang = "de" },
                new MailSeed { Key = "ann", Title = "For Ann", Uid = "s11000001" },
                // One mail in two languages: the others get the English one.
                new MailSeed { Key = "gift-en", Title = "A gift", Lang = "en", Topic = "gift" },
                new MailSeed { Key = "gift-fr", Title = "Un cadeau", Lang = "fr", Topic = "gift" },
            ];
            o.Seed.Notices = [new MailSeed { Key = "n1", Title = "Maintenance" }, new MailSeed { Key = "n2", Title = "Wartung", Lang = "de" }];
        }, provider: provider);
        // The mail seeded for s11000001 was addressed before any player existed. Ann therefore has
        // to be the first to enter s1, which the check below confirms.
        var ann = await new GameClient(b, "ann").Enter("s1");
        var bob = await new GameClient(b, "bob").Enter("s2");
        Assert.Equal("s11000001", ann.Uid);

        // Mail without a language always comes, and "Hallo" comes only for "de". The gift has no
        // German version, so its English one is sent. "South only" is missing because ann is in
        // s1.
        Assert.Equal(["Welcome", "Hallo", "For Ann", "A gift"], Titles(await Mail(ann, 0, "de")));
        Assert.Equal(["Welcome", "For Ann", "A gift"], Titles(await Mail(ann, 0, "en")));
        // The French version replaces the English one: a topic brings one mail, not two.
        Assert.Equal(["Welcome", "For Ann", "Un cadeau"], Titles(await Mail(ann, 0, "fr")));
        // Bob gets his zone's mail but not the one addressed to ann's uid.
        var bobs = await Mail(bob, 0, "en");
        Assert.Equal(["Welcome", "South only", "A gift"], Titles(bobs));
        Assert.Equal(-1, Code(await Mail(bob, (long)bobs["lastid"]!, "en")));        // nothing newer
        Assert.Equal(-2, Code(await Mail(bob, 0, "en", userid: ann.Uid)));           // a uid of another zone

        // Notices are asked for with "all" as zone and uid, so language is what filters them:
        // "Wartung" is German and drops out for "en".
        var notices = await ann.Call(GameClient.Api, "api/mail.php?act=gonggao",
            [("scode", "all"), ("userid", "all"), ("lasttime", "0"), ("pid", "11"), ("lang", "en")]);
        Assert.Equal(["Maintenance"], Titles(notices));
    }

    /// <summary>
    /// mac carries the account name and defaults to the player's own. cid is a value of the
    /// client's choosing that comes back in the answer.
    /// </summary>
    static Task<JsonObject> Claim(GameClient p, string code, string cid = "77", string? mac = null) =>
        p.Call(GameClient.Api, "api/ddl_card.php?act=use3", [("scode", p.Zone), ("userid", p.Uid), ("mac", mac ?? p.Name),
            ("code", code), ("pid", "11"), ("cid", cid)]);

    [Theory]
    [MemberData(nameof(TestBackend.Providers), MemberType = typeof(TestBackend))]
    public async Task A_gift_code_is_claimed_once_per_player_within_its_limit(DatabaseProvider provider)
    {
        // Taken from the real clock, as this back end is started without a ManualClock.
        var past = DateTimeOffset.UtcNow.AddDays(-1).ToUnixTimeSeconds();
        await using var b = await TestBackend.StartAsync(o => o.Seed.GiftCodes =
        [
            new GiftCodeSeed { Code = "GEMS", Reward = "{\"gems\":5}", MaxUses = 2 },
            new GiftCodeSeed { Code = "OLD", Expires = past },
        ], provider: provider);
        // The third player is called cid, which has nothing to do with the cid argument of Claim.
        var (ann, bob, cid) = (await new GameClient(b, "ann").Enter(), await new GameClient(b, "bob").Enter(),
            await new GameClient(b, "cid").Enter());

        var first = await Claim(ann, "GEMS", cid: "1234");
        Assert.Equal((1, "1234", "{\"gems\":5}"), (Code(first), (string)first["cid"]!, (string)first["reward"]!));
        Assert.Equal(-2, Code(await Claim(ann, "GEMS")));                    // the second claim
        Assert.Equal(-2, Code(await Claim(bob, "GEMS", mac: "ann")));        // another account's name
        // The second and last use of the code. The two refused claims above must not count towards
        // MaxUses, or this one would fail.
        Assert.Equal(1, Code(await Claim(bob, "GEMS")));
        Assert.Equal(-2, Code(await Claim(cid, "GEMS")));                    // the limit of two is reached
        // An unknown code and an expired one give the same -4, apart from the -2 of a code that
        // exists but cannot be claimed.
        Assert.Equal(-4, Code(await Claim(cid, "NOPE")));
        Assert.Equal(-4, Code(await Claim(cid, "OLD")));
    }

    [Theory]
    [MemberData(nameof(TestBackend.Providers), MemberType = typeof(TestBackend))]
    public async Task Concurrent_claims_of_one_player_give_one_reward(DatabaseProvider provider)
    {
        await using var b = await TestBackend.StartAsync(o => o.Seed.GiftCodes = [new GiftCodeSeed { Code = "RACE" }], provider: provider);
        var ann = await new GameClient(b, "ann").Enter();
        // All twelve claims are started before any is awaited, so they can overlap in the back
        // end.
        var answers = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => Claim(ann, "RACE")));
        Assert.Equal(1, answers.Count(a => Code(a) == 1));
        // The eleven others must get the ordinary refusal, not an error from colliding in the
        // database.
        Assert.All(answers.Where(a => Code(a) != 1), a => Assert.Equal(-2, Code(a)));
        // Counts the stored rows as well, since a double entry would not show in the answers.
        Assert.Single(b.Running.Db.Read(c => Dapper.SqlMapper.Query(c, "SELECT * FROM gift_claims")));
    }

    /// <summary>
    /// The fields of the form without its attachments, which the callers pass separately. A given
    /// sid replaces the player's uid.
    /// </summary>
    static (string, string)[] FeedbackForm(GameClient p, string msg, string? sid = null) =>
    [
        ("nickname", p.Nickname), ("scode", p.Zone), ("sid", sid ?? p.Uid), ("country", "DE"), ("continent", "EU"), ("adid", "ad-1"),
        ("msg", msg), ("mail", "ann@example.org"), ("pkg", "com.brellix"), ("ver", "1.0.0"),
    ];

    [Theory]
    [MemberData(nameof(TestBackend.Providers), MemberType = typeof(TestBackend))]
    public async Task Feedback_keeps_its_unsigned_attachments_and_needs_a_player(DatabaseProvider provider)
    {
        await using var b = await TestBackend.StartAsync(o => o.SdkLoginKey = "sdk-login-key", provider: provider);
        var ann = await new GameClient(b, "ann").Enter();
        var attachment = new string('a', 100_000);
        Assert.Equal(1, Code(await ann.Call(GameClient.Api, "api/feedback.php?act=feedback", FeedbackForm(ann, "The level 3 tray sticks"),
            [("data1", attachment), ("data2", "log tail")])));
        Assert.Equal(-1, Code(await ann.Call(GameClient.Api, "api/feedback.php?act=feedback", FeedbackForm(ann, "x", sid: "s19999999"))));
        // A message of 2,001 characters is refused, while the attachment of 100,000 was accepted:
        // the two have separate limits.
        Assert.Equal(-1, Code(await ann.Call(GameClient.Api, "api/feedback.php?act=feedback", FeedbackForm(ann, new string('m', 2001)))));
        // The SDK host's feedback, signed with its own key, from the SDK's own user id.
        ann.SdkToken = Protocol.SdkLogin.Token("sdk-login-key", "sdk-user-9", DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeSeconds());
        // Differs from the game's feedback in address, signing key and sid, which here is the
        // SDK's user id and belongs to no zone.
        Assert.Equal(1, Code(await ann.Call("", "api/cfgfeedback.php?act=feedback", FeedbackForm(ann, "from the SDK", sid: "sdk-user-9"),
            [("data1", "d1"), ("data2", "")], salt: b.Running.Options.SdkSigningKey, baseUrl: b.Running.SdkApiBaseUrl)));

        var stored = JsonNode.Parse(await b.Http.GetStringAsync(b.Running.BaseUrl + "stored/feedback.json"))!.AsArray();
        // The newest comes first, and "d1" counts as 2 characters. With only two entries, the
        // refused forms were not stored.
        Assert.Equal([("sdk:com.brellix", 2L), ("game", 100_000L)],
            stored.Select(f => ((string)f!["source"]!, (long)f["data1_chars"]!)));
    }

    /// <summary>
    /// The log goes in the second list as JSON text, whose "target" array holds the entries.
    /// </summary>
    static Task<JsonObject> UploadLog(GameClient p, string data, string? sid = null) =>
        p.Call(GameClient.Api, "api/zsly.php?act=uploadlog", [("nickname", p.Nickname), ("scode", p.Zone), ("sid", sid ?? p.Uid),
            ("country", "DE"), ("continent", "EU"), ("channel", "desktop"), ("pkg", "com.brellix"), ("ver", "1.0.0")], [("data", data)]);

    [Theory]
    [MemberData(nameof(TestBackend.Providers), MemberType = typeof(TestBackend))]
    public async Task Action_logs_are_stored_entry_by_entry(DatabaseProvider provider)
    {
        await using var b = await TestBackend.StartAsync(provider: provider);
        var ann = await new GameClient(b, "ann").Enter();
        var logs = """{"target":[{"actionType":"level","time":1700000001,"action":"enter","data":"3"},{"actionType":"ad","time":1700000002,"action":"reward","data":""}]}""";
        Assert.Equal(2, (int)(await UploadLog(ann, logs))["count"]!);
        // An empty array is a valid upload with a count of 0, unlike text that is no JSON, which
        // gives -1.
        Assert.Equal(0, (int)(await UploadLog(ann, """{"target":[]}"""))["count"]!);
        Assert.Equal(-1, Code(await UploadLog(ann, "not json")));
        Assert.Equal(-1, Code(await UploadLog(ann, logs, sid: "s19999999")));
        var stored = JsonNode.Parse(await b.Http.GetStringAsync(b.Running.BaseUrl + "stored/action_logs.json"))!.AsArray();
        // The later entry comes first. The refused upload of the same log under another uid has
        // added nothing, or there would be four.
        Assert.Equal(["reward", "enter"], stored.Select(l => (string)l!["action"]!));
    }

    /// <summary>
    /// t is sent as text and expected back unchanged, which lets a caller match the answer to its
    /// request.
    /// </summary>
    static Task<JsonObject> Gm(GameClient p, string code, string t = "1700000123") =>
        p.Call(GameClient.Sdk, "api/gm.php?act=entry", [("pid", "11"), ("sdk", "2"), ("ver", "1.0.0"), ("pkg", "com.brellix"),
            ("locale", "DE"), ("os", "Linux"), ("device", "desktop"), ("t", t), ("code", code)]);

    [Fact]
    public async Task Operator_codes_from_configuration_are_accepted_echoing_t_and_guessing_is_cut_off()
    {
        await using var b = await TestBackend.StartAsync(o => o.GmCodes = ["open-sesame-42"]);
        var c = new GameClient(b);
        var ok = await Gm(c, "open-sesame-42", t: "555");
        Assert.Equal((1, "555"), (Code(ok), (string)ok["t"]!));
        Assert.Equal(-1, Code(await Gm(c, "open-sesame-41")));
        // Nine guesses and the wrong code above make ten failures. After them even the right code
        // is refused, although it worked at the start.
        for (var i = 0; i < 9; i++) await Gm(c, "guess" + i);
        Assert.Equal(-1, Code(await Gm(c, "open-sesame-42")));               // ten failures in ten minutes
        // Searches each file under the data folder, database and logs alike, for the part shared
        // by the right code and the near miss. Bytes that are not valid UTF-8 are replaced in
        // decoding, so binary files can be searched too.
        foreach (var file in Directory.GetFiles(b.DataFolder, "*", SearchOption.AllDirectories))
            Assert.DoesNotContain("open-sesame", Encoding.UTF8.GetString(File.ReadAllBytes(file)));
    }
}
