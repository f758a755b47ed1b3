using System.Reflection;

namespace Brellix.Engine;

/// <summary>
/// A game-side object that the Java side sees as an implementation of <see cref="javaInterface"/>.
/// The native side calls <see cref="Invoke"/> with a Java method name; a public instance method of the same
/// name and parameter list answers it.
/// </summary>
public abstract class JavaProxy
{
    public readonly string javaInterface;

    protected JavaProxy(string javaInterface)
    {
        if (string.IsNullOrWhiteSpace(javaInterface))
            throw new ArgumentException("A Java interface name is needed.", nameof(javaInterface));
        this.javaInterface = javaInterface;
    }

    public virtual object? Invoke(string methodName, params object?[] args)
    {
        var method = Find(methodName, args)
            ?? throw new MissingMethodException(
                $"{GetType().Name} ({javaInterface}) has no method {methodName}({Describe(args)}).");
        try
        {
            return method.Invoke(this, Coerce(method.GetParameters(), args));
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    MethodInfo? Find(string methodName, object?[] args)
    {
        foreach (var m in GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != methodName) continue;
            var ps = m.GetParameters();
            if (ps.Length != args.Length) continue;
            bool fits = true;
            for (int i = 0; i < ps.Length && fits; i++)
                fits = Fits(ps[i].ParameterType, args[i]);
            if (fits) return m;
        }
        return null;
    }

    static bool Fits(Type p, object? a)
    {
        if (a is null) return !p.IsValueType || Nullable.GetUnderlyingType(p) is not null;
        if (p.IsInstanceOfType(a)) return true;
        // Java widens int to long and float to double at the call; accept the same here.
        return (p == typeof(long) && a is int or short or byte) || (p == typeof(double) && a is float or int or long);
    }

    static object?[] Coerce(ParameterInfo[] ps, object?[] args)
    {
        var result = new object?[args.Length];
        for (int i = 0; i < args.Length; i++)
            result[i] = args[i] is null || ps[i].ParameterType.IsInstanceOfType(args[i])
                ? args[i]
                : Convert.ChangeType(args[i], ps[i].ParameterType, System.Globalization.CultureInfo.InvariantCulture);
        return result;
    }

    static string Describe(object?[] args) =>
        string.Join(", ", args.Select(a => a?.GetType().Name ?? "null"));
}
