/*
 * Finds out by reflection which of the three per-frame methods a behaviour type overrides, and
 * remembers the answer per type so that later lookups skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Brellix.Engine;

/// <summary>Which per-frame calls a behaviour type overrides, so the world only calls those.</summary>
internal readonly record struct LifecycleFlags(bool Update, bool FixedUpdate, bool LateUpdate)
{
    private static readonly ConcurrentDictionary<Type, LifecycleFlags> Cache = new();

    public static LifecycleFlags Of(Type type) => Cache.GetOrAdd(type, t => new LifecycleFlags(
        Overrides(t, "Update"), Overrides(t, "FixedUpdate"), Overrides(t, "LateUpdate")));

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public,
            null, Type.EmptyTypes, null);
        // The method must fill the virtual slot that Behaviour declares, with its body in a
        // derived class. An override inherited from a middle class counts; a separate Update()
        // that merely hides the virtual one doesn't, as its base definition is itself.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
