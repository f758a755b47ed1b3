namespace Brellix.Benchmarks;

/// <summary>The frame loop's own cost: a world with nothing in it.</summary>
public sealed class EmptyFrameBenchmark : Benchmark
{
    public override string Name => "empty";
    public override string Description => "an empty world, one frame step (budget: under 0.1 ms)";
}
