using System.Numerics;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Brellix.Engine;

/// <summary>
/// A texture whose pixels live on the CPU (RGBA, rows from the bottom). Writes are collected into one changed
/// rectangle, and <see cref="Apply"/> hands only that rectangle to the drawing backend for upload. An installed
/// picture (<see cref="LoadOnDemand"/>) that is never written is decoded only when needed and may drop its CPU
/// copy once the device holds it (see <see cref="ReleaseCpuCopyAfterUpload"/>); reading it again decodes the file anew.
/// </summary>
public sealed class Texture2D : Texture
{
    private int _width, _height;
    private Color32[]? _pixels;
    private string? _sourceFile;     // where an unwritten picture can be read again
    private bool _written;
    private RectInt _changed;        // written since the last Apply
    private RectInt _pendingUpload;  // applied, not yet uploaded

    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32, false) { }

    public Texture2D(int width, int height, TextureFormat format, bool mipChain)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentException($"A texture needs a positive size, not {width} x {height}.");
        _width = width;
        _height = height;
        this.format = format;
        _pixels = new Color32[width * height];
        _pendingUpload = new RectInt(0, 0, width, height);
    }

    public override int width => _width;
    public override int height => _height;
    public TextureFormat format { get; }

    /// <summary>Raw pixel storage, row 0 at the bottom; for backends and fast loops inside the engine.</summary>
    internal Color32[] Pixels => Px;

    private Color32[] Px => _pixels ??= Reload();

    /// <summary>How many times pixels were handed over for upload; tests read the bookkeeping through it.</summary>
    public int applyCount { get; private set; }

    public Color GetPixel(int x, int y) =>
        Px[Math.Clamp(y, 0, _height - 1) * _width + Math.Clamp(x, 0, _width - 1)];

    public Color32 GetPixel32(int x, int y) =>
        Px[Math.Clamp(y, 0, _height - 1) * _width + Math.Clamp(x, 0, _width - 1)];

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height) return;
        Px[y * _width + x] = color;
        Touch(new RectInt(x, y, 1, 1));
    }

    public Color[] GetPixels() => GetPixels(0, 0, _width, _height);

    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        var result = new Color[blockWidth * blockHeight];
        for (var row = 0; row < blockHeight; row++)
        for (var col = 0; col < blockWidth; col++)
            result[row * blockWidth + col] = Px[(y + row) * _width + x + col];
        return result;
    }

    public Color32[] GetPixels32() => (Color32[])Px.Clone();

    public void SetPixels(Color[] colors) => SetPixels(0, 0, _width, _height, colors);

    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        if (colors.Length < blockWidth * blockHeight)
            throw new ArgumentException($"SetPixels needs {blockWidth * blockHeight} colours, got {colors.Length}.");
        for (var row = 0; row < blockHeight; row++)
        for (var col = 0; col < blockWidth; col++)
            Px[(y + row) * _width + x + col] = colors[row * blockWidth + col];
        Touch(new RectInt(x, y, blockWidth, blockHeight));
    }

    public void SetPixels32(Color32[] colors)
    {
        if (colors.Length < Px.Length)
            throw new ArgumentException($"SetPixels32 needs {Px.Length} colours, got {colors.Length}.");
        Array.Copy(colors, Px, Px.Length);
        Touch(new RectInt(0, 0, _width, _height));
    }

    /// <summary>Marks a block as written by code that changed <see cref="Pixels"/> directly.</summary>
    internal void Touch(RectInt block)
    {
        _written = true;
        _changed = _changed.Union(block);
    }

    /// <summary>Hands the pixels written since the last call to the backend for upload.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        if (_changed.IsEmpty) return;
        _pendingUpload = _pendingUpload.Union(_changed);
        _changed = default;
        applyCount++;
    }

    /// <summary>The rectangle waiting for upload (empty when the device copy is current).</summary>
    public RectInt pendingUpload => _pendingUpload;

    /// <summary>Taken by the backend when it uploads; the rectangle is then cleared.</summary>
    internal RectInt TakeUpload()
    {
        var r = _pendingUpload;
        _pendingUpload = default;
        return r;
    }

    public void Reinitialize(int newWidth, int newHeight)
    {
        _sourceFile = null;
        _width = newWidth;
        _height = newHeight;
        _pixels = new Color32[newWidth * newHeight];
        _changed = default;
        _pendingUpload = new RectInt(0, 0, newWidth, newHeight);
        DeviceHandle = null;
    }

    /// <summary>Copies a block of the active render target (rows from the bottom) into this texture at (destX, destY).</summary>
    public void ReadPixels(Rect source, int destX, int destY, bool recalculateMipMaps = true)
    {
        var target = RenderTexture.active
            ?? throw new InvalidOperationException("ReadPixels needs an active render target (set RenderTexture.active).");
        var src = target.ReadBack();
        int sx = (int)source.x, sy = (int)source.y, w = (int)source.width, h = (int)source.height;
        for (var row = 0; row < h; row++)
        for (var col = 0; col < w; col++)
        {
            int x = sx + col, y = sy + row, dx = destX + col, dy = destY + row;
            if ((uint)x >= (uint)target.width || (uint)y >= (uint)target.height) continue;
            if ((uint)dx >= (uint)_width || (uint)dy >= (uint)_height) continue;
            Px[dy * _width + dx] = src[y * target.width + x];
        }
        Touch(new RectInt(destX, destY, w, h).Intersect(new RectInt(0, 0, _width, _height)));
    }

    public byte[] EncodeToPNG() => PngCodec.Encode(Px, _width, _height);

    /// <summary>Replaces size and pixels with a decoded PNG (or JPEG); false when the data is no picture.</summary>
    public bool LoadImage(byte[] data)
    {
        var decoded = PngCodec.Decode(data);
        if (decoded == null) return false;
        Reinitialize(decoded.Value.Width, decoded.Value.Height);
        _pixels = decoded.Value.Pixels;
        _written = true;
        return true;
    }

    /// <summary>A picture read from a file now; the texture owns its pixels and does not need the file again.</summary>
    public static Texture2D? LoadFromFile(string path)
    {
        if (!File.Exists(path)) return null;
        var t = new Texture2D(1, 1);
        if (!t.LoadImage(File.ReadAllBytes(path))) return null;
        t.name = Path.GetFileNameWithoutExtension(path);
        return t;
    }

    /// <summary>
    /// A picture from a file that stays where it is (the installed content): only its size is read now. The pixels
    /// are decoded when first needed and may be dropped after an upload, as the file can give them again.
    /// </summary>
    public static Texture2D? LoadOnDemand(string path)
    {
        if (!File.Exists(path) || PngCodec.ReadSize(path) is not var (w, h)) return null;
        var t = new Texture2D(1, 1) { _width = w, _height = h, _pixels = null, _sourceFile = path };
        t._pendingUpload = new RectInt(0, 0, w, h);
        t.name = Path.GetFileNameWithoutExtension(path);
        return t;
    }

    /// <summary>
    /// Called by a backend that keeps the picture on the device: drops the CPU copy of a picture that came from a file
    /// and was never written, so shipped art is not held twice. Textures the game reads or paints keep theirs.
    /// </summary>
    internal void ReleaseCpuCopyAfterUpload()
    {
        if (_sourceFile != null && !_written && _changed.IsEmpty && _pendingUpload.IsEmpty) _pixels = null;
    }

    internal bool HoldsCpuCopy => _pixels != null;

    /// <summary>The installed file an unwritten picture reads its pixels from, if any.</summary>
    internal string? SourceFile => _sourceFile;

    /// <summary>A picture from a file that was never written: its file can stand in for both copies.</summary>
    internal bool ReloadableFromFile => _sourceFile != null && !_written;

    /// <summary>
    /// Decodes the file of a picture that holds no CPU copy straight into the backend's memory (rows from the
    /// bottom, <see cref="width"/> x <see cref="height"/>), for an upload that leaves no pixels on the managed heap.
    /// False when there is nothing to decode that way; the backend then reads <see cref="Pixels"/>.
    /// </summary>
    internal unsafe bool DecodeFileInto(Color32* destination)
    {
        return ReloadableFromFile && !HoldsCpuCopy
            && PngCodec.DecodeFile(_sourceFile!, new Span<Color32>(destination, _width * _height), _width, _height);
    }

    /// <summary>The backend let the device copy go (its window closed, or the picture went unused); the next draw
    /// uploads the whole picture.</summary>
    internal void ForgetDeviceCopy()
    {
        DeviceHandle = null;
        _pendingUpload = new RectInt(0, 0, _width, _height);
    }

    private Color32[] Reload()
    {
        var pixels = new Color32[_width * _height];
        if (_sourceFile != null && File.Exists(_sourceFile) && PngCodec.DecodeFile(_sourceFile, pixels, _width, _height))
            return pixels;
        Debug.LogWarning($"The picture {_sourceFile} could not be read (changed or removed since it loaded); it reads as transparent.");
        _sourceFile = null;
        Array.Clear(pixels);
        return pixels;
    }

    private void CheckBlock(int x, int y, int w, int h)
    {
        if (x < 0 || y < 0 || w < 0 || h < 0 || x + w > _width || y + h > _height)
            throw new ArgumentException(
                $"The block ({x}, {y}, {w} x {h}) lies outside the texture of {_width} x {_height}.");
    }
}

