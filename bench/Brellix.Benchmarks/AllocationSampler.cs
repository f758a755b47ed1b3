using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Brellix.Benchmarks;

/// <summary>
/// With --allocations: what the timed frames allocate, by type, from the runtime's allocation ticks (one event for
/// about every 100 KB allocated, naming the type that crossed the mark), so a frame's garbage can be traced to code.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    const EventKeywords GcKeyword = (EventKeywords)0x1;

    readonly ConcurrentDictionary<string, long> _bytes = new();
    volatile bool _on;

    public static AllocationSampler? FromArgs(string[] args) => args.Contains("--allocations") ? new AllocationSampler() : null;

    public void Start() => _on = true;

    public void Stop() => _on = false;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName is not { } name || !name.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        var type = e.PayloadNames!.IndexOf("TypeName") is var t and >= 0 ? e.Payload[t] as string ?? "?" : "?";
        var amount = e.PayloadNames.IndexOf("AllocationAmount64") is var a and >= 0 ? Convert.ToInt64(e.Payload[a]) : 100_000;
        _bytes.AddOrUpdate(type, amount, (_, b) => b + amount);
    }

    public void Print(int frames)
    {
        Console.WriteLine("  allocations by type (sampled about every 100 KB):");
        foreach (var (type, bytes) in _bytes.OrderByDescending(p => p.Value).Take(25))
            Console.WriteLine($"    {bytes / (double)frames,10:0} bytes per frame  {type}");
    }
}
