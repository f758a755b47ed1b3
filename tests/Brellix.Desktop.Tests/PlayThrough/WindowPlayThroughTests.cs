using Brellix.Desktop.Host;
using Brellix.Engine;

namespace Brellix.Desktop.Tests.PlayThrough;

// The X pointer is shared by every window on the display: nothing else may run beside this test.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowPlayThroughCollection
{
    public const string Name = "Window play-through";
}

[Collection(WindowPlayThroughCollection.Name)]
public class WindowPlayThroughTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void A_new_game_is_played_through_levels_one_to_four_in_the_window()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("The window play-through needs a display: run it through ./test.sh (xvfb-run).");
        foreach (var tool in new[] { "xdotool", "import" })
            if (!Environment.GetEnvironmentVariable("PATH")!.Split(':').Any(d => File.Exists(Path.Combine(d, tool))))
                throw new InvalidOperationException($"The window play-through needs {tool}: apt-get install xdotool imagemagick.");
        var data = Directory.CreateTempSubdirectory("brellix-play-").FullName;
        var captures = Environment.GetEnvironmentVariable("PLAY_THROUGH_CAPTURES") is { Length: > 0 } keep
            ? Directory.CreateDirectory(keep).FullName : Directory.CreateTempSubdirectory("brellix-play-captures-").FullName;
        WindowPlayer? player = null;
        string[] args = ["--width", "540", "--height", "960", "--data-dir", data, "--backend", "off", "--sdk-no-ads"];
        int exit = DesktopHost.Run(args,
            prepare: world => GameLaunch.Prepare(world, args, DesktopHost.Options),
            buildScene: _ =>
            {
                GameLaunch.BuildScene(DesktopHost.Options);
                player = new GameObject("WindowPlayer").AddComponent<WindowPlayer>();
                player.captureDir = captures;
            });

        Assert.Equal(0, exit);
        Assert.NotNull(player);
        Assert.True(player!.failure == null, player.failure);
        Assert.True(player.finished);

        var times = player.levelFrameTimes.OrderBy(t => t).ToList();
        output.WriteLine($"{player.captures.Count} captures in {captures}");
        output.WriteLine($"level frames: {times.Count}, median {times[times.Count / 2] * 1000:F1} ms, " +
                         $"95th percentile {times[times.Count * 95 / 100] * 1000:F1} ms; peak memory {player.peakBytes / 1048576} MB");

        // A few captures, checked by their pixels: the close-up drawn, the tool over its target, the end panel.
        var startOfLevel = Capture(player, "level1_start");
        var closeUp = Capture(player, "Probe_肉丝1");
        var lastStep = Capture(player, "Pipette_滴管1");
        var end = Capture(player, "level1_end");
        const int skin = 0xFFDCC7, mouth = 0x6B2336, probe = 0xB9A6F2;
        Assert.True(Count(startOfLevel, skin) > 5000, "the heroine's face is not drawn at the start");
        Assert.True(Count(closeUp, mouth) > 2000, "the close-up's mouth is not drawn");
        Assert.True(Count(closeUp, probe) > 300 && Count(startOfLevel, probe) == 0, "the probe is not drawn at work");
        Assert.True(Count(lastStep, skin) < 500 && Count(end, skin) > 3000, "the end panel shows no face picture");
    }

    static Texture2D Capture(WindowPlayer player, string part) =>
        Texture2D.LoadFromFile(player.captures.First(c => Path.GetFileName(c).Contains(part)))!;

    static int Count(Texture2D t, int rgb) =>
        t.GetPixels32().Count(p => Math.Abs(p.r - (rgb >> 16)) <= 6 && Math.Abs(p.g - ((rgb >> 8) & 0xFF)) <= 6 && Math.Abs(p.b - (rgb & 0xFF)) <= 6);

}
