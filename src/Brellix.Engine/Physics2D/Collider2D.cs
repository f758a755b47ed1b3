using System.Numerics;

namespace Brellix.Engine;

/// <summary>
/// A 2D shape on an object, in the object's local space. Trigger colliders report contacts through
/// OnTriggerEnter2D, OnTriggerStay2D and OnTriggerExit2D on the behaviours of both objects; a pair is tested when at
/// least one of the two is a trigger. Shapes follow the transform's position and scale; a rotated box is tested by
/// the axis-aligned bounds of its corners.
/// </summary>
public abstract class Collider2D : Behaviour
{
    public bool isTrigger;
    public Vector2 offset;

    protected override void OnEnable() => gameObject.World.GetSystem<Physics2DSystem>().Add(this);

    protected override void OnDisable()
    {
        if (gameObject.World.TryGetSystem<Physics2DSystem>(out var system)) system!.Remove(this);
    }

    /// <summary>The world-space bounds of the shape (min corner, max corner).</summary>
    public abstract (Vector2 Min, Vector2 Max) WorldBounds();

    /// <summary>Whether a world point lies inside the shape.</summary>
    public abstract bool OverlapPoint(Vector2 worldPoint);

    internal abstract bool Overlaps(Collider2D other);

    protected Vector2 WorldCentre() => XY(transform.TransformPoint(new Vector3(offset, 0f)));

    protected static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    internal static bool BoxesOverlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y;

    internal static bool CircleTouchesBox(Vector2 centre, float radius, (Vector2 Min, Vector2 Max) box)
    {
        var nearest = Vector2.Clamp(centre, box.Min, box.Max);
        return Vector2.DistanceSquared(nearest, centre) <= radius * radius;
    }
}

/// <summary>A rectangle of <see cref="size"/> around <see cref="Collider2D.offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    public override (Vector2 Min, Vector2 Max) WorldBounds()
    {
        var h = size / 2f;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var corner in (ReadOnlySpan<Vector2>)[new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)])
        {
            var p = XY(transform.TransformPoint(new Vector3(offset + corner, 0f)));
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        var b = WorldBounds();
        return worldPoint.X >= b.Min.X && worldPoint.X <= b.Max.X && worldPoint.Y >= b.Min.Y && worldPoint.Y <= b.Max.Y;
    }

    internal override bool Overlaps(Collider2D other) => other switch
    {
        CircleCollider2D c => CircleTouchesBox(c.WorldCentrePoint, c.WorldRadius, WorldBounds()),
        _ => BoxesOverlap(WorldBounds(), other.WorldBounds()),
    };
}

/// <summary>A circle of <see cref="radius"/> around <see cref="Collider2D.offset"/>, scaled by the larger axis scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    public Vector2 WorldCentrePoint => WorldCentre();

    public float WorldRadius
    {
        get
        {
            var s = transform.lossyScale;
            return radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public override (Vector2 Min, Vector2 Max) WorldBounds()
    {
        var c = WorldCentre();
        var r = new Vector2(WorldRadius);
        return (c - r, c + r);
    }

    public override bool OverlapPoint(Vector2 worldPoint) =>
        Vector2.DistanceSquared(worldPoint, WorldCentre()) <= WorldRadius * WorldRadius;

    internal override bool Overlaps(Collider2D other) => other switch
    {
        CircleCollider2D c => Vector2.DistanceSquared(c.WorldCentre(), WorldCentre()) <=
                              (c.WorldRadius + WorldRadius) * (c.WorldRadius + WorldRadius),
        _ => CircleTouchesBox(WorldCentre(), WorldRadius, other.WorldBounds()),
    };
}
