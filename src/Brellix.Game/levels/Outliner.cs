/// <summary>
/// Draws the outline of an image's picture: the border edges of the picture's mesh chained into closed loops, each
/// shown with a copy of the line template.
/// </summary>
public class Outliner : MonoBehaviour
{
    const string LinePath = "Prefabs/OutLine/Line";
    // Mesh positions are in picture units of 100 canvas pixels.
    const float UnitScale = 100f;

    public GameObject? linePrefab;

    public GameObject? LinePrefab => linePrefab ??= Resources.Load<GameObject>(LinePath);

    protected override void Start()
    {
        var sprite = GetComponent<Image>()?.sprite;
        if (LinePrefab != null && sprite != null) ShowOutLine(sprite);
    }

    public void ShowOutLine(Sprite sprite)
    {
        if (LinePrefab == null) return;
        foreach (var loop in GetAllPos(sprite))
        {
            var line = Instantiate(LinePrefab).GetComponentInChildren<LineRenderer>(true);
            if (line == null)
            {
                Debug.LogError($"The line template \"{LinePath}\" has no line renderer.");
                return;
            }
            line.loop = true;
            line.positionCount = loop.Count;
            for (var k = 0; k < loop.Count; k++) line.SetPosition(k, loop[k]);
            var t = line.transform;
            t.SetParent(transform, false);
            t.localPosition = Vector3.Zero;
            t.localRotation = Quaternion.Identity;
            t.localScale = new Vector3(UnitScale, UnitScale, UnitScale);
        }
    }

    public List<List<Vector3>> GetAllPos(Sprite sprite)
    {
        var triangles = sprite.triangles.Select(i => (int)i).ToArray();
        var vertices = sprite.vertices.Select(v => new Vector3(v.X, v.Y, 0)).ToArray();
        return SpliteLines(TrianglesEdgeAnalysis(triangles), vertices);
    }

    /// <summary>The edges used by one triangle only, in edge order.</summary>
    public static List<Vector2Int> TrianglesEdgeAnalysis(int[] triangles)
    {
        var n = triangles.Length - triangles.Length % 3;
        var edges = new Vector2Int[n];
        for (var i = 0; i < n; i += 3)
        {
            edges[i] = new Vector2Int(triangles[i], triangles[i + 1]);
            edges[i + 1] = new Vector2Int(triangles[i + 1], triangles[i + 2]);
            edges[i + 2] = new Vector2Int(triangles[i + 2], triangles[i]);
        }
        // An edge key without direction finds every partner in one pass instead of comparing all pairs.
        var uses = new Dictionary<(int, int), int>(n);
        foreach (var e in edges)
        {
            var key = Key(e);
            uses[key] = uses.GetValueOrDefault(key) + 1;
        }
        var border = new List<Vector2Int>();
        foreach (var e in edges)
            if (uses[Key(e)] == 1) border.Add(e);
        if (border.Count == 0) Debug.Log("Calculate wrong, there is not any valid line");
        return border;
    }

    static (int, int) Key(Vector2Int e) => e.x < e.y ? (e.x, e.y) : (e.y, e.x);

    /// <summary>Chains border edges into loops of vertex positions; a loop does not repeat its start.</summary>
    public static List<List<Vector3>> SpliteLines(List<Vector2Int> edgeLines, Vector3[] vertices)
    {
        var remaining = new List<Vector2Int>(edgeLines);
        var loops = new List<List<Vector3>>();
        while (remaining.Count > 0)
        {
            var first = remaining[0];
            remaining.RemoveAt(0);
            var start = first.x;
            var chain = new List<int> { start };
            var current = first.y;
            while (true)
            {
                chain.Add(current);
                var found = remaining.FindIndex(e => e.x == current || e.y == current);
                if (found < 0)
                {
                    Debug.Log("Complete curve, but not closed");
                    break;
                }
                var edge = remaining[found];
                remaining.RemoveAt(found);
                current = edge.x == current ? edge.y : edge.x;
                if (current == start) break;
            }
            loops.Add(chain.Select(i => vertices[i]).ToList());
        }
        return loops;
    }

    public void StopShowLine()
    {
        foreach (var line in GetComponentsInChildren<LineRenderer>(true)) Destroy(line.gameObject);
    }
}

/// <summary>An edge of a mesh: two vertex indices.</summary>
public record struct Vector2Int(int x, int y);
