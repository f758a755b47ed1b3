using System.Globalization;
using Brellix.Startup;

// Start-up of the game against a bare Raylib-cs program that shows the same first frame, run side by side.
// Usage: dotnet run -c Release --project bench/Brellix.Startup -- [--runs N] [--game published|release|PATH]
// Needs a display (xvfb-run -a -s "-screen 0 1280x1024x24" ...).
var runs = 9;
var game = "published";
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--runs" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0: runs = n; i++; break;
        case "--game" when i + 1 < args.Length: game = args[++i]; break;
        default:
            Console.Error.WriteLine("Usage: Brellix.Startup [--runs N] [--game published|release|PATH-TO-EXECUTABLE]");
            return 2;
    }
}
if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
{
    Console.Error.WriteLine("No display: run it under xvfb-run -a -s \"-screen 0 1280x1024x24\".");
    return 3;
}

var root = Repo.Root();
try
{
    var gameCommand = Repo.Game(root, game);
    var bareCommand = Repo.Bare(root);
    var work = Directory.CreateTempSubdirectory("brellix-startup-").FullName;
    try { return Run(gameCommand, bareCommand, work); }
    finally { Directory.Delete(work, true); }
}
catch (BenchException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}

int Run(string[] gameCommand, string[] bareCommand, string work)
{
    const int width = 540, height = 960;
    var data = Path.Combine(work, "data");
    var shot = Path.Combine(work, "shot.png");
    string[] size = ["--width", $"{width}", "--height", $"{height}"];
    // A returning player: the first start writes the save (the story), the second lists the main menu's pictures.
    Start.Once([.. gameCommand, .. size, "--data-dir", data, "--capture-after", "0", shot], "Captured ");
    var list = Path.Combine(work, "pictures.txt");
    Start.Once([.. gameCommand, .. size, "--data-dir", data, "--first-frame-pictures", list], null);
    var pictures = File.ReadAllLines(list).Length;
    var content = Path.Combine(root, "content");
    var font = Path.Combine(content, "Fonts", "NotoSans-Bold.ttf");
    var icon = Path.Combine(content, "Tex", "App", "icon.png");

    string[] gameRun = [.. gameCommand, .. size, "--data-dir", data, "--capture-after", "0", shot];
    string[] bareRun = [.. bareCommand, $"{width}", $"{height}", list, font, icon, shot];
    Console.WriteLine($"game: {string.Join(' ', gameCommand)}");
    Console.WriteLine($"bare: {string.Join(' ', bareCommand)} ({pictures} pictures, the font, the icon)");
    Console.WriteLine($"{runs} runs each, interleaved, after one warm-up each; {Environment.ProcessorCount} cores, " +
                      $"load average {Load()} at the start");
    Start.Once(gameRun, "Captured ");
    Start.Once(bareRun, "Captured ");
    var gameTimes = new List<Start.Result>();
    var bareTimes = new List<Start.Result>();
    for (var i = 0; i < runs; i++)
    {
        gameTimes.Add(Start.Once(gameRun, "Captured "));
        bareTimes.Add(Start.Once(bareRun, "Captured "));
    }
    Console.WriteLine($"load average {Load()} at the end");
    Report("game", gameTimes);
    Report("bare", bareTimes);
    double gameMs = Median(gameTimes.Select(r => r.Milliseconds)), bareMs = Median(bareTimes.Select(r => r.Milliseconds));
    double gameMiB = Median(gameTimes.Select(r => r.PeakMiB)), bareMiB = Median(bareTimes.Select(r => r.PeakMiB));
    Console.WriteLine($"ratio game / bare: time to the captured first frame {gameMs / bareMs:0.00}, " +
                      $"peak memory {gameMiB / bareMiB:0.00}");
    return 0;
}

static void Report(string name, List<Start.Result> results)
{
    Console.WriteLine($"{name}: first frame captured after {Median(results.Select(r => r.Milliseconds)):0} ms " +
                      $"(runs {string.Join(' ', results.Select(r => r.Milliseconds.ToString("0", CultureInfo.InvariantCulture)))}), " +
                      $"peak memory {Median(results.Select(r => r.PeakMiB)):0.0} MiB " +
                      $"(runs {string.Join(' ', results.Select(r => r.PeakMiB.ToString("0", CultureInfo.InvariantCulture)))})");
}

static double Median(IEnumerable<double> values)
{
    var v = values.Order().ToArray();
    return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
}

static string Load() => File.ReadAllText("/proc/loadavg").Split(' ')[0];
