using System.Numerics;

namespace Brellix.Engine;

public enum PathType { Linear, CatmullRom }

/// <summary>Paths move in all three axes; the object's orientation is left alone.</summary>
public enum PathMode { Full3D }

/// <summary>A path through points, sampled into a polyline and walked at constant speed.</summary>
public sealed class TweenPath
{
    readonly Vector3[] _points;
    readonly float[] _lengths; // distance from the start to each point

    /// <param name="resolution">samples per segment of a Catmull-Rom spline</param>
    public TweenPath(IReadOnlyList<Vector3> waypoints, PathType type, int resolution = 10)
    {
        if (waypoints.Count == 0) throw new ArgumentException("A path needs at least one point.", nameof(waypoints));
        _points = type == PathType.Linear || waypoints.Count < 2 ? waypoints.ToArray() : Spline(waypoints, Math.Max(1, resolution));
        _lengths = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++)
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
    }

    public float Length => _lengths[^1];
    public IReadOnlyList<Vector3> Samples => _points;

    /// <summary>The point at a share of the length (clamped to the ends).</summary>
    public Vector3 At(float share)
    {
        if (_points.Length == 1 || Length <= 0f) return _points[share <= 0f ? 0 : ^1];
        float d = Mathf.Clamp01(share) * Length;
        int i = Array.BinarySearch(_lengths, d);
        if (i >= 0) return _points[i];
        i = ~i; // first length above d
        float segment = _lengths[i] - _lengths[i - 1];
        return Vector3.Lerp(_points[i - 1], _points[i], segment > 0f ? (d - _lengths[i - 1]) / segment : 0f);
    }

    static Vector3[] Spline(IReadOnlyList<Vector3> p, int resolution)
    {
        var result = new List<Vector3>((p.Count - 1) * resolution + 1) { p[0] };
        for (int i = 0; i < p.Count - 1; i++)
        {
            // The ends are mirrored so the curve leaves and arrives along the first and last segments.
            var p0 = i == 0 ? 2 * p[0] - p[1] : p[i - 1];
            var p3 = i + 2 < p.Count ? p[i + 2] : 2 * p[i + 1] - p[i];
            for (int s = 1; s <= resolution; s++)
                result.Add(CatmullRom(p0, p[i], p[i + 1], p3, s / (float)resolution));
        }
        return result.ToArray();
    }

    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
