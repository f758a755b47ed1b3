using System.Collections;
using System.Reflection;
using Newtonsoft.Json;

namespace Brellix.Engine;

/// <summary>
/// What a settings file can fill in a type, by the serializer's rules: the public instance fields, then the public
/// properties; a key names one exactly, or else ignoring case. Read-only, [NonSerialized] and [JsonIgnore] members
/// still take their key but are skipped. An instance comes from the constructor without parameters, or else from the
/// only public constructor, whose parameters take the keys of their names (missing ones get their type's default).
/// </summary>
internal sealed class SettingsShape
{
    public sealed record Member(string Name, Type Type, MemberInfo Info, bool Writable);

    public sealed record Parameter(string Name, Type Type, int Index);

    public List<Member> Members { get; } = [];
    public Parameter[] Parameters { get; private set; } = [];

    /// <summary>Null when the type is made without arguments.</summary>
    public ConstructorInfo? Constructor { get; private set; }

    /// <summary>Why a JSON object cannot be read into the type; null when it can.</summary>
    public string? Problem { get; private set; }

    public static SettingsShape Of(Type t)
    {
        var shape = new SettingsShape();
        if (t.IsAbstract || t.IsInterface)
            shape.Problem = $"Could not create an instance of type {t}. Type is an interface or abstract class and cannot be instantiated.";
        else if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || typeof(IEnumerable).IsAssignableFrom(t)
                 || typeof(Delegate).IsAssignableFrom(t))
            shape.Problem = $"A {t} cannot be read from a JSON object in a settings file.";
        if (shape.Problem != null) return shape;

        foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
            shape.Add(f.Name, f.FieldType, f, !f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(NonSerializedAttribute)));
        foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (p.GetIndexParameters().Length == 0) shape.Add(p.Name, p.PropertyType, p, p.GetSetMethod() != null);

        if (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null) return shape;
        var open = t.GetConstructors();
        if (open.Length == 1)
        {
            shape.Constructor = open[0];
            // A parameter takes the name of the member it fills, as long as their types agree.
            shape.Parameters = open[0].GetParameters().Select(p =>
                Match(shape.Members, p.Name ?? "", m => m.Name) is { } m && m.Type == p.ParameterType
                    ? new Parameter(m.Name, p.ParameterType, p.Position)
                    : new Parameter(p.Name ?? "", p.ParameterType, p.Position)).ToArray();
        }
        else if (t.GetConstructor(BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes) == null)
            shape.Problem = $"Unable to find a constructor to use for type {t}. A class should either have a default constructor, one constructor with arguments or a constructor marked with the JsonConstructor attribute.";
        return shape;
    }

    /// <summary>The item named <paramref name="key"/> exactly, or else ignoring case.</summary>
    public static T? Match<T>(IReadOnlyList<T> items, string key, Func<T, string> name) where T : class =>
        items.FirstOrDefault(i => name(i) == key)
        ?? items.FirstOrDefault(i => string.Equals(name(i), key, StringComparison.OrdinalIgnoreCase));

    private void Add(string name, Type type, MemberInfo info, bool writable)
    {
        // A member hidden with 'new' is listed again after the one that hides it.
        if (Members.Any(m => m.Name == name)) return;
        Members.Add(new Member(name, type, info, writable && !info.IsDefined(typeof(JsonIgnoreAttribute))));
    }
}
