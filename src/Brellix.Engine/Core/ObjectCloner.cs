/*
 * Clones in two passes. CopyTree first builds the new hierarchy and records each source object,
 * transform and component with its copy in a map; then CopyFields fills the new components, and
 * CopyValue uses that map to turn references inside the subtree towards the copies. The passes
 * cannot be merged, because a field may point to an object built later in the walk. The copy is
 * placed while inactive and activated last, when its fields are complete.
 */
using System.Collections;
using System.Reflection;

namespace Brellix.Engine;

/// <summary>
/// Copies a live object with its subtree. Fields that an editor would keep (public ones and [SerializeField] ones)
/// are copied; references to objects and components inside the copied subtree point to their copies, references
/// outside it stay as they were. Lists, arrays and [Serializable] records are copied deeply.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Given a component, this copies its whole GameObject and returns the counterpart of that
    /// component from the map.
    /// </summary>
    public static T Clone<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        if (!original)
            throw new ArgumentException("The object to instantiate is null or destroyed.", nameof(original));
        var sourceObject = original as GameObject ?? (original as Component)?.gameObject
            ?? throw new ArgumentException($"{original.GetType().Name} cannot be instantiated.", nameof(original));

        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var world = sourceObject.World;
        // Built inactive, so no wake-up call sees a half-filled copy.
        var copy = CopyTree(sourceObject, world, map);
        // Transforms are left out because CopyTree has already copied their placement through
        // properties.
        foreach (var (from, to) in map)
            if (from is Component c && c is not Transform) CopyFields(c, (Component)to, map);

        var wanted = sourceObject.activeSelf;
        // While the copy is inactive, SetParent finds it inactive before and after the move and
        // calls neither Activate nor Deactivate; the SetActive at the end makes the switch.
        copy.SetActiveSilently(false);
        if (parent != null) copy.transform.SetParent(parent, worldPositionStays);
        else if (worldPositionStays)
        {
            // CopyTransform gave the copy the source's local values, which a root reads as world
            // values. For a source at local (1, 0, 0) under an unrotated, unscaled parent at (10,
            // 0, 0), this moves the copy from (1, 0, 0) to (11, 0, 0).
            copy.transform.position = sourceObject.transform.position;
            copy.transform.rotation = sourceObject.transform.rotation;
        }
        if (wanted) copy.SetActive(true);

        return original is GameObject ? (T)(object)copy : (T)map[original];
    }

    private static GameObject CopyTree(GameObject source, World world, Dictionary<EngineObject, EngineObject> map)
    {
        var types = source.transform is RectTransform ? new[] { typeof(RectTransform) } : Type.EmptyTypes;
        var copy = new GameObject(world, source.name, types) { tag = source.tag, layer = source.layer };
        copy.SetActiveSilently(source.activeSelf);
        map[source] = copy;
        map[source.transform] = copy.transform;
        CopyTransform(source.transform, copy.transform);
        foreach (var c in source.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var cc = copy.AddComponentDormant(c.GetType());
            if (c is Behaviour b) ((Behaviour)cc).SetEnabledSilently(b.enabled);
            map[c] = cc;
        }
        foreach (var child in source.transform.ChildList)
        {
            var childCopy = CopyTree(child.gameObject, world, map);
            childCopy.SetActiveSilently(false);
            // AttachUnder only sets the parent and appends to its children, so the child must
            // leave the root list here or it would be listed in both places.
            world.RemoveRoot(childCopy);
            childCopy.transform.AttachUnder(copy.transform);
            childCopy.SetActiveSilently(child.gameObject.activeSelf);
            CopyTransform(child, childCopy.transform);
        }
        return copy;
    }

    private static void CopyTransform(Transform from, Transform to)
    {
        // A rectangle's localPosition is derived from its parent's size, so the layout inputs are
        // copied instead. With both anchors at x = 1 and an anchored x of -10, a centred-pivot
        // parent 200 wide gives a local x of 90 and one 400 wide gives 190: the pivot stays ten
        // units from the right edge.
        if (from is RectTransform rf && to is RectTransform rt)
        {
            rt.anchorMin = rf.anchorMin;
            rt.anchorMax = rf.anchorMax;
            rt.pivot = rf.pivot;
            rt.sizeDelta = rf.sizeDelta;
            rt.anchoredPosition3D = rf.anchoredPosition3D;
        }
        else to.localPosition = from.localPosition;
        to.localRotation = from.localRotation;
        to.localScale = from.localScale;
    }

    private static void CopyFields(object from, object to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in CopiedFields(from.GetType()))
            field.SetValue(to, CopyValue(field.GetValue(from), field.FieldType, map));
    }

    // Looked up once per type: every copy of every component walks them.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> Copied = new();

    /// <summary>The fields an editor keeps: public and [SerializeField] instance fields, not [NonSerialized] ones.</summary>
    public static IReadOnlyList<FieldInfo> CopiedFields(Type type) => Copied.GetOrAdd(type, FindCopiedFields);

    private static FieldInfo[] FindCopiedFields(Type type)
    {
        var fields = new List<FieldInfo>();
        // Reflection on a derived type does not return the private fields of its bases, so each
        // level is asked for its own fields. The walk ends below Component, whose own fields are
        // not copied.
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializeField))) fields.Add(f);
            }
        }
        return fields.ToArray();
    }

    private static object? CopyValue(object? value, Type declared, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null: return null;
            case EngineObject eo: return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string: return value;
            case Array array:
            {
                var elementType = array.GetType().GetElementType()!;
                var copy = Array.CreateInstance(elementType, array.Length);
                for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), elementType, map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var elementType = value.GetType().GetGenericArguments()[0];
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(CopyValue(item, elementType, map));
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        // Without a public parameterless constructor a record falls through and is shared. Fields
        // that CopiedFields leaves out keep the value the constructor gave them.
        if (type.IsDefined(typeof(SerializableAttribute)) && type.GetConstructor(Type.EmptyTypes) != null && !typeof(Delegate).IsAssignableFrom(type))
        {
            var copy = Activator.CreateInstance(type)!;
            CopyFields(value, copy, map);
            return copy;
        }
        return value; // delegates and plain references are shared, as an editor would not keep them
    }
}
