using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Brellix.Engine;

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
    public static void MapAlpha(this Texture2D texture, int x, int y, AlphaPen pen, AlphaMap map, Action report)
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
        var vectors = Vector128.IsHardwareAccelerated && BitConverter.IsLittleEndian;
        var textureWidth = texture.width;
        int left = width, right = -1, bottom = height, top = -1;
        for (var row = 0; row < height; row++)
        {
            int col = reach.FirstColumn[row], end = reach.EndColumn[row];
            ref var line = ref Unsafe.Add(ref pixels, (y + row) * textureWidth + x);
            ref var penRow = ref Unsafe.Add(ref penAlpha, pen.Offset + row * pen.Stride);
            int first = -1, last = -1;
            if (vectors)
            {
                // Sixteen pixels at a time: most of a stroke's stamp lies on pixels it painted a moment ago.
                ref var fromRow = ref Unsafe.Add(ref from, pen.Offset + row * pen.Stride);
                ref var toRow = ref Unsafe.Add(ref to, pen.Offset + row * pen.Stride);
                for (; col + 16 <= end; col += 16)
                {
                    var mask = Alphas16(ref Unsafe.Add(ref line, col));
                    var candidates = (Vector128.GreaterThanOrEqual(mask, Vector128.LoadUnsafe(ref fromRow, (nuint)col))
                                      & Vector128.LessThanOrEqual(mask, Vector128.LoadUnsafe(ref toRow, (nuint)col)))
                        .ExtractMostSignificantBits();
                    for (; candidates != 0; candidates &= candidates - 1)
                    {
                        var at = col + BitOperations.TrailingZeroCount(candidates);
                        if (!Map(ref Unsafe.Add(ref line, at), Unsafe.Add(ref penRow, at), ref entries, report)) continue;
                        if (first < 0) first = at;
                        last = at;
                    }
                }
            }
            for (; col < end; col++)
            {
                if (!Map(ref Unsafe.Add(ref line, col), Unsafe.Add(ref penRow, col), ref entries, report)) continue;
                if (first < 0) first = col;
                last = col;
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
    private static bool Map(ref Color32 pixel, byte pen, ref ushort entries, Action report)
    {
        var entry = Unsafe.Add(ref entries, (pixel.a << 8) | pen);
        if ((entry & AlphaMap.Writes) == 0) return false;
        if ((entry & AlphaMap.Reports) != 0) report();
        pixel.a = (byte)entry;
        return true;
    }

    /// <summary>The alpha bytes of sixteen pixels in a row (a is the high byte of each little-endian pixel).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<byte> Alphas16(ref Color32 first)
    {
        ref var words = ref Unsafe.As<Color32, uint>(ref first);
        var a0 = Vector128.ShiftRightLogical(Vector128.LoadUnsafe(ref words), 24);
        var a1 = Vector128.ShiftRightLogical(Vector128.LoadUnsafe(ref words, 4), 24);
        var a2 = Vector128.ShiftRightLogical(Vector128.LoadUnsafe(ref words, 8), 24);
        var a3 = Vector128.ShiftRightLogical(Vector128.LoadUnsafe(ref words, 12), 24);
        return Vector128.Narrow(Vector128.Narrow(a0, a1), Vector128.Narrow(a2, a3));
    }

    private static void CheckBlock(Texture2D t, int x, int y, int w, int h)
    {
        if (x < 0 || y < 0 || w < 0 || h < 0 || x + w > t.width || y + h > t.height)
            throw new ArgumentException($"The block ({x}, {y}, {w} x {h}) lies outside the texture of {t.width} x {t.height}.");
    }
}
