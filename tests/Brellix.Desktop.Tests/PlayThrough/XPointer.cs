using System.Runtime.InteropServices;

namespace Brellix.Desktop.Tests.PlayThrough;

/// <summary>
/// The X pointer moved and pressed through the XTest extension, the way xdotool does it: the server turns each
/// fake movement into the same events a mouse gives the window. One connection for the whole run, so a movement
/// costs a round trip to the server instead of a process start.
/// </summary>
internal sealed class XPointer : IDisposable
{
    const string X11 = "libX11.so.6", XTest = "libXtst.so.6";

    readonly IntPtr _display;
    readonly nuint _window, _root;

    public XPointer(nuint window)
    {
        _display = XOpenDisplay(null);
        if (_display == IntPtr.Zero)
            throw new InvalidOperationException($"The X display \"{Environment.GetEnvironmentVariable("DISPLAY")}\" cannot be opened.");
        if (XTestQueryExtension(_display, out _, out _, out _, out _) == 0)
        {
            XCloseDisplay(_display);
            throw new InvalidOperationException("The X server has no XTest extension, so the pointer cannot be moved.");
        }
        _window = window;
        _root = XDefaultRootWindow(_display);
    }

    /// <summary>Moves the pointer to a point of the window, in pixels from its top left.</summary>
    public void MoveTo(int x, int y)
    {
        // Where the window is now, so a window the manager moved is still hit where meant.
        XTranslateCoordinates(_display, _window, _root, x, y, out var rootX, out var rootY, out _);
        XTestFakeMotionEvent(_display, -1, rootX, rootY, 0);
        XSync(_display, 0);
    }

    public void Press() => Button(true);

    public void Release() => Button(false);

    void Button(bool down)
    {
        XTestFakeButtonEvent(_display, 1, down ? 1 : 0, 0);
        XSync(_display, 0);
    }

    public void Dispose() => XCloseDisplay(_display);

    [DllImport(X11)] static extern IntPtr XOpenDisplay(string? name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern int XSync(IntPtr display, int discard);
    [DllImport(X11)] static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)]
    static extern int XTranslateCoordinates(IntPtr display, nuint source, nuint target, int x, int y,
        out int targetX, out int targetY, out nuint child);
    [DllImport(XTest)]
    static extern int XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);
    [DllImport(XTest)] static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
    [DllImport(XTest)] static extern int XTestFakeButtonEvent(IntPtr display, uint button, int press, nuint delay);
}
