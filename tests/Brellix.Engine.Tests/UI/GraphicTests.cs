/*
 * Checks the geometry and colours that images and labels produce, and the atlas that holds a
 * font's glyphs. Most tests add a graphic to a UiScene, call BuildMesh directly and compare vertex
 * counts, bounds or area; those positions are local to the graphic's rectangle, with 0 at its
 * centre. Tests that depend on a whole frame step the host first: the canvas group test reads the
 * render system's last frame, and the atlas test waits for the old texture to be destroyed. Each
 * test gets its own scene, disposed after it.
 */
using System.Numerics;
using Brellix.Engine;
using static Brellix.Engine.Tests.UI.MeshBounds;

namespace Brellix.Engine.Tests.UI;

public class GraphicTests : IDisposable
{
    private readonly UiScene _s = new();
    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Sums half the cross product of two edges over the triangles, three stream vertices at a
    /// time. (0,0), (100,0), (0,50) gives 100 x 50 / 2 = 2500. The absolute value makes winding
    /// irrelevant, and overlapping triangles would count twice, so a match with the expected area
    /// also speaks against overlaps.
    /// </summary>
    private static float Area(VertexHelper vh)
    {
        var tris = new List<UIVertex>();
        vh.GetUIVertexStream(tris);
        var area = 0f;
        for (var i = 0; i < tris.Count; i += 3)
        {
            Vector3 a = tris[i].position, b = tris[i + 1].position, c = tris[i + 2].position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) / 2;
        }
        return area;
    }

    // method, origin, amount, expected min and max of the mesh in a 200 x 100 rect centred at 0
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0.25f, -100, -50, -50, 50)]
    [InlineData(Image.FillMethod.Horizontal, 1, 0.25f, 50, -50, 100, 50)]
    [InlineData(Image.FillMethod.Vertical, 0, 0.5f, -100, -50, 100, 0)]
    [InlineData(Image.FillMethod.Vertical, 1, 0.5f, -100, 0, 100, 50)]
    [InlineData(Image.FillMethod.Radial360, 0, 0.5f, -100, -50, 0, 50)]   // from the bottom, clockwise: left half
    [InlineData(Image.FillMethod.Radial360, 2, 0.25f, 0, 0, 100, 50)]     // from the top, a quarter: top-right
    public void FillAmountRevealsThePartOfTheRectangle(Image.FillMethod method, int origin, float amount,
        float x0, float y0, float x1, float y1)
    {
        var image = _s.Add<Image>("fill", new(540, 960), new(200, 100));
        image.type = Image.Type.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = amount;
        var vh = image.BuildMesh();
        var (min, max) = Bounds(vh);
        // Rounded to three decimals, since the cut edges are computed in floats and need not land
        // exactly on whole units.
        Assert.Equal(new[] { x0, y0, x1, y1 }, new[] { min.X, min.Y, max.X, max.Y }.Select(f => MathF.Round(f, 3)));
        // Bounds alone would accept a wrong shape inside the right box, so the area must match
        // too, to the nearest whole unit: a quarter of 200 x 100 is 5000.
        Assert.Equal(200 * 100 * amount, Area(vh), 0);
    }

    [Fact]
    public void FillAmountIsClampedAndZeroDrawsNothing()
    {
        var image = _s.Add<Image>("fill", new(540, 960), new(200, 100));
        image.type = Image.Type.Filled;
        image.fillAmount = 3f;
        Assert.Equal(1f, image.fillAmount);
        image.fillAmount = 0f;
        // At zero the mesh has no vertices at all, not a rectangle of no width.
        Assert.Equal(0, image.BuildMesh().currentVertCount);
    }

    [Fact]
    public void CanvasGroupsMultiplyTheAlphaOfTheirSubtree()
    {
        var outer = _s.Add<Image>("outer", new(540, 960), new(400, 400));
        outer.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = _s.Add<Image>("inner", new(540, 960), new(200, 200), outer.transform);
        inner.color = new Color(1, 1, 1, 0.8f);
        var innerGroup = inner.gameObject.AddComponent<CanvasGroup>();
        innerGroup.alpha = 0.5f;
        var loose = _s.Add<Image>("loose", new(100, 100), new(50, 50));
        _s.Host.Step();

        var frame = _s.World.GetSystem<RenderSystem>().LastFrame;
        Assert.Single(frame.batches); // one texture, one material: one batch
        var v = frame.vertices;
        // Three images of two triangles each, with no shared vertices: 0 to 5 belong to outer, 6
        // to 11 to inner and 12 to 17 to loose.
        Assert.Equal(18, v.Count);
        Assert.Equal(128, v[0].color.a);                 // 1 x 0.5
        Assert.Equal(51, v[6].color.a);                  // 0.8 x 0.5 x 0.5
        Assert.Equal(255, v[12].color.a);
        // Leaves only the image's own alpha and its own group: 0.8 x 0.5 = 0.4, and 0.4 x 255 =
        // 102. The outer group's 0.5 drops out.
        innerGroup.ignoreParentGroups = true;
        _s.Host.Step();
        Assert.Equal(102, _s.World.GetSystem<RenderSystem>().LastFrame.vertices[6].color.a);
    }

    [Fact]
    public void TextHasFourVerticesPerVisibleGlyph()
    {
        var text = _s.Add<Text>("label", new(540, 960), new(600, 300));
        text.font = UiScene.ShippedFont;
        text.fontSize = 40;
        text.text = "ab c\n<color=#ff0000>de</color>";
        var vh = text.BuildMesh();
        Assert.Equal(5 * 4, vh.currentVertCount); // spaces, line breaks and markup make none
        var v = new UIVertex();
        // Three glyphs of four vertices come before it: a, b and c take 0 to 11.
        vh.PopulateUIVertex(ref v, 12);           // 'd', on the second line, red
        Assert.Equal(new Color32(255, 0, 0, 255), v.color);
        var first = new UIVertex();
        vh.PopulateUIVertex(ref first, 0);
        Assert.True(v.position.Y < first.position.Y - 20, "the second line is below the first");
        // The rectangle is 600 wide around 0, so its left edge is at -300; the 20 units of slack
        // allow for the blank space before the glyph.
        Assert.True(first.position.X >= -300 && first.position.X < -280, "upper-left alignment starts at the left edge");
    }

    /// <summary>
    /// The number is how many characters are drawn. A recognised tag adds none, while a malformed
    /// one counts whole: "a&lt;&gt;b&lt;/&gt;" gives all 7 of its characters.
    /// </summary>
    [Theory]
    [InlineData("<b>ab</b>", 2)]
    [InlineData("<i>a</i><size=40>b</size><material=2>c</material><quad=x>", 3)]
    [InlineData("<bold>", 6)]            // not a tag the label knows: drawn as written
    [InlineData("<size=4", 7)]           // never closed
    [InlineData("a<>b</>", 7)]
    [InlineData("<color=#0000ff>x</color>y", 2)]
    public void OnlyKnownMarkupTagsAreLeftUndrawn(string written, int glyphs)
    {
        var text = _s.Add<Text>("label", new(540, 960), new(900, 300));
        text.font = UiScene.ShippedFont;
        text.fontSize = 40;
        text.text = written;
        Assert.Equal(glyphs * 4, text.BuildMesh().currentVertCount);
    }

    [Fact]
    public void LongTextWrapsInsideItsWidth()
    {
        var text = _s.Add<Text>("label", new(540, 960), new(300, 600));
        text.font = UiScene.ShippedFont;
        text.fontSize = 40;
        text.text = "one two three four five six";
        // The rectangle is 300 wide around 0, so wrapped text may reach at most 150 to the right.
        var (min, max) = Bounds(text.BuildMesh());
        Assert.InRange(max.X, -150, 150);
        // One line at font size 40 would not be this tall, so the height shows that the text
        // broke.
        Assert.True(max.Y - min.Y > 60, $"more than one line: {min} {max}");
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.True(Bounds(text.BuildMesh()).Max.X > 150, "one long line");
    }

    [Fact]
    public void GlyphAtlasGrowsWithItsGlyphsAndKeepsThoseAlreadyDrawn()
    {
        var atlas = UiScene.ShippedFont.AtlasFor(37, _s.World);
        var small = atlas.Texture;
        Assert.True(small.width * small.height <= 512 * 128, $"a fresh atlas is small: {small.width} x {small.height}");
        var a = atlas.Get('A');
        // Copies the pixels now, because the atlas is about to replace its texture.
        var before = Cell(small, a.Uv);

        for (var c = 'B'; c <= 'z'; c++) atlas.Get(c);
        for (var c = 0x410; c < 0x450; c++) atlas.Get(c); // Cyrillic: more glyphs than the first rows hold
        Assert.NotSame(small, atlas.Texture);
        Assert.True(atlas.Texture.height > small.height);
        // The glyph is asked for again because its Uv is a fraction of the texture's size: a row
        // starting at pixel 32 is at 0.25 in a height of 128 but at 0.125 in 256. The pixels
        // themselves must be unchanged.
        Assert.Equal(before, Cell(atlas.Texture, atlas.Get('A').Uv));
        // Without this, two blank cells would pass the comparison above.
        Assert.True(before.Any(p => p.a > 200), "the glyph was drawn");
        _s.Host.Step();
        Assert.True(small.IsDestroyed, "the outgrown texture is let go at the end of the frame");
    }

    /// <summary>
    /// Copies the pixels under a uv rectangle, row by row from yMin. Multiplying by the texture's
    /// size gives pixel positions, for example 0.125 x 512 = 64, and rounding rather than
    /// truncating keeps a float such as 63.99999 from slipping to the pixel before.
    /// </summary>
    private static Color32[] Cell(Texture2D t, Rect uv)
    {
        int x0 = (int)MathF.Round(uv.xMin * t.width), y0 = (int)MathF.Round(uv.yMin * t.height);
        int w = (int)MathF.Round(uv.width * t.width), h = (int)MathF.Round(uv.height * t.height);
        var px = new Color32[w * h];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
            px[y * w + x] = t.GetPixel32(x0 + x, y0 + y);
        return px;
    }
}
