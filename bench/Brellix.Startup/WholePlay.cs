/*
 * Each round plays the game first, because its report supplies the bare program's input: the
 * pictures held at each step are written to a steps file, which the bare program then works
 * through. The game's peak comes from that report, the bare program's from the process status that
 * Start reads. Both end up in MiB, and the ratio of their medians is the result.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Brellix.Startup;

/// <summary>
/// Peak memory over a whole play of levels 1 to 8 in one process: the game played in its window by the
/// play-through player of the desktop tests (the game's own runtime settings, its Release build), against the bare
/// program holding, step by step, the same pictures the game's device held at each step of that play. The two
/// alternate, several runs each.
/// </summary>
internal static class WholePlay
{
    public static int Run(string root, int runs, string work)
    {
        const int width = 540, height = 960;
        var tests = Path.Combine(root, "tests/Brellix.Desktop.Tests");
        // Built once before the rounds, so no compiling falls between the measured runs.
        Repo.Build(root, "tests/Brellix.Desktop.Tests");
        var bin = Path.Combine(tests, "bin/Release/net10.0");
        var bare = Repo.Bare(root);
        var content = Path.Combine(root, "content");
        string font = Path.Combine(content, "Fonts", "NotoSans-Bold.ttf"), icon = Path.Combine(content, "Tex", "App", "icon.png");
        Console.WriteLine($"whole play of levels 1-8, {runs} runs each, interleaved; {Environment.ProcessorCount} cores, load average {Load()} at the start");
        var game = new List<double>();
        var peer = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            // A folder of its own for each round, so no play starts from the save data of the one
            // before.
            var run = Path.Combine(work, $"play{i}");
            var report = Path.Combine(run, "report.json");
            Directory.CreateDirectory(Path.Combine(run, "data"));
            var clock = Stopwatch.StartNew();
            // With no ready line, Start waits for the process to end and returns a peak of 0, so
            // the result is ignored and the report read instead. Ten minutes replace the default
            // limit of 60 seconds, which applies to this wait.
            Start.Once(["dotnet", "exec", "--runtimeconfig", Path.Combine(bin, "Brellix.runtimeconfig.json"),
                Path.Combine(bin, "Brellix.Desktop.Tests.dll"), "play-through", Path.Combine(run, "data"),
                Path.Combine(run, "captures"), report, "1", "8", "held"], null, TimeSpan.FromMinutes(10));
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            var r = json.RootElement;
            // A play can exit normally and still report that it did not finish; its peak would
            // cover only part of the levels, so the whole benchmark stops.
            if (!r.GetProperty("Finished").GetBoolean())
                throw new BenchException($"The play did not finish: {r.GetProperty("Failure")}");
            // Bytes to MiB, the unit of PeakMiB: 209715200 bytes are 200.0.
            var peak = r.GetProperty("PeakBytes").GetInt64() / 1048576.0;
            game.Add(peak);
            var steps = r.GetProperty("CapturePictures").EnumerateArray().Select(s => s.EnumerateArray().Select(p => p.GetString()!).ToList()).ToList();
            var stepsFile = Path.Combine(run, "steps.txt");
            // A "--" closes each step: steps [a, b] and [a] become the lines a, b, --, a, --. A
            // step with no pictures still writes its "--", so the step count is kept.
            File.WriteAllLines(stepsFile, steps.SelectMany(s => s.Append("--")));
            Console.WriteLine($"  game: peak {peak:0.0} MiB over {steps.Count} steps in {clock.Elapsed.TotalSeconds:0} s, " +
                              $"at most {steps.Max(s => s.Count)} pictures on the device; load average {Load()}");
            // The peak is read when a line beginning "Played " arrives, so it covers only what the
            // bare program has held up to then.
            var bareRun = Start.Once([.. bare, "play", $"{width}", $"{height}", stepsFile, font, icon], "Played ");
            peer.Add(bareRun.PeakMiB);
            Console.WriteLine($"  bare: peak {bareRun.PeakMiB:0.0} MiB; load average {Load()}");
        }
        double g = Median(game), b = Median(peer);
        Console.WriteLine($"whole play: game peak {g:0.0} MiB (runs {string.Join(' ', game.Select(v => v.ToString("0")))}), " +
                          $"bare {b:0.0} MiB (runs {string.Join(' ', peer.Select(v => v.ToString("0")))}); ratio {g / b:0.00}; load average {Load()} at the end");
        return 0;
    }

    static double Median(List<double> values)
    {
        // An even count averages the two middle values: 4 runs give the mean of the 2nd and 3rd, 3
        // runs the 2nd alone.
        var v = values.Order().ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    /// <summary>
    /// The first field is the average over the last minute; the path exists on Linux only.
    /// </summary>
    static string Load() => File.ReadAllText("/proc/loadavg").Split(' ')[0];
}
