namespace Brellix.Engine;

/// <summary>A handle to a Java class by its fully qualified name, for static calls.</summary>
public sealed class JavaClass : IDisposable
{
    public string className { get; }

    public JavaClass(string className)
    {
        if (string.IsNullOrWhiteSpace(className))
            throw new ArgumentException("A Java class name is needed, e.g. \"com.example.Foo\".", nameof(className));
        this.className = className;
    }

    public void CallStatic(string methodName, params object?[] args)
    {
        JavaArguments.Check(className, methodName, args);
        JavaNative.Current.CallStatic(className, methodName, null, args);
    }

    public T CallStatic<T>(string methodName, params object?[] args)
    {
        JavaArguments.Check(className, methodName, args);
        var raw = JavaNative.Current.CallStatic(className, methodName, typeof(T), args);
        return JavaArguments.ConvertResult<T>(raw, className, methodName);
    }

    // Nothing native is held; the handle exists so call sites read like the VM's.
    public void Dispose() { }
}
