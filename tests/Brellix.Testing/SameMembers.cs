/*
 * Walks two object graphs in step by reflection and fails an xUnit assertion at the first
 * mismatch. Check calls itself for list items and members, extending the path, so a message starts
 * like $.Items[2].Name. The graphs must be free of cycles, since visited objects are not tracked.
 */
using System.Collections;
using System.Reflection;
using Newtonsoft.Json.Linq;

namespace Brellix.Tests;

/// <summary>Asserts that two objects hold the same values: public field by field and property by property, through
/// lists and nested objects. The message names the first member that differs.</summary>
public static class SameMembers
{
    public static void Check(object? expected, object? actual, string path = "$")
    {
        if (expected == null || actual == null)
        {
            Xunit.Assert.True(expected == null && actual == null, $"{path}: {expected ?? "null"} against {actual ?? "null"}");
            return;
        }
        var type = expected.GetType();
        // Runtime types must match exactly: an array fails against a List with the same items.
        Xunit.Assert.True(type == actual.GetType(), $"{path}: a {type} against a {actual.GetType()}");
        // Strings must be settled here: the member walk below would see only their Length, so "ab"
        // would pass against "cd".
        if (type.IsPrimitive || type.IsEnum || expected is string or decimal or DateTime)
        {
            Xunit.Assert.True(expected.Equals(actual), $"{path}: {expected} against {actual}");
            return;
        }
        // Goes before the list case because JArray and JObject are lists too.
        if (expected is JToken token)
        {
            Xunit.Assert.True(JToken.DeepEquals(token, (JToken)actual), $"{path}: {token} against {actual}");
            return;
        }
        if (expected is IList list)
        {
            var other = (IList)actual;
            Xunit.Assert.True(list.Count == other.Count, $"{path}: {list.Count} items against {other.Count}");
            for (var i = 0; i < list.Count; i++) Check(list[i], other[i], $"{path}[{i}]");
            return;
        }
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            Check(f.GetValue(expected), f.GetValue(actual), $"{path}.{f.Name}");
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (p.CanRead && p.GetIndexParameters().Length == 0)
                Check(p.GetValue(expected), p.GetValue(actual), $"{path}.{p.Name}");
    }
}
