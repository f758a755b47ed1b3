using System.Diagnostics;

namespace Brellix.Engine;

public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

/// <summary>The engine's log: every message goes to the console and log file sinks and raises
/// <see cref="Application.logMessageReceived"/>.</summary>
public static class Debug
{
    public static void Log(object? message) => Write(LogType.Log, Text(message), "");
    public static void LogWarning(object? message) => Write(LogType.Warning, Text(message), "");
    public static void LogError(object? message) => Write(LogType.Error, Text(message), Trace());
    public static void LogAssertion(object? message) => Write(LogType.Assert, Text(message), Trace());

    public static void LogException(Exception exception) => (World.CurrentOrNull?.Log ?? LogHub.Fallback).WriteException(exception);

    public static void Assert(bool condition, object? message = null)
    {
        if (!condition) LogAssertion(message ?? "Assertion failed");
    }

    private static string Text(object? message) => message?.ToString() ?? "Null";

    // Stack traces cost; they are taken only where they help (errors and failed assertions).
    private static string Trace() => new StackTrace(2, true).ToString();

    private static void Write(LogType type, string text, string stackTrace)
    {
        var log = World.CurrentOrNull?.Log ?? LogHub.Fallback;
        log.Write(type, text, stackTrace);
    }
}
