using System.Numerics;
using SkiaSharp;

namespace Brellix.Engine;

/// <summary>
/// A TrueType font. Glyphs are rasterised on demand, per pixel size, into an atlas texture (white, coverage in
/// alpha), so text draws and measures the same on the desktop and headless. Each world has its own atlases: a
/// texture grown by one world never changes under another's drawing.
/// </summary>
public sealed class Font : EngineObject
{
    public const string DefaultPath = "Fonts/NotoSans-Bold.ttf";

    private readonly SKTypeface _typeface;
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, Dictionary<(int, string), GlyphAtlas>> _atlases = new();
    private static readonly Dictionary<string, Font> Loaded = new();
    private static readonly Dictionary<string, Exception> Failed = new();
    private static readonly Dictionary<string, SKTypeface?> Fallbacks = new();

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

    /// <summary>The interface font of the current world's content, or an exception that says whether it is
    /// missing or damaged; hosts check it before the first screen, which cannot be drawn without it.</summary>
    public static Font Default => DefaultIn(World.Current.App.ContentPath);

    internal static Font DefaultIn(string contentPath)
    {
        var path = Path.Combine(contentPath, DefaultPath);
        lock (Loaded)
        {
            if (Loaded.TryGetValue(path, out var f)) return f;
            // A font that failed is not read again on every text of every frame.
            if (Failed.TryGetValue(path, out var why)) throw why;
            f = LoadFromFile(path);
            if (f == null)
            {
                Exception e = File.Exists(path)
                    ? new InvalidDataException($"The interface font is damaged: {path} cannot be read as a font. It ships in content/{DefaultPath}; reinstall the game.")
                    : new FileNotFoundException($"The interface font is missing: {path}. It ships in content/{DefaultPath}; reinstall the game.");
                Failed[path] = e;
                throw e;
            }
            Loaded[path] = f;
            return f;
        }
    }

    /// <summary>The atlas of one size under the world's current fallbacks: a language that puts another fallback
    /// first gets atlases of its own, since Chinese and Japanese draw some of the same characters differently.</summary>
    internal GlyphAtlas AtlasFor(int pixelSize, World world)
    {
        pixelSize = Math.Clamp(pixelSize, 1, 512);
        var fallbacks = world.State<FontFallbacks>();
        var (key, paths) = fallbacks.Current;
        var sizes = _atlases.GetValue(world, _ => new Dictionary<(int, string), GlyphAtlas>());
        lock (sizes)
        {
            if (!sizes.TryGetValue((pixelSize, key), out var atlas))
                sizes[(pixelSize, key)] = atlas = NewAtlas(pixelSize, paths, world);
            return atlas;
        }
    }

    // Apart from AtlasFor, whose every call would otherwise allocate this lambda's closure.
    private GlyphAtlas NewAtlas(int pixelSize, string[] paths, World world)
    {
        var full = Array.ConvertAll(paths, p => Path.Combine(world.App.ContentPath, p));
        return new GlyphAtlas(_typeface, full, pixelSize, name, world);
    }

    internal static bool FallbackRead(string path)
    {
        lock (Fallbacks) return Fallbacks.ContainsKey(path);
    }

    /// <summary>A fallback font, read on its first use; one that is missing or damaged is logged once and then
    /// skipped, and its characters show as the interface font's empty box.</summary>
    internal static SKTypeface? FallbackFace(string path, World world)
    {
        lock (Fallbacks)
        {
            if (Fallbacks.TryGetValue(path, out var face)) return face;
            face = File.Exists(path) ? SKTypeface.FromFile(path) : null;
            if (face == null)
                world.Log.Error($"The font {path} is missing or damaged, so the characters only it has show as boxes. It ships in content/Fonts; reinstall the game.");
            Fallbacks[path] = face;
            return face;
        }
    }
}

/// <summary>
/// The fonts a world's texts use for characters their own font lacks, in the order they are tried. By default the
/// Chinese font comes before the Japanese one; the game puts Japanese first while the game is in Japanese.
/// </summary>
public sealed class FontFallbacks
{
    public const string Chinese = "Fonts/NotoSansCJKsc-Bold-subset.otf";
    public const string Japanese = "Fonts/NotoSansCJKjp-Bold-subset.otf";

    internal sealed record Order(string Key, string[] Paths);

    private Order _current = Of([Chinese, Japanese]);

    internal Order Current => Volatile.Read(ref _current);

    public IReadOnlyList<string> Paths => Current.Paths;

    /// <summary>Tries these fonts (paths under the content folder), in this order, from the next text drawn.</summary>
    public void Use(params string[] paths) => Volatile.Write(ref _current, Of((string[])paths.Clone()));

    private static Order Of(string[] paths) => new(string.Join("|", paths), paths);
}

/// <summary>A glyph's place in the atlas and its metrics, in pixels (y up from the baseline).</summary>
internal readonly record struct Glyph(Rect Uv, float Left, float Bottom, float Width, float Height, float Advance);

/// <summary>
/// The glyphs of one pixel size, packed in rows from the bottom of a texture that starts small and doubles its
/// height when a row no longer fits. Growing replaces the texture: whatever was queued for drawing with the old one
/// keeps texture and coordinates that match, and the old one is destroyed at the end of the frame.
/// </summary>
internal sealed class GlyphAtlas
{
    private const int MaxHeight = 2048;
    private readonly SKFont _font;
    private readonly string[] _fallbackPaths;
    private SKFont?[]? _fallbacks;
    private readonly string _name;
    private readonly World _world;
    private readonly int _width;
    private readonly Dictionary<int, (RectInt Cell, Glyph Metrics)> _glyphs = new();
    private readonly Dictionary<int, float> _advances = new();
    private int _x = 1, _y = 1, _rowHeight;

