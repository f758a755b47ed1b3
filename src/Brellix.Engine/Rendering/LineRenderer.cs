/*
 * Turns a list of points into a ribbon of textured quads, one per segment. Draw maps the points to
 * target pixels, finds at each one a sideways offset shared by both adjoining segments, and maps
 * the quad corners back to world space for the context to draw. Widths and colours run from start
 * to end by point index, not by distance. The scratch arrays and lists are overwritten on each
 * draw.
 */
using System.Numerics;

namespace Brellix.Engine;

/// <summary>A line through its positions (world space, or the object's local space), optionally a closed loop.</summary>
public sealed class LineRenderer : Behaviour, IDrawable
{
    [SerializeField] private Vector3[] m_Positions = [];
    public bool loop;
    public bool useWorldSpace = true;
    /// <summary>Widths in world units.</summary>
    public float startWidth = 0.1f, endWidth = 0.1f, widthMultiplier = 1f;
    public Color startColor = Color.white, endColor = Color.white;
    public Material? material;
    public Texture? texture;
    public int sortingOrder;

    // Kept from draw to draw: a line is drawn every frame.
    private Vector2[] _points = [], _left = [];
    private readonly List<UIVertex> _verts = new();
    private readonly List<int> _indices = new();

    public int positionCount
    {
        get => m_Positions.Length;
        set => Array.Resize(ref m_Positions, Math.Max(0, value));
    }

    public void SetPosition(int index, Vector3 position) => m_Positions[index] = position;
    public Vector3 GetPosition(int index) => m_Positions[index];

    public void SetPositions(Vector3[] positions)
    {
        // Only grows: a shorter array overwrites the front and leaves the later points and the
        // count as they were.
        if (positions.Length > m_Positions.Length) positionCount = positions.Length;
        Array.Copy(positions, m_Positions, positions.Length);
    }

    void IDrawable.Draw(DrawContext context)
    {
        var n = m_Positions.Length;
        if (n < 2) return;
        var toWorld = useWorldSpace ? Matrix4x4.Identity : transform.localToWorldMatrix;
        var toPixels = toWorld * context.worldToPixels;
        // The scratch arrays may be longer than n after points were removed, so the loops below
        // run to n.
        if (_points.Length < n)
        {
            _points = new Vector2[n];
            _left = new Vector2[n];
        }
        var pts = _points;
        for (var i = 0; i < n; i++)
        {
            var p = Vector3.Transform(m_Positions[i], toPixels);
            pts[i] = new Vector2(p.X, p.Y);
        }
        var segments = loop ? n : n - 1;
        var verts = _verts;
        var idx = _indices;
        verts.Clear();
        idx.Clear();
        // Each point gets a mitred offset from the two segments that meet there.
        var left = _left;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / (n - 1);
            // Half the width in pixels: a width of 0.1 at 100 pixels per unit gives 5.
            var half = float.Lerp(startWidth, endWidth, t) * widthMultiplier * context.pixelsPerWorldUnit / 2f;
            var hasPrev = loop || i > 0;
            var hasNext = loop || i < n - 1;
            var dPrev = hasPrev ? Dir(pts[(i + n - 1) % n], pts[i]) : Vector2.Zero;
            var dNext = hasNext ? Dir(pts[i], pts[(i + 1) % n]) : Vector2.Zero;
            var sum = dPrev + dNext;
            // When the path folds straight back the two directions cancel, and the next segment's
            // direction stands in, since normalising a zero vector gives NaN.
            var d = sum.LengthSquared() > 1e-12f ? Vector2.Normalize(sum) : dNext != Vector2.Zero ? dNext : new Vector2(1, 0);
            var normal = new Vector2(-d.Y, d.X);
            var refNormal = hasNext ? new Vector2(-dNext.Y, dNext.X) : new Vector2(-dPrev.Y, dPrev.X);
            var cos = Vector2.Dot(normal, refNormal);
            // Dividing by the cosine keeps the ribbon's width through a bend: in a right-angle
            // turn cos is 0.707 and the offset 1.41 times half. The floor of 0.5 caps it at twice
            // half, so sharp turns do not grow long spikes.
            left[i] = normal * half / MathF.Max(cos, 0.5f);
        }
        var invPixels = Matrix4x4.Invert(context.worldToPixels, out var inv) ? inv : Matrix4x4.Identity;
        for (var s = 0; s < segments; s++)
        {
            int a = s, b = (s + 1) % n;
            // In a loop the last segment has b = 0, so it fades from endColor back to startColor.
            var ca = (Color32)Color.Lerp(startColor, endColor, (float)a / (n - 1));
            var cb = (Color32)Color.Lerp(startColor, endColor, (float)b / (n - 1));
            var start = verts.Count;
            // Back to world space so the context maps everything the same way as other drawables.
            verts.Add(new UIVertex(Vector3.Transform(new Vector3(pts[a] - left[a], 0), invPixels), ca, new Vector2(0, 0)));
            verts.Add(new UIVertex(Vector3.Transform(new Vector3(pts[a] + left[a], 0), invPixels), ca, new Vector2(0, 1)));
            verts.Add(new UIVertex(Vector3.Transform(new Vector3(pts[b] + left[b], 0), invPixels), cb, new Vector2(1, 1)));
            verts.Add(new UIVertex(Vector3.Transform(new Vector3(pts[b] - left[b], 0), invPixels), cb, new Vector2(1, 0)));
            idx.Add(start); idx.Add(start + 1); idx.Add(start + 2);
            idx.Add(start + 2); idx.Add(start + 3); idx.Add(start);
        }
        context.AddMesh(Matrix4x4.Identity, verts, idx, texture, material, this);
    }

    private static Vector2 Dir(Vector2 from, Vector2 to)
    {
        var d = to - from;
        return d.LengthSquared() < 1e-12f ? Vector2.Zero : Vector2.Normalize(d);
    }
}
