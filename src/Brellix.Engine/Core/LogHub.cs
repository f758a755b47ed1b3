using Brellix.Engine.Platform;

namespace Brellix.Engine;

/// <summary>Where a world's log messages go: console, a log file in the data folder, and the message event.</summary>
public sealed class LogHub : IDisposable
{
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

    public event LogCallback? MessageReceived;

    internal void Write(LogType type, string text, string stackTrace)
    {
        var line = $"{_clock.Now:HH:mm:ss.fff} [{Label(type)}] {text}";
        lock (_gate)
        {
            if (_console)
            {
                var w = type is LogType.Log ? Console.Out : Console.Error;
                w.WriteLine(line);
                if (stackTrace.Length > 0 && type is LogType.Exception) w.WriteLine(stackTrace);
            }
            WriteFile(line, type is LogType.Log or LogType.Warning ? "" : stackTrace);
        }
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

    internal void WriteException(Exception exception) =>
        Write(LogType.Exception, $"{exception.GetType().Name}: {exception.Message}", exception.ToString());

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
        lock (_gate) CloseFile();
    }
}
