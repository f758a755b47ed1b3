using System.Diagnostics;
using System.Text.Json;
using Brellix.Desktop.Host;
using Brellix.Engine;

namespace Brellix.Desktop.Tests.PlayThrough;

/// <summary>What a play-through process reports back to the test that started it.</summary>
public sealed record PlayThroughReport(
    bool Finished, string? Failure, List<string> Captures, List<long> CaptureMemory, Dictionary<int, List<float>> LevelFrameTimes,
    long PeakBytes);

/// <summary>
/// Runs the game with the window player in a process of its own, so that the memory measured is the game's and
/// not the test runner's: <c>dotnet exec --runtimeconfig Brellix.runtimeconfig.json Brellix.Desktop.Tests.dll
/// play-through DATA_DIR CAPTURE_DIR REPORT_FILE</c>.
/// </summary>
public static class PlayThroughProgram
{
    public static int Main(string[] args)
    {
        if (args is not ["play-through", var data, var captures, var report])
        {
            Console.Error.WriteLine("usage: Brellix.Desktop.Tests.dll play-through DATA_DIR CAPTURE_DIR REPORT_FILE");
            return 2;
        }
        WindowPlayer? player = null;
        string[] game = ["--width", "540", "--height", "960", "--data-dir", data, "--backend", "off", "--sdk-no-ads"];
        int exit = DesktopHost.Run(game,
            prepare: world => GameLaunch.Prepare(world, game, DesktopHost.Options),
            buildScene: _ =>
            {
                GameLaunch.BuildScene(DesktopHost.Options);
                player = new GameObject("WindowPlayer").AddComponent<WindowPlayer>();
                player.captureDir = captures;
            });
        var result = player == null
            ? new PlayThroughReport(false, $"the game exited with {exit} before the player started", [], [], [], 0)
            : new PlayThroughReport(player.finished, player.failure, player.captures, player.captureMemory, player.levelFrameTimes,
                Process.GetCurrentProcess().PeakWorkingSet64);
        File.WriteAllText(report, JsonSerializer.Serialize(result));
        return exit;
    }
}
