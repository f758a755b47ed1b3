using System.Collections;
using System.Globalization;
using System.Numerics;
using Newtonsoft.Json.Linq;

namespace Brellix.Engine;

/// <summary>What a reference in a template points at: resolved against the built objects when instantiating, or
/// against the written tree when validating.</summary>
internal interface ITemplateScope
{
    /// <summary>The object or component at <paramref name="path"/> from the template root; null with an error when
    /// there is none of that kind. <paramref name="component"/> names the component type when the field's own type
    /// does not say which.</summary>
    object? Reference(string path, Type? component, Type fieldType, out string? error);

    /// <summary>The asset at resource <paramref name="path"/>; null with an error when there is none.</summary>
    object? Asset(string path, Type fieldType, out string? error);
}

/// <summary>
/// Turns JSON values into field values: numbers, bools, text, enums by member name, vectors, quaternions, colours,
/// rectangles, arrays and lists, nested records (objects whose fields are set by name), references to objects and
/// components of the template ({"$ref": path}) and assets ({"$asset": path}). Every fault goes to the problem sink
/// and the value is skipped, so one bad field does not lose the rest.
/// </summary>
internal sealed class TemplateValueReader(ITemplateScope scope, TemplateTypes types, Action<JToken, string, string> problem)
{
    /// <summary>Sets each member of <paramref name="target"/> named in <paramref name="values"/> (keys starting with
    /// '$' are the format's own). With a null target (validation) the values are read and checked against
    /// <paramref name="type"/> but set nowhere. <paramref name="where"/> names the target in messages.</summary>
    public void Fill(Type type, object? target, JObject values, string where, IReadOnlySet<string>? allowed = null)
    {
        foreach (var (key, token) in values)
        {
            if (key.StartsWith('$')) continue;
            var at = where + "." + key;
            var member = allowed == null || allowed.Contains(key) ? TemplateMembers.Find(type, key) : null;
            if (member == null)
            {
                var hint = allowed == null ? "" : $" (one of {string.Join(", ", allowed)})";
                problem(token!, at, $"{type.Name} has no settable field \"{key}\"{hint}");
                continue;
            }
            if (member.Refusal != null)
            {
                problem(token!, at, member.Refusal);
                continue;
            }
            if (!TryRead(token!, member.Type, at, out var value) || target == null) continue;
            try { member.Set(target, value); }
            catch (Exception e)
            {
                var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
                problem(token!, at, $"setting it failed: {inner.Message}");
            }
        }
    }

