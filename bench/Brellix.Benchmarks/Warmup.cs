using System.Diagnostics;
using System.Runtime;

namespace Brellix.Benchmarks;

/// <summary>
/// Runs frames until the JIT has settled: at least a given number of frames, then until no method has been
/// compiled (tier-up of hot code included, which happens in the background well after the first calls) for a
/// quiet spell. A fixed frame count is not enough: a cheap frame runs thousands of times before its code is
/// optimised, and the figures would time the unoptimised code.
/// </summary>
public static class Warmup
{
    public static readonly TimeSpan Quiet = TimeSpan.FromSeconds(0.5);
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    public readonly record struct Result(int Frames, double Seconds, bool Settled)
    {
        public override string ToString() =>
            $"{Frames} warm-up frames in {Seconds:0.0} s, " + (Settled ? "JIT settled" : $"JIT still compiling after {Limit.TotalSeconds:0} s");
    }

    public static Result Run(Action frame, int minFrames)
    {
        var total = Stopwatch.StartNew();
        var sinceCompile = Stopwatch.StartNew();
        var compiled = JitInfo.GetCompiledMethodCount();
        var frames = 0;
        while (true)
        {
            frame();
            frames++;
            // Reading the count is cheap next to a frame, but not free: look every few frames.
            if ((frames & 15) != 0) continue;
            var now = JitInfo.GetCompiledMethodCount();
            if (now != compiled)
            {
                compiled = now;
                sinceCompile.Restart();
            }
            if (frames >= minFrames && sinceCompile.Elapsed >= Quiet) return new Result(frames, total.Elapsed.TotalSeconds, true);
            if (total.Elapsed >= Limit) return new Result(frames, total.Elapsed.TotalSeconds, false);
        }
    }
}
