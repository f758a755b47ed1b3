using System.Globalization;
using Brellix.Startup;

// Start-up of the game against a bare Raylib-cs program that shows the same first frame, run side by side.
// Usage: dotnet run -c Release --project bench/Brellix.Startup -- [--runs N] [--game published|release|PATH ...]
//        [--cores LIST ...] | --play [--runs N]
// Several --game options are timed side by side too (an earlier build against this one, say); the bare program
// shows the first one's first frame. --cores pins every program to those cores (taskset -c LIST, e.g. 0-3 or 0), so
// that spare cores do not decide the figure; given more than once, each set is timed in the same interleaved runs.
// --play measures peak memory over a whole play of levels 1 to 8 instead (see WholePlay).
// Needs a display (xvfb-run -a -s "-screen 0 1280x1024x24" ...).
int? runs = null;
var games = new List<string>();
var coreSets = new List<string?>();
var play = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--runs" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0: runs = n; i++; break;
        case "--game" when i + 1 < args.Length: games.Add(args[++i]); break;
        case "--cores" when i + 1 < args.Length: coreSets.Add(args[++i]); break;
        case "--play": play = true; break;
        default:
            Console.Error.WriteLine("Usage: Brellix.Startup [--runs N] [--game published|release|PATH-TO-EXECUTABLE ...] [--cores LIST ...] | --play [--runs N]");
            return 2;
    }
}
if (games.Count == 0) games.Add("published");
if (coreSets.Count == 0) coreSets.Add(null);
if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
{
    Console.Error.WriteLine("No display: run it under xvfb-run -a -s \"-screen 0 1280x1024x24\".");
    return 3;
}

var root = Repo.Root();
try
{
    if (play)
    {
        var playWork = Directory.CreateTempSubdirectory("brellix-play-").FullName;
        try { return WholePlay.Run(root, runs ?? 3, playWork); }
        finally { Directory.Delete(playWork, true); }
    }
    var gameCommands = games.Select(g => Repo.Game(root, g)).ToList();
    var bareCommand = Repo.Bare(root);
    var work = Directory.CreateTempSubdirectory("brellix-startup-").FullName;
    try { return Run(gameCommands, bareCommand, work, runs ?? 9); }
    finally { Directory.Delete(work, true); }
}
catch (BenchException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}

int Run(List<string[]> gameCommands, string[] bareCommand, string work, int runs)
{
    const int width = 540, height = 960;
    var shot = Path.Combine(work, "shot.png");
    string[] size = ["--width", $"{width}", "--height", $"{height}"];
    var list = Path.Combine(work, "pictures.txt");
    var gameRuns = new List<string[]>();
    for (var g = 0; g < gameCommands.Count; g++)
    {
        // A returning player: the first start writes the save (the story); the first game lists the main menu's pictures.
        var data = Path.Combine(work, $"data{g}");
        Start.Once([.. gameCommands[g], .. size, "--data-dir", data, "--capture-after", "0", shot], "Captured ");
        if (g == 0) Start.Once([.. gameCommands[g], .. size, "--data-dir", data, "--first-frame-pictures", list], null);
        gameRuns.Add([.. gameCommands[g], .. size, "--data-dir", data, "--capture-after", "0", shot]);
        Console.WriteLine($"game {g + 1}: {string.Join(' ', gameCommands[g])}");
    }
    var pictures = File.ReadAllLines(list).Length;
    var content = Path.Combine(root, "content");
    var font = Path.Combine(content, "Fonts", "NotoSans-Bold.ttf");
    var icon = Path.Combine(content, "Tex", "App", "icon.png");
    string[] bareRun = [.. bareCommand, $"{width}", $"{height}", list, font, icon, shot];
    Console.WriteLine($"bare:   {string.Join(' ', bareCommand)} ({pictures} pictures, the font, the icon)");
    Console.WriteLine($"{runs} runs each, interleaved, after one warm-up each; {Environment.ProcessorCount} cores, " +
                      $"load average {Load()} at the start");
    List<string[]> programs = [.. gameRuns, bareRun];
    // Every program on every core set, one after the other in each round.
    var all = coreSets.SelectMany(cores => programs.Select(p => cores == null ? p : (string[])["taskset", "-c", cores, .. p])).ToList();
    foreach (var command in all) Start.Once(command, "Captured ");
    var results = all.Select(_ => new List<Start.Result>()).ToList();
    for (var i = 0; i < runs; i++)
        for (var c = 0; c < all.Count; c++) results[c].Add(Start.Once(all[c], "Captured "));
    Console.WriteLine($"load average {Load()} at the end");
    for (var s = 0; s < coreSets.Count; s++)
    {
        Console.WriteLine(coreSets[s] is { } cores ? $"pinned to cores {cores} (taskset -c {cores}):" : "not pinned:");
        var set = results.Skip(s * programs.Count).Take(programs.Count).ToList();
        var bare = set[^1];
        double bareMs = Median(bare.Select(r => r.Milliseconds)), bareMiB = Median(bare.Select(r => r.PeakMiB));
        Report("bare", bare);
        for (var g = 0; g < gameRuns.Count; g++)
        {
            var name = $"game {g + 1}";
            Report(name, set[g]);
            Console.WriteLine($"  ratio {name} / bare: time to the captured first frame " +
                              $"{Median(set[g].Select(r => r.Milliseconds)) / bareMs:0.00}, " +
                              $"peak memory {Median(set[g].Select(r => r.PeakMiB)) / bareMiB:0.00}");
        }
    }
    return 0;
}

static void Report(string name, List<Start.Result> results)
{
    Console.WriteLine($"  {name,-6}: first frame captured after {Median(results.Select(r => r.Milliseconds)):0} ms " +
                      $"(runs {string.Join(' ', results.Select(r => r.Milliseconds.ToString("0", CultureInfo.InvariantCulture)))}), " +
                      $"peak memory {Median(results.Select(r => r.PeakMiB)):0.0} MiB " +
                      $"(runs {string.Join(' ', results.Select(r => r.PeakMiB.ToString("0", CultureInfo.InvariantCulture)))})");
}

// Sorts a copy, so one slow run hardly moves the result. Nine values give index 4; four give the
// mean of indexes 1 and 2. An empty sequence would throw, but runs is at least 1.
static double Median(IEnumerable<double> values)
{
    var v = values.Order().ToArray();
    return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
}

static string Load() => File.ReadAllText("/proc/loadavg").Split(' ')[0];
