using System.Diagnostics;
using Brellix.Engine;

namespace Brellix.Benchmarks;

/// <summary>
/// One headless frame step with a level opened from the level list (level 4, or --level N), the level waiting for the
/// player as it does most of the time. Its peer, the step of the same world while it was still empty, is measured
/// in the same run before the game is built, each after its own warm-up until the JIT settles.
/// </summary>
public sealed class LevelStepBenchmark : Benchmark
{
    const int PeerFrames = 3000;

    double _emptyMean, _emptyMedian;
    Warmup.Result _emptyWarmup;
    int _levelId;

    public override string Name => "levelstep";
    public override string Description => "one frame step with a level loaded (--level N, default 4), beside the empty world's step";

    public override void Setup(HeadlessHost host)
    {
        _emptyWarmup = Warmup.Run(() => host.Step(), 500);
        var ticks = new long[PeerFrames];
        for (var i = 0; i < PeerFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }
        Array.Sort(ticks);
        _emptyMean = ticks.Average(t => Ms(t));
        _emptyMedian = Ms(ticks[PeerFrames / 2]);

        _levelId = LevelOption();
        LevelOpening.ToLevelList(host.World, () => host.Step());
        var waiting = LevelOpening.Open(host.World, () => host.Step(), _levelId) ?? "nothing waiting for the player after 10 s";
        Console.WriteLine($"  level {_levelId}: {waiting}");
        Console.WriteLine($"  level {_levelId} loaded: {EngineObject.FindObjectsOfType<Transform>(true).Count} objects in the world, {EngineObject.FindObjectsOfType<Transform>().Count} active");
    }

    public override void Report(double meanMs)
    {
        if (!GameController.Instance.LevelIsAlive) Console.WriteLine($"  warning: level {_levelId} ended during the run");
        Console.WriteLine($"  empty world step ({PeerFrames} frames after {_emptyWarmup}): mean {_emptyMean:0.00000} ms, median {_emptyMedian:0.00000} ms");
        Console.WriteLine($"  level step / empty world step = {meanMs / _emptyMean:0}");
    }

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    static int LevelOption()
    {
        var args = Environment.GetCommandLineArgs();
        var at = Array.IndexOf(args, "--level");
        if (at < 0) return 4;
        return at + 1 < args.Length && int.TryParse(args[at + 1], out var id) && id is >= 1 and <= 8
            ? id
            : throw new ArgumentException("--level needs a level number from 1 to 8.");
    }
}
