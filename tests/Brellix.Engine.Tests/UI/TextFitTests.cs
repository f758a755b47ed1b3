/*
 * Checks which font a Text takes its characters from and how it measures, breaks and shrinks
 * against its box. Label places a text in the middle of a UiScene canvas, and the tests then read
 * its mesh, its Overflow answer or its fontSizeUsed. The constructor sets the shipped Chinese font
 * as the world's fallback; the two fallback tests replace that path before they build a label.
 */
using System.Numerics;
using Brellix.Engine;
using static Brellix.Engine.Tests.UI.MeshBounds;

namespace Brellix.Engine.Tests.UI;

/// <summary>Characters the interface font lacks, and texts measured against their boxes.</summary>
public class TextFitTests : IDisposable
{
    private readonly UiScene _s = new();
    public void Dispose() => _s.Dispose();

    public TextFitTests() => _s.World.State<FontFallbacks>().Use(UiScene.ShippedContent(FontFallbacks.Chinese));

    private Text Label(string text, Vector2 box, int size = 40, HorizontalWrapMode wrap = HorizontalWrapMode.Wrap)
    {
        var t = _s.Add<Text>("label", new(540, 960), box);
        t.font = UiScene.ShippedFont;
        t.fontSize = size;
        t.horizontalOverflow = wrap;
        t.text = text;
        return t;
    }

