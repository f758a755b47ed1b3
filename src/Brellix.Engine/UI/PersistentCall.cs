using System.Reflection;

namespace Brellix.Engine;

/// <summary>What a stored listener passes to its method.</summary>
public enum PersistentListenerMode
{
    /// <summary>The event's own argument (none for an event without one).</summary>
    EventDefined = 0,
    Void = 1,
    Object = 2,
    Int = 3,
    Float = 4,
    String = 5,
    Bool = 6,
}

/// <summary>
/// A listener kept with an event in a template: a public method, by name, of an object or component of the same
/// template, with an optional fixed argument. In JSON:
/// <c>{ "target": { "$ref": "Path", "$component": "Type" }, "methodName": "Play" }</c>.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    public EngineObject? target;
    public string methodName = "";
    public PersistentListenerMode mode;
    public EngineObject? objectArgument;
    public int intArgument;
    public float floatArgument;
    public string stringArgument = "";
    public bool boolArgument;

    /// <summary>Calls the method; <paramref name="eventArgument"/> is the event's value, for events that carry one.</summary>
    internal void Invoke(Type? eventArgumentType, object? eventArgument)
    {
        if (!target)
        {
            Debug.LogError($"A stored listener calls {methodName} on an object that is missing or destroyed.");
            return;
        }
        var (method, arguments) = Resolve(eventArgumentType, eventArgument);
        if (method == null)
        {
            Debug.LogError($"{target!.GetType().Name} \"{target.name}\" has no public method {methodName} " +
                           $"that a stored listener in mode {mode} can call.");
            return;
        }
        method.Invoke(target, arguments);
    }

    /// <summary>The method this call reaches, or null; for checking templates.</summary>
    public MethodInfo? Find(Type? eventArgumentType) => Resolve(eventArgumentType, null).Method;

    private (MethodInfo? Method, object?[] Arguments) Resolve(Type? eventArgumentType, object? eventArgument)
    {
        if (target == null || methodName.Length == 0) return (null, []);
        var (type, value) = mode switch
        {
            PersistentListenerMode.Void => (null, null),
            PersistentListenerMode.Object => (objectArgument?.GetType() ?? typeof(EngineObject), objectArgument),
            PersistentListenerMode.Int => (typeof(int), intArgument),
            PersistentListenerMode.Float => (typeof(float), floatArgument),
            PersistentListenerMode.String => (typeof(string), stringArgument),
            PersistentListenerMode.Bool => (typeof(bool), boolArgument),
            _ => (eventArgumentType, eventArgument),
        };
        var flags = BindingFlags.Instance | BindingFlags.Public;
        var method = type == null
            ? target.GetType().GetMethod(methodName, flags, Type.EmptyTypes)
            : target.GetType().GetMethods(flags).FirstOrDefault(m => m.Name == methodName
                && m.GetParameters() is [var p] && p.ParameterType.IsAssignableFrom(type));
        // An event with an argument may also call a method that takes none.
        if (method == null && mode == PersistentListenerMode.EventDefined && type != null)
            return (target.GetType().GetMethod(methodName, flags, Type.EmptyTypes), []);
        return (method, type == null ? [] : [value]);
    }
}
