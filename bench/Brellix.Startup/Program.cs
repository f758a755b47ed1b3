/*
 * Compares the start-up time and peak memory of one or more game builds with those of the bare
 * program. The options choose the games, Repo turns each choice into a command, and Run prepares
 * the save data and picture list, warms every command up, then times them in turn and prints
 * medians and ratios. The exit code is 0 on success, 1 for a BenchException, 2 for bad options and
 * 3 without a display.
 */
using System.Globalization;
using Brellix.Startup;

// Start-up of the game against a bare Raylib-cs program that shows the same first frame, run side by side.
// Usage: dotnet run -c Release --project bench/Brellix.Startup -- [--runs N] [--game published|release|PATH ...]
// Several --game options are timed side by side too (an earlier build against this one, say); the bare program
// shows the first one's first frame. Needs a display (xvfb-run -a -s "-screen 0 1280x1024x24" ...).
var runs = 9;
var games = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // A missing, non-numeric or non-positive value fails the guard and falls to the default
        // case, which prints the usage. The extra i++ steps over the value just read.
        case "--runs" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0: runs = n; i++; break;
        case "--game" when i + 1 < args.Length: games.Add(args[++i]); break;
        default:
            Console.Error.WriteLine("Usage: Brellix.Startup [--runs N] [--game published|release|PATH-TO-EXECUTABLE ...]");
            return 2;
    }
}
if (games.Count == 0) games.Add("published");
if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
{
    Console.Error.WriteLine("No display: run it under xvfb-run -a -s \"-screen 0 1280x1024x24\".");
    return 3;
}

var root = Repo.Root();
try
{
    // Commands are resolved, and builds run, before the work folder is created, so a failure here
    // leaves no folder behind.
    var gameCommands = games.Select(g => Repo.Game(root, g)).ToList();
    var bareCommand = Repo.Bare(root);
    var work = Directory.CreateTempSubdirectory("brellix-startup-").FullName;
    try { return Run(gameCommands, bareCommand, work); }
    finally { Directory.Delete(work, true); }
}
catch (BenchException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}

int Run(List<string[]> gameCommands, string[] bareCommand, string work)
{
    const int width = 540, height = 960;
    // Every command writes its picture to this one path, each run replacing the last, so runs must
    // follow one another.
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
    // The list holds one picture per line. It exists only because the first game wrote it above,
    // so that step has to come before this and before the bare runs.
    var pictures = File.ReadAllLines(list).Length;
    var content = Path.Combine(root, "content");
    var font = Path.Combine(content, "Fonts", "NotoSans-Bold.ttf");
    var icon = Path.Combine(content, "Tex", "App", "icon.png");
    string[] bareRun = [.. bareCommand, $"{width}", $"{height}", list, font, icon, shot];
    Console.WriteLine($"bare:   {string.Join(' ', bareCommand)} ({pictures} pictures, the font, the icon)");
    Console.WriteLine($"{runs} runs each, interleaved, after one warm-up each; {Environment.ProcessorCount} cores, " +
                      $"load average {Load()} at the start");
    // The bare command goes last: results[^1] below relies on it, and results[g] relies on the
    // games keeping their order.
    List<string[]> all = [.. gameRuns, bareRun];
    foreach (var command in all) Start.Once(command, "Captured ");
    var results = all.Select(_ => new List<Start.Result>()).ToList();
    // Going through all the commands within each round spreads a drift in the machine's load over
    // them alike. With two games the order is game 1, game 2, bare, then game 1 again.
    for (var i = 0; i < runs; i++)
        for (var c = 0; c < all.Count; c++) results[c].Add(Start.Once(all[c], "Captured "));
    Console.WriteLine($"load average {Load()} at the end");
    var bare = results[^1];
    // Time and memory get separate medians, so the two may come from different runs.
    double bareMs = Median(bare.Select(r => r.Milliseconds)), bareMiB = Median(bare.Select(r => r.PeakMiB));
    Report("bare", bare);
    for (var g = 0; g < gameRuns.Count; g++)
    {
        var name = $"game {g + 1}";
        Report(name, results[g]);
        Console.WriteLine($"ratio {name} / bare: time to the captured first frame " +
                          $"{Median(results[g].Select(r => r.Milliseconds)) / bareMs:0.00}, " +
                          $"peak memory {Median(results[g].Select(r => r.PeakMiB)) / bareMiB:0.00}");
    }
    return 0;
}

static void Report(string name, List<Start.Result> results)
{
    Console.WriteLine($"{name,-6}: first frame captured after {Median(results.Select(r => r.Milliseconds)):0} ms " +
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
