namespace Brellix.Engine;

public enum CurveKind { Linear, Stepped, Bezier }

/// <summary>How a key moves to the next one. A bezier runs from (0,0) to (1,1) through two control points,
/// x being the share of the segment's time and y the share of its value change.</summary>
public readonly struct Curve
{
    public readonly CurveKind Kind;
    public readonly float Cx1, Cy1, Cx2, Cy2;

    Curve(CurveKind kind, float cx1 = 0, float cy1 = 0, float cx2 = 1, float cy2 = 1)
    {
        Kind = kind; Cx1 = cx1; Cy1 = cy1; Cx2 = cx2; Cy2 = cy2;
    }

    public static Curve Linear => default;
    public static Curve Stepped => new(CurveKind.Stepped);

    public static Curve Bezier(float cx1, float cy1, float cx2, float cy2)
    {
        // Control x outside [0, 1] would make time run backwards inside a segment.
        return new(CurveKind.Bezier, Mathf.Clamp01(cx1), cy1, Mathf.Clamp01(cx2), cy2);
    }

    /// <summary>Value share at time share x in [0, 1].</summary>
    public float Evaluate(float x)
    {
        switch (Kind)
        {
            case CurveKind.Stepped: return x >= 1f ? 1f : 0f;
            case CurveKind.Linear: return x;
        }
        if (x <= 0f) return 0f;
        if (x >= 1f) return 1f;
        // x(t) is monotonic for control x in [0, 1], so bisection always converges.
        float lo = 0f, hi = 1f, t = x;
        for (int i = 0; i < 24; i++)
        {
            float bx = Cubic(t, Cx1, Cx2);
            if (MathF.Abs(bx - x) < 1e-6f) break;
            if (bx < x) lo = t; else hi = t;
            t = (lo + hi) * 0.5f;
        }
        return Cubic(t, Cy1, Cy2);
    }

    static float Cubic(float t, float p1, float p2)
    {
        float u = 1f - t;
        return 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t;
    }
}
