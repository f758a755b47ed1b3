namespace Brellix.Engine.Platform;

/// <summary>Every clock the engine and the game read: the wall clock in UTC and local time, and real time.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
    DateTime Now { get; }

    /// <summary>Seconds of real time since the clock started.</summary>
    double RealSeconds { get; }
}
