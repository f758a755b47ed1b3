/*
 * Checks how Outliner turns a triangle mesh into closed border lines. TrianglesEdgeAnalysis
 * reduces triangle indices to the edges on the border, SpliteLines chains those edges into lists
 * of points, and the component draws such lists as LineRenderer children. The first tests feed the
 * two static steps with hand-made meshes; the last one runs the component on a sprite with a hole.
 */
namespace Brellix.Game.Tests.Levels.Framework;

public class OutlinerTests : IDisposable
{
    readonly GameHost game = GameHost.Build().WithContent(GameContent.LevelFixtures).Start();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Runs both static steps and turns each loop into a set of vertex indices, so a comparison
    /// does not depend on where a loop starts or which way it runs.
    /// </summary>
    static List<HashSet<int>> Loops(int[] triangles, int vertexCount)
    {
        // Vertex k sits at (k, 0), so a loop's positions tell its indices.
        var vertices = Enumerable.Range(0, vertexCount).Select(k => new Vector3(k, 0, 0)).ToArray();
        return Outliner.SpliteLines(Outliner.TrianglesEdgeAnalysis(triangles), vertices)
            .Select(l => l.Select(p => (int)p.X).ToHashSet()).ToList();
    }

    [Fact]
    public void A_quad_gives_one_loop_of_four_without_the_diagonal()
    {
        // The two triangles share the diagonal between 2 and 0. An edge used twice lies inside the
        // shape and is dropped; the four edges used once remain, in the order they occur.
        var border = Outliner.TrianglesEdgeAnalysis([0, 1, 2, 2, 3, 0]);
        Assert.Equal([new(0, 1), new(1, 2), new(2, 3), new(3, 0)], border);

        // The loop holds four points, not five: the starting point is not repeated at the end.
        var loops = Outliner.SpliteLines(border, [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)]);
        Assert.Equal([new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)], Assert.Single(loops));
    }

    [Fact]
    public void A_ring_gives_its_outer_border_and_its_hole()
    {
        // Outer square 0-3, inner square 4-7, two triangles per side of the ring.
        int[] ring = [0, 1, 5, 0, 5, 4, 1, 2, 6, 1, 6, 5, 2, 3, 7, 2, 7, 6, 3, 0, 4, 3, 4, 7];

        // Eight triangles have 24 sides. Four spokes and four diagonals are shared by two
        // triangles and use up 16 of them, which leaves 8 border edges, four per square.
        var loops = Loops(ring, 8);

        Assert.Equal(2, loops.Count);
        Assert.Contains(loops, l => l.SetEquals([0, 1, 2, 3]));
        Assert.Contains(loops, l => l.SetEquals([4, 5, 6, 7]));
    }

    [Fact]
    public void Two_islands_give_two_loops()
    {
        var loops = Loops([0, 1, 2, 2, 3, 0, 4, 5, 6, 6, 7, 4], 8);

        Assert.Equal([[0, 1, 2, 3], [4, 5, 6, 7]], loops.Select(l => l.Order().ToArray()).ToArray());
    }

    [Fact]
    public void An_open_chain_ends_where_it_stops_and_no_border_is_reported()
    {
        // Two edges that never return to vertex 0 still give one line, with three points, and the
        // gap is logged.
        var open = Outliner.SpliteLines([new(0, 1), new(1, 2)], [Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
        Assert.Equal(3, Assert.Single(open).Count);
        Assert.Contains("Complete curve, but not closed", game.Logged());

        // The same triangle listed twice, once in reverse, uses each side twice, so no border edge
        // is left.
        Assert.Empty(Outliner.TrianglesEdgeAnalysis([0, 1, 2, 2, 1, 0]));
        Assert.Contains("Calculate wrong, there is not any valid line", game.Logged());
    }

    [Fact]
    public void A_picture_with_a_hole_is_drawn_with_two_closed_lines_and_removed_again()
    {
        game.WritePicture("Tex/LevelTest/frame", 64, 64, (x, y) => x is >= 20 and < 44 && y is >= 20 and < 44 ? new Color(1, 1, 1, 0) : Color.white);
        var go = new GameObject("Framed", typeof(RectTransform));
        go.transform.SetParent(game.Canvas, false);
        go.AddComponent<Image>().sprite = Resources.Load<Sprite>("Tex/LevelTest/frame");
        var outliner = go.AddComponent<Outliner>();
        outliner.StopShowLine(); // nothing drawn yet: nothing happens
        // The lines are there after one frame, not directly after AddComponent.
        game.Host.Step();

        var lines = go.GetComponentsInChildren<LineRenderer>();
        Assert.Equal(2, lines.Length);
        Assert.All(lines, l => Assert.True(l.loop));
        Assert.All(lines, l => Assert.Equal(new Vector3(100, 100, 100), l.transform.localScale));
        // Picture units of 100 pixels: the outer corner lies 0.32 units from the centre.
        var outer = lines.MaxBy(l => l.positionCount == 0 ? 0 : Enumerable.Range(0, l.positionCount).Max(k => l.GetPosition(k).X))!;
        // Half of 64 pixels is 32, which at 100 pixels per unit gives 0.32.
        Assert.Equal(0.32f, Enumerable.Range(0, outer.positionCount).Max(k => outer.GetPosition(k).X), 3);

        outliner.StopShowLine();
        game.Host.Step();
        Assert.Empty(go.GetComponentsInChildren<LineRenderer>());
    }
}
