using System.Numerics;

namespace Brellix.Engine;

/// <summary>
/// The pointer as the host reports it: position in screen pixels (origin bottom-left, y up) and the primary
/// button. Hosts write it before a frame; the event system and polling code read it during the frame.
/// </summary>
public sealed class InputState
{
    private bool _held;
    private bool _pressedThisFrame, _releasedThisFrame;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld => _held;
    public bool PointerPressedThisFrame => _pressedThisFrame;
    public bool PointerReleasedThisFrame => _releasedThisFrame;

    /// <summary>Reports where the pointer is and whether the primary button is down, for the coming frame.</summary>
    public void SetPointer(Vector2 screenPosition, bool held)
    {
        PointerPosition = screenPosition;
        // A press and a release between two frames still count as both.
        if (held && !_held) _pressedThisFrame = true;
        if (!held && _held) _releasedThisFrame = true;
        _held = held;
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
