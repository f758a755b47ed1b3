using System.Numerics;
using Brellix.Engine.Platform;

namespace Brellix.Engine;

/// <summary>
/// Runs a world without a window: steps frames of a fixed frame time and drives the pointer at canvas coordinates
/// (the 1080 x 1920 reference canvas, origin bottom-left, y up). Every pointer action reports to the world's input
/// and steps one frame, so its events have been handled when the call returns. Without a data folder in the
/// options the host uses a temporary one and deletes it on dispose.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float CanvasWidth = 1080f, CanvasHeight = 1920f;

    private readonly string? _tempDataPath;
    private Vector2 _pointer;
    private bool _held;

    public HeadlessHost(WorldOptions? options = null, float frameTime = 1f / 60f)
    {
        options ??= new WorldOptions();
        // A test machine's own locale would change what the game says.
        options = options with { Locale = options.Locale ?? "en-US" };
        if (options.DataPath == null)
        {
            _tempDataPath = Directory.CreateTempSubdirectory("brellix-host-").FullName;
            options = options with { DataPath = _tempDataPath };
        }
        World = new World(options);
        FrameTime = frameTime;
    }

    public World World { get; }

    /// <summary>Seconds of game time per stepped frame.</summary>
    public float FrameTime { get; set; }

    /// <summary>Where the pointer is, in canvas coordinates.</summary>
    public Vector2 Pointer => _pointer;

    public bool PointerHeld => _held;

    /// <summary>Steps <paramref name="frames"/> frames of <see cref="FrameTime"/>.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Step(FrameTime);
    }

    /// <summary>Steps frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Advance(float seconds)
    {
        if (FrameTime <= 0f) throw new InvalidOperationException("Advance needs a positive FrameTime.");
        var target = World.Time.unscaledTime + seconds;
        // The tolerance keeps float sums such as 60 x (1/60) from taking one frame too many.
        while (World.Time.unscaledTime < target - 1e-5f) World.Step(FrameTime);
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false when <paramref name="maxSeconds"/> of game
    /// time pass first.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        var limit = World.Time.unscaledTime + maxSeconds;
        while (!condition())
        {
            if (World.Time.unscaledTime >= limit) return false;
            World.Step(FrameTime);
        }
        return true;
    }

    public void Press(Vector2 canvasPoint) => Report(canvasPoint, true);
    public void Press(float x, float y) => Press(new Vector2(x, y));

    /// <summary>Moves the pointer, held or not.</summary>
    public void Move(Vector2 canvasPoint) => Report(canvasPoint, _held);
    public void Move(float x, float y) => Move(new Vector2(x, y));

    /// <summary>Releases where the pointer is, or at <paramref name="canvasPoint"/>.</summary>
    public void Release(Vector2? canvasPoint = null) => Report(canvasPoint ?? _pointer, false);

    public void Click(Vector2 canvasPoint)
    {
        Press(canvasPoint);
        Release();
    }

    public void Click(float x, float y) => Click(new Vector2(x, y));

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> even frames to
    /// <paramref name="to"/> and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Press(from);
        for (var i = 1; i <= Math.Max(1, steps); i++) Move(Vector2.Lerp(from, to, i / (float)Math.Max(1, steps)));
        Release();
    }

    /// <summary>The screen pixel under a canvas point, for the world's current screen size.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) =>
        new(canvasPoint.X * World.ScreenWidth / CanvasWidth, canvasPoint.Y * World.ScreenHeight / CanvasHeight);

    private void Report(Vector2 canvasPoint, bool held)
    {
        _pointer = canvasPoint;
        _held = held;
        World.Input.SetPointer(CanvasToScreen(canvasPoint), held);
        World.Step(FrameTime);
    }

    public void Dispose()
    {
        World.Dispose();
        if (_tempDataPath == null) return;
        try { Directory.Delete(_tempDataPath, true); }
        catch (IOException) { /* a file still open elsewhere; the temp folder is cleaned by the system */ }
    }
}
