/*
 * Builds the mesh that shows a sprite in a canvas rectangle. Each time the base class wants a mesh
 * it calls OnPopulateMesh, which works out the drawing rectangle and the sprite's share of its
 * texture, then emits a filled polygon, the sprite's own triangles or a plain quad. Filled shapes
 * are first laid out in a unit square and only then mapped to the rectangle and the texture, so
 * position and texture coordinates stay in step. No geometry is kept between builds, so a changed
 * field shows the next time the mesh is built.
 */
using System.Numerics;
namespace Brellix.Engine;

/// <summary>Draws a sprite in its rectangle: whole (simple) or partly revealed (filled).</summary>
public class Image : Graphic
{
    public enum Type { Simple = 0, Sliced = 1, Tiled = 2, Filled = 3 }
    public enum FillMethod { Horizontal = 0, Vertical = 1, Radial90 = 2, Radial180 = 3, Radial360 = 4 }
    public enum OriginHorizontal { Left = 0, Right = 1 }
    public enum OriginVertical { Bottom = 0, Top = 1 }

    [SerializeField] private float m_FillAmount = 1f;

    public Sprite? sprite;
    public Sprite? overrideSprite;
    public Type type = Type.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    /// <summary>
    /// Read according to fillMethod: as OriginHorizontal, as OriginVertical, or as 0 to 3 for the
    /// radial methods. A value without a case of its own falls back to the same start as 0.
    /// </summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;
    /// <summary>Draw the sprite's own mesh (around its visible pixels) instead of a quad.</summary>
    public bool useSpriteMesh;

    public float fillAmount { get => m_FillAmount; set => m_FillAmount = Math.Clamp(value, 0f, 1f); }

    public Sprite? activeSprite => overrideSprite ?? sprite;

    public override Texture? mainTexture => activeSprite?.texture;

    public override void SetNativeSize()
    {
        if (activeSprite is { } s) rectTransform.sizeDelta = s.rect.size;
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = DrawingRect();
        var s = activeSprite;
        // The sprite's rectangle is in texture pixels, so dividing by the texture size gives 0 to
        // 1 coordinates: a 64x32 area at (128, 0) of a 256x256 texture becomes (0.5, 0, 0.25,
        // 0.125). Without a sprite the full range is used.
        var uv = s == null
            ? new Rect(0, 0, 1, 1)
            : new Rect(s.rect.x / s.texture.width, s.rect.y / s.texture.height,
                s.rect.width / s.texture.width, s.rect.height / s.texture.height);
        var c = (Color32)color;
        // Tested before the sprite mesh, so useSpriteMesh has no effect on a filled image.
        if (type == Type.Filled) { Filled(vh, r, uv, c); return; }
        if (useSpriteMesh && s != null && s.triangles.Length > 0)
        {
            for (var i = 0; i < s.vertices.Length; i++)
            {
                // Vertices are in units around the pivot. Scaling gives pixels, adding the pivot
                // counts them from the lower left corner, and dividing by the size gives 0 to 1: x
                // = 0.5 at 100 pixels per unit, with pivot 50 and width 200, gives (50 + 50) / 200
                // = 0.5.
                var n = (s.vertices[i] * s.pixelsPerUnit + s.pivot) / s.rect.size;
                vh.AddVert(new Vector3(r.x + n.X * r.width, r.y + n.Y * r.height, 0), c, s.uv[i]);
            }
            // The sprite's indices can be used unchanged because the mesh was cleared above and
            // its vertices start at 0.
            for (var i = 0; i + 2 < s.triangles.Length; i += 3) vh.AddTriangle(s.triangles[i], s.triangles[i + 1], s.triangles[i + 2]);
            return;
        }
        Quad(vh, r, uv, c);
    }

    /// <summary>
    /// Shrinks one side to keep the sprite's proportions and shares the spare room by the pivot. A
    /// 200x100 sprite in a 100x100 rectangle has ratio 2 against 1, so the height becomes 50 and a
    /// pivot of 0.5 moves it up by 25. Zero heights return early, as they would be divisors.
    /// </summary>
    private Rect DrawingRect()
    {
        var r = GetPixelAdjustedRect();
        if (!preserveAspect || activeSprite is not { } s || s.rect.height <= 0 || r.height <= 0) return r;
        var spriteRatio = s.rect.width / s.rect.height;
        var rectRatio = r.width / r.height;
        var pivot = rectTransform.pivot;
        if (spriteRatio > rectRatio)
        {
            var h = r.width / spriteRatio;
            return new Rect(r.x, r.y + (r.height - h) * pivot.Y, r.width, h);
        }
        var w = r.height * spriteRatio;
        return new Rect(r.x + (r.width - w) * pivot.X, r.y, w, r.height);
    }

    private static void Quad(VertexHelper vh, Rect r, Rect uv, Color32 c)
    {
        var start = vh.currentVertCount;
        vh.AddVert(new Vector3(r.xMin, r.yMin, 0), c, new Vector2(uv.xMin, uv.yMin));
        vh.AddVert(new Vector3(r.xMin, r.yMax, 0), c, new Vector2(uv.xMin, uv.yMax));
        vh.AddVert(new Vector3(r.xMax, r.yMax, 0), c, new Vector2(uv.xMax, uv.yMax));
        vh.AddVert(new Vector3(r.xMax, r.yMin, 0), c, new Vector2(uv.xMax, uv.yMin));
        vh.AddTriangle(start, start + 1, start + 2);
        vh.AddTriangle(start + 2, start + 3, start);
    }

