using System.Text.Json;
using Brellix.Engine;

namespace Brellix.Desktop.Tests.PlayThrough;

/// <summary>
/// A new game played in the real window from the story to the level list after the last level. Each level is
/// played in a run of its own, all side by side, each game in its own process on its own virtual screen (one GL
/// context per process), so the whole takes as long as the longest level: a run after the first starts from a
/// returning player's save at its level, and every run but the last ends by checking that Next opens the level the
/// next run plays. Levels 3 to 6 click as a touchpad taps, the press and the release back to back: 3 and 4 start
/// with Play, 5 and 6 with a double tap on the level's card.
/// </summary>
public class WindowPlayThroughTests(Xunit.Abstractions.ITestOutputHelper output)
{
    static readonly (int First, int Last, string Clicks)[] Runs =
        [(1, 1, "held"), (2, 2, "held"), (3, 3, "taps"), (4, 4, "taps"), (5, 5, "taps-from-list"), (6, 6, "taps-from-list"),
         (7, 7, "held"), (8, 8, "held")];

    [Fact]
    public void A_new_game_is_played_through_the_levels_in_the_window()
    {
        foreach (var tool in new[] { "xdotool", "import" })
            if (!Environment.GetEnvironmentVariable("PATH")!.Split(':').Any(d => File.Exists(Path.Combine(d, tool))))
                throw new InvalidOperationException($"The window play-through needs {tool}: apt-get install xdotool imagemagick.");
        // The captures stay only where PLAY_THROUGH_CAPTURES names a folder for them: a run writes about 100 MB.
        var kept = Environment.GetEnvironmentVariable("PLAY_THROUGH_CAPTURES") is { Length: > 0 } keep ? keep : null;
        var captures = kept != null ? Directory.CreateDirectory(kept).FullName : Directory.CreateTempSubdirectory("brellix-play-captures-").FullName;
        try { PlayAndCheck(captures); }
        finally
        {
            if (kept == null) Directory.Delete(captures, true);
        }
    }

    void PlayAndCheck(string captures)
    {
        var runs = Runs.AsParallel().AsOrdered().WithDegreeOfParallelism(Runs.Length)
            .Select(r =>
            {
                var clock = System.Diagnostics.Stopwatch.StartNew();
                var report = RunGameProcess(r.First, r.Last, r.Clicks, Path.Combine(captures, $"levels{r.First}-{r.Last}"));
                return (Report: report, clock.Elapsed);
            }).ToList();
        var took = runs.Select(r => r.Elapsed).ToList();
        var reports = runs.Select(r => r.Report).ToList();

        foreach (var (run, (first, last, _)) in reports.Zip(Runs))
        {
            Assert.True(run.Failure == null, $"levels {first} to {last}: {run.Failure}");
            Assert.True(run.Finished, $"levels {first} to {last} did not finish");
            if (last < WindowPlayer.LevelCount)
                Assert.Contains(run.Captures, c => Path.GetFileName(c).Contains($"level{last + 1}_after_Next"));
        }
        var player = new PlayThroughReport(true, null, reports.SelectMany(r => r.Captures).ToList(),
            reports.SelectMany(r => r.CaptureMemory).ToList(),
            reports.SelectMany(r => r.LevelFrameTimes).ToDictionary(l => l.Key, l => l.Value), reports.Max(r => r.PeakBytes));
        output.WriteLine($"{player.Captures.Count} captures (PLAY_THROUGH_CAPTURES=FOLDER keeps them)");
        foreach (var (level, frames) in player.LevelFrameTimes.OrderBy(l => l.Key))
        {
            var times = frames.OrderBy(t => t).ToList();
            output.WriteLine($"level {level}: {times.Count} frames, median {times[times.Count / 2] * 1000:F1} ms, " +
                             $"95th percentile {times[times.Count * 95 / 100] * 1000:F1} ms");
        }
        foreach (var ((run, (first, last, _)), elapsed) in reports.Zip(Runs).Zip(took))
        {
            var peakMb = run.PeakBytes / 1048576;
            var reached = run.CaptureMemory.IndexOf(run.CaptureMemory.Max());
            output.WriteLine($"levels {first} to {last}: {elapsed.TotalSeconds:F0} s, peak memory {peakMb} MB, reached by " +
                             $"{Path.GetFileName(run.Captures[reached])} ({run.CaptureMemory[reached] / 1048576} MB)");
            Assert.True(peakMb < 300, $"the game's process peaked at {peakMb} MB over levels {first} to {last} (limit 300 MB)");
        }

        // A few captures, checked by their pixels: the close-up drawn, the tool over its target, the end panel.
        var startOfLevel = Capture(player, "level1_start");
        var closeUp = Capture(player, "Probe_肉丝1");
        var lastStep = Capture(player, "Pipette_滴管1");
        var end = Capture(player, "level1_end");
        Assert.Equal(Enumerable.Range(1, 8), player.LevelFrameTimes.Keys.Order());
        Assert.Contains(player.Captures, c => Path.GetFileName(c).Contains("after_level8")); // Next after the last level: the list
        Assert.Contains(player.Captures, c => Path.GetFileName(c).Contains("rated_after_level6")); // organic: rated after 6
        Assert.DoesNotContain(player.Captures, c => Path.GetFileName(c).Contains("rated_after_level3"));
        const int skin = 0xFFDCC7, mouth = 0x6B2336, probe = 0xB9A6F2;
        Assert.True(Count(startOfLevel, skin) > 5000, "the heroine's face is not drawn at the start");
        Assert.True(Count(closeUp, mouth) > 2000, "the close-up's mouth is not drawn");
        Assert.True(Count(closeUp, probe) > 300 && Count(startOfLevel, probe) == 0, "the probe is not drawn at work");
        // The level is gone by then: the mouth drawn is the before and after close-ups of the end panel.
        Assert.True(Count(lastStep, skin) < 500 && Count(end, mouth) > 2000, "the end panel shows no before/after picture");

        // Level 5: the scrub is on the lips once rubbed; level 6: its story is drawn before the level.
        const int scrub = 0xFCE3EA, partyNight = 0x5B4A8C;
        var lips = InLevel(player, 5).Last(c => Path.GetFileName(c).Contains("rub_Lower")); // levels 4 and 8 rub a "Lower" too
        Assert.True(Count(Texture2D.LoadFromFile(lips)!, scrub) > 3000, "no scrub drawn on the lips");
        Assert.True(Count(Capture(player, "story_of_the_level"), partyNight) > 3000, "level 6's story is not drawn");

        // Level 7: the gems stay on the teeth as the wand goes on; level 8: every bracket is on once the tweezers are done.
        const int starGem = 0xFFE07A, steel = 0xD5DCE6;
        Assert.True(Count(Capture(player, "level7_start"), starGem) < 20 && Count(Capture(player, "GemWand_01_4"), starGem) > 60,
            "no gem drawn on the teeth in level 7");
        var bracketsOn = Count(Capture(player, "Pliers_02_1"), steel);
        Assert.True(bracketsOn > 1500 && bracketsOn > 3 * Count(Capture(player, "level8_start"), steel), "the brackets are not drawn in level 8");
    }

