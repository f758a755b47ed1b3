/*
 * Guards both directions of a Java call: Check rejects unsupported arguments before the call, and
 * ConvertResult turns the raw answer into the type the caller asked for.
 */
namespace Brellix.Engine;

/// <summary>What can cross the bridge: Java primitives, strings, primitive arrays and proxies.</summary>
static class JavaArguments
{
    static readonly HashSet<Type> Allowed = new()
    {
        typeof(string), typeof(bool), typeof(byte), typeof(sbyte), typeof(char), typeof(short), typeof(int),
        typeof(long), typeof(float), typeof(double),
        typeof(bool[]), typeof(byte[]), typeof(char[]), typeof(short[]), typeof(int[]), typeof(long[]),
        typeof(float[]), typeof(double[]), typeof(string[]),
    };

    public static void Check(string className, string methodName, object?[] args)
    {
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // The match is on the exact runtime type, so an enum is refused even though it is
            // stored as an integer.
            if (a is null || a is JavaProxy || Allowed.Contains(a.GetType())) continue;
            throw new ArgumentException(
                $"Argument {i} of {className}.{methodName} is a {a.GetType().Name}, which has no Java form; " +
                "pass a string, a primitive, a primitive array or a JavaProxy (serialise records to JSON text).");
        }
    }

    public static T ConvertResult<T>(object? raw, string className, string methodName)
    {
        // A null answer becomes 0 for int and null for string or int?.
        if (raw is null) return default!;
        if (raw is T t) return t;
        // ChangeType can't convert to a nullable type, so an int 5 asked for as long? is converted
        // to long first.
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        try
        {
            return (T)Convert.ChangeType(raw, target, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            // For example, 300 asked for as a byte overflows; callers see one exception type, with
            // the cause inside.
            throw new InvalidCastException(
                $"{className}.{methodName} answered a {raw.GetType().Name}, which is not a {typeof(T).Name}.", e);
        }
    }
}
