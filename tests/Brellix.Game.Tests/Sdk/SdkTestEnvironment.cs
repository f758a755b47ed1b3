using Brellix.Engine;
using ZelvaniSDK;

namespace Brellix.Game.Tests.Sdk;

// The bridge, the listeners' statics and the settings are process-wide, so these tests never run beside others.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SdkCollection
{
    public const string Name = "Sdk bridge";
}

/// <summary>A recording native side and a log capture for one test; undone on dispose.</summary>
public sealed class SdkTestEnvironment : IDisposable
{
    public readonly RecordingJavaNative Native = new();
    readonly List<string> logs = new();

    public SdkTestEnvironment()
    {
        JavaNative.Current = Native;
        ZelvaniSettings.Reset();
        Debug.Logged += OnLog;
    }

    public IReadOnlyList<string> Logs
    {
        get { lock (logs) return logs.ToArray(); }
    }

    void OnLog(string type, string message)
    {
        lock (logs) logs.Add(message);
    }

    public void Dispose()
    {
        Debug.Logged -= OnLog;
        JavaNative.Reset();
        ZelvaniSettings.Reset();
    }
}