    /// <summary>The captures taken from the start of a level to its end panel.</summary>
    static IEnumerable<string> InLevel(PlayThroughReport player, int level)
    {
        int from = player.Captures.FindIndex(c => Path.GetFileName(c).Contains($"level{level}_start"));
        int to = player.Captures.FindIndex(c => Path.GetFileName(c).Contains($"level{level}_end"));
        return player.Captures.Skip(from).Take(to - from + 1);
    }

    /// <summary>The game with the window player, in a process of its own under the game's runtime settings.</summary>
    static PlayThroughReport RunGameProcess(int first, int last, string clicks, string captures)
    {
        var data = Directory.CreateTempSubdirectory("brellix-play-").FullName;
        Directory.CreateDirectory(captures);
        var report = Path.Combine(data, "play-through.json");
        try
        {
            // The X pointer and the screen it reads back belong to every window on a display: each run gets its own.
            using var display = new Window.PrivateDisplay();
            var (exit, log) = Window.WindowHarness.RunDotnet(
                ["exec", "--runtimeconfig", Path.Combine(AppContext.BaseDirectory, "Brellix.runtimeconfig.json"),
                 typeof(PlayThroughProgram).Assembly.Location, "play-through", data, captures, report, first.ToString(), last.ToString(), clicks],
                new() { ["DISPLAY"] = display.Name }, TimeSpan.FromMinutes(13), $"The play-through of levels {first} to {last}");
            Assert.True(File.Exists(report), $"The play-through of levels {first} to {last} exited with {exit} and wrote no report:\n{log}");
            Assert.True(exit == 0, $"The game playing levels {first} to {last} exited with {exit}:\n{log}");
            return JsonSerializer.Deserialize<PlayThroughReport>(File.ReadAllText(report))!;
        }
        finally { Directory.Delete(data, true); }
    }

    static Texture2D Capture(PlayThroughReport player, string part) =>
        Texture2D.LoadFromFile(player.Captures.First(c => Path.GetFileName(c).Contains(part)))!;

    /// <summary>The pixels of about this colour, counted as in a 540 x 960 window.</summary>
    static long Count(Texture2D t, int rgb) =>
        t.GetPixels32().LongCount(p => Math.Abs(p.r - (rgb >> 16)) <= 6 && Math.Abs(p.g - ((rgb >> 8) & 0xFF)) <= 6 && Math.Abs(p.b - (rgb & 0xFF)) <= 6)
        * (540 * 960) / (t.width * t.height);

}
