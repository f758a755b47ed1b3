using System.Diagnostics;

/// <summary>Named pipes (FIFOs) for tests of files that are not what their names say.</summary>
static class Pipes
{
    public static void Make(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { RedirectStandardError = true })!;
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, "mkfifo failed: " + p.StandardError.ReadToEnd());
    }
}
