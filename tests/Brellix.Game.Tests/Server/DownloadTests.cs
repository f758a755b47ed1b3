/*
 * Runs the update check and the downloader against a local scripted file host and compares the
 * bytes that end up on disk. The host serves a signed update list and the contents of _files,
 * while the other fields choose a disturbance: a cut connection, an ignored range or an answer
 * held half-way. A test sets these up, usually gets its list through Checked, starts a download
 * and steps frames until the reports show the end. Update downloads collect in a .temp file that
 * gets its final name when complete, and a report with Total 0 ends the list.
 */
using System.Collections.Concurrent;
using Brellix.Protocol;
using Brellix.Tests.Http;
using Newtonsoft.Json.Linq;
using ZelvaniFW;

namespace Brellix.Game.Tests.Server;

/// <summary>The updater's list, its downloads into the bundle folder, and resuming a download cut off half-way.</summary>
public class DownloadTests : ServerTest
{
    /// <summary>
    /// File contents by the name used in the update list, which is also the path below the upload
    /// folder.
    /// </summary>
    readonly Dictionary<string, byte[]> _files = new();
    /// <summary>
    /// Start and end of each range the host honoured, in order. The host's handler fills it while
    /// the test reads it, hence the concurrent queue.
    /// </summary>
    readonly ConcurrentQueue<string> _ranges = new();
    /// <summary>
    /// Bytes to send before the next GET is cut off; -1 means no cut.
    /// </summary>
    int _cutNextGetAt = -1;
    // The file host answers a range with the whole file (200), holding the answer after this many bytes.
    bool _ignoreRange;
    int _holdAt = -1;
    /// <summary>
    /// Releases a held answer. The option keeps the host's continuation from running inside the
    /// test's SetResult call.
    /// </summary>
    readonly TaskCompletionSource _resume = new(TaskCreationOptions.RunContinuationsAsynchronously);
    JArray _updateList = new();

    ScriptedHttpServer FileHost() => new(r =>
    {
        if (r.Path.StartsWith("/servers.html"))
            return new(200, SignedText.SignAnswer(new JObject { ["code"] = 1, ["data"] = _updateList }.ToString(), "0", Config.Key));
        var name = r.Path[("/uploadfiles/" + Application.identifier + "/").Length..];
        if (!_files.TryGetValue(name, out var bytes)) return new(404);
        // HEAD is answered before the cut is taken, so a size query can't use it up.
        if (r.Method == "HEAD") return new(200, Bytes: bytes);
        // Takes the cut and clears it in one step: one GET is cut off and the retry runs to the
        // end.
        var cut = Interlocked.Exchange(ref _cutNextGetAt, -1);
        if (!r.Headers.TryGetValue("Range", out var range) || _ignoreRange)
            return new(200, Bytes: bytes, CutAfter: cut, HoldAfter: _holdAt, Resume: _resume.Task);
        _ranges.Enqueue(range);
        // Only the start is used: "bytes=120000-300000" gives 120000. The client's end equals the
        // file length, one past the last byte, so the host sends all that remains and puts the
        // true last index in Content-Range.
        var from = int.Parse(range["bytes=".Length..range.IndexOf('-')]);
        return new(206, Bytes: bytes[from..], CutAfter: cut,
            Headers: new() { ["Content-Range"] = $"bytes {from}-{bytes.Length - 1}/{bytes.Length}" });
    });

    /// <summary>
    /// A fixed seed makes the content repeatable, and different seeds keep one file's bytes from
    /// passing for another's.
    /// </summary>
    static byte[] Random(int n, int seed)
    {
        var b = new byte[n];
        new Random(seed).NextBytes(b);
        return b;
    }

    /// <summary>
    /// A refused list becomes an empty one, so null means only that no answer has come yet.
    /// </summary>
    List<Network.UpdateList> Checked(string code)
    {
        List<Network.UpdateList>? list = null;
        Net.CheckUpdate(code, (ok, l) => list = ok ? l : []);
        StepUntil(() => list != null);
        return list!;
    }

