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
        foreach (var p in m_PersistentCalls.ToArray())
        {
            try { p.Invoke(null, null); }
            catch (Exception e) { Debug.LogException(e is System.Reflection.TargetInvocationException { InnerException: { } i } ? i : e); }
        }
        // A listener may add or remove listeners while it runs.
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Debug.LogException(e); }
        }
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
        foreach (var p in m_PersistentCalls.ToArray())
        {
            try { p.Invoke(typeof(T), value); }
            catch (Exception e) { Debug.LogException(e is System.Reflection.TargetInvocationException { InnerException: { } i } ? i : e); }
        }
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