/// <summary>PNG in and out through Skia, converting to rows from the bottom.</summary>
internal static class PngCodec
{
    public static byte[] Encode(Color32[] pixels, int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        var bytes = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var src = (height - 1 - y) * width;
            for (var x = 0; x < width; x++)
            {
                var c = pixels[src + x];
                var o = (y * width + x) * 4;
                bytes[o] = c.r; bytes[o + 1] = c.g; bytes[o + 2] = c.b; bytes[o + 3] = c.a;
            }
        }
        System.Runtime.InteropServices.Marshal.Copy(bytes, 0, bitmap.GetPixels(), bytes.Length);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public static (int Width, int Height)? ReadSize(string path)
    {
        using var codec = SKCodec.Create(path);
        return codec == null ? null : (codec.Info.Width, codec.Info.Height);
    }

    public static (Color32[] Pixels, int Width, int Height)? Decode(byte[] data)
    {
        using var codec = SKCodec.Create(new SKMemoryStream(data));
        if (codec == null) return null;
        var pixels = new Color32[codec.Info.Width * codec.Info.Height];
        return DecodeInto(codec, pixels, codec.Info.Width, codec.Info.Height) ? (pixels, codec.Info.Width, codec.Info.Height) : null;
    }

    /// <summary>Decodes a picture file of a known size into <paramref name="pixels"/>; false when it is no longer that picture.</summary>
    public static bool DecodeFile(string path, Span<Color32> pixels, int width, int height)
    {
        using var codec = SKCodec.Create(path);
        return codec != null && codec.Info.Width == width && codec.Info.Height == height
            && DecodeInto(codec, pixels, width, height);
    }

