using Brellix.Engine.Platform;

namespace Brellix.Engine;

/// <summary>Where a world's log messages go: console, a log file in the data folder, and the message event.</summary>
public sealed class LogHub : IDisposable
{
    /// <summary>
    /// Debug logs here while no world exists: console only, with machine time.
    /// </summary>
    internal static readonly LogHub Fallback = new(true, null, SystemClock.Instance);

    private readonly object _gate = new();
    private readonly bool _console;
    private readonly string? _filePath;
    private readonly IClock _clock;
    private StreamWriter? _file;
    private bool _fileFailed;

    internal LogHub(bool console, string? filePath, IClock clock)
    {
        _clock = clock;
        _console = console;
        _filePath = filePath;
    }

    public delegate void LogCallback(string condition, string stackTrace, LogType type);

    /// <summary>
    /// Raised on the thread that logged, with the bare text, without time or label, and the full
    /// stack trace whatever the sinks left out.
    /// </summary>
    public event LogCallback? MessageReceived;

    internal void Write(LogType type, string text, string stackTrace)
    {
        var line = $"{_clock.Now:HH:mm:ss.fff} [{Label(type)}] {text}";
        lock (_gate)
        {
            if (_console)
            {
                // Plain messages go to standard output and the rest to standard error. The console
                // shows a stack trace for exceptions only, while the file also gets those of
                // errors and assertions.
                var w = type is LogType.Log ? Console.Out : Console.Error;
                w.WriteLine(line);
                if (stackTrace.Length > 0 && type is LogType.Exception) w.WriteLine(stackTrace);
            }
            WriteFile(line, type is LogType.Log or LogType.Warning ? "" : stackTrace);
        }
        // Runs outside the lock, so a slow listener doesn't hold up other threads that log.
        try { MessageReceived?.Invoke(text, stackTrace, type); }
        catch (Exception e)
        {
            // A listener that throws must not take the log down with it.
            Console.Error.WriteLine($"A log listener failed: {e.Message}");
        }
    }

    internal void Warning(string text) => Write(LogType.Warning, text, "");

    /// <summary>An error with the stack of whoever called this.</summary>
    internal void Error(string text) => Write(LogType.Error, text, new System.Diagnostics.StackTrace(1, true).ToString());

    internal void WriteException(Exception exception)
    {
        string text = $"{exception.GetType().Name}: {exception.Message}";
        string trace = exception.ToString();
        if (Repeats(trace, text)) return;
        Write(LogType.Exception, text, trace);
    }

    // A fault that comes back every frame would fill the disk with the same stack: it is written once, and then
    // how often it came back, at most every RepeatReportSeconds.
    private const double RepeatReportSeconds = 10;
    private readonly Dictionary<string, Repeat> _repeats = new();

    private sealed class Repeat(string text, DateTime since)
    {
        public readonly string Text = text;
        public DateTime Since = since;
        public int Count;
    }

    private bool Repeats(string trace, string text)
    {
        string? report = null;
        lock (_gate)
        {
            var now = _clock.Now;
            if (!_repeats.TryGetValue(trace, out var r))
            {
                if (_repeats.Count >= 256) _repeats.Clear();
                _repeats[trace] = new Repeat(text, now);
                return false;
            }
            r.Count++;
            if ((now - r.Since).TotalSeconds >= RepeatReportSeconds)
            {
                report = RepeatLine(r, now);
                r.Since = now;
                r.Count = 0;
            }
        }
        if (report != null) Write(LogType.Error, report, "");
        return true;
    }

    private static string RepeatLine(Repeat r, DateTime now) =>
        $"The fault \"{r.Text}\" came back {r.Count} more time{(r.Count == 1 ? "" : "s")} in {(now - r.Since).TotalSeconds:0} s.";

    private void ReportRepeats()
    {
        List<string> lines;
        lock (_gate)
        {
            var now = _clock.Now;
            lines = _repeats.Values.Where(r => r.Count > 0).Select(r => RepeatLine(r, now)).ToList();
            _repeats.Clear();
        }
        foreach (var line in lines) Write(LogType.Error, line, "");
    }

    private void WriteFile(string line, string stackTrace)
    {
        if (_filePath == null || _fileFailed) return;
        try
        {
            if (_file == null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_filePath)!);
                // A pipe in the log's place would hold the start until someone reads it.
                RegularFile.ThrowUnlessFile(_filePath);
                _file = new StreamWriter(new FileStream(_filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
                    { AutoFlush = true };
            }
            _file.WriteLine(line);
            if (stackTrace.Length > 0) _file.WriteLine(stackTrace.TrimEnd());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _fileFailed = true;
            Console.Error.WriteLine($"The log file {_filePath} cannot be written ({e.Message}); logging to the console only.");
            CloseFile();
        }
    }

    // A writer whose disk is full still holds the lines it could not write, and closing it tries them again.
    private void CloseFile()
    {
        try { _file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _file = null;
    }

    private static string Label(LogType type) => type switch
    {
        LogType.Log => "debug",
        LogType.Warning => "warning",
        LogType.Error => "error",
        LogType.Assert => "assert",
        _ => "exception",
    };

    public void Dispose()
    {
        ReportRepeats();
        lock (_gate) CloseFile();
    }
}
