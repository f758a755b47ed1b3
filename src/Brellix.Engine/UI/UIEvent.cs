using System.Numerics;
namespace Brellix.Engine;

/// <summary>
/// A list of parameterless listeners, called in the order they were added: first those stored with it (set in a
/// template, copied with the object), then those added in code.
/// </summary>
[Serializable]
public class UIEvent
{
    [SerializeField] private List<PersistentCall> m_PersistentCalls = new();
    private readonly List<Action> _listeners = new();

    public void AddListener(Action call) => _listeners.Add(call);
    public void RemoveAllListeners() => _listeners.Clear();
    public int listenerCount => _listeners.Count;

    /// <summary>The stored listeners (RemoveAllListeners leaves them, as it does in every engine of this kind).</summary>
    public IReadOnlyList<PersistentCall> persistentCalls => m_PersistentCalls;

    public void Invoke()
    {
        if (m_PersistentCalls.Count > 0)
        {
            var stored = ListCopies<PersistentCall>.Of(m_PersistentCalls);
            foreach (var p in stored)
            {
                try { p.Invoke(null, null); }
                catch (Exception e) { Debug.LogException(e is System.Reflection.TargetInvocationException { InnerException: { } i } ? i : e); }
            }
            ListCopies<PersistentCall>.Return(stored);
        }
        if (_listeners.Count == 0) return;
        // A listener may add or remove listeners while it runs.
        var listeners = ListCopies<Action>.Of(_listeners);
        foreach (var l in listeners)
        {
            try { l(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        ListCopies<Action>.Return(listeners);
    }
}

/// <summary>A list of listeners taking one argument; stored listeners may take it, a fixed one or none.</summary>
[Serializable]
public class UIEvent<T>
{
    [SerializeField] private List<PersistentCall> m_PersistentCalls = new();
    private readonly List<Action<T>> _listeners = new();

    public void AddListener(Action<T> call) => _listeners.Add(call);

    public IReadOnlyList<PersistentCall> persistentCalls => m_PersistentCalls;

    public void Invoke(T value)
    {
        if (m_PersistentCalls.Count > 0)
        {
            var stored = ListCopies<PersistentCall>.Of(m_PersistentCalls);
            foreach (var p in stored)
            {
                try { p.Invoke(typeof(T), value); }
                catch (Exception e) { Debug.LogException(e is System.Reflection.TargetInvocationException { InnerException: { } i } ? i : e); }
            }
            ListCopies<PersistentCall>.Return(stored);
        }
        if (_listeners.Count == 0) return;
        var listeners = ListCopies<Action<T>>.Of(_listeners);
        foreach (var l in listeners)
        {
            try { l(value); }
            catch (Exception e) { Debug.LogException(e); }
        }
        ListCopies<Action<T>>.Return(listeners);
    }
}
