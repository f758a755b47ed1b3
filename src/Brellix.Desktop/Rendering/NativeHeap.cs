using System.Runtime.InteropServices;

namespace Brellix.Desktop.Rendering;

/// <summary>
/// A software GL driver keeps textures in the C heap, and glibc keeps freed blocks there for reuse: after
/// pictures are let go, the free pages are handed back to the system so the process does not stay at its peak.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    public static void Trim()
    {
        if (_unavailable) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; } // not glibc
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
