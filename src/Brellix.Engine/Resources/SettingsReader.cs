using System.Collections;
using System.Collections.ObjectModel;
using System.Globalization;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Brellix.Engine;

/// <summary>
/// Reads a settings asset from JSON into its type as the JSON serializer would (unknown keys ignored, a list in the
/// file replacing the default one), but straight from the JSON reader with plain reflection. The serializer works out
/// a contract per type on first use, which loads a dozen framework assemblies and compiles a setter per field, all on
/// the way to the first screen. Values are read with the reader's typed reads, as the serializer does, so numbers,
/// text and the messages of a bad file come out the same.
/// </summary>
internal static class SettingsReader
{
    /// <summary>The value in <paramref name="text"/>, or null for an empty file or a JSON null.</summary>
    public static object? Read(string text, Type type)
    {
        using var reader = new JsonTextReader(new StringReader(text));
        if (!ReadFor(reader, type)) return null;
        var value = ReadValue(reader, type);
        while (reader.Read())
            if (reader.TokenType != JsonToken.Comment)
                throw Fail(reader, "Additional text found in JSON string after finishing deserializing object.");
        return value;
    }

    // Moves to the next value the way the serializer does for a target of this type, so that the reader converts
    // text, numbers and bools for it. False at the end of the input.
    private static bool ReadFor(JsonReader reader, Type type)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        if (t == typeof(string)) reader.ReadAsString();
        else if (t == typeof(int) || t == typeof(short) || t == typeof(byte)) reader.ReadAsInt32();
        else if (t == typeof(double) || t == typeof(float)) reader.ReadAsDouble();
        else if (t == typeof(decimal)) reader.ReadAsDecimal();
        else if (t == typeof(bool)) reader.ReadAsBoolean();
        else
        {
            do
                if (!reader.Read()) return false;
            while (reader.TokenType == JsonToken.Comment);
        }
        return reader.TokenType != JsonToken.None;
    }

    // The value starting at the reader's current token.
    private static object? ReadValue(JsonReader reader, Type type)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (reader.TokenType is JsonToken.Null or JsonToken.Undefined)
            return !type.IsValueType || underlying != null ? null : throw CannotConvert(reader, null, type);
        var t = underlying ?? type;
        if (ElementOf(t) is { } element)
        {
            if (reader.TokenType == JsonToken.StartArray) return ReadList(reader, t, element);
            if (reader.TokenType == JsonToken.StartObject)
            {
                // The serializer looks at the object's first key before it finds out.
                reader.Read();
                throw Fail(reader, WantsArray(t));
            }
            throw CannotConvert(reader, reader.Value, type);
        }
        if (t == typeof(object) && reader.TokenType is JsonToken.StartObject or JsonToken.StartArray)
            return JToken.ReadFrom(reader);
        if (reader.TokenType == JsonToken.StartObject) return ReadObject(reader, t);
        if (reader.TokenType == JsonToken.StartArray) throw Fail(reader, WantsObject(t));
        return Convert(reader, reader.Value, t, type);
    }

    private static object? Convert(JsonReader reader, object? value, Type t, Type declared)
    {
        if (t.IsInstanceOfType(value)) return value;
        try
        {
            if (t.IsEnum)
            {
                if (value is string name) return Enum.Parse(t, name, ignoreCase: true);
                if (value is long or int) return Enum.ToObject(t, value);
            }
            else if (value is IConvertible && (t.IsPrimitive || t == typeof(decimal)))
                return System.Convert.ChangeType(value, t, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException or ArgumentException)
        {
            throw CannotConvert(reader, value, declared, e);
        }
        throw CannotConvert(reader, value, declared);
    }

    /// <summary>The element type of the lists this reader fills: arrays, List&lt;T&gt; and the interfaces List&lt;T&gt;
    /// stands for.</summary>
    private static Type? ElementOf(Type t)
    {
        if (t.IsArray) return t.GetArrayRank() == 1 ? t.GetElementType() : null;
        if (!t.IsGenericType || t.GetGenericArguments().Length != 1) return null;
        var element = t.GetGenericArguments()[0];
        if (t.GetGenericTypeDefinition() == typeof(List<>)) return element;
        return t.IsInterface && t.IsAssignableFrom(typeof(List<>).MakeGenericType(element)) ? element : null;
    }

    private static object ReadList(JsonReader reader, Type t, Type element)
    {
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        while (true)
        {
            if (!ReadFor(reader, element)) throw Fail(reader, "Unexpected end when deserializing array.");
            if (reader.TokenType == JsonToken.EndArray) break;
            list.Add(ReadValue(reader, element));
        }
        if (t.IsArray)
        {
            var array = Array.CreateInstance(element, list.Count);
            list.CopyTo(array, 0);
            return array;
        }
        var definition = t.GetGenericTypeDefinition();
        return definition == typeof(IReadOnlyList<>) || definition == typeof(IReadOnlyCollection<>)
            ? Activator.CreateInstance(typeof(ReadOnlyCollection<>).MakeGenericType(element), list)!
            : list;
    }

    private static object ReadObject(JsonReader reader, Type t)
    {
        // Like the serializer, look at the first key before making the object.
        if (!reader.Read()) throw Fail(reader, "Unexpected end when reading JSON.");
        var shape = SettingsShape.Of(t);
        if (shape.Problem != null) throw Fail(reader, shape.Problem);
        // A type built through its one constructor gets its fields once that has run, like the serializer does.
        var target = shape.Constructor == null ? Activator.CreateInstance(t, nonPublic: true)! : null;
        var args = shape.Constructor == null ? [] : shape.Parameters.Select(p => Default(p.Type)).ToArray();
        var later = new List<(SettingsShape.Member, object?)>();
        do
        {
            switch (reader.TokenType)
            {
                case JsonToken.Comment:
                    continue;
                case JsonToken.EndObject:
                    if (target == null)
                    {
                        try { target = shape.Constructor!.Invoke(args); }
                        catch (TargetInvocationException e) { throw e.InnerException ?? e; }
                        foreach (var (member, value) in later) Set(member, target, value);
                    }
                    return target;
                case JsonToken.PropertyName:
                    var key = (string)reader.Value!;
                    var parameter = SettingsShape.Match(shape.Parameters, key, p => p.Name);
                    var found = parameter == null ? SettingsShape.Match(shape.Members, key, m => m.Name) : null;
                    var type = parameter?.Type ?? (found is { Writable: true } ? found.Type : null);
                    if (type == null)
                    {
                        // Unknown and read-only keys are skipped.
                        if (!reader.Read()) break;
                        reader.Skip();
                        continue;
                    }
                    if (!ReadFor(reader, type)) throw Fail(reader, $"Unexpected end when setting {key}'s value.");
                    var read = ReadValue(reader, type);
                    if (parameter != null) args[parameter.Index] = read;
                    else if (target != null) Set(found!, target, read);
                    else later.Add((found!, read));
                    continue;
                default:
                    throw Fail(reader, "Unexpected token when deserializing object: " + reader.TokenType + ".");
            }
            break;
        } while (reader.Read());
        throw Fail(reader, "Unexpected end when deserializing object.");
    }

    private static void Set(SettingsShape.Member member, object target, object? value)
    {
        try
        {
            if (member.Info is FieldInfo f) f.SetValue(target, value);
            else ((PropertyInfo)member.Info).SetValue(target, value);
        }
        catch (TargetInvocationException e)
        {
            throw new JsonSerializationException($"Error setting value to '{member.Name}' on '{target.GetType()}'.", e.InnerException ?? e);
        }
    }

    private static object? Default(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;

    private static string WantsObject(Type t) =>
        $"Cannot deserialize the current JSON array (e.g. [1,2,3]) into type '{t}' because the type requires a JSON object (e.g. {{\"name\":\"value\"}}) to deserialize correctly." + Environment.NewLine +
        "To fix this error either change the JSON to a JSON object (e.g. {\"name\":\"value\"}) or change the deserialized type to an array or a type that implements a collection interface (e.g. ICollection, IList) like List<T> that can be deserialized from a JSON array. JsonArrayAttribute can also be added to the type to force it to deserialize from a JSON array." + Environment.NewLine;

    private static string WantsArray(Type t) =>
        $"Cannot deserialize the current JSON object (e.g. {{\"name\":\"value\"}}) into type '{t}' because the type requires a JSON array (e.g. [1,2,3]) to deserialize correctly." + Environment.NewLine +
        "To fix this error either change the JSON to a JSON array (e.g. [1,2,3]) or change the deserialized type so that it is a normal .NET type (e.g. not a primitive type like integer, not a collection type like an array or List<T>) that can be deserialized from a JSON object. JsonObjectAttribute can also be added to the type to force it to deserialize from a JSON object." + Environment.NewLine;

    private static JsonSerializationException CannotConvert(JsonReader reader, object? value, Type type, Exception? inner = null)
    {
        var shown = value switch { null => "{null}", string s => $"\"{s}\"", _ => value.ToString() };
        return Fail(reader, $"Error converting value {shown} to type '{type}'.", inner);
    }

    // A message that says where in the file, as the reader's own errors do.
    private static JsonSerializationException Fail(JsonReader reader, string message, Exception? inner = null)
    {
        var at = (IJsonLineInfo)reader;
        if (!message.EndsWith(Environment.NewLine, StringComparison.Ordinal)) message += " ";
        message += $"Path '{reader.Path}'";
        if (at.HasLineInfo()) message += $", line {at.LineNumber}, position {at.LinePosition}";
        return new JsonSerializationException(message + ".", reader.Path, at.LineNumber, at.LinePosition, inner);
    }
}
