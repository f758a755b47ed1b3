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

    private static void Check(Texture2D t, int x, int y, int w, int h, int length)
    {
        if (x < 0 || y < 0 || w < 0 || h < 0 || x + w > t.width || y + h > t.height)
            throw new ArgumentException($"The block ({x}, {y}, {w} x {h}) lies outside the texture of {t.width} x {t.height}.");
        if (length < w * h) throw new ArgumentException($"The block needs {w * h} alpha values, the buffer holds {length}.");
    }
}
