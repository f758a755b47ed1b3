/*
 * Hands out the settings object of the current run and tells registered callbacks when settings
 * change. The object is created on first use under the run's gate, from the shipped asset if there
 * is one and otherwise, through Instance, from defaults.
 */
namespace ZelvaniSDK;

public partial class ZelvaniSettings
{
    static object gate => GameRun.Current.SdkSettingsGate;
    static List<Action> changeCallbacks => GameRun.Current.SdkSettingsChanged;

    /// <summary>The shipped asset, or null when the resource is missing or not a settings asset.</summary>
    public static ZelvaniSettings? NullableInstance
    {
        get
        {
            // Read once so that the lock and the field belong to the same run. A failed load
            // leaves the field null, so the next read tries again.
            var run = GameRun.Current;
            lock (run.SdkSettingsGate)
                return run.SdkSettings ??= Resources.Load<ZelvaniSettings>(ZelvaniSettingsAssetName);
        }
    }

    /// <summary>The shipped asset, or defaults when none ships; the same object from then on.</summary>
    public static ZelvaniSettings Instance
    {
        get
        {
            var loaded = NullableInstance;
            if (loaded is not null) return loaded;
            var run = GameRun.Current;
            // Checks again under the lock, since another thread may have stored an object after
            // the first look.
            lock (run.SdkSettingsGate)
                return run.SdkSettings ??= CreateInstance<ZelvaniSettings>();
        }
    }

    /// <summary>
    /// The same index picks the app id and the client token, so both lists must keep the same
    /// order.
    /// </summary>
    public static string AppId => AppIds[SelectedAndroidAppIndex].Trim();

    public static string ClientToken => ClientTokens[SelectedAndroidAppIndex].Trim();

    public static bool IsValidAppId => AppId != "" && AppId != "0";

    public static string ChannelUrl => "/channel.html";

    public static void RegisterChangeEventCallback(Action callback)
    {
        lock (changeCallbacks) changeCallbacks.Add(callback);
    }

    public static void UnregisterChangeEventCallback(Action callback)
    {
        lock (changeCallbacks) changeCallbacks.Remove(callback);
    }

    public static void SettingsChanged()
    {
        Action[] callbacks;
        // Callbacks run on a copy outside the lock, so they may register or unregister; that takes
        // effect at the next change.
        lock (changeCallbacks) callbacks = changeCallbacks.ToArray();
        foreach (var callback in callbacks) callback();
    }

    static void Store<T>(ref T field, T value, bool notify)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (notify) SettingsChanged();
    }

}
