using System.Diagnostics;
using System.Text.Json;
using Brellix.Engine;

namespace Brellix.Desktop.Tests.PlayThrough;

/// <summary>What a play-through process reports back to the test that started it.</summary>
public sealed record PlayThroughReport(
    bool Finished, string? Failure, List<string> Captures, List<long> CaptureMemory, Dictionary<int, List<float>> LevelFrameTimes,
    long PeakBytes, List<List<string>>? CapturePictures = null);

/// <summary>
/// Runs the game with the window player in a process of its own, so that the memory measured is the game's and
/// not the test runner's: <c>dotnet exec --runtimeconfig Brellix.runtimeconfig.json Brellix.Desktop.Tests.dll
/// play-through DATA_DIR CAPTURE_DIR REPORT_FILE FIRST_LEVEL LAST_LEVEL CLICKS</c>. A run that does not start at level 1
/// starts from a returning player's save that has reached FIRST_LEVEL. CLICKS says how the player clicks and reaches
/// the first level (<see cref="Clicks"/>).
/// </summary>
public static class PlayThroughProgram
{
    /// <summary>Game time per frame: the game runs as fast as the window draws, each frame a sixtieth of a second.</summary>
    public const float FrameTime = 1 / 60f;

    /// <summary>The window's size: the software renderer's work, which is most of a frame's, grows with its pixels.</summary>
    public const int Width = 360, Height = 640;

    const string Usage = "usage: Brellix.Desktop.Tests.dll play-through DATA_DIR CAPTURE_DIR REPORT_FILE FIRST_LEVEL LAST_LEVEL held|taps|taps-from-list";

    /// <summary>Held presses; taps (press and release back to back) through the settings and Play; or taps through
    /// the settings and a double tap on the level's card.</summary>
    public static readonly string[] Clicks = ["held", "taps", "taps-from-list"];

    public static int Main(string[] args)
    {
        if (args is not ["play-through", var data, var captures, var report, var firstText, var lastText, var clicks]
            || !int.TryParse(firstText, out var first) || !int.TryParse(lastText, out var last)
            || first < 1 || last < first || last > WindowPlayer.LevelCount || !Clicks.Contains(clicks))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        WindowPlayer? player = null;
        string[] game = ["--width", Width.ToString(), "--height", Height.ToString(), "--data-dir", data, "--sdk-no-ads",
            "--frame-time", FrameTime.ToString(System.Globalization.CultureInfo.InvariantCulture)];
        // A back end to play against (its console then counts the levels played), e.g. http://127.0.0.1:5080/.
        if (Environment.GetEnvironmentVariable("PLAY_THROUGH_BACKEND") is { Length: > 0 } backend) game = [.. game, "--backend", backend];
        // The game as its own program runs it, with the player added.
        int exit = Program.Run(game,
            afterPrepare: _ =>
            {
                if (first > 1) Returning(first);
            },
            afterScene: _ =>
            {
                player = new GameObject("WindowPlayer").AddComponent<WindowPlayer>();
                player.captureDir = captures;
                player.firstLevel = first;
                player.lastLevel = last;
                player.taps = clicks != "held";
                player.fromLevelList = clicks == "taps-from-list";
            });
        var result = player == null
            ? new PlayThroughReport(false, $"the game exited with {exit} before the player started", [], [], [], 0)
            : new PlayThroughReport(player.finished, player.failure, player.captures, player.captureMemory, player.levelFrameTimes,
                Process.GetCurrentProcess().PeakWorkingSet64, player.capturePictures);
        File.WriteAllText(report, JsonSerializer.Serialize(result));
        return exit;
    }

    /// <summary>Saves, through the game's own save file code, a player who has seen the story and reached a level.</summary>
    static void Returning(int level)
    {
        var save = new PlayerManager();
        save.playerData.isNew = false;
        save.playerData.curLevel = level;
        save.SavePlayerByBin();
    }
}
