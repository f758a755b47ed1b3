/*
 * Keeps a world's pending calls by method name and invokes the due ones each time Run is called.
 * MonoBehaviour finds the method and passes it to Add, with due times measured against the world's
 * Time.time. Cancel and Run mark entries as Cancelled first and then sweep them out of the list.
 */
using System.Reflection;

namespace Brellix.Engine;

/// <summary>Calls by method name after a delay, optionally repeating; dropped when their owner is destroyed.</summary>
internal sealed class DelayedCalls(World world)
{
    private sealed class Call
    {
        public required MonoBehaviour Owner;
        public required string Name;
        public required MethodInfo Method;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

    private readonly List<Call> _calls = new();
    private readonly List<Call> _due = new();

    public void Add(MonoBehaviour owner, string name, MethodInfo method, float delay, float repeat) =>
        _calls.Add(new Call { Owner = owner, Name = name, Method = method, Due = world.Time.time + Math.Max(0f, delay), Repeat = repeat });

    public void Cancel(MonoBehaviour owner, string? name)
    {
        foreach (var c in _calls)
            if (c.Owner == owner && (name == null || c.Name == name)) c.Cancelled = true;
        _calls.RemoveAll(c => c.Cancelled);
    }

    public bool IsInvoking(MonoBehaviour owner, string? name) =>
        _calls.Exists(c => !c.Cancelled && c.Owner == owner && (name == null || c.Name == name));

    public void Run()
    {
        var now = world.Time.time + 1e-5; // float sums of frame times fall just short
        _due.Clear();
        // Due calls are copied out first, so an invoked method can add or cancel calls during the
        // loop below; what it adds waits for the next Run.
        foreach (var c in _calls)
            if (!c.Cancelled && c.Due <= now) _due.Add(c);
        _due.Sort((a, b) => a.Due.CompareTo(b.Due));
        foreach (var c in _due)
        {
            if (c.Cancelled) continue;
            if (c.Owner.IsDestroyed) { c.Cancelled = true; continue; }
            // Rescheduling comes before the call, so a cancel made inside the method holds. A late
            // call isn't bunched up: due at 1.0, repeat 0.5, now 2.2 invokes once and leaves 1.5
            // for the next Run.
            if (c.Repeat > 0f) c.Due += c.Repeat;
            else c.Cancelled = true;
            try { c.Method.Invoke(c.Owner, null); }
            catch (TargetInvocationException e) { world.Log.WriteException(e.InnerException ?? e); }
        }
        _calls.RemoveAll(c => c.Cancelled);
    }
}
