/*
 * Builds a flat grid of quads once in Setup, then has each frame find the border edges of its
 * triangles and chain them into loops, so only the outline work is repeated. Checking the loop
 * count inside the frame keeps the result in use and stops the run if the outline comes out wrong.
 */
using Brellix.Engine;

namespace Brellix.Benchmarks;

/// <summary>The outline of a picture whose mesh has 1,000 triangles (a 25 x 20 grid of quads), built once per frame.</summary>
public sealed class OutlineBenchmark : Benchmark
{
    const int Columns = 25, Rows = 20;

    int[] _triangles = [];
    System.Numerics.Vector3[] _vertices = [];

    public override string Name => "outline";
    public override string Description => "border edges and loops of a 1,000-triangle picture mesh";

    public override void Setup(HeadlessHost host)
    {
        _vertices = new System.Numerics.Vector3[(Columns + 1) * (Rows + 1)];
        for (var y = 0; y <= Rows; y++)
        for (var x = 0; x <= Columns; x++)
            _vertices[y * (Columns + 1) + x] = new System.Numerics.Vector3(x, y, 0);
        var t = new List<int>();
        for (var y = 0; y < Rows; y++)
        for (var x = 0; x < Columns; x++)
        {
            // The two triangles of a quad run their shared diagonal a-d in opposite directions,
            // and neighbouring quads share their sides, so only rim edges belong to a single
            // triangle. The first quad is a=0, b=1, c=26, d=27.
            int a = y * (Columns + 1) + x, b = a + 1, c = a + Columns + 1, d = c + 1;
            t.AddRange([a, c, d, d, b, a]);
        }
        _triangles = t.ToArray();
    }

    public override void Frame(HeadlessHost host)
    {
        var loops = Outliner.SpliteLines(Outliner.TrianglesEdgeAnalysis(_triangles), _vertices);
        if (loops.Count != 1) throw new InvalidOperationException($"a grid has one border loop, got {loops.Count}");
    }
}
