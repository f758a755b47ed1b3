using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brellix.Engine;

/// <summary>
/// Reads and writes only the alpha of a block of a texture's pixels, as bytes. Paint masks touch thousands of
/// pixels per stamp, and going through float colours costs more than the work itself.
/// </summary>
public static class TextureAlphaBlocks
{
    /// <summary>Copies the alpha of the block at (x, y), rows from the bottom, into <paramref name="into"/>.</summary>
    public static void ReadAlpha(this Texture2D texture, int x, int y, int width, int height, Span<byte> into)
    {
        Check(texture, x, y, width, height, into.Length);
        var px = texture.Pixels.AsSpan();
        for (var row = 0; row < height; row++)
        {
            var line = px.Slice((y + row) * texture.width + x, width);
            var dst = into.Slice(row * width, width);
            for (var col = 0; col < line.Length; col++) dst[col] = line[col].a;
        }
    }

    /// <summary>Writes the alpha of the block at (x, y); colour channels keep their values. Call Apply to upload.</summary>
    public static void WriteAlpha(this Texture2D texture, int x, int y, int width, int height, ReadOnlySpan<byte> alpha)
    {
        Check(texture, x, y, width, height, alpha.Length);
        var px = texture.Pixels.AsSpan();
        for (var row = 0; row < height; row++)
        {
            var line = px.Slice((y + row) * texture.width + x, width);
            var src = alpha.Slice(row * width, width);
            for (var col = 0; col < line.Length; col++) line[col].a = src[col];
        }
        texture.Touch(new RectInt(x, y, width, height));
    }

    /// <summary>
    /// Maps the alpha of the block at (x, y) in place through <paramref name="map"/>; the pen is read
    /// <paramref name="penStride"/> bytes a row from <paramref name="pen"/>. Pixels whose entry reports are reported
    /// one by one, in order, before they change (the callback may read the texture). Only the part that changed is
    /// marked for the next Apply.
    /// </summary>
    public static void MapAlpha(this Texture2D texture, int x, int y, int width, int height,
        ReadOnlySpan<byte> pen, int penStride, AlphaMap map, Action report)
    {
        CheckBlock(texture, x, y, width, height);
        if (penStride < width || (height > 0 && pen.Length < (height - 1) * penStride + width))
            throw new ArgumentException($"The pen of {pen.Length} values with rows of {penStride} does not cover {width} x {height}.");
        // Bounds are checked above, once; the loop runs thousands of times a stamp and reads through references.
        ref var entries = ref MemoryMarshal.GetArrayDataReference(map.Entries);
        ref var pixels = ref MemoryMarshal.GetArrayDataReference(texture.Pixels);
        var textureWidth = texture.width;
        var skipZeroPen = map.ZeroPenKeeps;
        int left = width, right = -1, bottom = height, top = -1;
        for (var row = 0; row < height; row++)
        {
            var penRow = pen.Slice(row * penStride, width);
            int from = 0, to = width;
            if (skipZeroPen)
            {
                from = penRow.IndexOfAnyExcept((byte)0);
                if (from < 0) continue;
                to = penRow.LastIndexOfAnyExcept((byte)0) + 1;
            }
            ref var line = ref Unsafe.Add(ref pixels, (y + row) * textureWidth + x);
            ref var penAlpha = ref MemoryMarshal.GetReference(penRow);
            int first = -1, last = -1;
            for (var col = from; col < to; col++)
            {
                ref var px = ref Unsafe.Add(ref line, col);
                var entry = Unsafe.Add(ref entries, (px.a << 8) | Unsafe.Add(ref penAlpha, col));
                if ((entry & AlphaMap.Writes) == 0) continue;
                if ((entry & AlphaMap.Reports) != 0) report();
                px.a = (byte)entry;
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

    private static void Check(Texture2D t, int x, int y, int w, int h, int length)
    {
        CheckBlock(t, x, y, w, h);
        if (length < w * h) throw new ArgumentException($"The block needs {w * h} alpha values, the buffer holds {length}.");
    }

    private static void CheckBlock(Texture2D t, int x, int y, int w, int h)
    {
        if (x < 0 || y < 0 || w < 0 || h < 0 || x + w > t.width || y + h > t.height)
            throw new ArgumentException($"The block ({x}, {y}, {w} x {h}) lies outside the texture of {t.width} x {t.height}.");
    }
}
