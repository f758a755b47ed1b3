/*
 * Checks the content the back end hands out or keeps for the game: levels, data tables,
 * player-made levels, timed events and update files. Each test starts its own back end, seeds it
 * through the options or the seed pages, and then asks as a GameClient or with a plain HTTP
 * request. Most answers are judged by their code and list. Where time matters, a ManualClock is
 * passed in and moved between two calls, so the order of seeding, moving and asking is part of the
 * test.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;

using Brellix.Backend.Storage;

namespace Brellix.Backend.Tests;

public class LevelTests
{
    static int Code(JsonObject o) => (int)o["code"]!;

    /// <summary>
    /// Asks for `limit` levels from number `start` on. laststart and lastend are the first and last
    /// level the client already holds, both included, and updtime is the stamp of its copy.
    /// </summary>
    static Task<JsonObject> Window(GameClient p, int start, int limit, long laststart, long lastend, long updtime) =>
        p.Call(GameClient.Api, "api/level.php?act=getlevel", [("scode", p.Zone), ("userid", p.Uid), ("pkg", "com.brellix"),
            ("mode", "story"), ("start", start.ToString()), ("limit", limit.ToString()), ("lastend", lastend.ToString()),
            ("laststart", laststart.ToString()), ("updtime", updtime.ToString()), ("pkgver", "1.0.0"), ("pid", "11"), ("group", "0")]);

    /// <summary>
    /// Keeps the order of the answer, so comparing with it checks the sorting too.
    /// </summary>
    static long[] Nums(JsonObject o) => o["list"]!.AsArray().Select(l => (long)l!["levelnum"]!).ToArray();

    /// <summary>
    /// Posts to the seed page of a running back end. The server's answer becomes the assertion
    /// message, so a refused seed explains itself.
    /// </summary>
    static async Task Seed(TestBackend b, string kind, string json)
    {
        using var r = await b.Http.PostAsync(b.Running.BaseUrl + "seed/" + kind, new StringContent(json, Encoding.UTF8, "application/json"));
        Assert.True(r.IsSuccessStatusCode, await r.Content.ReadAsStringAsync());
    }

    [Theory]
    [MemberData(nameof(TestBackend.Providers), MemberType = typeof(TestBackend))]
    public async Task A_level_window_brings_what_the_client_lacks_or_what_changed(DatabaseProvider provider)
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 1, 0, 0, 0, TimeSpan.Zero));
        // Level n gets the goal n * 10, which lets a level be recognised by its content: level 20
        // must show 200. The doubled braces are literal ones in the interpolated string.
        await using var b = await TestBackend.StartAsync(o => o.Seed.Levels = Enumerable.Range(1, 50)
            .Select(n => new LevelSeed { Mode = "story", LevelNum = n, Data = $"{{\"goal\":{n * 10}}}" }).ToList(), clock, provider: provider);
        var ann = await new GameClient(b, "ann").Enter();
        // A range from 9999999 to -1 is empty and the stamp is -1, so this client holds nothing
        // and gets the full window, 20 to 29.
        var first = await Window(ann, 20, 10, 9999999, -1, -1);
        Assert.Equal(Enumerable.Range(20, 10).Select(n => (long)n), Nums(first));
        Assert.Equal(200, (int)first["list"]![0]!["goal"]!);
        var stamp = (long)first["list"]![0]!["updtime"]!;

        Assert.Equal(-1, Code(await Window(ann, 20, 10, 18, 29, stamp)));       // holds them all, unchanged
        // The clock moves before the level is seeded again, so that its new stamp can be later
        // than the one the client sends.
        clock.Now = clock.Now.AddMinutes(5);
        await Seed(b, "level", """{"mode":"story","levelNum":25,"data":"{\"goal\":999}"}""");
        // The same request that brought -1 above now brings level 25 alone; the nine unchanged
        // levels stay out.
        var changed = await Window(ann, 20, 10, 18, 29, stamp);
        Assert.Equal(new[] { 25L }, Nums(changed));
        Assert.Equal(999, (int)changed["list"]![0]!["goal"]!);
        // 30 and 31 lie outside the held range 18 to 29, so they come although they have not
        // changed since the stamp.
        Assert.Equal(new[] { 30L, 31L }, Nums(await Window(ann, 30, 2, 18, 29, stamp)));
        var whole = await ann.Call(GameClient.Api, "api/zsly.php?act=levelconfig", []);
        Assert.Equal(50, whole["list"]!.AsArray().Count);
        // The uid has the form of zone s1 but is not the one ann entered with, which gives -2 and
        // not the -1 of "nothing new".
        Assert.Equal(-2, Code(await ann.Call(GameClient.Api, "api/level.php?act=getlevel", [("scode", "s1"), ("userid", "s19999999"),
            ("mode", "story"), ("start", "1"), ("limit", "5")])));
    }

    [Theory]
    [MemberData(nameof(TestBackend.Providers), MemberType = typeof(TestBackend))]
    public async Task Data_tables_answer_the_cached_requests_escaped_and_signed_with_time_zero(DatabaseProvider provider)
    {
        await using var b = await TestBackend.StartAsync(o => o.Seed.DataTables = [new DataTableSeed { Code = "prices", Data = """{"gem":"100%"}""" }], provider: provider);
        var c = new GameClient(b);
        // Built by hand and not with GameClient.Call, because the test needs the raw payload
        // before it is unescaped. Time is "0" in the signed query, and the answer is verified with
        // the same "0".
        var (status, body) = await b.PostAsync(b.HostUrl(GameClient.Sdk) + "api/level.php?act=getpass" + b.SignedQuery(
            [new("time", "0"), new("macode", "ann"), new("app", "com.brellix"), new("code", "prices"), new("updtime", "0")]));
        Assert.Equal(HttpStatusCode.OK, status);
        var payload = b.VerifiedPayload(body, "0");
        Assert.StartsWith("%7B", payload);                                      // escaped, so "100%" survives the client's unescape
        // One unescape must give valid JSON. The percent sign in "100%" travels as %25; sent bare,
        // it would not be a valid escape.
        var table = JsonNode.Parse(Uri.UnescapeDataString(payload))!;
        Assert.Equal("100%", (string)table["data"]!["gem"]!);
        var updtime = (long)table["updtime"]!;
        // The same table asked for through another host and path, now with the stamp just
        // received.
        var again = await c.Call(GameClient.Member, "servers.html?act=gameexcel", [("macode", "ann"), ("apkname", "com.brellix"),
            ("code", "prices"), ("updtime", updtime.ToString())], time: "0");
        Assert.Equal(-1, Code(again));                                          // the client's copy is current
    }

    [Theory]
    [MemberData(nameof(TestBackend.Providers), MemberType = typeof(TestBackend))]
    public async Task Level_saves_belong_to_their_first_saver(DatabaseProvider provider)
    {
        await using var b = await TestBackend.StartAsync(provider: provider);
        var ann = await new GameClient(b, "ann").Enter();
        var bob = await new GameClient(b, "bob").Enter();
        // Without a player the scode, sid and stars fields are left out altogether, not sent
        // empty. The level data travels in the second list, apart from the other fields.
        Task<JsonObject> Save(GameClient p, string id, string data, bool withPlayer = true) =>
            p.Call(GameClient.Api, "api/level.php?act=savelevel",
                [("id", id), ("pkg", "com.brellix"), ("pkgver", "1.0.0"), ("pid", "11"),
                 .. withPlayer ? new[] { ("scode", p.Zone), ("sid", p.Uid), ("stars", "3") } : []],
                [("ldata", data)]);
        Task<JsonObject> Load(string id) => ann.Call(GameClient.Api, "api/level.php?act=loadlevel",
            [("id", id), ("pkg", "com.brellix"), ("pkgver", "1.0.0"), ("pid", "11")]);

        Assert.Equal(1, Code(await Save(ann, ann.Uid + "-7", "{\"painted\":0.9}")));
        Assert.Equal(-1, Code(await Save(bob, ann.Uid + "-7", "{\"painted\":0}")));       // not bob's to overwrite
        // Nobody has saved under this id, so the refusal comes from the missing player and not
        // from an earlier owner.
        Assert.Equal(-1, Code(await Save(bob, "free", "x", withPlayer: false)));
        // Reading the level back shows that bob's refused save left both the data and the stars as
        // ann sent them.
        var loaded = await Load(ann.Uid + "-7");
        Assert.Equal(("{\"painted\":0.9}", "3"), ((string)loaded["ldata"]!, (string)loaded["stars"]!));
        Assert.Equal(-1, Code(await Load("nothing-here")));
    }

    [Theory]
    [MemberData(nameof(TestBackend.Providers), MemberType = typeof(TestBackend))]
    public async Task Events_are_listed_while_they_run_after_the_last_id(DatabaseProvider provider)
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 10, 0, 0, 0, TimeSpan.Zero));
        // Midnight UTC of a day in December 2026. With the clock at the 10th, "xmas" (1 to 26)
        // runs, "later" (from the 20th, with no end) has not begun and "over" (1 to 5) has ended.
        long At(int day) => new DateTimeOffset(2026, 12, day, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();
        await using var b = await TestBackend.StartAsync(o => o.Seed.Events =
        [
            new EventSeed { Key = "xmas", Title = "Winter", Data = "{\"bonus\":2}", Start = At(1), End = At(26) },
            new EventSeed { Key = "later", Title = "Spring", Start = At(20) },
            new EventSeed { Key = "over", Title = "Autumn", Start = At(1), End = At(5) },
        ], clock, provider: provider);
        var ann = await new GameClient(b, "ann").Enter();
        Task<JsonObject> List(string act, long last) => ann.Call(GameClient.Member, "servers.html?act=" + act,
            [("scode", "s1"), ("userid", ann.Uid), ("apkname", "com.brellix"), ("last", last.ToString()), ("ver", "1.0.0"), ("pid", "11")]);
        var now = await List("huodongv3", 0);
        Assert.Equal(["Winter"], now["list"]!.AsArray().Select(e => (string)e!["title"]!));
        Assert.Equal(2, (int)now["list"]![0]!["data"]!["bonus"]!);
        var id = (long)now["list"]![0]!["id"]!;
        // Winter still runs, but its id is not after the last one the client names, so nothing is
        // left to list.
        Assert.Equal(-1, Code(await List("huodongv3", id)));
        // Now it is the 21st and both Winter and Spring run. The list below still holds Spring
        // alone, because Winter's id is the last one seen.
        clock.Now = clock.Now.AddDays(11);
        await ann.Login();                                               // the sessions of eleven days ago have ended
        Assert.Equal(["Spring"], (await List("huodongv3", id))["list"]!.AsArray().Select(e => (string)e!["title"]!));
        // For this act `last` names the event wanted and is no lower bound: the same id that hid
        // Winter above now fetches it.
        Assert.Equal("Winter", (string)(await List("huodongbyid", id))["list"]![0]!["title"]!);
    }

    /// <summary>
    /// Uploads a file of random bytes and returns them for comparison. The generator is seeded with
    /// the size, so the same size gives the same content on each run.
    /// </summary>
    static async Task<byte[]> SeedUpdate(TestBackend b, string name, int size, int ver = 2)
    {
        var bytes = new byte[size];
        new Random(size).NextBytes(bytes);
        var content = new ByteArrayContent(bytes);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        using var r = await b.Http.PostAsync(b.Running.BaseUrl + $"seed/update?app=com.brellix&name={name}&ver={ver}", content);
        Assert.True(r.IsSuccessStatusCode, await r.Content.ReadAsStringAsync());
        return bytes;
    }

    [Fact]
    public async Task Update_files_are_listed_and_a_download_cut_off_half_way_resumes_with_a_range()
    {
        await using var b = await TestBackend.StartAsync();
        var bytes = await SeedUpdate(b, "levels.bundle", 300_000);
        await SeedUpdate(b, "art/menu.bundle", 10, ver: 1);
        var list = await new GameClient(b).Call(GameClient.Member, "servers.html?act=gameexcel", [("macode", "ann"),
            ("apkname", "com.brellix"), ("code", "update"), ("ver", "1.0.0"), ("pid", "11"), ("pkgver", "1.0.0"), ("updtime", "0")], time: "0");
        // The expected order is the reverse of the uploads, so the list does not simply follow the
        // order of arrival.
        Assert.Equal([("art/menu.bundle", 1), ("levels.bundle", 2)],
            list["data"]!.AsArray().Select(f => ((string)f!["abname"]!, (int)f["ver"]!)));

        var url = b.HostUrl(GameClient.Order) + "uploadfiles/com.brellix/levels.bundle";
        using var head = await b.Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, url));
        Assert.Equal(bytes.Length, head.Content.Headers.ContentLength);

        // The first attempt stops after half the file, as a dropped connection would.
        var got = new MemoryStream();
        // ResponseHeadersRead returns before the body is read; by default the client would buffer
        // the whole file and nothing would be cut off. Leaving the block drops the rest.
        using (var first = await b.Http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead))
        await using (var stream = await first.Content.ReadAsStreamAsync())
        {
            var buffer = new byte[8192];
            // The Min stops the copy at exactly 150,000 bytes. After 18 full buffers (147,456
            // bytes), for example, only 2,544 more are asked for.
            while (got.Length < bytes.Length / 2)
                got.Write(buffer, 0, await stream.ReadAsync(buffer.AsMemory(0, (int)Math.Min(buffer.Length, bytes.Length / 2 - got.Length))));
        }
        var resume = new HttpRequestMessage(HttpMethod.Get, url);
        // Asks for bytes=150000-300000 although the last byte is number 299,999, so the server has
        // to accept an end past the file and cut it to the size.
        resume.Headers.TryAddWithoutValidation("Range", $"bytes={got.Length}-{bytes.Length}");
        using var rest = await b.Http.SendAsync(resume);
        // A plain 200 would carry the whole file again, and appending it would give 450,000 bytes.
        Assert.Equal(HttpStatusCode.PartialContent, rest.StatusCode);
        got.Write(await rest.Content.ReadAsByteArrayAsync());
        Assert.Equal(bytes, got.ToArray());
    }

    /// <summary>
    /// The paths climb with plain dots, with encoded dots and with encoded slashes; the last one
    /// stays inside the folder but names a dot file.
    /// </summary>
    [Theory]
    [InlineData("/uploadfiles/com.brellix/../../backend.db")]
    [InlineData("/uploadfiles/com.brellix/%2e%2e/%2e%2e/backend.db")]
    [InlineData("/uploadfiles/..%2f..%2fbackend.db")]
    [InlineData("/uploadfiles/com.brellix/.hidden")]
    public async Task A_file_name_with_dot_dot_stays_in_the_update_folder(string path)
    {
        await using var b = await TestBackend.StartAsync();
        // Seeding a file also creates the app's folder, which the next line needs for writing
        // .hidden.
        await SeedUpdate(b, "levels.bundle", 100);
        File.WriteAllText(Path.Combine(b.Running.Options.ResolveUpdateFolder(), "com.brellix", ".hidden"), "private");
        // Makes sure that the database is there to be found, so a refusal below cannot be a mere
        // missing file.
        Assert.True(File.Exists(Path.Combine(b.DataFolder, "backend.db")));

        // A raw request, so no client tidies the path first.
        using var socket = new TcpClient();
        await socket.ConnectAsync(IPAddress.Loopback, b.Running.Port);
        var stream = socket.GetStream();
        // The empty line ends the request, and "Connection: close" makes the server end the
        // stream, without which ReadToEndAsync would go on waiting.
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {path} HTTP/1.1\r\nHost: brellix.localhost\r\nConnection: close\r\n\r\n"));
        var answer = await new StreamReader(stream).ReadToEndAsync();
        Assert.StartsWith("HTTP/1.1 4", answer);
        // An SQLite database file begins with this text, so it would show up if the file were
        // served.
        Assert.DoesNotContain("SQLite format", answer);
        Assert.DoesNotContain("private", answer);

        // The same rule for writing: a name that climbs out of the app's folder is answered with
        // 400, and no file appears in the data folder.
        using var seedOut = await b.Http.PostAsync(b.Running.BaseUrl + "seed/update?app=com.brellix&name=../../evil",
            new ByteArrayContent([1]) { Headers = { ContentType = new MediaTypeHeaderValue("application/octet-stream") } });
        Assert.Equal(HttpStatusCode.BadRequest, seedOut.StatusCode);
        Assert.False(File.Exists(Path.Combine(b.DataFolder, "evil")));
    }
}
