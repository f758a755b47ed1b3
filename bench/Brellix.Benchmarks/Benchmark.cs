using Brellix.Engine;
using Brellix.Engine.Platform;

namespace Brellix.Benchmarks;

/// <summary>
/// One measured scene. The harness builds a headless host, calls <see cref="Setup"/> once, runs warm-up frames, then
/// times each <see cref="Frame"/>. Add a benchmark as a new class in its own file; it is found by its name.
/// </summary>
public abstract class Benchmark
{
    /// <summary>The name given on the command line.</summary>
    public abstract string Name { get; }

    public abstract string Description { get; }

    /// <summary>The world the benchmark runs in: the game's, as the desktop program composes it; a benchmark that
    /// needs content files points at its own folder.</summary>
    public virtual WorldOptions Options() => Brellix.Desktop.Program.Game.WorldOptions() with { LogFileName = null };

    public virtual void Setup(HeadlessHost host) { }

    /// <summary>One measured frame; by default one step of the frame loop.</summary>
    public virtual void Frame(HeadlessHost host) => host.Step();

    /// <summary>Printed after the figures: comparisons measured in the same run.</summary>
    public virtual void Report(double meanMs) { }
}
