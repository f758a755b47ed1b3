using Brellix.Engine.Platform;

namespace Brellix.Engine;

/// <summary>
/// Used when no native side is installed: every call answers the default of its return type, so the game
/// runs on (no ads ready, no purchase possible) instead of failing at the first SDK call.
/// </summary>
public sealed class AbsentJavaNative : IJavaNative
{
    readonly HashSet<string> warned = new();

    public object? CallStatic(string className, string methodName, Type? returnType, object?[] args)
    {
        var key = className + "." + methodName;
        bool first;
        lock (warned) first = warned.Add(key);
        if (first)
            Debug.LogWarning($"No native side answers {key}; install one with JavaNative.Current.");
        return returnType is { IsValueType: true } ? Activator.CreateInstance(returnType) : null;
    }
}
