using System.Diagnostics;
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
        var dll = Path.Combine(AppContext.BaseDirectory, "Brellix.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(90_000))
        {
            p.Kill(true);
            throw new TimeoutException("The window did not exit within 90 s.");
        }
        var output = stdout.Result + stderr.Result;
        Assert.True(p.ExitCode == 0, $"Brellix exited with {p.ExitCode}:\n{output}");
        return output;
    }

    /// <summary>Runs a test scene and returns the capture (rows from the bottom).</summary>
    public static Texture2D Capture(string scene, int width, int height) => Capture(scene, width, height, out _);

    /// <summary>Also hands back a picture the scene wrote into its data folder, if it wrote "offscreen.png".</summary>
    public static Texture2D Capture(string scene, int width, int height, out Texture2D? offscreen)
    {
        var dir = Directory.CreateTempSubdirectory("brellix-window-");
        var file = Path.Combine(dir.FullName, "capture.png");
        Run("--test-scene", scene, "--width", width.ToString(), "--height", height.ToString(),
            "--capture-after", "0.5", file, "--data-dir", dir.FullName);
        var texture = new Texture2D(1, 1);
        Assert.True(texture.LoadImage(File.ReadAllBytes(file)), "The capture is no PNG.");
        var extra = Path.Combine(dir.FullName, "offscreen.png");
        offscreen = File.Exists(extra) ? Texture2D.LoadFromFile(extra) : null;
        dir.Delete(true);
        return texture;
    }
}
