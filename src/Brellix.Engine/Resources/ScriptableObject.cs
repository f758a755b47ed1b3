namespace Brellix.Engine;

/// <summary>
/// Base of settings assets: data objects shipped as JSON in the content folder and loaded by name
/// (<c>Resources.Load&lt;MySettings&gt;("MySettings")</c> reads content/MySettings.json into MySettings).
/// </summary>
public abstract class ScriptableObject : EngineObject
{
    /// <summary>A new settings object with its defaults, not backed by any file.</summary>
    public static T CreateInstance<T>() where T : ScriptableObject, new() => new() { name = typeof(T).Name };
}
