using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Brellix.Engine;
using static Brellix.Desktop.Host.Input.XInputNative;

namespace Brellix.Desktop.Host.Input;

/// <summary>
/// The mouse read from X input events (XInput 2) of the game's window, over an X connection of the host's own: every
/// movement, press and release with the place it happened, in the server's order, however quickly they follow each
/// other (a touchpad tap, xdotool click). The server hands a window's pointer events to its XInput 2 listener before
/// the plain X ones, so the window library sees no mouse buttons (nor movement while one is held): on X everything
/// the pointer does reaches the engine from here.
/// </summary>
internal sealed unsafe class XInputPointer : IPointerSource
{
    private const int PrimaryButton = 1;

    private readonly IntPtr _display;
    private readonly int _opcode;

    /// <summary>The window's id on the X server, for the log.</summary>
    public nuint Window { get; }

    private XInputPointer(IntPtr display, int opcode, nuint window)
    {
        _display = display;
        _opcode = opcode;
        Window = window;
    }

    /// <summary>Listens to the pointer events of this process's window of class <paramref name="windowClass"/>;
    /// null, with the reason, where the X server or its libraries cannot.</summary>
    public static XInputPointer? TryOpen(string windowClass, out string? problem)
    {
        IntPtr display;
        try { display = XOpenDisplay(null); }
        catch (DllNotFoundException) { problem = "libX11.so.6 is not installed"; return null; }
        if (display == IntPtr.Zero) { problem = "the X display cannot be opened"; return null; }
        problem = Listen(display, windowClass, out var opcode, out var window);
        if (problem == null) return new XInputPointer(display, opcode, window);
        XCloseDisplay(display);
        return null;
    }

    private static string? Listen(IntPtr display, string windowClass, out int opcode, out nuint window)
    {
        window = 0;
        if (XQueryExtension(display, "XInputExtension", out opcode, out _, out _) == 0)
            return "the X server has no XInput extension";
        int major = 2, minor = 0;
        try
        {
            if (XIQueryVersion(display, ref major, ref minor) != 0)
                return $"the X server's XInput is {major}.{minor}, not 2";
        }
        catch (DllNotFoundException) { return "libXi.so.6 is not installed (Debian: libxi6)"; }

        var pidAtom = XInternAtom(display, "_NET_WM_PID", 0);
        var handler = Guard();
        var found = Find(display, XDefaultRootWindow(display), pidAtom, windowClass, 0);
        var error = Unguard(display, handler);
        if (found == 0)
            return $"no window of class {windowClass} of this process was found" + (error != 0 ? $" (X error {error})" : "");
        window = found;

        var bits = (byte)(1 << XI_ButtonPress | 1 << XI_ButtonRelease | 1 << XI_Motion);
        var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 1, Mask = &bits };
        handler = Guard();
        XISelectEvents(display, found, &mask, 1);
        error = Unguard(display, handler);
        return error == 0 ? null : $"the window's pointer events could not be selected (X error {error}; another program listens to them)";
    }

    // Window managers put a client window one or two frames below the root.
    private const int SearchDepth = 3;

    private static nuint Find(IntPtr display, nuint window, nuint pidAtom, string windowClass, int depth)
    {
        if (depth > 0 && IsOurs(display, window, pidAtom, windowClass)) return window;
        if (depth == SearchDepth || XQueryTree(display, window, out _, out _, out var children, out var count) == 0) return 0;
        try
        {
            for (var i = 0; i < count; i++)
                if (Find(display, children[i], pidAtom, windowClass, depth + 1) is var w and not 0) return w;
            return 0;
        }
        finally { if (children != null) XFree(children); }
    }

    private static bool IsOurs(IntPtr display, nuint window, nuint pidAtom, string windowClass)
    {
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, XA_CARDINAL, out _, out var format, out var items, out _,
                out var value) != 0)
            return false;
        // A 32-bit property comes back as C longs.
        var pid = value != null && format == 32 && items == 1 ? *(nint*)value : 0;
        if (value != null) XFree(value);
        if (pid != Environment.ProcessId || XGetClassHint(display, window, out var hint) == 0) return false;
        var name = hint.Class != null ? Marshal.PtrToStringUTF8((IntPtr)hint.Class) : null;
        if (hint.Name != null) XFree(hint.Name);
        if (hint.Class != null) XFree(hint.Class);
        return name == windowClass;
    }

    private static int _error;

    /// <summary>For X requests that may fail (a window gone while it is looked at, events another program holds):
    /// an error handler that notes the error instead of ending the process, as Xlib's own does.</summary>
    private static IntPtr Guard()
    {
        _error = 0;
        return XSetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&NoteError);
    }

    /// <summary>Waits for the guarded requests' answers, puts the previous handler back and says the last error.</summary>
    private static int Unguard(IntPtr display, IntPtr previous)
    {
        XSync(display, 0);
        XSetErrorHandler(previous);
        return _error;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int NoteError(IntPtr display, IntPtr xerror)
    {
        _error = Marshal.ReadByte(xerror, 32); // XErrorEvent.error_code
        return 0;
    }

    public void Report(InputState input, int windowHeight)
    {
        var xevent = stackalloc byte[EventSize];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, xevent);
            var cookie = (XGenericEventCookie*)xevent;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode || XGetEventData(_display, cookie) == 0) continue;
            var e = (XIDeviceEvent*)cookie->Data;
            var at = new Vector2((float)e->EventX, windowHeight - (float)e->EventY);
            if (e->Detail == PrimaryButton && cookie->EvType == XI_ButtonPress) input.PressPointer(at);
            else if (e->Detail == PrimaryButton && cookie->EvType == XI_ButtonRelease) input.ReleasePointer(at);
            else input.MovePointer(at);
            XFreeEventData(_display, cookie);
        }
    }

    public void Dispose() => XCloseDisplay(_display);
}