    public GlyphAtlas(SKTypeface face, string[] fallbackPaths, int pixelSize, string fontName, World world)
    {
        _world = world;
        _fallbackPaths = fallbackPaths;
        _font = new SKFont(face, pixelSize) { Edging = SKFontEdging.Antialias, Subpixel = true };
        PixelSize = pixelSize;
        _name = $"{fontName} {pixelSize}px";
        var m = _font.Metrics;
        Ascent = -m.Ascent;
        Descent = m.Descent;
        LineHeight = -m.Ascent + m.Descent + m.Leading;
        // About a dozen glyphs a row and two rows to begin with: a game's texts use few characters per size.
        _width = Math.Clamp((int)BitOperations.RoundUpToPowerOf2((uint)(pixelSize * 12)), 128, 1024);
        Texture = NewTexture(Math.Clamp((int)BitOperations.RoundUpToPowerOf2((uint)(pixelSize * 2 + 8)), 32, MaxHeight));
    }

    public Texture2D Texture { get; private set; }
    public int PixelSize { get; }
    public float Ascent { get; }
    public float Descent { get; }
    public float LineHeight { get; }

    public Glyph Get(int codePoint)
    {
        if (!_glyphs.TryGetValue(codePoint, out var known)) _glyphs[codePoint] = known = Rasterise(codePoint);
        var (cell, g) = known;
        if (cell.width == 0) return g;
        float w = Texture.width, h = Texture.height;
        return g with { Uv = new Rect(cell.x / w, cell.y / h, cell.width / w, cell.height / h) };
    }

    /// <summary>The font that draws the character: this atlas's own, else the first fallback that has it (read only
    /// now, so a game that never shows such a character never reads the fallback), else its own empty box.</summary>
    private SKFont FontFor(int codePoint)
    {
        if (_font.ContainsGlyph(codePoint) || codePoint < 0x20 || _fallbackPaths.Length == 0) return _font;
        _fallbacks ??= new SKFont?[_fallbackPaths.Length];
        for (var i = 0; i < _fallbackPaths.Length; i++)
        {
            if (_fallbacks[i] == null)
            {
                if (Font.FallbackFace(_fallbackPaths[i], _world) is not { } face) continue;
                _fallbacks[i] = new SKFont(face, _font.Size) { Edging = SKFontEdging.Antialias, Subpixel = true };
            }
            if (_fallbacks[i]!.ContainsGlyph(codePoint)) return _fallbacks[i]!;
        }
        return _font;
    }

    /// <summary>How far the character moves the pen, without drawing it into the atlas (texts that are fitted to
    /// their box measure sizes they are never drawn at).</summary>
    public float Advance(int codePoint)
    {
        if (_glyphs.TryGetValue(codePoint, out var known)) return known.Metrics.Advance;
        if (!_advances.TryGetValue(codePoint, out var advance))
            _advances[codePoint] = advance = FontFor(codePoint).MeasureText(char.ConvertFromUtf32(codePoint));
        return advance;
    }

    private (RectInt, Glyph) Rasterise(int codePoint)
    {
        var text = char.ConvertFromUtf32(codePoint);
        var font = FontFor(codePoint);
        var advance = font.MeasureText(text, out var bounds);
        int w = (int)MathF.Ceiling(bounds.Width) + 2, h = (int)MathF.Ceiling(bounds.Height) + 2;
        if (bounds.Width <= 0 || bounds.Height <= 0) return (default, new Glyph(default, 0, 0, 0, 0, advance));
        w = Math.Min(w, _width - 2);
        if (_x + w + 1 > _width) { _x = 1; _y += _rowHeight + 1; _rowHeight = 0; }
        if (_y + h + 1 > Texture.height) MakeRoom(h);
        var cell = new RectInt(_x, _y, w, h);
        using (var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul)))
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true })
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawText(text, 1 - bounds.Left, 1 - bounds.Top, SKTextAlign.Left, font, paint);
            canvas.Flush();
            var px = Texture.Pixels;
            var bytes = bitmap.Bytes;
            for (var row = 0; row < h; row++)
            for (var col = 0; col < w; col++)
            {
                // Bitmap rows run top-down; the atlas keeps rows from the bottom.
                px[(_y + h - 1 - row) * _width + _x + col] = new Color32(255, 255, 255, bytes[(row * w + col) * 4 + 3]);
            }
            Texture.Touch(cell);
            Texture.Apply();
        }
        _x += w + 1;
        _rowHeight = Math.Max(_rowHeight, h);
        return (cell, new Glyph(default, bounds.Left - 1, -bounds.Bottom - 1, w, h, advance));
    }

    /// <summary>A taller texture with the glyphs so far; at the largest size, an empty one and no glyphs.</summary>
    private void MakeRoom(int glyphHeight)
    {
        var old = Texture;
        var height = old.height;
        while (height < MaxHeight && _y + glyphHeight + 1 > height) height *= 2;
        if (_y + glyphHeight + 1 > height)
        {
            _glyphs.Clear();
            _x = 1; _y = 1; _rowHeight = 0;
        }
        Texture = NewTexture(height);
        if (_glyphs.Count > 0)
        {
            Array.Copy(old.Pixels, Texture.Pixels, old.Pixels.Length);
            Texture.Touch(new RectInt(0, 0, _width, old.height));
            Texture.Apply();
        }
        _world.ScheduleDestroy(old, 0f);
    }

    private Texture2D NewTexture(int height) => new(_width, height) { name = _name };
}
