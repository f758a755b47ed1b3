using System.Runtime.InteropServices;

namespace Brellix.Desktop.Rendering;

/// <summary>
/// A software GL driver keeps textures in the C heap, and glibc keeps freed blocks there for reuse: after
/// pictures are let go, the free pages are handed back to the system so the process does not stay at its peak.
/// </summary>
internal static partial class NativeHeap
{
    // mallopt's parameters.
    private const int MmapThreshold = -3, ArenaMax = -8;

    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>
    /// Set once at start, before the pictures come. Pictures and their decoding buffers are large blocks: glibc
    /// maps each on its own (and unmaps it when freed) only up to a threshold that it raises after every such block
    /// is freed, after which they come from the heap and its holes stay resident; a fixed threshold keeps them
    /// mapped. Decoding on worker threads gave each its own arena, whose freed blocks stayed resident too: two
    /// arenas are enough for a game that allocates little natively. Over a play of all levels the process peaked
    /// about 30 MB lower.
    /// </summary>
    public static void Configure()
    {
        if (_unavailable) return;
        try
        {
            MallOpt(MmapThreshold, 128 * 1024);
            MallOpt(ArenaMax, 2);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; } // not glibc
    }

    public static void Trim()
    {
        if (_unavailable) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; } // not glibc
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);
}
