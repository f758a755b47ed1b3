using System.Numerics;
namespace Brellix.Engine;

/// <summary>Vertices in pixels from the bottom-left of a sprite's rectangle, and triangles indexing them.</summary>
public sealed record SpriteMesh(Vector2[] Vertices, int[] Triangles)
{
    public static SpriteMesh Quad(float width, float height) =>
        new([new(0, 0), new(0, height), new(width, height), new(width, 0)], [0, 1, 2, 2, 3, 0]);

    /// <summary>
    /// The closed loops of the mesh's outer edges (edges used by one triangle only), as vertex index lists.
    /// </summary>
    public List<List<int>> BoundaryLoops()
    {
        var count = new Dictionary<(int, int), int>();
        var directed = new List<(int A, int B)>();
        for (var t = 0; t + 2 < Triangles.Length; t += 3)
        for (var e = 0; e < 3; e++)
        {
            int a = Triangles[t + e], b = Triangles[t + (e + 1) % 3];
            var key = a < b ? (a, b) : (b, a);
            count[key] = count.GetValueOrDefault(key) + 1;
            directed.Add((a, b));
        }
        var next = new Dictionary<int, Queue<int>>();
        foreach (var (a, b) in directed)
        {
            if (count[a < b ? (a, b) : (b, a)] != 1) continue;
            if (!next.TryGetValue(a, out var q)) next[a] = q = new Queue<int>();
            q.Enqueue(b);
        }
        var loops = new List<List<int>>();
        foreach (var start in next.Keys.ToList())
        {
            while (next[start].Count > 0)
            {
                var loop = new List<int> { start };
                var at = next[start].Dequeue();
                while (at != start && next.TryGetValue(at, out var q) && q.Count > 0)
                {
                    loop.Add(at);
                    at = q.Dequeue();
                }
                loops.Add(loop);
            }
        }
        return loops;
    }
}
