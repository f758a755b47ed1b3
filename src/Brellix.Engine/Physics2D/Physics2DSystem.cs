using System.Runtime.CompilerServices;
namespace Brellix.Engine;

/// <summary>
/// Finds trigger contacts once per fixed step, after FixedUpdate: a pair that starts to touch gets enter calls, one
/// that goes on touching gets stay calls every step, and one that parts (or loses a collider to disabling or
/// destruction) gets exit calls on the side that is still there.
/// </summary>
public sealed class Physics2DSystem : IFrameSystem
{
    private readonly List<Collider2D> _colliders = new();
    private HashSet<(Collider2D A, Collider2D B)> _touching = new(), _next = new();

    public FramePhase Phase => FramePhase.FixedStep;

    internal void Add(Collider2D c)
    {
        if (!_colliders.Contains(c)) _colliders.Add(c);
    }

    internal void Remove(Collider2D c) => _colliders.Remove(c);

    public void Run(World world)
    {
        _next.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        for (var j = i + 1; j < _colliders.Count; j++)
        {
            Collider2D a = _colliders[i], b = _colliders[j];
            if (!a.isTrigger && !b.isTrigger) continue;
            if (a.gameObject == b.gameObject || !a.Overlaps(b)) continue;
            _next.Add(Ordered(a, b));
        }
        foreach (var pair in _touching)
            if (!_next.Contains(pair)) Send(pair, (self, other) => self.RaiseTriggerExit(other));
        foreach (var pair in _next)
        {
            if (_touching.Contains(pair)) Send(pair, (self, other) => self.RaiseTriggerStay(other));
            else Send(pair, (self, other) => self.RaiseTriggerEnter(other));
        }
        (_touching, _next) = (_next, _touching);
    }

    // Pairs are kept in one order so that (a, b) and (b, a) are the same contact.
    private static (Collider2D, Collider2D) Ordered(Collider2D a, Collider2D b) =>
        RuntimeHelpers.GetHashCode(a) <= RuntimeHelpers.GetHashCode(b) ? (a, b) : (b, a);

    private static void Send((Collider2D A, Collider2D B) pair, Action<Behaviour, Collider2D> call)
    {
        To(pair.A, pair.B, call);
        To(pair.B, pair.A, call);
    }

    private static void To(Collider2D self, Collider2D other, Action<Behaviour, Collider2D> call)
    {
        if (self.IsDestroyed || !self.gameObject.activeInHierarchy) return;
        foreach (var c in self.gameObject.Components.ToArray())
            if (c is Behaviour { isActiveAndEnabled: true } b) call(b, other);
    }
}
