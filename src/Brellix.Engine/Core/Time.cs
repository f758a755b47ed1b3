using Brellix.Engine.Platform;
namespace Brellix.Engine;

/// <summary>The frame clock of a world.</summary>
public sealed class TimeState
{
    internal TimeState(IClock clock)
    {
        _clock = clock;
        _startReal = clock.RealSeconds;
    }

    private readonly IClock _clock;
    private readonly double _startReal;

    public float deltaTime { get; internal set; }
    public float unscaledDeltaTime { get; internal set; }
    public float time { get; internal set; }
    public float unscaledTime { get; internal set; }
    public float fixedTime { get; internal set; }
    public float timeScale { get; set; } = 1f;
    public float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Frame times above this are cut, so a stall does not turn into a jump.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>At most this many fixed steps catch up in one frame; older debt is dropped.</summary>
    public int maximumFixedSteps { get; set; } = 5;

    public int frameCount { get; internal set; }

    /// <summary>
    /// Frames per second of game time to step at regardless of how long a frame really takes (0: real time), so a
    /// recording gets the same picture for every frame however slowly each is captured.
    /// </summary>
    public int captureFramerate
    {
        get => captureDeltaTime > 0f ? (int)MathF.Round(1f / captureDeltaTime) : 0;
        set => captureDeltaTime = value > 0 ? 1f / value : 0f;
    }

    /// <summary>Seconds of game time per frame while capturing (0: real time).</summary>
    public float captureDeltaTime { get; set; }
    public float realtimeSinceStartup => (float)(_clock.RealSeconds - _startReal);
    public double realtimeSinceStartupAsDouble => _clock.RealSeconds - _startReal;
    internal float FixedDebt;
}

/// <summary>The current world's frame clock.</summary>
public static class Time
{
    private static TimeState T => World.Current.Time;
    public static float deltaTime => T.deltaTime;
    public static float unscaledDeltaTime => T.unscaledDeltaTime;
    public static float time => T.time;
    public static float unscaledTime => T.unscaledTime;
    public static float fixedDeltaTime { get => T.fixedDeltaTime; set => T.fixedDeltaTime = value; }
    public static float timeScale { get => T.timeScale; set => T.timeScale = value; }
    public static int frameCount => T.frameCount;
    public static int captureFramerate { get => T.captureFramerate; set => T.captureFramerate = value; }
    public static float realtimeSinceStartup => T.realtimeSinceStartup;
    public static double realtimeSinceStartupAsDouble => T.realtimeSinceStartupAsDouble;
}
