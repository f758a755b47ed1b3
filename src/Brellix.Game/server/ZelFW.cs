namespace ZelvaniFW;

/// <summary>
/// Persistent host of the server client: runs its request routines, ticks the server clock once a second and
/// forwards the engine's error, exception and assertion messages to the back end.
/// </summary>
public class ZelFW : MonoBehaviour
{
    public bool bIsShowStackTrace = true;
    public string lastLogString = "";
    public string lastLogStackTrace = "";
    public LogType lastLogType = LogType.Log;
    public float lastdelta;

    readonly object _gate = new();
    readonly System.Collections.Concurrent.ConcurrentQueue<string> _pending = new();
    int _mainThread;

    protected override void Awake()
    {
        _mainThread = Environment.CurrentManagedThreadId;
        Application.logMessageReceived += OnLog;
    }

    protected override void OnDestroy() => Application.logMessageReceived -= OnLog;

    protected override void Update()
    {
        lastdelta += Time.deltaTime;
        if (lastdelta >= 1f)
        {
            lastdelta -= 1f;
            Network.instance.cursertime += 1;
        }
        while (_pending.TryDequeue(out var report)) Network.instance.SendErrorLog(report);
    }

    void OnLog(string condition, string stackTrace, LogType type)
    {
        var report = Report(condition, stackTrace, type);
        if (report == "") return;
        // Requests are routines of the main thread; a message logged elsewhere is sent on the next frame.
        if (Environment.CurrentManagedThreadId == _mainThread) Network.instance.SendErrorLog(report);
        else _pending.Enqueue(report);
    }

    /// <summary>The report for one log message, or empty text when it is skipped.</summary>
    internal string Report(string condition, string stackTrace, LogType type)
    {
        lock (_gate)
        {
            if (string.IsNullOrEmpty(condition) && string.IsNullOrEmpty(stackTrace)) return "";
            if (condition == lastLogString && stackTrace == lastLogStackTrace && type == lastLogType) return "";
            lastLogString = condition;
            lastLogStackTrace = stackTrace;
            lastLogType = type;
        }

        var trace = bIsShowStackTrace ? stackTrace : "";
        var device = string.Format("deviceName: {0}\ndeviceModel: {1}\noperatingSystem:{2}\ngraphicsDeviceName: {3}\n",
            SystemInfo.deviceName, SystemInfo.deviceModel, SystemInfo.operatingSystem, SystemInfo.graphicsDeviceName);
        return type switch
        {
            LogType.Error => string.Format("{0}\nError: {1}\nstack trace: {2}", device, condition, trace),
            LogType.Exception => string.Format("{0}\nException: {1}\nstack trace: {2}", device, condition, trace),
            LogType.Assert => string.Format("Assert: {0}\nstack trace: {1}", condition, trace),
            _ => "",
        };
    }
}
