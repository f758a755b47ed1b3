using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Xml.Linq;

namespace Brellix.Game.Tests.Content;

// The PNGs under Tex/ are committed bakes of the SVGs under art/; these catch a source changed or added without a
// re-bake, a stale picture left behind, and a bake that drew nothing.
public class BakedArtTests
{
    // The sources stay in the repository (they are not copied to the build output), so read both from there.
    static readonly string ContentDir = Path.Combine(RepositoryRoot(), "content");
    static readonly string ArtDir = Path.Combine(ContentDir, "art");
    static readonly string TexDir = Path.Combine(ContentDir, "Tex");

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brellix.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException($"No Brellix.sln above {AppContext.BaseDirectory}: run the tests from the repository.");
    }

    public static TheoryData<string> Sources()
    {
        var data = new TheoryData<string>();
        foreach (var svg in Directory.GetFiles(ArtDir, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(ArtDir, svg).Replace('\\', '/'));
        return data;
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void Source_is_baked_at_its_declared_size_and_draws_something(string source)
    {
        var root = XDocument.Load(Path.Combine(ArtDir, source)).Root!;
        int Declared(string attr) => (int)Math.Round(double.Parse(
            ((string)root.Attribute(attr)!).Replace("px", ""), CultureInfo.InvariantCulture));

        var png = Path.Combine(TexDir, Path.ChangeExtension(source, ".png"));
        Assert.True(File.Exists(png), $"{source} has no baked picture; run: dotnet run --project tools/Brellix.ArtBake");
        var (w, h, visible) = ReadPng(File.ReadAllBytes(png));
        Assert.Equal((Declared("width"), Declared("height")), (w, h));
        Assert.True(visible, $"{source} baked to an empty picture");
    }

    [Fact]
    public void Every_picture_under_Tex_has_a_source()
    {
        var orphans = Directory.GetFiles(TexDir, "*.png", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(TexDir, p).Replace('\\', '/'))
            .Where(rel => !File.Exists(Path.Combine(ArtDir, Path.ChangeExtension(rel, ".svg"))))
            .ToList();
        Assert.True(orphans.Count == 0,
            $"Tex/ holds pictures without an SVG under art/ (delete them or add their source): {string.Join(", ", orphans)}");
    }

    // Size from IHDR; "visible" is true when any pixel byte is not zero. Filtering maps an all-zero image to all-zero
    // bytes and nothing else to it, so the filtered stream can be checked without unfiltering.
    static (int W, int H, bool Visible) ReadPng(byte[] file)
    {
        Assert.True(file.AsSpan(0, 8).SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }), "not a PNG");
        int w = 0, h = 0, channels = 0;
        using var idat = new MemoryStream();
        for (int pos = 8; pos + 8 <= file.Length;)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(data);
                h = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal(8, data[8]);
                channels = data[9] switch { 6 => 4, 2 => 3, 4 => 2, 0 => 1, var t => throw new InvalidDataException($"colour type {t}") };
            }
            else if (type == "IDAT")
                idat.Write(data);
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var row = new byte[1 + w * channels];
        for (int y = 0; y < h; y++)
        {
            z.ReadExactly(row);
            if (row.AsSpan(1).ContainsAnyExcept((byte)0))
                return (w, h, true);
        }
        return (w, h, false);
    }
}
