using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brellix.Desktop.Rendering;

/// <summary>
/// The GL row length for uploads, which rlgl does not expose: with it a block narrower than its texture goes to the
/// device straight from the texture's own pixels, row by row, instead of being packed into a buffer first. The GL
/// entry point is the one the Raylib library loaded for its context; without it callers pack.
/// </summary>
internal static unsafe class GlUnpackRows
{
    private const int GlUnpackRowLength = 0x0CF2;

    private static delegate* unmanaged<int, int, void> _pixelStore;
    private static bool _looked;

    /// <summary>False when the entry point cannot be found; call only with a current GL context.</summary>
    public static bool Available
    {
        get
        {
            if (!_looked) Look();
            return _pixelStore != null;
        }
    }

    /// <summary>Pixels per source row for the next uploads; 0 (tightly packed) is what rlgl's own uploads expect.</summary>
    public static void Set(int pixels) => _pixelStore(GlUnpackRowLength, pixels);

    private static void Look()
    {
        _looked = true;
        // The loader keeps each GL function in an exported pointer, filled when the window's context was made.
        if (NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var raylib) &&
            NativeLibrary.TryGetExport(raylib, "glad_glPixelStorei", out var slot))
            _pixelStore = (delegate* unmanaged<int, int, void>)*(nint*)slot;
    }
}
