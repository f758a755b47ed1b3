using System.Numerics;
using SkiaSharp;

namespace Brellix.Engine;

/// <summary>
/// A TrueType font. Glyphs are rasterised on demand, per pixel size, into an atlas texture (white, coverage in
/// alpha), so text draws and measures the same on the desktop and headless.
/// </summary>
public sealed class Font : EngineObject
{
    public const string DefaultPath = "Fonts/NotoSans-Bold.ttf";

    private readonly SKTypeface _typeface;
    private readonly Dictionary<int, GlyphAtlas> _atlases = new();
    private static readonly Dictionary<string, Font> Loaded = new();

    private Font(SKTypeface typeface, string name)
    {
        _typeface = typeface;
        this.name = name;
    }

    public static Font? LoadFromFile(string path)
    {
        if (!File.Exists(path)) return null;
        var face = SKTypeface.FromFile(path);
        return face == null ? null : new Font(face, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>The font shipped in the content folder, loaded once per process.</summary>
    public static Font Default
    {
        get
        {
            var path = Path.Combine(World.CurrentOrNull?.App.ContentPath ?? Path.Combine(AppContext.BaseDirectory, "content"),
                DefaultPath);
            lock (Loaded)
            {
                if (Loaded.TryGetValue(path, out var f)) return f;
                f = LoadFromFile(path) ?? throw new FileNotFoundException(
                    $"The interface font is missing: {path}. It ships in content/{DefaultPath}.");
                Loaded[path] = f;
                return f;
            }
        }
    }

    internal GlyphAtlas AtlasFor(int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 1, 512);
        lock (_atlases)
        {
            if (!_atlases.TryGetValue(pixelSize, out var atlas))
                _atlases[pixelSize] = atlas = new GlyphAtlas(_typeface, pixelSize, name);
            return atlas;
        }
    }
}

/// <summary>A glyph's place in the atlas and its metrics, in pixels (y up from the baseline).</summary>
internal readonly record struct Glyph(Rect Uv, float Left, float Bottom, float Width, float Height, float Advance);

internal sealed class GlyphAtlas
{
    private const int Size = 1024;
    private readonly SKFont _font;
    private readonly Dictionary<int, Glyph> _glyphs = new();
    private int _x = 1, _y = 1, _rowHeight;

    public GlyphAtlas(SKTypeface face, int pixelSize, string fontName)
    {
        _font = new SKFont(face, pixelSize) { Edging = SKFontEdging.Antialias, Subpixel = true };
        var m = _font.Metrics;
        Ascent = -m.Ascent;
        Descent = m.Descent;
        LineHeight = -m.Ascent + m.Descent + m.Leading;
        Texture = new Texture2D(Size, Size) { name = $"{fontName} {pixelSize}px" };
    }

    public Texture2D Texture { get; }
    public float Ascent { get; }
    public float Descent { get; }
    public float LineHeight { get; }

    public Glyph Get(int codePoint)
    {
        if (_glyphs.TryGetValue(codePoint, out var g)) return g;
        var text = char.ConvertFromUtf32(codePoint);
        var advance = _font.MeasureText(text, out var bounds);
        int w = (int)MathF.Ceiling(bounds.Width) + 2, h = (int)MathF.Ceiling(bounds.Height) + 2;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            g = new Glyph(default, 0, 0, 0, 0, advance);
            _glyphs[codePoint] = g;
            return g;
        }
        if (_x + w + 1 > Size) { _x = 1; _y += _rowHeight + 1; _rowHeight = 0; }
        if (_y + h + 1 > Size) { _x = 1; _y = 1; _rowHeight = 0; } // full: reuse from the top, rare for a game's texts
        using (var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul)))
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true })
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawText(text, 1 - bounds.Left, 1 - bounds.Top, SKTextAlign.Left, _font, paint);
            canvas.Flush();
            var px = Texture.Pixels;
            var bytes = bitmap.Bytes;
            for (var row = 0; row < h; row++)
            for (var col = 0; col < w; col++)
            {
                var a = bytes[(row * w + col) * 4 + 3];
                // Bitmap rows run top-down; the atlas keeps rows from the bottom.
                px[(Size - 1 - (_y + row)) * Size + _x + col] = new Color32(255, 255, 255, a);
            }
            Texture.Touch(new RectInt(_x, Size - _y - h, w, h));
            Texture.Apply();
        }
        var uv = new Rect((float)_x / Size, (float)(Size - _y - h) / Size, (float)w / Size, (float)h / Size);
        g = new Glyph(uv, bounds.Left - 1, -bounds.Bottom - 1, w, h, advance);
        _glyphs[codePoint] = g;
        _x += w + 1;
        _rowHeight = Math.Max(_rowHeight, h);
        return g;
    }
}
