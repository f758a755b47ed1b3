using System.Diagnostics;

namespace Brellix.Desktop;

/// <summary>
/// The time the stand-in SDK counts its delays in: real seconds in the game, stepped by hand in tests so a delayed
/// answer comes exactly when a test says and not a moment before.
/// </summary>
sealed class SdkClock
{
    readonly Stopwatch? real;
    readonly object gate = new();
    double manual;

    SdkClock(Stopwatch? real) => this.real = real;

    public static SdkClock RealTime() => new(Stopwatch.StartNew());

    public static SdkClock Manual() => new(null);

    /// <summary>Raised after a manual step, so work that waits for a later time looks again.</summary>
    public event Action? Advanced;

    /// <summary>Seconds since the clock started.</summary>
    public double Now
    {
        get
        {
            if (real is not null) return real.Elapsed.TotalSeconds;
            lock (gate) return manual;
        }
    }

    public bool IsManual => real is null;

    public void Advance(double seconds)
    {
        if (real is not null) throw new InvalidOperationException("A real-time SDK clock cannot be stepped; make it with SdkClock.Manual().");
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "The SDK clock only runs forward.");
        lock (gate) manual += seconds;
        Advanced?.Invoke();
    }
}
