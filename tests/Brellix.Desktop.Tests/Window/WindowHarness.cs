using System.Diagnostics;
using System.Globalization;
using Brellix.Engine;

namespace Brellix.Desktop.Tests.Window;

/// <summary>Starts the built executable on the current display and reads back what it captured.</summary>
internal static class WindowHarness
{
    public static string Run(params string[] args) => RunWithEnvironment(new(), args);

    public static string RunWithEnvironment(Dictionary<string, string> environment, params string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("The window tests need a display: run them through ./test.sh (it starts xvfb-run).");
        var (exit, output) = RunDotnet([Path.Combine(AppContext.BaseDirectory, "Brellix.dll"), .. args], environment,
            TimeSpan.FromSeconds(90), "The window");
        Assert.True(exit == 0, $"Brellix exited with {exit}:\n{output}");
        return output;
    }

    /// <summary>Runs <c>dotnet</c> with these arguments and hands back its exit code and everything it printed.</summary>
    public static (int Exit, string Output) RunDotnet(IEnumerable<string> args, Dictionary<string, string> environment,
        TimeSpan timeout, string what)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The software renderer starts a thread per core in every game: the window tests' games side by side then
        // spend their frames waiting for each other's threads. Two each draw a frame sooner.
        if (!psi.Environment.ContainsKey("LP_NUM_THREADS")) psi.Environment["LP_NUM_THREADS"] = "2";
        foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(true);
            throw new TimeoutException($"{what} did not exit within {timeout.TotalSeconds:F0} s.");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Game time per frame for runs that capture at a frame: a sixtieth of a second, drawn unpaced.</summary>
    public const string FrameTime = "0.0166667";

    /// <summary>Options that step the game frame by frame and capture the window once <paramref name="frames"/> have
    /// been drawn, however slowly the machine draws them.</summary>
    public static string[] CaptureAtFrame(int frames, string file) =>
        ["--frame-time", FrameTime, "--capture-after", (frames * 0.0166667 - 0.001).ToString("0.######", CultureInfo.InvariantCulture), file];

    /// <summary>Runs the game until its log says <paramref name="reported"/>, captures the next frame and reads it back.</summary>
    public static Texture2D CaptureOn(string reported, string file, params string[] args)
    {
        Run([.. args, "--capture-on", reported, file]);
        return Picture(file);
    }

    public static Texture2D Picture(string file)
    {
        var texture = new Texture2D(1, 1);
        Assert.True(texture.LoadImage(File.ReadAllBytes(file)), $"The capture {file} is no PNG.");
        return texture;
    }

    /// <summary>Runs a test scene and returns the capture (rows from the bottom).</summary>
    public static Texture2D Capture(string scene, int width, int height) => Capture(scene, width, height, out _);

    /// <summary>Also hands back a picture the scene wrote into its data folder, if it wrote "offscreen.png".</summary>
    public static Texture2D Capture(string scene, int width, int height, out Texture2D? offscreen)
    {
        var dir = Directory.CreateTempSubdirectory("brellix-window-");
        var file = Path.Combine(dir.FullName, "capture.png");
        // The pixels scene writes its off-screen picture on its third frame.
        Run(["--test-scene", scene, "--width", width.ToString(), "--height", height.ToString(), .. CaptureAtFrame(6, file),
            "--data-dir", dir.FullName]);
        var texture = Picture(file);
        var extra = Path.Combine(dir.FullName, "offscreen.png");
        offscreen = File.Exists(extra) ? Texture2D.LoadFromFile(extra) : null;
        dir.Delete(true);
        return texture;
    }
}
