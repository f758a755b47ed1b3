/*
 * Tests the client's local copies of server data: ranking pages merged into an in-memory table,
 * page copies kept in files, and level lists trimmed to a window and merged with the answer. Merge
 * tests call Net directly. The others start a ScriptedBackend, script its routes, point the
 * settings at it with UsePort, and only then ask Net, because addresses are built from those
 * settings. Callbacks arrive while StepUntil and StepFor run frames, so a callback seen without
 * stepping came straight from a local copy. State is shared through the Net singleton, its
 * dictionaries and its cache files.
 */
using Newtonsoft.Json.Linq;
using ZelvaniFW;

namespace Brellix.Game.Tests.Server;

/// <summary>Ranking pages merged into one table, page file copies, and level windows merged into the local copy.</summary>
public class MergeAndCacheTests : ServerTest
{
    /// <summary>
    /// Builds a ranking answer in the server's shape: "list" holds the entries and "data" names the
    /// player asking. The player's own score there is 0, so a test that expects a real rank for
    /// that player shows it came from the merged list.
    /// </summary>
    static JObject Page(string me, params (string Sid, long Score)[] entries) => new()
    {
        ["code"] = 1,
        ["data"] = new JObject { ["pm_sid"] = me, ["pm_ceng"] = 0 },
        ["list"] = new JArray(entries.Select(e => new JObject { ["pm_sid"] = e.Sid, ["pm_ceng"] = e.Score, ["pm_nickname"] = "n" + e.Sid })),
    };

    [Fact]
    public void Overlapping_pages_merge_into_one_table_numbered_by_score()
    {
        // The first page gives a 50, b 40, c 30; the second raises c to 60 and adds d 10. Sorted
        // by score that is c, a, b, d, numbered 1 to 4, which puts the player s2b third. Key
        // "1cnct" is what GetTempRankData builds from id 1 and two empty strings.
        Net.SaveTempRankData("1cnct", Page("s2b", ("s2a", 50), ("s2b", 40), ("s2c", 30)));
        Net.SaveTempRankData("1cnct", Page("s2b", ("s2c", 60), ("s2d", 10)));

        var table = Net.GetTempRankData(1, "", "")!;
        Assert.Equal(["s2c", "s2a", "s2b", "s2d"], table.rankList!.Select(r => r.sid));
        Assert.Equal([1, 2, 3, 4], table.rankList!.Select(r => r.pm));
        Assert.Equal(60, table.rankList![0].ceng); // updated from the later page, held once
        Assert.Equal(3, table.myRank!.pm);
    }

    [Fact]
    public void A_page_without_data_keeps_my_rank_and_a_new_table_gets_an_empty_one()
    {
        // Lacks the "data" object, so nothing in it says who the player is. Table "a" starts from
        // it and gets an empty rank with pm 0; table "b" already knows "me" and must keep it.
        var noData = new JObject { ["list"] = new JArray(new JObject { ["pm_sid"] = "x", ["pm_ceng"] = 5 }) };
        Net.SaveTempRankData("a", noData);
        Assert.Equal(0, Net.tempRankData["a"].myRank!.pm);
        Assert.Equal(1, Net.tempRankData["a"].rankList![0].pm);

        Net.SaveTempRankData("b", Page("me", ("me", 5)));
        Net.SaveTempRankData("b", noData);
        Assert.Equal("me", Net.tempRankData["b"].myRank!.sid);
        // An entry parsed without a rank carries 999999 until a merge numbers it.
        Assert.Equal(999999, new PMRank(new JObject { ["pm_sid"] = "q" }).pm);
    }

    [Fact]
    public void A_page_file_copy_answers_at_once_and_the_fresh_page_is_stored_not_delivered()
    {
        using var backend = new ScriptedBackend(() => Config.Key);
        backend.On("s2/zl.html?getpm2", Page("me", ("fresh", 99)).ToString());
        UsePort(backend.Port);
        // Moves the request to host label s2, which the scripted route expects. It is read after
        // UsePort so that the address carries the backend's port.
        ServerConfig.cur_serverurl = Config.serverUrl.Replace("s1", "s2");
        // The key spells out the query: id 1, start 0, count 100, country US, an empty ct part and
        // g 0. The same values go to ClearTempRankData below, so both must change together.
        Net.SaveCache("1s0c100cnUSctg0", Page("me", ("old", 1)));
        var calls = new List<JObject?>();

        // A refresh time of 0 makes the file copy stale at once: it is still delivered within this
        // call, before any frame runs, while a request fetches the new page. The entry in
        // pmCacheTime marks that page's arrival, and the extra half second would expose a second
        // callback.
        Net.GetPMCache(0, 1, "US", "", (_, o) => calls.Add(o));
        Assert.Equal("old", (string)Assert.Single(calls)!["list"]![0]!["pm_sid"]!);
        StepUntil(() => Net.pmCacheTime.ContainsKey("1s0c100cnUSctg0"));
        StepFor(0.5f);

        Assert.Single(calls);
        Assert.Equal("fresh", (string)Net.GetCacheData("1s0c100cnUSctg0")!["list"]![0]!["pm_sid"]!);

        // Within the refresh time the file answers alone.
        Net.GetPMCache(600, 1, "US", "", (_, o) => calls.Add(o));
        StepFor(0.5f);
        Assert.Equal(2, calls.Count);
        Assert.Single(backend.Calls);
        // Clearing returns true when there was something to remove and also deletes the file copy,
        // so repeating it returns false.
        Assert.True(Net.ClearTempRankData(1, "US", "", 0, 100, 0));
        Assert.Null(Net.GetCacheData("1s0c100cnUSctg0"));
        Assert.False(Net.ClearTempRankData(1, "US", "", 0, 100, 0));
    }

