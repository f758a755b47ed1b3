/*
 * Checks the meshes built from a picture's visible pixels. Draw paints a shape from a pixel test,
 * the builder turns it into triangles, and the tests compare boundary loops, winding and area with
 * the shape. The same pixel test later counts the visible pixels, so picture and expectation
 * cannot drift apart.
 */
using System.Numerics;
using Brellix.Engine;

namespace Brellix.Engine.Tests.Rendering;

public class SpriteMeshTests
{
    private static Texture2D Draw(int size, Func<int, int, bool> on)
    {
        var t = new Texture2D(size, size);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
            if (on(x, y)) t.SetPixel(x, y, Color.white);
        t.Apply();
        return t;
    }

    /// <summary>
    /// The numbers give the corners expected for each boundary loop, and their count gives the
    /// number of loops; a hole has a loop of its own. -1 means that the loop must exist but its
    /// corners are not counted, as for the ring's curves.
    /// </summary>
    public static TheoryData<string, Func<int, int, bool>, int[]> Shapes => new()
    {
        { "square", (x, y) => x is >= 8 and < 56 && y is >= 8 and < 56, [4] },
        { "ring", (x, y) => Vector2.Distance(new(x + 0.5f, y + 0.5f), new(32, 32)) is >= 12 and < 28, [-1, -1] },
        { "two islands", (x, y) => y is >= 10 and < 30 && (x is >= 4 and < 20 || x is >= 40 and < 60), [4, 4] },
        { "frame", (x, y) => x is >= 4 and < 60 && y is >= 4 and < 60 && !(x is >= 20 and < 44 && y is >= 20 and < 44), [4, 4] },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void MeshFollowsTheVisiblePixels(string shape, Func<int, int, bool> on, int[] loopCorners)
    {
        var texture = Draw(64, on);
        var sprite = Sprite.Create(texture);
        var mesh = SpriteMeshBuilder.FromAlpha(texture, new Rect(0, 0, 64, 64));
        var loops = mesh.BoundaryLoops();
        Assert.True(loops.Count == loopCorners.Length, $"{shape}: {loops.Count} loops");
        // Loops are paired with the expected numbers from fewest corners up, so a new shape must
        // list its numbers in ascending order.
        foreach (var (loop, corners) in loops.OrderBy(l => l.Count).Zip(loopCorners))
            if (corners > 0) Assert.Equal(corners, loop.Count);

        // The triangles cover the visible pixels: same area, within the simplification's tolerance.
        var pixels = 0;
        for (var y = 0; y < 64; y++) for (var x = 0; x < 64; x++) if (on(x, y)) pixels++;
        var area = 0f;
        for (var i = 0; i < mesh.Triangles.Length; i += 3)
        {
            Vector2 a = mesh.Vertices[mesh.Triangles[i]], b = mesh.Vertices[mesh.Triangles[i + 1]], c = mesh.Vertices[mesh.Triangles[i + 2]];
            // Twice the signed area, positive when counter-clockwise: (0,0), (1,0), (0,1) gives 1,
            // an area of 0.5.
            var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            Assert.True(cross > 0, $"{shape}: triangle {i / 3} is not counter-clockwise");
            area += cross / 2;
        }
        // Tight enough to notice a filled hole: the frame has 56 x 56 - 24 x 24 = 2560 pixels, so
        // at most 2688 is allowed, and filled it would be 3136.
        Assert.InRange(area, pixels * 0.95f, pixels * 1.05f);

        // Sprite vertices are world units around the pivot, 100 pixels per unit.
        Assert.Equal(mesh.Vertices.Length, sprite.vertices.Length);
        // The pivot is the picture's centre, so a mesh corner at (8, 8) becomes (-0.24, -0.24).
        Assert.Equal((mesh.Vertices[0] - new Vector2(32, 32)) / 100f, sprite.vertices[0]);
    }

    [Fact]
    public void SquareLoopHasItsFourCorners()
    {
        var mesh = SpriteMeshBuilder.FromAlpha(Draw(16, (x, y) => x is >= 2 and < 14 && y is >= 4 and < 12), new Rect(0, 0, 16, 16));
        var loop = Assert.Single(mesh.BoundaryLoops());
        // Corners lie on pixel edges: the last filled column is 13, so the right side is at 14.
        // Comparing sets leaves the starting corner open.
        Assert.Equal(new HashSet<Vector2> { new(2, 4), new(14, 4), new(14, 12), new(2, 12) }, loop.Select(i => mesh.Vertices[i]).ToHashSet());
        Assert.Equal(6, mesh.Triangles.Length);
    }

    [Fact]
    public void FullyTransparentPictureHasNoMesh()
    {
        // A new texture is transparent until painted, so there is nothing to cover.
        var mesh = SpriteMeshBuilder.FromAlpha(new Texture2D(8, 8), new Rect(0, 0, 8, 8));
        Assert.Empty(mesh.Triangles);
    }
}
