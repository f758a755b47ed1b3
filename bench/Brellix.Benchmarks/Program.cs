using System.Diagnostics;
using System.Reflection;
using Brellix.Benchmarks;
using Brellix.Engine;

// Usage: dotnet run -c Release --project bench/Brellix.Benchmarks -- NAME [--frames N] [--warmup N] [--allocations] (N: the least; it goes on until the JIT settles)
var benchmarks = typeof(Benchmark).Assembly.GetTypes()
    .Where(t => t.IsSubclassOf(typeof(Benchmark)) && !t.IsAbstract)
    .Select(t => (Benchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0 || args[0] is "-h" or "--help" or "list")
{
    Console.WriteLine("Benchmarks (run one: dotnet run -c Release --project bench/Brellix.Benchmarks -- NAME [--frames 3000] [--warmup 500]; the warm-up goes on until the JIT settles):");
    foreach (var b in benchmarks) Console.WriteLine($"  {b.Name,-12} {b.Description}");
    return args.Length == 0 ? 1 : 0;
}

var chosen = benchmarks.FirstOrDefault(b => b.Name == args[0]);
if (chosen == null)
{
    Console.Error.WriteLine($"No benchmark named \"{args[0]}\". Known: {string.Join(", ", benchmarks.Select(b => b.Name))}.");
    return 2;
}
var frames = Option("--frames", 3000);
var warmup = Option("--warmup", 500);

#if DEBUG
Console.WriteLine("warning: a Debug build; figures are only meaningful with -c Release");
#endif

using var host = new HeadlessHost(chosen.Options());
chosen.Setup(host);
var warmed = Warmup.Run(() => chosen.Frame(host), warmup);

GC.Collect();
GC.WaitForPendingFinalizers();
var ticks = new long[frames];
var frameBytes = new long[frames];
var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
var gcBefore = GC.CollectionCount(0);
using var sampler = AllocationSampler.FromArgs(args);
sampler?.Start();
for (var i = 0; i < frames; i++)
{
    var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
    var start = Stopwatch.GetTimestamp();
    chosen.Frame(host);
    ticks[i] = Stopwatch.GetTimestamp() - start;
    frameBytes[i] = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
}
var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
sampler?.Stop();
var collections = GC.CollectionCount(0) - gcBefore;

Array.Sort(ticks);
double Ms(long t) => t * 1000.0 / Stopwatch.Frequency;
var mean = ticks.Average(t => Ms(t));
Console.WriteLine($"{chosen.Name}: {chosen.Description}");
Console.WriteLine($"  frames {frames} (after {warmed}), {Assembly.GetEntryAssembly()!.GetName().Name} on {Environment.ProcessorCount} cores, load average {BenchTurns.LoadAverage()}");
Console.WriteLine($"  per frame: mean {mean:0.0000} ms, median {Ms(ticks[frames / 2]):0.0000} ms, " +
                  $"p95 {Ms(ticks[(int)(frames * 0.95)]):0.0000} ms, min {Ms(ticks[0]):0.0000} ms, max {Ms(ticks[^1]):0.0000} ms");
Console.WriteLine($"  allocated {allocated / (double)frames:0} bytes per frame, {collections} gen-0 collections; " +
                  $"{frameBytes.Count(b => b > 0)} of the {frames} frames allocated (median {Median(frameBytes)} bytes, most {frameBytes.Max()} bytes)");
sampler?.Print(frames);
chosen.Report(mean);
(chosen as IDisposable)?.Dispose();
return 0;

static long Median(long[] values)
{
    var sorted = values.Order().ToArray();
    return sorted[sorted.Length / 2];
}

int Option(string name, int fallback)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var v) && v > 0 ? v : fallback;
}
