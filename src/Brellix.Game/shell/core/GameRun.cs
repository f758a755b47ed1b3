using System.Collections.Concurrent;
using ZelvaniFW;
using ZelvaniSDK;

/// <summary>
/// One run of the game: everything that lives as long as its world and no longer. The game's code keeps the static
/// names it has always used (<c>GameController.Instance</c>, <c>Network.instance</c>, <c>TimerSvc.instance</c>, ...);
/// they forward here, to the run of the current world, so worlds side by side in one process never see each other's
/// state and a new world starts with all of it fresh. Per-run state never goes in a static field (a test looks).
/// </summary>
public sealed class GameRun : IDisposable
{
    /// <summary>The run of the current world (made with it on first use). A late callback of a world that has since
    /// ended still gets that world's run.</summary>
    public static GameRun Current => (World.CurrentOrLast ?? World.Current).State<GameRun>();

    /// <summary>The run of the current world, or null outside every world (an object made by a tool or a test
    /// without a world belongs to no run).</summary>
    public static GameRun? CurrentOrNull => World.CurrentOrLast?.State<GameRun>();

    // The main scene.
    internal GameController? Controller;
    internal bool AuditMode;
    internal Action<Exception>? StartFailed;
    internal readonly ConcurrentQueue<Action> AdsCallBack = new();
    internal TimerSvc? Timers;
    internal FrameController? Frames;
    internal float CanvasWidth;
    internal readonly Dictionary<EventType, Delegate?> Events = new();
    internal readonly Dictionary<string, AssetBundle> Bundles = new();
    internal readonly Dictionary<string, string> BundledAssets = new();
    internal PointerEventData? HitProbe;
    internal Random? EffectRandom;
    internal readonly System.Diagnostics.Stopwatch Watch = new();

    // One-of-a-kind objects by type: Singleton<T>, MonoSingle<T> and the SDK's last listener of each kind.
    readonly ConcurrentDictionary<Type, object> _ones = new();

    // The game server client.
    Network? _network;
    internal ZelFW? ServerHost;
    internal string? ZoneUrl;
    internal Action<string>? ClosedByServer;
    internal bool OperatorMode;
    internal Func<ZelFWSettings?> ServerSettingsLoader = ZelFWSettings.DefaultLoader;
    internal ZelFWSettings? ServerSettings, ServerSettingsFallback;
    internal bool ServerSettingsTried;

    // The SDK side.
    Http? _sdkHttp;
    internal ZelSDK? SdkHost;
    internal readonly object SdkSettingsGate = new();
    internal ZelvaniSettings? SdkSettings;
    internal readonly List<Action> SdkSettingsChanged = new();
    internal ZelvaniSDK.UserData SdkUser = new();
    internal long SdkServerTime, SdkDayEnd, SdkDayEndLast, SdkWeekEnd, SdkWeekEndLast, SdkMonthEnd;
    internal readonly SdkInitResult SdkInit = new();

    internal Network Network
    {
        get => LazyInitializer.EnsureInitialized(ref _network);
        set => _network = value;
    }

    internal Http SdkHttp
    {
        get => LazyInitializer.EnsureInitialized(ref _sdkHttp);
        set => _sdkHttp = value;
    }

    /// <summary>This run's one object of type <typeparamref name="T"/>, or null.</summary>
    internal T? One<T>() where T : class => _ones.TryGetValue(typeof(T), out var found) ? (T)found : null;

    internal T One<T>(Func<T> make) where T : class => (T)_ones.GetOrAdd(typeof(T), _ => make());

    internal void SetOne<T>(T? value) where T : class
    {
        if (value == null) _ones.TryRemove(typeof(T), out _);
        else _ones[typeof(T)] = value;
    }

    /// <summary>The SDK's init result, written by the attribution hand-off (possibly on the SDK's thread).</summary>
    internal sealed class SdkInitResult
    {
        public volatile bool isInited;
        public volatile string adid = "", adgroup = "", network = "organic";
        public volatile bool isZrl = true, isJFC;
    }

    public void Dispose()
    {
        // Queued SDK answers would only reach objects that are gone.
        AdsCallBack.Clear();
    }
}
