using Brellix.Engine.Platform;

namespace Brellix.Engine;

/// <summary>The current world's clock (the machine's when no world exists).</summary>
public static class Clock
{
    public static IClock Current => World.CurrentOrNull?.Clock ?? SystemClock.Instance;
    public static DateTime Now => Current.Now;
    public static DateTime UtcNow => Current.UtcNow;
}
