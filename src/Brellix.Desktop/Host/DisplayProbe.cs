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

    private static IntPtr _probe;

    // Null when the X library is not there to ask. The connection stays open for the life of the process: an X
    // server that loses its last client resets (Xvfb does), and the window's own connection, made right after,
    // would then find no display.
    private static bool? CanOpen(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) ||
            !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open))
            return null;
        if (_probe == IntPtr.Zero) _probe = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(open)(display);
        return _probe != IntPtr.Zero;
    }
}
