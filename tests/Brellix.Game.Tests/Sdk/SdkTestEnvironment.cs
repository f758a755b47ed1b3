using Brellix.Engine;
using ZelvaniSDK;

namespace Brellix.Game.Tests.Sdk;

// The bridge, the listeners' statics and the settings are process-wide, so these tests never run beside others.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SdkCollection
{
    public const string Name = "Sdk bridge";
}

/// <summary>A fresh world, a recording native side and a log capture for one test; undone on dispose.</summary>
public sealed class SdkTestEnvironment : IDisposable
{
    public readonly RecordingJavaNative Native = new();
    public readonly World World;
    readonly string dataFolder = Directory.CreateTempSubdirectory("sdk-").FullName;
    readonly List<string> logs = new();

    public const string NoSettingsAsset = "";

    /// <summary>
    /// <paramref name="settingsJson"/>: null uses the shipped content; <see cref="NoSettingsAsset"/> a content folder
    /// without the settings asset; anything else is shipped as that folder's ZelvaniSettings.json.
    /// </summary>
    public SdkTestEnvironment(IClock? clock = null, string? settingsJson = null)
    {
        string? content = null;
        if (settingsJson is not null)
        {
            content = Path.Combine(dataFolder, "content");
            Directory.CreateDirectory(content);
            if (settingsJson != NoSettingsAsset) File.WriteAllText(Path.Combine(content, "ZelvaniSettings.json"), settingsJson);
        }
        World = new World(new WorldOptions { DataPath = dataFolder, LogFileName = null, Clock = clock, ContentPath = content });
        JavaNative.Current = Native;
        ZelvaniSettings.Reset();
        Application.logMessageReceived += OnLog;
    }

    public IReadOnlyList<string> Logs
    {
        get { lock (logs) return logs.ToArray(); }
    }

    void OnLog(string condition, string stackTrace, LogType type)
    {
        lock (logs) logs.Add(condition);
    }

    public void Dispose()
    {
        Application.logMessageReceived -= OnLog;
        JavaNative.Reset();
        ZelvaniSettings.Reset();
        World.Dispose();
        Directory.Delete(dataFolder, true);
    }
}