    /// <summary>Decodes a picture file of any size into native memory the caller frees; null when it cannot be read.</summary>
    public static unsafe Color32* DecodeFile(string path, out int width, out int height)
    {
        width = height = 0;
        using var codec = SKCodec.Create(path);
        if (codec == null) return null;
        int w = codec.Info.Width, h = codec.Info.Height;
        var pixels = (Color32*)NativeMemory.Alloc((nuint)(4L * w * h));
        if (!DecodeInto(codec, new Span<Color32>(pixels, w * h), w, h))
        {
            NativeMemory.Free(pixels);
            return null;
        }
        (width, height) = (w, h);
        return pixels;
    }

    // Decoded straight into the pixels (Color32 is r, g, b, a bytes), then the rows are turned bottom first.
    private static unsafe bool DecodeInto(SKCodec codec, Span<Color32> pixels, int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        fixed (Color32* p = pixels)
        {
            var result = codec.GetPixels(info, (IntPtr)p);
            if (result != SKCodecResult.Success && result != SKCodecResult.IncompleteInput) return false;
        }
        Span<Color32> row = width <= 4096 ? stackalloc Color32[width] : new Color32[width];
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var a = pixels.Slice(top * width, width);
            var b = pixels.Slice(bottom * width, width);
            a.CopyTo(row);
            b.CopyTo(a);
            row.CopyTo(b);
        }
        return true;
    }
}
