// Rasterises every SVG under content/art/ into a PNG under content/Tex/ (same relative path),
// at the pixel size the SVG's width and height declare. The PNGs are committed, so nothing
// at run time needs Skia.
using System.Globalization;
using System.Xml.Linq;
using SkiaSharp;
using Svg.Skia;
using Svg.Skia.TypefaceProviders;

static string FindContentDir(string? given)
{
    if (given != null)
        return Path.GetFullPath(given);
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Brellix.sln")))
            return Path.Combine(dir.FullName, "content");
    }
    throw new DirectoryNotFoundException(
        "No Brellix.sln above the current folder; run from inside the repository or pass the content folder.");
}

// Pixel size from the root's width/height (plain numbers or "px"); the viewBox alone is not enough.
static (int W, int H) DeclaredSize(string svgPath)
{
    var root = XDocument.Load(svgPath).Root
        ?? throw new InvalidDataException($"{svgPath}: empty document");
    int Read(string attr)
    {
        var raw = (string?)root.Attribute(attr)
            ?? throw new InvalidDataException($"{svgPath}: the <svg> element needs a pixel '{attr}'");
        raw = raw.Trim();
        if (raw.EndsWith("px", StringComparison.Ordinal))
            raw = raw[..^2];
        if (!double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || v < 1)
            throw new InvalidDataException($"{svgPath}: '{attr}' must be a pixel count, got \"{raw}\"");
        return (int)Math.Round(v);
    }
    return (Read("width"), Read("height"));
}

var contentDir = FindContentDir(args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)));
var artDir = Path.Combine(contentDir, "art");
var texDir = Path.Combine(contentDir, "Tex");
var fontPath = Path.Combine(contentDir, "Fonts", "NotoSans-Bold.ttf");
if (!Directory.Exists(artDir))
{
    Console.Error.WriteLine($"No art sources at {artDir}.");
    return 1;
}

// Text in the sources is set in the shipped font, so a bake does not depend on the machine's fonts.
using var font = new CustomTypefaceProvider(fontPath);

var sources = Directory.GetFiles(artDir, "*.svg", SearchOption.AllDirectories).OrderBy(p => p, StringComparer.Ordinal);
int baked = 0, failed = 0;
var expected = new HashSet<string>(StringComparer.Ordinal);
foreach (var src in sources)
{
    var rel = Path.GetRelativePath(artDir, src);
    var outPath = Path.Combine(texDir, Path.ChangeExtension(rel, ".png"));
    expected.Add(Path.GetFullPath(outPath));
    try
    {
        var (w, h) = DeclaredSize(src);
        using var svg = new SKSvg();
        svg.Settings.TypefaceProviders?.Insert(0, font);
        using var picture = svg.Load(src)
            ?? throw new InvalidDataException("Svg.Skia could not read it");
        var cull = picture.CullRect;
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"cannot make a {w}x{h} surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        if (cull.Width > 0 && cull.Height > 0)
            canvas.Scale(w / cull.Width, h / cull.Height);
        canvas.DrawPicture(picture);
        canvas.Flush();
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        Directory.CreateDirectory(Path.GetDirectoryName(outPath)!);
        using (var fs = File.Create(outPath))
            png.SaveTo(fs);
        // The app's icon also goes into the Windows executable, which takes it as an .ico.
        if (rel.StartsWith("App" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            WriteIco(Path.ChangeExtension(outPath, ".ico"), png.ToArray(), w, h);
        baked++;
        Console.WriteLine($"{rel} -> Tex/{Path.ChangeExtension(rel, ".png")} ({w}x{h})");
    }
    catch (Exception e) when (e is InvalidDataException or InvalidOperationException or System.Xml.XmlException)
    {
        failed++;
        Console.Error.WriteLine($"{rel}: {e.Message}");
    }
}

// PNGs without a source are left over from renamed or deleted pictures.
if (Directory.Exists(texDir))
{
    foreach (var png in Directory.GetFiles(texDir, "*.png", SearchOption.AllDirectories))
    {
        if (!expected.Contains(Path.GetFullPath(png)))
            Console.Error.WriteLine($"warning: {Path.GetRelativePath(contentDir, png)} has no source under art/");
    }
}

Console.WriteLine($"baked {baked}, failed {failed}");
return failed == 0 ? 0 : 1;

// One PNG-compressed image in an icon directory (read by Windows since Vista); 0 in a size byte means 256.
static void WriteIco(string path, byte[] png, int w, int h)
{
    if (w > 256 || h > 256) throw new InvalidDataException($"{path}: an icon is at most 256 x 256, not {w} x {h}");
    using var o = new BinaryWriter(File.Create(path));
    o.Write((ushort)0); o.Write((ushort)1); o.Write((ushort)1);
    o.Write((byte)(w & 0xFF)); o.Write((byte)(h & 0xFF)); o.Write((byte)0); o.Write((byte)0);
    o.Write((ushort)1); o.Write((ushort)32); o.Write(png.Length); o.Write(6 + 16);
    o.Write(png);
}