    /// <summary>
    /// Gives level n the stamp 100 + n, so the updtime a request sends reveals which level it was
    /// taken from.
    /// </summary>
    static JObject Levels(params int[] nums) => new()
    {
        ["code"] = 1,
        ["list"] = new JArray(nums.Select(n => new JObject { ["levelnum"] = n, ["updtime"] = 100 + n, ["v"] = "old" })),
    };

    [Fact]
    public void A_level_window_keeps_the_levels_around_it_and_merges_the_answer_into_the_cached_copy()
    {
        using var backend = new ScriptedBackend(() => Config.Key);
        backend.On("api/api/level.php?getlevel", new JObject
        {
            ["code"] = 1,
            ["list"] = new JArray(new JObject { ["levelnum"] = 20, ["updtime"] = 500, ["v"] = "new" },
                new JObject { ["levelnum"] = 30, ["updtime"] = 501, ["v"] = "new" }),
        }.ToString());
        UsePort(backend.Port);
        Net.SaveCache("mlevelDataV1", Levels(Enumerable.Range(1, 50).ToArray()));
        JObject? got = null;

        // Of the cached levels 1 to 50, the window around 20 keeps 18 to 29. The request names
        // those bounds and the newest stamp among them, 100 + 29 = 129. The answer replaces level
        // 20 and appends level 30, leaving 12 + 1 = 13 levels.
        Net.GetLevelConfig("m", 20, 10, 0, (_, o) => got = o);
        StepUntil(() => got != null);

        var sent = backend.Last("api/api/level.php?getlevel");
        Assert.Equal(("18", "29", "129"), (sent["laststart"], sent["lastend"], sent["updtime"]));
        var nums = got!["list"]!.Select(l => (int)l["levelnum"]!).ToList();
        Assert.Equal(Enumerable.Range(18, 12).Append(30), nums);
        Assert.Equal("new", (string)Net.GetLevelByNum("m", 20)!["v"]!);
        Assert.Equal("old", (string)Net.GetLevelByNum("m", 21)!["v"]!);
        // The merged copy is what the next launch starts from.
        Assert.Equal(13, Net.GetCacheData("mlevelDataV1")!["list"]!.Count());
    }

    [Fact]
    public void A_single_level_outside_the_window_stays_and_a_refusal_still_delivers_the_local_copy()
    {
        using var backend = new ScriptedBackend(() => Config.Key);
        backend.On("api/api/level.php?getlevel", "{\"code\":-1}");
        UsePort(backend.Port);
        // Put straight into memory, with no cache file. Level 3 lies outside the window around 40,
        // so the request has no bounds or stamp to report and sends 9999999, -1 and -1 instead.
        Net.dicLevelData["m"] = Levels(3);
        JObject? got = null;

        Net.GetLevelConfig("m", 40, 5, 0, (_, o) => got = o);
        StepUntil(() => got != null);

        var sent = backend.Last("api/api/level.php?getlevel");
        Assert.Equal(("9999999", "-1", "-1"), (sent["laststart"], sent["lastend"], sent["updtime"]));
        Assert.Equal(3, (int)got!["list"]![0]!["levelnum"]!);
    }

    [Fact]
    public void Level_data_is_answered_from_its_cache_while_its_stamp_is_fresh()
    {
        using var backend = new ScriptedBackend(() => Config.Key);
        // Ten seconds old, well inside the 300 seconds passed to GetLevelData, so the second call
        // is answered from the cache before a frame runs. The first call has nothing cached and
        // therefore sends time 0.
        var stamp = Net.GetCurTime() - 10;
        backend.On("sdk/api/level.php?getpass", new JObject { ["code"] = 1, ["updtime"] = stamp, ["d"] = "x%20y" }.ToString());
        UsePort(backend.Port);
        var got = new List<JObject?>();

        Net.GetLevelData("lv", 300, (_, o) => got.Add(o));
        StepUntil(() => got.Count == 1);
        Net.GetLevelData("lv", 300, (_, o) => got.Add(o));

        Assert.Equal(2, got.Count);
        Assert.Single(backend.Calls);
        Assert.Equal("x y", (string)got[1]!["d"]!); // cached answers are read URL-unescaped
        Assert.Equal("0", backend.Last("sdk/api/level.php?getpass")["time"]);
    }
}
