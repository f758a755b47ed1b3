/*
 * Reads wall time from the system and elapsed time from a stopwatch.
 */
using System.Diagnostics;
using Brellix.Engine.Platform;

namespace Brellix.Engine;

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();
    /// <summary>
    /// Starts with the instance, so RealSeconds counts from construction and ignores wall clock
    /// changes.
    /// </summary>
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public DateTime UtcNow => DateTime.UtcNow;
    public DateTime Now => DateTime.Now;
    public double RealSeconds => _watch.Elapsed.TotalSeconds;
}
