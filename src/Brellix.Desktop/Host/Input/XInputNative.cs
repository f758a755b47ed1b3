/*
 * Binds the Xlib and XInput 2 calls with which XInputPointer finds its window, selects its pointer
 * events and reads them. A library is loaded at the first call into it, so a missing one surfaces
 * as DllNotFoundException from XOpenDisplay or XIQueryVersion, where XInputPointer catches it. The
 * structures are read straight from native memory, so the order and width of their fields must
 * match the C ones.
 */
using System.Runtime.InteropServices;

namespace Brellix.Desktop.Host.Input;

/// <summary>The few calls of libX11 and libXi (XInput 2) that <see cref="XInputPointer"/> makes, with their structures
/// as a 64-bit Linux lays them out.</summary>
internal static unsafe class XInputNative
{
    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";

    public const int GenericEvent = 35;
    /// <summary>
    /// Also bit numbers in the selection mask: 1 &lt;&lt; 4 | 1 &lt;&lt; 5 | 1 &lt;&lt; 6 is 112,
    /// which fits the single mask byte XInputPointer passes.
    /// </summary>
    public const int XI_ButtonPress = 4, XI_ButtonRelease = 5, XI_Motion = 6;
    public const int XIAllMasterDevices = 1;
    public const nuint XA_CARDINAL = 6;
    /// <summary>The size of Xlib's XEvent union.</summary>
    public const int EventSize = 192;

    [DllImport(X11)] public static extern IntPtr XOpenDisplay(string? name);
    [DllImport(X11)] public static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] public static extern nuint XDefaultRootWindow(IntPtr display);
    /// <summary>
    /// Waits until the server has handled the requests sent so far, so their errors have arrived;
    /// discard 0 keeps queued events.
    /// </summary>
    [DllImport(X11)] public static extern int XSync(IntPtr display, int discard);
    [DllImport(X11)] public static extern int XPending(IntPtr display);
    [DllImport(X11)] public static extern int XNextEvent(IntPtr display, byte* xevent);
    [DllImport(X11)] public static extern int XFree(void* data);
    [DllImport(X11)] public static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] public static extern nuint XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport(X11)]
    public static extern int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);
    /// <summary>
    /// The caller releases value with XFree; offset and length count 32-bit units, not bytes.
    /// </summary>
    [DllImport(X11)]
    public static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* value);
    [DllImport(X11)] public static extern int XGetClassHint(IntPtr display, nuint window, out XClassHint hint);
    /// <summary>
    /// The handler is shared by the whole process; the returned previous one must be put back.
    /// </summary>
    [DllImport(X11)] public static extern IntPtr XSetErrorHandler(IntPtr handler);
    /// <summary>
    /// Data may be read only after this returns nonzero, and until XFreeEventData releases it.
    /// </summary>
    [DllImport(X11)] public static extern int XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(X11)] public static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);

    [DllImport(Xi)] public static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] public static extern int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);

    public struct XClassHint { public byte* Name; public byte* Class; }

    public struct XIEventMask { public int DeviceId; public int MaskLength; public byte* Mask; }

    /// <summary>
    /// Laid over the start of the buffer that XNextEvent fills, so it must stay within EventSize.
    /// </summary>
    public struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    /// <summary>The head of XIDeviceEvent, up to the pointer's place in the event's window.</summary>
    public struct XIDeviceEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId, SourceId, Detail;
        public nuint Root, Event, Child;
        /// <summary>
        /// With C longs and pointers of 8 bytes and the padding after Type, SendEvent and Detail,
        /// EventX lies at byte 104.
        /// </summary>
        public double RootX, RootY, EventX, EventY;
    }
}
