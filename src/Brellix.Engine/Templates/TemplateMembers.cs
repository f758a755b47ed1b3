using System.Collections.Concurrent;
using System.Reflection;

namespace Brellix.Engine;

/// <summary>A field or property that a template sets by name.</summary>
internal sealed record TemplateMember(string Name, Type Type, Action<object, object?> Set, string? Refusal = null);

/// <summary>
/// The members a template may set: the fields an instantiated copy keeps (public and [SerializeField] instance fields,
/// not [NonSerialized]), then public read-write properties over such fields (fillAmount over m_FillAmount). An
/// auto-property keeps its value in a hidden field that copies drop, so it is refused with the reason.
/// </summary>
internal static class TemplateMembers
{
    private static readonly ConcurrentDictionary<(Type, string), TemplateMember?> Cache = new();

    public static TemplateMember? Find(Type type, string name) => Cache.GetOrAdd((type, name), k => Resolve(k.Item1, k.Item2));

    private static TemplateMember? Resolve(Type type, string name)
    {
        // The same field rule as live copies, so whatever a template sets, its instances keep.
        if (ObjectCloner.CopiedFields(type).FirstOrDefault(f => f.Name == name) is { } field)
            return new TemplateMember(field.Name, field.FieldType, field.SetValue);
        // A property hidden with 'new' appears twice; the most derived one comes first.
        var p = type.GetProperties(BindingFlags.Instance | BindingFlags.Public).FirstOrDefault(x => x.Name == name);
        if (p is not { CanRead: true, SetMethod.IsPublic: true } || p.GetIndexParameters().Length != 0
            || p.DeclaringType == typeof(EngineObject) || p.DeclaringType == typeof(Component))
            return null;
        var hidden = p.DeclaringType!.GetField($"<{p.Name}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic);
        var refusal = hidden != null && !hidden.IsDefined(typeof(SerializeField))
            ? $"{p.Name} is an auto-property, which instances do not keep: make it a public field"
            : null;
        return new TemplateMember(p.Name, p.PropertyType, p.SetValue, refusal);
    }
}
