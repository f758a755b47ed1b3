namespace ZelvaniFW;

/// <summary>
/// Persistent host of the server client: runs its request routines, ticks the server clock once a second and
/// forwards the engine's error, exception and assertion messages to the back end.
/// </summary>
public class ZelFW : MonoBehaviour
{
    public bool bIsShowStackTrace = true;
    string? installId;
    public string lastLogString = "";
    public string lastLogStackTrace = "";
    public LogType lastLogType = LogType.Log;
    public float lastdelta;

    /// <summary>The same message is reported at most once in this many seconds.</summary>
    public const double RepeatSeconds = 300;

    /// <summary>At most this many reports leave in any minute, however many different errors there are.</summary>
    public const int ReportsPerMinute = 10;

    readonly object _gate = new();
    readonly Dictionary<(string, string, LogType), double> _sentAt = new();
    readonly Queue<double> _recent = new();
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

    // A failing frame repeats its errors every frame, often two or more in turn: only the first of each goes
    // out within the repeat time, and a flood of different ones is cut at the cap per minute.
    bool MayReport((string, string, LogType) message)
    {
        double now = Time.realtimeSinceStartupAsDouble;
        if (_sentAt.TryGetValue(message, out var last) && now - last < RepeatSeconds) return false;
        while (_recent.Count > 0 && now - _recent.Peek() >= 60) _recent.Dequeue();
        if (_recent.Count >= ReportsPerMinute) return false;
        _recent.Enqueue(now);
        if (_sentAt.Count > 1000)
            foreach (var old in _sentAt.Where(e => now - e.Value >= RepeatSeconds).Select(e => e.Key).ToList())
                _sentAt.Remove(old);
        _sentAt[message] = now;
        return true;
    }

    // Messages name files by their full path, and on a desktop that path holds the user's name: the data
    // folder and the home folder leave the machine as placeholders.
    static string WithoutUserFolders(string text)
    {
        var data = Application.persistentDataPath.TrimEnd('/', '\\');
        if (data.Length > 1) text = text.Replace(data, "<data folder>");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile).TrimEnd('/', '\\');
        if (home.Length > 1) text = text.Replace(home, "~");
        return text;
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
            if (type is not (LogType.Error or LogType.Exception or LogType.Assert) || !MayReport((condition, stackTrace, type)))
                return "";
        }

        condition = WithoutUserFolders(condition);
        var trace = bIsShowStackTrace ? WithoutUserFolders(stackTrace) : "";
        var device = string.Format("deviceName: {0}\ndeviceModel: {1}\noperatingSystem:{2}\ngraphicsDeviceName: {3}\n",
            installId ??= InstallId.Get(), SystemInfo.deviceModel, SystemInfo.operatingSystem, SystemInfo.graphicsDeviceName);
        return type switch
        {
            LogType.Error => string.Format("{0}\nError: {1}\nstack trace: {2}", device, condition, trace),
            LogType.Exception => string.Format("{0}\nException: {1}\nstack trace: {2}", device, condition, trace),
            LogType.Assert => string.Format("Assert: {0}\nstack trace: {1}", condition, trace),
            _ => "",
        };
    }
}
