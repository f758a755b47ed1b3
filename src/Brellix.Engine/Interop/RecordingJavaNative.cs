using Brellix.Engine.Platform;
namespace Brellix.Engine;

/// <summary>One static call that reached the native side.</summary>
public sealed record JavaCall(string ClassName, string MethodName, Type? ReturnType, object?[] Args)
{
    public override string ToString() =>
        $"{ClassName}.{MethodName}({string.Join(", ", Args.Select(a => a switch
        {
            null => "null",
            string s => "\"" + s + "\"",
            bool b => b ? "true" : "false",
            JavaProxy p => p.javaInterface,
            long[] l => "[" + string.Join(",", l) + "]",
            _ => Convert.ToString(a, System.Globalization.CultureInfo.InvariantCulture),
        }))})";
}

/// <summary>A native side for tests: keeps every call and answers what the test set up.</summary>
public sealed class RecordingJavaNative : IJavaNative
{
    readonly List<JavaCall> calls = new();
    readonly Dictionary<string, Func<JavaCall, object?>> answers = new();

    public IReadOnlyList<JavaCall> Calls
    {
        get { lock (calls) return calls.ToArray(); }
    }

    public JavaCall Last => Calls[^1];

    /// <summary>Sets what a method returns; the function also sees the call, so it may answer a proxy.</summary>
    public RecordingJavaNative Answer(string methodName, Func<JavaCall, object?> answer)
    {
        lock (answers) answers[methodName] = answer;
        return this;
    }

    public RecordingJavaNative Returns(string methodName, object? value) => Answer(methodName, _ => value);

    public void Clear()
    {
        lock (calls) calls.Clear();
    }

    public object? CallStatic(string className, string methodName, Type? returnType, object?[] args)
    {
        var call = new JavaCall(className, methodName, returnType, args);
        lock (calls) calls.Add(call);
        Func<JavaCall, object?>? answer;
        lock (answers) answers.TryGetValue(methodName, out answer);
        if (answer is not null) return answer(call);
        return returnType is { IsValueType: true } ? Activator.CreateInstance(returnType) : null;
    }
}
