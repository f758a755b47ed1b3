using System.Runtime.InteropServices;

namespace Brellix.Desktop.Host;

/// <summary>
/// Finds out before the window opens whether there is a screen to open it on: without one the window library
/// only warns and then crashes the process.
/// </summary>
internal static class DisplayProbe
{
    public const int NoDisplayExitCode = 3;

    /// <summary>What is missing, for the player, or null when a display is there (or cannot be checked).</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return Advice("No display found: DISPLAY is not set, so there is no screen for the window.");
        return CanOpen(display) == false
            ? Advice($"No display found: the X display \"{display}\" cannot be opened.")
            : null;
    }

    private static string Advice(string what) =>
        what + "\nRun the game on a desktop session, or under a virtual screen:\n" +
        "  xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run --project src/Brellix.Desktop -- [options]";

    private delegate IntPtr XOpenDisplay(string? name);
    private delegate int XCloseDisplay(IntPtr display);

    // Null when the X library is not there to ask.
    private static bool? CanOpen(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return null;
            var handle = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(open)(display);
            if (handle == IntPtr.Zero) return false;
            Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(close)(handle);
            return true;
        }
        finally { NativeLibrary.Free(x11); }
    }
}
