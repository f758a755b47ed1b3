/// <summary>
/// The run's publish/subscribe table. Each event holds listeners of one delegate type, fixed by its
/// first listener; misuse raises <see cref="EventManagerException"/> and leaves the table unchanged.
/// </summary>
public static class EventManager
{
    public static Dictionary<EventType, Delegate?> m_EventDic => GameRun.Current.Events;

    public static void AddListener(EventType eventType, CallBack callBack)
    {
        // Must run first: it rejects a wrong delegate type before the cast and makes sure the key
        // exists, since the indexer read below throws on a missing key.
        OnListenerAdding(eventType, callBack);
        m_EventDic[eventType] = (CallBack?)m_EventDic[eventType] + callBack;
    }

    public static void AddListener<T>(EventType eventType, CallBack<T> callBack)
    {
        OnListenerAdding(eventType, callBack);
        // Delegates are immutable, so the combined one has to be stored back; null plus a listener
        // gives just that listener.
        m_EventDic[eventType] = (CallBack<T>?)m_EventDic[eventType] + callBack;
    }

    public static void RemoveListener(EventType eventType, CallBack callBack)
    {
        OnListenerRemoving(eventType, callBack);
        // Subtracting a listener of the right type that was never added changes nothing and raises
        // no error.
        m_EventDic[eventType] = (CallBack?)m_EventDic[eventType] - callBack;
        OnListenerRemoved(eventType);
    }

    public static void RemoveListener<T>(EventType eventType, CallBack<T> callBack)
    {
        OnListenerRemoving(eventType, callBack);
        m_EventDic[eventType] = (CallBack<T>?)m_EventDic[eventType] - callBack;
        OnListenerRemoved(eventType);
    }

    public static void Broadcast(EventType eventType)
    {
        // An event without an entry is simply ignored, so broadcasting needs no listener.
        if (!m_EventDic.TryGetValue(eventType, out var d)) return;
        if (d is not CallBack callBack)
            throw new EventManagerException(string.Format("广播事件错误，事件{0}对应的委托具有不同类型", eventType));
        callBack();
    }

    public static void Broadcast<T>(EventType eventType, T arg)
    {
        if (!m_EventDic.TryGetValue(eventType, out var d)) return;
        // The type argument must match exactly: listeners added as CallBack<int> make a Broadcast
        // with a string throw.
        if (d is not CallBack<T> callBack)
            throw new EventManagerException(string.Format("广播事件错误，事件{0}对应的委托具有不同类型", eventType));
        // Runs the delegate read above, so listeners added or removed during the call count from
        // the next broadcast. An exception in one listener stops those after it.
        callBack(arg);
    }

    /// <summary>
    /// Drops the listeners together with their fixed type; a later RemoveListener for this event
    /// throws until something is added again.
    /// </summary>
    public static void Clear(EventType eventType) => m_EventDic.Remove(eventType);

    static void OnListenerAdding(EventType eventType, Delegate callBack)
    {
        if (!m_EventDic.TryGetValue(eventType, out var d))
        {
            // The null placeholder lets the caller's indexer read succeed and fixes no type yet.
            m_EventDic.Add(eventType, null);
            return;
        }
        if (d != null && d.GetType() != callBack.GetType())
            throw new EventManagerException(string.Format(
                "尝试为事件{0}添加不同类型的委托, 当前事件所对应的委托类型为{1}, 要添加的委托类型为{2}",
                eventType, d.GetType(), callBack.GetType()));
    }

    /// <summary>
    /// Checks only, before the caller changes anything: the entry must exist, hold a delegate and
    /// have the same type.
    /// </summary>
    static void OnListenerRemoving(EventType eventType, Delegate callBack)
    {
        if (!m_EventDic.TryGetValue(eventType, out var d))
            throw new EventManagerException(string.Format("移除监听错误，没有事件码{0}", eventType));
        if (d == null)
            throw new EventManagerException(string.Format("移除监听错误，事件{0}没有对应的委托", eventType));
        if (d.GetType() != callBack.GetType())
            throw new EventManagerException(string.Format(
                "移除监听错误，尝试为事件{0}移除不同类型的委托，当前委托类型为{1}，要移除的委托类型为{2}",
                eventType, d.GetType(), callBack.GetType()));
    }

    static void OnListenerRemoved(EventType eventType)
    {
        // Subtracting the last listener yields null; dropping the entry then frees the event to
        // take another delegate type and makes broadcasts return quietly instead of throwing.
        if (m_EventDic[eventType] == null) m_EventDic.Remove(eventType);
    }
}
