using System.Diagnostics;

namespace Brellix.Startup;

/// <summary>One start of a program, timed from launch to the line it prints once its first frame is captured.</summary>
internal static class Start
{
    public sealed record Result(double Milliseconds, double PeakMiB);

    /// <summary>Starts <paramref name="command"/>; with a <paramref name="readyLine"/>, times it to the first output
    /// line that begins so and reads its peak resident memory then; without, waits for it to end.</summary>
    public static Result Once(string[] command, string? readyLine, TimeSpan? limit = null)
    {
        var within = limit ?? TimeSpan.FromSeconds(60);
        var info = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true,
        };
        foreach (var a in command.Skip(1)) info.ArgumentList.Add(a);
        var errors = new System.Text.StringBuilder();
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new BenchException($"{command[0]} did not start.");
        process.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        process.BeginErrorReadLine();
        try
        {
            if (readyLine == null)
            {
                if (!process.WaitForExit(within))
                    throw new BenchException($"{string.Join(' ', command)} did not end within {within.TotalSeconds:0} s.");
                if (process.ExitCode != 0) throw Failed(command, $"ended with {process.ExitCode}", errors);
                return new Result(clock.Elapsed.TotalMilliseconds, 0);
            }
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (!line.StartsWith(readyLine, StringComparison.Ordinal)) continue;
                var ms = clock.Elapsed.TotalMilliseconds;
                // The process is still there: the game shuts its services down, the bare program waits for its input.
                var peak = PeakKiB(process.Id) ?? throw Failed(command, "ended before its peak memory was read", errors);
                process.StandardInput.Close();
                if (!process.WaitForExit(TimeSpan.FromSeconds(30))) process.Kill(true);
                return new Result(ms, peak / 1024.0);
            }
            process.WaitForExit();
            throw Failed(command, $"ended with {process.ExitCode} before printing \"{readyLine}...\"", errors);
        }
        finally
        {
            if (!process.HasExited) process.Kill(true);
        }
    }

    /// <summary>The high-water mark of the resident set (VmHWM), in KiB; null once the process is gone.</summary>
    private static long? PeakKiB(int pid)
    {
        try
        {
            var line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
            return line == null ? null : long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        }
        catch (IOException) { return null; }
    }

    private static BenchException Failed(string[] command, string what, System.Text.StringBuilder errors)
    {
        lock (errors) return new BenchException($"{string.Join(' ', command)} {what}; its errors:\n{errors}");
    }
}

internal sealed class BenchException(string message) : Exception(message);