    [Fact]
    public void A_download_cut_off_half_way_resumes_where_it_stopped_and_matches_byte_for_byte()
    {
        _files["big.ab"] = Random(300_000, 1);
        _files["small.ab"] = Random(5_000, 2);
        _updateList = JArray.Parse("[{\"ver\":1,\"abname\":\"big.ab\"},{\"ver\":1,\"abname\":\"small.ab\"}]");
        using var host = FileHost();
        UsePort(host.Port);
        var list = Checked("update");
        Assert.Equal(["big.ab", "small.ab"], list.Select(u => u.abname));

        var reports = new List<Network.DownloadData>();
        _cutNextGetAt = 120_000;
        Net.DownloadUpdate(list, reports.Add);
        var partial = Path.Combine(Network.DownloadFolder, "big.ab.temp");
        // Everything sent before the cut has landed; a few frames more let the routine see the cut. (On a busy
        // machine the cut can come before the routine's first look, and then it reports no progress at all.)
        StepUntil(() => host.Requests.Count(r => r.Method == "GET") == 1 &&
                        new FileInfo(partial) is { Exists: true, Length: 120_000 });
        StepFor(1f);
        Assert.False(File.Exists(Path.Combine(Network.DownloadFolder, "big.ab")));
        // The length is measured, not taken as 120,000, because the resumed request has to start
        // at exactly this offset.
        var kept = new FileInfo(partial).Length;
        Assert.InRange(kept, 1, 120_000);

        reports.Clear();
        Net.DownloadUpdate(list, reports.Add);
        StepUntil(() => reports.Any(r => r.Total == 0));

        Assert.Equal(["bytes=0-300000", "bytes=" + kept + "-300000"], _ranges.Take(2));
        Assert.Equal(_files["big.ab"], File.ReadAllBytes(Path.Combine(Network.DownloadFolder, "big.ab")));
        Assert.Equal(_files["small.ab"], File.ReadAllBytes(Path.Combine(Network.DownloadFolder, "small.ab")));
        Assert.False(File.Exists(partial));
        var done = reports.Where(r => r.Downloaded == r.Total && r.Total > 0).ToList();
        // The index counts from 1, and each file reports its completion once. The closing report
        // with Total 0 is filtered out above.
        Assert.Equal([(1, "big.ab", 300_000L), (2, "small.ab", 5_000L)], done.Select(r => (r.index, r.ABName, r.Total)));
        Assert.All(reports, r => Assert.Equal(2, r.FileCount));
    }

    [Fact]
    public void Names_from_the_server_never_leave_the_download_folder_nor_replace_the_games_files()
    {
        _files["sub/ok.ab"] = Random(1_000, 3);
        // The host has content for these names too, so a file that doesn't appear was turned down
        // by the client and not merely missing on the server.
        foreach (var bad in new[] { "../escape.ab", "../data.txt", "sub/../../x.ab", "../brellix.log", "/etc/x.ab", "..", "" })
            _files[bad] = Random(10, 4);
        _updateList = new JArray(_files.Keys.Select(n => new JObject { ["ver"] = 1, ["abname"] = n }));
        using var host = FileHost();
        UsePort(host.Port);
        File.WriteAllText(Path.Combine(game.DataPath, "data.txt"), "the save");

        var reports = new List<Network.DownloadData>();
        Net.DownloadUpdate(Checked("update"), reports.Add);
        StepUntil(() => reports.Any(r => r.Total == 0));

        Assert.Equal(_files["sub/ok.ab"], File.ReadAllBytes(Path.Combine(Network.DownloadFolder, "sub", "ok.ab")));
        Assert.Equal("the save", File.ReadAllText(Path.Combine(game.DataPath, "data.txt")));
        Assert.False(File.Exists(Path.Combine(game.DataPath, "escape.ab")));
        Assert.False(File.Exists(Path.Combine(game.DataPath, "x.ab")));
        Assert.False(File.Exists(Path.Combine(game.DataPath, "brellix.log")));
        // Neither HEAD nor GET went out for a rejected name. The POST left out here is the list
        // request.
        Assert.Equal(["/uploadfiles/" + Application.identifier + "/sub/ok.ab"],
            host.Requests.Where(r => r.Method != "POST").Select(r => r.Path).Distinct());
    }