    private void Filled(VertexHelper vh, Rect r, Rect uv, Color32 c)
    {
        var amount = fillAmount;
        // The mesh is already cleared, so returning here draws nothing.
        if (amount <= 0f) return;
        // Work in the unit square, then map to the rectangle and the sprite's texture area.
        List<Vector2> polygon;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                // An amount of 0.25 covers 0 to 0.25 from the left, or 0.75 to 1 from the right.
                var (x0, x1) = fillOrigin == (int)OriginHorizontal.Right ? (1 - amount, 1f) : (0f, amount);
                polygon = [new(x0, 0), new(x0, 1), new(x1, 1), new(x1, 0)];
                break;
            }
            case FillMethod.Vertical:
            {
                var (y0, y1) = fillOrigin == (int)OriginVertical.Top ? (1 - amount, 1f) : (0f, amount);
                polygon = [new(0, y0), new(0, y1), new(1, y1), new(1, y0)];
                break;
            }
            default:
                polygon = RadialPolygon(amount);
                break;
        }
        var start = vh.currentVertCount;
        foreach (var p in polygon)
            vh.AddVert(new Vector3(r.x + p.X * r.width, r.y + p.Y * r.height, 0), c,
                new Vector2(uv.x + p.X * uv.width, uv.y + p.Y * uv.height));
        // Every polygon here is convex or a fan around its first point.
        for (var i = 1; i + 1 < polygon.Count; i++) vh.AddTriangle(start, start + i, start + i + 1);
    }

    /// <summary>The revealed part of the unit square for the radial methods, as a fan around its centre.</summary>
    private List<Vector2> RadialPolygon(float amount)
    {
        // Angles are in degrees, counter-clockwise from the right: 0 points right, 90 up, 180 left
        // and 270 down.
        Vector2 centre;
        float startAngle, sweep;
        switch (fillMethod)
        {
            case FillMethod.Radial90:
                (centre, startAngle) = fillOrigin switch
                {
                    1 => (new Vector2(0, 1), 0f),    // top-left corner, starting along the top edge
                    2 => (new Vector2(1, 1), 270f),
                    3 => (new Vector2(1, 0), 180f),
                    _ => (new Vector2(0, 0), 90f),
                };
                sweep = 90f;
                break;
            // The fan turns around the middle of one edge, so half a turn covers the square.
            case FillMethod.Radial180:
                (centre, startAngle) = fillOrigin switch
                {
                    1 => (new Vector2(0, 0.5f), 90f),
                    2 => (new Vector2(0.5f, 1), 0f),
                    3 => (new Vector2(1, 0.5f), 270f),
                    _ => (new Vector2(0.5f, 0), 180f),
                };
                sweep = 180f;
                break;
            default:
                centre = new Vector2(0.5f, 0.5f);
                startAngle = fillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
                sweep = 360f;
                break;
        }
        // The start angles above are where a clockwise fill begins; a counter-clockwise one runs the other way
        // from the far edge (or, for a full turn, from the same origin).
        var dir = fillClockwise ? -1f : 1f;
        // With Radial90 at the lower left corner, a clockwise fill runs from 90 down to 0. A
        // counter-clockwise one starts at 90 - 90 = 0 and runs up to 90.
        var a = fillClockwise || sweep >= 360f ? startAngle : startAngle - sweep;
        var total = sweep * amount;
        var points = new List<Vector2> { centre };
        const float step = 5f;
        // Adds a point every 5 degrees and a last one exactly at the end angle: 11.7 degrees gives
        // points at 0, 5, 10 and 11.7. The caller has ruled out an amount of zero, so there are at
        // least two rim points to make a triangle with the centre.
        for (var done = 0f; ; done += step)
        {
            var d = MathF.Min(done, total);
            points.Add(OnSquare(centre, (a + dir * d) * MathF.PI / 180f));
            if (d >= total) break;
        }
        return points;
    }

    /// <summary>
    /// Follows a ray from c to the border of the unit square: each side the ray heads for gives a
    /// distance, and the nearest wins. From (0.5, 0.5) at angle 0 the distance is 0.5 and the point
    /// is (1, 0.5).
    /// </summary>
    private static Vector2 OnSquare(Vector2 c, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var t = float.MaxValue;
        // The small threshold matters for rays along an edge. The cosine of 90 degrees comes out
        // as a tiny non-zero number, which from a centre at x = 0 could give distance 0 and
        // collapse the point onto the centre.
        if (d.X > 1e-6f) t = MathF.Min(t, (1 - c.X) / d.X);
        if (d.X < -1e-6f) t = MathF.Min(t, -c.X / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (1 - c.Y) / d.Y);
        if (d.Y < -1e-6f) t = MathF.Min(t, -c.Y / d.Y);
        var p = c + d * t;
        return new Vector2(Math.Clamp(p.X, 0, 1), Math.Clamp(p.Y, 0, 1));
    }
}
