using System.Diagnostics;

namespace Brellix.Benchmarks;

/// <summary>What the side-by-side benchmarks share: a turn of frames, the machine's load beside the figures (a busy
/// machine makes them slower and noisier) and their numeric options.</summary>
public static class BenchTurns
{
    /// <summary>Frames run in one turn of <paramref name="seconds"/>, and the seconds they took.</summary>
    public static (long Frames, double Seconds) Count(Action frame, double seconds)
    {
        var start = Stopwatch.GetTimestamp();
        long frames = 0;
        double elapsed;
        do
        {
            frame();
            frames++;
        } while ((elapsed = Stopwatch.GetElapsedTime(start).TotalSeconds) < seconds);
        return (frames, elapsed);
    }

    public static string LoadAverage()
    {
        try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
        catch (UnauthorizedAccessException) { return "unknown"; }
    }

    /// <summary>The positive number after <paramref name="name"/> on the command line, or <paramref name="fallback"/>.</summary>
    public static int Option(string name, int fallback)
    {
        var args = Environment.GetCommandLineArgs();
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var v) && v > 0 ? v : fallback;
    }
}
