namespace ZelvaniFW;

/// <summary>The curve mathematics behind the bent move: points between two points, rotation of a point, quadratic
/// and cubic Bézier curves and a sampled quadratic path.</summary>
public class Besizer
{
    /// <summary>How many samples <see cref="Bezier2Path"/> takes.</summary>
    public float _pointCount = 5f;

    public Vector3 GetBetweenPoint(Vector3 start, Vector3 end, float percent) =>
        start + Unit(end - start) * (Vector3.Distance(start, end) * percent);

    public Vector3 GetBetweenPointByDis(Vector3 start, Vector3 end, float distance) => start + Unit(end - start) * distance;

    /// <summary><paramref name="source"/> turned by <paramref name="angle"/> degrees about an axis through the origin.</summary>
    public Vector3 Rotate(Vector3 source, Vector3 axis, float angle)
    {
        if (axis.LengthSquared() < 1e-12f) return source;
        return Vector3.Transform(source, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * Mathf.Deg2Rad));
    }

    public Tweener DoBezierMov(Transform tf, Vector3 endPos, float duration, bool dir)
    {
        float towards = EffectRandom.Range(-60f, -10f), away = EffectRandom.Range(10f, 60f);
        return DoBezierMov(tf, endPos, duration, dir, dir ? towards : away);
    }

    /// <summary>A path tween of the world position through a bent control point and <paramref name="endPos"/>.</summary>
    public Tweener DoBezierMov(Transform tf, Vector3 endPos, float duration, bool dir, float ang)
    {
        var start = tf.position;
        var mid = GetBetweenPoint(start, endPos, 0.5f);
        var control = Rotate(mid, start, ang);
        return tf.DOPath([control, endPos], duration, PathType.CatmullRom, PathMode.Full3D, 10);
    }

    /// <summary>(int)_pointCount points of the quadratic curve at t = 1/n, 2/n ... 1; the start itself is left out.</summary>
    public Vector3[] Bezier2Path(Vector3 startPos, Vector3 controlPos, Vector3 endPos)
    {
        var path = new Vector3[(int)_pointCount];
        for (var i = 1; i <= _pointCount && i - 1 < path.Length; i++)
            path[i - 1] = Bezier2(startPos, controlPos, endPos, i / _pointCount);
        return path;
    }

    public static Vector3 Bezier2(Vector3 startPos, Vector3 controlPos, Vector3 endPos, float t) =>
        (1 - t) * (1 - t) * startPos + 2 * t * (1 - t) * controlPos + t * t * endPos;

    public static Vector3 Bezier3(Vector3 startPos, Vector3 controlPos1, Vector3 controlPos2, Vector3 endPos, float t) =>
        (1 - t) * (1 - t) * (1 - t) * startPos + 3 * t * (1 - t) * (1 - t) * controlPos1
        + 3 * t * t * (1 - t) * controlPos2 + t * t * t * endPos;

    static Vector3 Unit(Vector3 v) => v.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(v);
}
