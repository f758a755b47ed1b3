using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Brellix.Engine;

/// <summary>Called for each pixel <see cref="TextureAlphaBlocks.MapAlpha{TReport}"/> reports.</summary>
public interface IPixelReport
{
    void Report();
}

/// <summary>
/// Changes only the alpha of a block of a texture's pixels, through a byte table. Paint masks touch thousands of
/// pixels per stamp, and going through float colours costs more than the work itself.
/// </summary>
public static class TextureAlphaBlocks
{
    /// <summary>
    /// Maps the alpha of the pen-sized block at (x, y) in place through <paramref name="map"/>. Pixels whose entry
    /// reports are reported one by one, in order, before they change; the callback may read the texture but must not
    /// write the block. Only the part that changed is marked for the next Apply.
    /// </summary>
    public static void MapAlpha(this Texture2D texture, int x, int y, AlphaPen pen, AlphaMap map, Action report) =>
        MapAlpha(texture, x, y, pen, map, new ActionReport(report));

    /// <summary>
    /// <see cref="MapAlpha(Texture2D, int, int, AlphaPen, AlphaMap, Action)"/> with the report as a struct: a stamp
    /// reports hundreds of pixels, and a struct's call is made directly (and inlined) where a delegate's is not.
    /// The struct is this call's own copy; what it keeps lasts from one report to the next.
    /// </summary>
    public static void MapAlpha<TReport>(this Texture2D texture, int x, int y, AlphaPen pen, AlphaMap map, TReport report)
        where TReport : struct, IPixelReport
    {
        int width = pen.width, height = pen.height;
        CheckBlock(texture, x, y, width, height);
        var reach = pen.ReachOf(map);
        // Bounds are checked above, once; the loop runs thousands of times a stamp and reads through references.
        ref var entries = ref MemoryMarshal.GetArrayDataReference(map.Entries);
        ref var pixels = ref MemoryMarshal.GetArrayDataReference(texture.Pixels);
        ref var penAlpha = ref MemoryMarshal.GetArrayDataReference(pen.Alpha);
        ref var from = ref MemoryMarshal.GetArrayDataReference(reach.From);
        ref var to = ref MemoryMarshal.GetArrayDataReference(reach.To);
        // Sixteen pixels at a time, anywhere inside the pen's width: outside a row's reach nothing may change.
        var vectors = width >= 16 && Vector128.IsHardwareAccelerated && BitConverter.IsLittleEndian;
        var textureWidth = texture.width;
        int left = width, right = -1, bottom = height, top = -1;
        for (var row = 0; row < height; row++)
        {
            int col = reach.FirstColumn[row], end = reach.EndColumn[row];
            if (col >= end) continue;
            ref var line = ref Unsafe.Add(ref pixels, (y + row) * textureWidth + x);
            var penRowAt = pen.Offset + row * pen.Stride;
            ref var penRow = ref Unsafe.Add(ref penAlpha, penRowAt);
            int first = -1, last = -1;
            if (vectors)
            {
                // Most of a stroke's stamp lies on pixels it painted a moment ago: compare first, look up the few.
                ref var fromRow = ref Unsafe.Add(ref from, penRowAt);
                ref var toRow = ref Unsafe.Add(ref to, penRowAt);
                // Up to 64 columns are looked at as one set of bits, in order: one loop per row, not per run.
                for (var done = col; done < end;)
                {
                    // A run never reaches past the pen's edge; the last one of a row overlaps the one before.
                    var chunk = Math.Min(done, width - 16);
                    var candidates = 0UL;
                    for (var k = 0; k < 64 && chunk + k < end; k += 16)
                    {
                        var at = Math.Min(chunk + k, width - 16);
                        candidates |= (ulong)MayChange16(ref Unsafe.Add(ref line, at), ref Unsafe.Add(ref fromRow, at), ref Unsafe.Add(ref toRow, at)) << (at - chunk);
                    }
                    candidates &= ulong.MaxValue << (done - chunk);
                    for (; candidates != 0; candidates &= candidates - 1)
                    {
                        var i = chunk + BitOperations.TrailingZeroCount(candidates);
                        if (!Map(ref Unsafe.Add(ref line, i), Unsafe.Add(ref penRow, i), ref entries, ref report)) continue;
                        if (first < 0) first = i;
                        last = i;
                    }
                    done = chunk + 64;
                }
            }
            else
            {
                for (; col < end; col++)
                {
                    if (!Map(ref Unsafe.Add(ref line, col), Unsafe.Add(ref penRow, col), ref entries, ref report)) continue;
                    if (first < 0) first = col;
                    last = col;
                }
            }
            if (first < 0) continue;
            left = Math.Min(left, first);
            right = Math.Max(right, last);
            bottom = Math.Min(bottom, row);
            top = row;
        }
        if (top >= 0) texture.Touch(new RectInt(x + left, y + bottom, right - left + 1, top - bottom + 1));
    }

    /// <summary>One pixel through the map; true when it changed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Map<TReport>(ref Color32 pixel, byte pen, ref ushort entries, ref TReport report)
        where TReport : struct, IPixelReport
    {
        var entry = Unsafe.Add(ref entries, (pixel.a << 8) | pen);
        if ((entry & AlphaMap.Writes) == 0) return false;
        if ((entry & AlphaMap.Reports) != 0) report.Report();
        pixel.a = (byte)entry;
        return true;
    }

    /// <summary>Bit i set when the alpha of pixel i of sixteen in a row lies within [from[i], to[i]].</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint MayChange16(ref Color32 first, ref byte from, ref byte to)
    {
        var alphas = Alphas16(ref first);
        return (Vector128.GreaterThanOrEqual(alphas, Vector128.LoadUnsafe(ref from))
                & Vector128.LessThanOrEqual(alphas, Vector128.LoadUnsafe(ref to))).ExtractMostSignificantBits();
    }

    /// <summary>The alpha bytes of sixteen pixels in a row (a is the high byte of each little-endian pixel).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<byte> Alphas16(ref Color32 first)
    {
        ref var words = ref Unsafe.As<Color32, uint>(ref first);
        // One load and one narrowing where the machine has them: a stamp reads a pen's worth of pixels.
        if (Avx512F.IsSupported) return Avx512F.ConvertToVector128Byte(Vector512.ShiftRightLogical(Vector512.LoadUnsafe(ref words), 24));
        var a0 = Vector128.ShiftRightLogical(Vector128.LoadUnsafe(ref words), 24);
        var a1 = Vector128.ShiftRightLogical(Vector128.LoadUnsafe(ref words, 4), 24);
        var a2 = Vector128.ShiftRightLogical(Vector128.LoadUnsafe(ref words, 8), 24);
        var a3 = Vector128.ShiftRightLogical(Vector128.LoadUnsafe(ref words, 12), 24);
        return Vector128.Narrow(Vector128.Narrow(a0, a1), Vector128.Narrow(a2, a3));
    }

    private readonly struct ActionReport(Action report) : IPixelReport
    {
        public void Report() => report();
    }

    private static void CheckBlock(Texture2D t, int x, int y, int w, int h)
    {
        if (x < 0 || y < 0 || w < 0 || h < 0 || x + w > t.width || y + h > t.height)
            throw new ArgumentException($"The block ({x}, {y}, {w} x {h}) lies outside the texture of {t.width} x {t.height}.");
    }
}
