using Brellix.Engine.Platform;

namespace Brellix.Engine;

/// <summary>A clock that only moves when told to; a world built with one moves it by each frame's time.</summary>
public sealed class ManualClock : IClock
{
    private DateTime _utc;

    public ManualClock(DateTime utcStart, TimeSpan? localOffset = null)
    {
        _utc = DateTime.SpecifyKind(utcStart, DateTimeKind.Utc);
        LocalOffset = localOffset ?? TimeSpan.Zero;
    }

    public ManualClock() : this(new DateTime(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc)) { }

    public TimeSpan LocalOffset { get; set; }
    public double RealSeconds { get; private set; }
    public DateTime UtcNow => _utc;
    public DateTime Now => DateTime.SpecifyKind(_utc + LocalOffset, DateTimeKind.Local);

    public void Advance(TimeSpan by)
    {
        _utc += by;
        RealSeconds += by.TotalSeconds;
    }

    public void AdvanceSeconds(double seconds) => Advance(TimeSpan.FromSeconds(seconds));

    /// <summary>Sets the wall clock to a local time; real time does not jump.</summary>
    public void SetLocal(DateTime local) => _utc = DateTime.SpecifyKind(local - LocalOffset, DateTimeKind.Utc);
}