    [Fact]
    public void CharactersTheFontLacksComeFromTheFallbackReadOnlyWhenFirstNeeded()
    {
        // A copy of its own, so no other test has read it yet.
        var dir = Directory.CreateTempSubdirectory("brellix-fallback");
        try
        {
            var copy = Path.Combine(dir.FullName, "sc.otf");
            File.Copy(UiScene.ShippedContent(FontFallbacks.Chinese), copy);
            _s.World.State<FontFallbacks>().Use(copy);

            var latin = Label("Play", new(600, 100));
            // Each drawn character is a quad of four vertices.
            Assert.Equal(4 * 4, latin.BuildMesh().currentVertCount);
            // Has to be asked before the Chinese label is built, because that build is what reads
            // the file.
            Assert.False(Font.FallbackRead(copy), "a Latin text never reads the fallback");

            var chinese = Label("开始 Play", new(600, 100));
            // Seven characters but six quads: the space draws nothing.
            Assert.Equal(6 * 4, chinese.BuildMesh().currentVertCount);
            Assert.True(Font.FallbackRead(copy));
            var atlas = chinese.font.AtlasFor(40, _s.World);
            var kai = atlas.Get('开');
            Assert.InRange(kai.Width, 30, 50);
            Assert.InRange(kai.Advance, 36, 44); // a square character of the size
            // A nearly opaque pixel in the cell shows that the glyph was drawn into the atlas, not
            // only measured.
            Assert.Contains(Cell(atlas.Texture, kai.Uv), p => p.a > 200);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void AMissingFallbackIsLoggedOnceAndItsCharactersShowAsBoxes()
    {
        var missing = Path.Combine(Path.GetTempPath(), $"no-such-font-{Guid.NewGuid():N}.otf");
        _s.World.State<FontFallbacks>().Use(missing);
        var errors = new List<string>();
        _s.World.Log.MessageReceived += (m, _, type) => { if (type == LogType.Error) errors.Add(m); };
        Label("开始", new(600, 100)).BuildMesh();
        // Different characters from the first label, so a single error means one per fallback
        // file, not one per character or per text.
        Label("结束", new(600, 100)).BuildMesh();
        Assert.Single(errors);
        Assert.Contains(missing, errors[0]);
    }

    /// <summary>
    /// At size 40 a Chinese character advances about 40, so ten need about 400 and take two lines
    /// of a 300 box, while twenty need about 800 and take three, one too many. A single long word
    /// has no place to break, so it comes out wider instead of taller.
    /// </summary>
    public static TheoryData<string, float, HorizontalWrapMode, bool, bool> Boxes => new()
    {
        // text, box width (height holds two lines), wrap, wider, taller
        { "Play", 300, HorizontalWrapMode.Wrap, false, false },
        { "Music and sound", 300, HorizontalWrapMode.Wrap, false, false },
        { "one two three four five six seven", 300, HorizontalWrapMode.Wrap, false, true },
        { "Benachrichtigungseinstellungen", 400, HorizontalWrapMode.Wrap, true, false },
        { "Music and sound", 200, HorizontalWrapMode.Overflow, true, false },
        { "刮掉牙结石刮掉牙结石", 300, HorizontalWrapMode.Wrap, false, false }, // breaks between any two
        { "刮掉牙结石刮掉牙结石刮掉牙结石刮掉牙结石", 300, HorizontalWrapMode.Wrap, false, true },
    };

    [Theory, MemberData(nameof(Boxes))]
    public void OverflowSaysWhetherATextIsWiderOrTallerThanItsBox(string text, float width, HorizontalWrapMode wrap, bool wider, bool taller)
    {
        var label = Label(text, new(width, 120), 40, wrap);
        Assert.Equal((wider, taller), label.Overflow());
    }

    [Fact]
    public void BestFitShrinksTheTextUntilItFitsAndStopsAtItsFloor()
    {
        var label = Label("Benachrichtigungen einstellen", new(300, 120), 60);
        Assert.NotEqual((false, false), label.Overflow());
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 20;
        // The upper end is 59, below the set size of 60, so the text must really have shrunk.
        Assert.InRange(label.fontSizeUsed, 20, 59);
        Assert.Equal((false, false), label.Overflow());
        var (_, max) = Bounds(label.BuildMesh());
        // Mesh positions count from the middle of the box, so its right edge is at 300 / 2 = 150;
        // the half unit is slack for glyph edges.
        Assert.True(max.X <= 150.5f, $"drawn inside the box: {max}");
        // Kept before best fit is switched off. One size larger must overflow again, which proves
        // that best fit chose the largest size that fits.
        var used = label.fontSizeUsed;
        label.resizeTextForBestFit = false;
        label.fontSize = used + 1;
        Assert.NotEqual((false, false), label.Overflow()); // not smaller than it needs
        label.fontSize = 60;
        label.resizeTextForBestFit = true;

        // The floor now lies above the size the text needs, so the size stops at 50 and the text
        // still overflows.
        label.resizeTextMinSize = 50;
        Assert.Equal(50, label.fontSizeUsed);
        Assert.NotEqual((false, false), label.Overflow());

        label.text = "Play";
        Assert.Equal(60, label.fontSizeUsed); // a text that fits keeps its size
    }

    [Fact]
    public void AClosingMarkNeverStartsALine()
    {
        // Ten characters fill the line exactly; the full stop goes down with the last of them.
        var label = Label("刮掉牙结石刮掉牙结石。", new(400, 200), 40);
        var mesh = label.BuildMesh();
        var v = new UIVertex();
        var tops = new List<float>();
        // Steps by four to read one vertex per character; its y tells which line the character is
        // on.
        for (var i = 0; i < mesh.currentVertCount; i += 4)
        {
            mesh.PopulateUIVertex(ref v, i);
            tops.Add(v.position.Y);
        }
        Assert.Equal(11, tops.Count);
        // Lower lines have smaller y. The margin of 20, half the font size, absorbs the different
        // heights of glyphs within a line.
        var firstLine = tops.Count(y => y > tops[0] - 20);
        Assert.Equal(9, firstLine); // 结 went down with the full stop
    }

    /// <summary>
    /// Copies the pixels under a glyph's uv rectangle, row by row in the texture's own order. Uv
    /// fractions are scaled by the texture size and rounded to whole pixels: an xMin of 0.25 in a
    /// texture 512 wide starts at column 128.
    /// </summary>
    private static Color32[] Cell(Texture2D t, Rect uv)
    {
        int x0 = (int)MathF.Round(uv.xMin * t.width), y0 = (int)MathF.Round(uv.yMin * t.height);
        int w = (int)MathF.Round(uv.width * t.width), h = (int)MathF.Round(uv.height * t.height);
        var px = new Color32[w * h];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++) px[y * w + x] = t.Pixels[(y0 + y) * t.width + x0 + x];
        return px;
    }
}
