using System.Numerics;

namespace Brellix.Engine;

/// <summary>
/// The pointer as the host reports it: position in screen pixels (origin bottom-left, y up) and the primary
/// button. Hosts write it before a frame; the event system and polling code read it during the frame.
/// Presses and releases wait in the order they came and a frame takes at most one of them, so a press and a
/// release that both came between two frames (a touchpad tap, a tool that clicks) are down for one frame and up
/// in the next, like any click, and two taps are two clicks.
/// </summary>
public sealed class InputState
{
    private readonly record struct Edge(bool Down, Vector2 At);

    private readonly Queue<Edge> _edges = new();
    private Edge? _lastQueued;
    private bool _reportedHeld; // the button as the host last reported it, ahead of what the frames have seen
    private Vector2 _reportedPosition;
    private bool _held;
    private bool _pressedThisFrame, _releasedThisFrame;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld => _held;
    public bool PointerPressedThisFrame => _pressedThisFrame;
    public bool PointerReleasedThisFrame => _releasedThisFrame;

    /// <summary>Reports where the pointer is and whether the primary button is down, for hosts that poll.</summary>
    public void SetPointer(Vector2 screenPosition, bool held)
    {
        if (held) PressPointer(screenPosition);
        else ReleasePointer(screenPosition);
    }

    /// <summary>Reports where the pointer is now, held or not.</summary>
    public void MovePointer(Vector2 screenPosition) => _reportedPosition = screenPosition;

    /// <summary>Reports the primary button going down at a point; a press while it is down is nothing new.</summary>
    public void PressPointer(Vector2 screenPosition)
    {
        _reportedPosition = screenPosition;
        if (_reportedHeld) return;
        _reportedHeld = true;
        Queue(new Edge(true, screenPosition));
    }

    /// <summary>Reports the primary button coming up at a point. Released before any frame saw the press, it
    /// comes up where it went down: a drag too quick for a frame is a click, not a jump.</summary>
    public void ReleasePointer(Vector2 screenPosition)
    {
        _reportedPosition = screenPosition;
        if (!_reportedHeld) return;
        _reportedHeld = false;
        Queue(new Edge(false, _lastQueued is { Down: true } press ? press.At : screenPosition));
    }

    private void Queue(Edge edge)
    {
        _edges.Enqueue(edge);
        _lastQueued = edge;
    }

    /// <summary>Called by the world before each frame: the next press or release waiting, if any.</summary>
    internal void BeginFrame()
    {
        if (!_edges.TryDequeue(out var edge))
        {
            PointerPosition = _reportedPosition;
            return;
        }
        if (_edges.Count == 0) _lastQueued = null;
        PointerPosition = edge.At;
        _held = edge.Down;
        if (edge.Down) _pressedThisFrame = true;
        else _releasedThisFrame = true;
    }

    /// <summary>Called by the world after each frame: edges last one frame.</summary>
    internal void EndFrame()
    {
        _pressedThisFrame = false;
        _releasedThisFrame = false;
    }
}

/// <summary>Polled pointer state of the current world.</summary>
public static class Input
{
    private static InputState S => World.Current.Input;

    public static Vector3 mousePosition => new(S.PointerPosition, 0f);
    public static bool GetMouseButton(int button) => button == 0 && S.PointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && S.PointerPressedThisFrame;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.PointerReleasedThisFrame;
    /// <summary>A pointer is always there: the mouse on the desktop, the test's pointer headless.</summary>
    public static bool mousePresent => true;
    /// <summary>Text being composed by an input method; none of the hosts composes, so it is always empty.</summary>
    public static string compositionString => "";
}

/// <summary>The size of the window's drawing area in pixels.</summary>
public static class Screen
{
    public static int width => World.Current.ScreenWidth;
    public static int height => World.Current.ScreenHeight;
}
