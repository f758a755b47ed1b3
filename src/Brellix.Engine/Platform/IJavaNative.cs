namespace Brellix.Engine.Platform;

/// <summary>
/// The Java side the interop talks to. On a phone this is the VM; on the desktop a stand-in; in tests a recorder.
/// Implementations may call proxies back on any thread.
/// </summary>
public interface IJavaNative
{
    /// <summary>Runs a static method of a Java class. <paramref name="returnType"/> is null for a void call.</summary>
    object? CallStatic(string className, string methodName, Type? returnType, object?[] args);
}