    public bool TryRead(JToken token, Type type, string where, out object? value)
    {
        value = null;
        string? error;
        try { value = Read(token, type, where, out error); }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException or ArgumentException)
        {
            error = e.Message;
        }
        if (error == null) return true;
        if (!ReferenceEquals(error, AlreadyReported)) problem(token, where, error);
        return false;
    }

    private object? Read(JToken token, Type type, string where, out string? error)
    {
        error = null;
        var underlying = Nullable.GetUnderlyingType(type);
        if (token.Type == JTokenType.Null)
        {
            if (!type.IsValueType || underlying != null) return null;
            error = $"null is not a {type.Name}";
            return null;
        }
        if (underlying != null) type = underlying;

        if (type == typeof(string))
            return token.Type == JTokenType.String ? (string?)token : Fail(out error, "expects text in quotes");
        if (type == typeof(bool))
            return token.Type == JTokenType.Boolean ? (bool)token : Fail(out error, "expects true or false");
        if (type.IsEnum) return ReadEnum(token, type, out error);
        if (IsNumber(type)) return ReadNumber(token, type, out error);
        if (type == typeof(Vector2)) return Floats(token, 2, 2, out error, ["x", "y"]) is { } v2 ? new Vector2(v2[0], v2[1]) : null;
        if (type == typeof(Vector3))
            return Floats(token, 2, 3, out error, ["x", "y", "z"]) is { } v3 ? new Vector3(v3[0], v3[1], v3[2]) : null;
        if (type == typeof(Vector4))
            return Floats(token, 4, 4, out error, ["x", "y", "z", "w"]) is { } v4 ? new Vector4(v4[0], v4[1], v4[2], v4[3]) : null;
        if (type == typeof(Quaternion))
            return Floats(token, 4, 4, out error, ["x", "y", "z", "w"]) is { } q ? new Quaternion(q[0], q[1], q[2], q[3]) : null;
        if (type == typeof(Rect))
            return Floats(token, 4, 4, out error, ["x", "y", "width", "height"]) is { } r ? new Rect(r[0], r[1], r[2], r[3]) : null;
        if (type == typeof(Color))
        {
            if (token.Type == JTokenType.String) return Color.FromHex((string)token!);
            return Floats(token, 3, 4, out error, ["r", "g", "b", "a"], 1f) is { } c ? new Color(c[0], c[1], c[2], c[3]) : null;
        }
        if (type.IsArray && type.GetArrayRank() == 1) return ReadArray(token, type.GetElementType()!, where, out error);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (ReadArray(token, type.GetGenericArguments()[0], where, out error) is not Array items) return null;
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in items) list.Add(item);
            return list;
        }
        if (token is JObject o && (o.ContainsKey("$ref") || o.ContainsKey("$asset"))) return ReadLink(o, type, out error);
        if (typeof(EngineObject).IsAssignableFrom(type) || type == typeof(object))
            return Fail(out error, $"a {type.Name} is given as {{\"$ref\": \"path/in/template\"}} or {{\"$asset\": \"resource/path\"}}");
        return ReadRecord(token, type, where, out error);
    }

    private object? ReadLink(JObject o, Type type, out string? error)
    {
        if (o.Count != (o.ContainsKey("$component") ? 2 : 1) || (o.ContainsKey("$asset") && o.ContainsKey("$component")))
            return Fail(out error, "a link is {\"$ref\": path} (with an optional \"$component\") or {\"$asset\": path}");
        if (o["$asset"] is { } asset)
        {
            if (asset.Type != JTokenType.String) return Fail(out error, "\"$asset\" must be a resource path");
            return scope.Asset((string)asset!, type, out error);
        }
        if (o["$ref"]!.Type != JTokenType.String) return Fail(out error, "\"$ref\" must be a path inside the template");
        Type? component = null;
        if (o["$component"] is { } named)
        {
            string? why = null;
            component = named.Type == JTokenType.String ? types.Find((string)named!, out why) : null;
            if (component == null) return Fail(out error, why ?? "\"$component\" must be a type name");
            if (!typeof(Component).IsAssignableFrom(component) || !type.IsAssignableFrom(component))
                return Fail(out error, $"a {component.Name} cannot go into a {type.Name} field");
        }
        return scope.Reference((string)o["$ref"]!, component, type, out error);
    }

    private Array? ReadArray(JToken token, Type element, string where, out string? error)
    {
        error = null;
        if (token is not JArray items) return (Array?)Fail(out error, $"expects an array of {element.Name}");
        var array = Array.CreateInstance(element, items.Count);
        var ok = true;
        for (var i = 0; i < items.Count; i++)
        {
            if (TryRead(items[i], element, $"{where}[{i}]", out var item)) array.SetValue(item, i);
            else ok = false;
        }
        // The faulty elements were reported one by one; the array as a whole is not set.
        return ok ? array : (Array?)Fail(out error, AlreadyReported);
    }

    private object? ReadRecord(JToken token, Type type, string where, out string? error)
    {
        if (type.IsAbstract || type.IsInterface || typeof(Delegate).IsAssignableFrom(type) || type.IsPointer)
            return Fail(out error, $"a {type.Name} cannot be set from a template");
        if (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) == null)
            return Fail(out error, $"{type.Name} needs a constructor without parameters to be set from a template");
        // Copies share a class that is not [Serializable]; a template must not hand one object to every instance.
        if (!type.IsValueType && !Attribute.IsDefined(type, typeof(SerializableAttribute)))
            return Fail(out error, $"{type.Name} is not [Serializable], so its instances would share one object");
        if (token is not JObject fields) return Fail(out error, $"expects an object with the fields of {type.Name}");
        var record = Activator.CreateInstance(type)!;
        Fill(type, record, fields, where);
        error = null;
        return record;
    }

    private static object? ReadEnum(JToken token, Type type, out string? error)
    {
        error = null;
        if (token.Type == JTokenType.Integer) return Enum.ToObject(type, (long)token);
        if (token.Type != JTokenType.String) return Fail(out error, $"expects a member name of {type.Name}");
        var names = Enum.GetNames(type);
        long bits = 0;
        foreach (var part in ((string)token!).Split(',', StringSplitOptions.TrimEntries))
        {
            var name = names.FirstOrDefault(n => n == part);
            if (name == null)
                return Fail(out error, $"\"{part}\" is not a member of {type.Name} ({string.Join(", ", names)})");
            bits |= Convert.ToInt64(Enum.Parse(type, name), CultureInfo.InvariantCulture);
        }
        return Enum.ToObject(type, bits);
    }

    private static bool IsNumber(Type t) => t.IsPrimitive && t != typeof(bool) && t != typeof(char)
        && t != typeof(IntPtr) && t != typeof(UIntPtr) || t == typeof(decimal);

    private static object? ReadNumber(JToken token, Type type, out string? error)
    {
        error = null;
        if (token.Type is not (JTokenType.Integer or JTokenType.Float)) return Fail(out error, $"expects a number ({type.Name})");
        var isWhole = type != typeof(float) && type != typeof(double) && type != typeof(decimal);
        if (isWhole && token.Type == JTokenType.Float && (double)token % 1 != 0)
            return Fail(out error, $"expects a whole number ({type.Name})");
        return Convert.ChangeType(((JValue)token).Value, type, CultureInfo.InvariantCulture);
    }

    /// <summary>Reads [a, b, ...] or {"a": .., "b": ..} into floats; missing trailing values take
    /// <paramref name="fill"/>.</summary>
    private static float[]? Floats(JToken token, int min, int max, out string? error, string[] names, float fill = 0f)
    {
        error = null;
        var values = Enumerable.Repeat(fill, names.Length).ToArray();
        switch (token)
        {
            case JArray a when a.Count >= min && a.Count <= max && a.All(IsNumeric):
                for (var i = 0; i < a.Count; i++) values[i] = (float)a[i];
                return values;
            case JObject o when o.Properties().All(p => Array.IndexOf(names, p.Name) >= 0 && IsNumeric(p.Value)):
                for (var i = 0; i < names.Length; i++)
                    if (o[names[i]] is { } v) values[i] = (float)v;
                return values;
            default:
                var count = min == max ? $"{min}" : $"{min} to {max}";
                return (float[]?)Fail(out error, $"expects {count} numbers as [{string.Join(", ", names.Take(max))}] or an object with those names");
        }

        static bool IsNumeric(JToken t) => t.Type is JTokenType.Integer or JTokenType.Float;
    }

    private static readonly string AlreadyReported = new("(reported)".ToCharArray());

    private static object? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }
}