    [Fact]
    public void A_list_whose_files_are_present_reports_once_and_a_complete_temp_file_is_moved_without_a_get()
    {
        _files["a.ab"] = Random(2_000, 5);
        using var host = FileHost();
        UsePort(host.Port);
        Directory.CreateDirectory(Network.DownloadFolder);
        // The temp file already has all 2,000 bytes, so only the move to its final name remains.
        File.WriteAllBytes(Path.Combine(Network.DownloadFolder, "a.ab.temp"), _files["a.ab"]);
        var list = new List<Network.UpdateList> { new() { ver = 1, abname = "a.ab" } };

        var reports = new List<Network.DownloadData>();
        Net.DownloadUpdate(list, reports.Add);
        StepUntil(() => reports.Any(r => r.Total == 0));
        Assert.DoesNotContain(host.Requests, r => r.Method == "GET");
        Assert.True(File.Exists(Path.Combine(Network.DownloadFolder, "a.ab")));

        reports.Clear();
        Net.DownloadUpdate(list, reports.Add);
        // No frames are stepped in this second run: with nothing left to fetch, the single report
        // arrives before DownloadUpdate returns.
        var r = Assert.Single(reports);
        Assert.Equal((1, 1, "a.ab", 0L), (r.index, r.FileCount, r.ABName, r.Total));
    }

    [Fact]
    public void A_paused_download_stops_and_keeps_its_bytes_and_a_malformed_list_is_refused()
    {
        _files["p.ab"] = Random(400_000, 6);
        // The version "x" is not a number, which makes the client refuse the list.
        _updateList = JArray.Parse("[{\"ver\":\"x\",\"abname\":\"p.ab\"}]");
        using var host = FileHost();
        UsePort(host.Port);
        Assert.Empty(Checked("update"));

        var progress = new List<(long, long)>();
        var target = Path.Combine(game.DataPath, "dl", "p.ab");
        // DownloadFile writes straight to the given path, without a .temp file. The first progress
        // report sets the pause.
        Net.DownloadFile(Config.staticUrl + "p.ab", target, (d, t) =>
        {
            progress.Add((d, t));
            Net.Pause = true;
        });
        StepUntil(() => progress.Count > 0);
        StepFor(1f);
        // Pause stays set until cleared, and the second download needs it off to run to its end.
        Net.Pause = false;
        var kept = new FileInfo(target).Length;
        // How much arrived before the pause varies, so the kept bytes are compared with a prefix
        // of that length.
        Assert.Equal(_files["p.ab"][..(int)kept], File.ReadAllBytes(target));

        progress.Clear();
        Net.DownloadFile(Config.staticUrl + "p.ab", target, (d, t) => progress.Add((d, t)));
        StepUntil(() => progress.Any(p => p.Item1 == p.Item2));
        Assert.Equal(_files["p.ab"], File.ReadAllBytes(target));
    }

    [Theory]
    [InlineData(-1)]       // the whole answer in one frame
    [InlineData(250_000)]  // held after more bytes than were missing: in flight it must not count as complete
    [InlineData(50_000)]
    public void A_host_that_ignores_the_range_still_gives_the_exact_file(int holdAt)
    {
        _files["r.ab"] = Random(300_000, 7);
        _ignoreRange = true;
        _holdAt = holdAt;
        using var host = FileHost();
        UsePort(host.Port);
        Directory.CreateDirectory(Network.DownloadFolder);
        var partial = Path.Combine(Network.DownloadFolder, "r.ab.temp");
        var target = Path.Combine(Network.DownloadFolder, "r.ab");
        // 100,000 of 300,000 bytes are present, so 200,000 are missing when the host sends the
        // file again from its start.
        File.WriteAllBytes(partial, _files["r.ab"][..100_000]);
        var list = new List<Network.UpdateList> { new() { ver = 1, abname = "r.ab" } };

        var reports = new List<Network.DownloadData>();
        Net.DownloadUpdate(list, reports.Add);
        if (holdAt >= 0)
        {
            // The new bytes land behind the old ones while the answer is in flight. Held at
            // 250,000, the temp file is 350,000 bytes long, more than the finished file, so its
            // length alone can't mean that it is complete.
            StepUntil(() => new FileInfo(partial).Length == 100_000 + holdAt && reports.Count > 0);
            StepFor(0.5f);
            Assert.False(File.Exists(target));
            Assert.All(reports, r => Assert.True(r.Downloaded < r.Total));
            _resume.SetResult();
        }
        StepUntil(() => reports.Any(r => r.Total == 0));
        // The 100,000 old bytes must not remain in front of the full answer.
        Assert.Equal(_files["r.ab"], File.ReadAllBytes(target));
        Assert.False(File.Exists(partial));
    }
}
