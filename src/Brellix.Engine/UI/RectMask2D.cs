using System.Numerics;

namespace Brellix.Engine;

/// <summary>Clips its children's drawing and pointer hits to its own rectangle (as seen on screen).</summary>
public sealed class RectMask2D : Behaviour
{
    /// <summary>The rectangle's bounds after <paramref name="worldToTarget"/>.</summary>
    internal Rect BoundsIn(Matrix4x4 worldToTarget)
    {
        var corners = new Vector3[4];
        ((RectTransform)transform).GetWorldCorners(corners);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var c in corners)
        {
            var p = Vector3.Transform(c, worldToTarget);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return new Rect(min, max - min);
    }

    internal static Rect Intersect(Rect? a, Rect b)
    {
        if (a is not { } r) return b;
        float x0 = MathF.Max(r.xMin, b.xMin), y0 = MathF.Max(r.yMin, b.yMin);
        float x1 = MathF.Min(r.xMax, b.xMax), y1 = MathF.Min(r.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
