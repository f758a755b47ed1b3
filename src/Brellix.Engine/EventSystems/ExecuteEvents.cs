namespace Brellix.Engine;

/// <summary>Delivers an event to the handlers on an object, or on the nearest parent that has one.</summary>
public static class ExecuteEvents
{
    public static bool Execute<T>(GameObject? target, Action<T> call) where T : class, IEventSystemHandler =>
        Execute<T, Action<T>>(target, call, static (h, c) => c(h));

    /// <summary>Delivers with an argument, so that a caller with a static lambda allocates nothing.</summary>
    public static bool Execute<T, TArg>(GameObject? target, TArg arg, Action<T, TArg> call) where T : class, IEventSystemHandler
    {
        if (target == null || !target) return false;
        // Collected before any is called: a handler may add or remove components.
        var handlers = ListCopies<Component>.Empty();
        try
        {
            foreach (var c in target.Components)
                if (c is T && !c.IsDestroyed) handlers.Add(c);
            var handled = false;
            foreach (var c in handlers)
            {
                if (c is Behaviour b && !b.isActiveAndEnabled) continue;
                handled = true;
                try { call((T)(object)c, arg); }
                catch (Exception e) { Debug.LogException(e); }
            }
            return handled;
        }
        finally { ListCopies<Component>.Return(handlers); }
    }

    /// <summary>The object itself or the nearest parent with an enabled handler of T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? start) where T : class, IEventSystemHandler
    {
        for (var t = start?.transform; t != null; t = t.parent)
            if (CanHandle<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    public static GameObject? ExecuteHierarchy<T>(GameObject? start, Action<T> call) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(start);
        if (handler != null) Execute(handler, call);
        return handler;
    }

    private static bool CanHandle<T>(GameObject go) where T : class, IEventSystemHandler
    {
        if (!go.activeInHierarchy) return false;
        foreach (var c in go.Components)
            if (c is T && !c.IsDestroyed && (c is not Behaviour b || b.isActiveAndEnabled)) return true;
        return false;
    }
}
