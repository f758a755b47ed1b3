using System.Diagnostics;
using Brellix.Engine;
using Brellix.Protocol;
using Debug = Brellix.Engine.Debug;

namespace Brellix.Desktop.Backend;

/// <summary>
/// The reference back end as a process of its own for --backend local: data in the data folder's backend/, a free
/// loopback port, its output in backend/backend.log. It lives as long as the game holds its standard input: closing
/// the game, SIGTERM and being killed all close that pipe, and it stops by itself; the game never waits for it.
/// </summary>
internal sealed class LocalBackend : IDisposable
{
    public const string LogFileName = "backend.log";

    private readonly string _folder;
    private readonly object _gate = new();
    private Process? _process;
    private StreamWriter? _log;
    private (Uri BaseUrl, Uri SdkApiBaseUrl)? _ready;
    private string? _failure;
    private readonly TaskCompletionSource _settled = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public LocalBackend(string folder) => _folder = folder;

    public string Folder => _folder;

    /// <summary>Where it listens, once its ready line has come.</summary>
    public (Uri BaseUrl, Uri SdkApiBaseUrl)? Ready { get { lock (_gate) return _ready; } }

    /// <summary>Why it is not there, once that is known.</summary>
    public string? Failure { get { lock (_gate) return _failure; } }

    /// <summary>Ends once it is ready or has failed, for a caller that has nothing to do until then.</summary>
    public Task Settled => _settled.Task;

    /// <summary>Starts the process; what the game's settings share with the back end goes in its environment, which
    /// other users cannot read, not on its command line.</summary>
    public void Start(ProcessStartInfo start, IReadOnlyDictionary<string, string> settings)
    {
        start.ArgumentList.Add(BackendProcess.UntilInputClosesSwitch);
        start.ArgumentList.Add("--Backend:Urls=http://127.0.0.1:0");
        start.ArgumentList.Add("--Backend:DataFolder=" + _folder);
        // It stops when the game has gone: requests in flight get a moment, not the server's usual twenty seconds.
        start.ArgumentList.Add("--Backend:StopTimeoutSeconds=2");
        // One player's own back end: nobody operates it.
        start.ArgumentList.Add("--Backend:OperatorUrls=");
        foreach (var (key, value) in settings) start.Environment["BRELLIX_Backend__" + key] = value;
        start.RedirectStandardInput = start.RedirectStandardOutput = start.RedirectStandardError = true;
        start.UseShellExecute = false;
        start.WorkingDirectory = _folder;
        try
        {
            _log = new StreamWriter(Path.Combine(_folder, LogFileName), append: false) { AutoFlush = true };
            var process = new Process { StartInfo = start, EnableRaisingEvents = true };
            process.OutputDataReceived += (_, e) => Received(e.Data);
            process.ErrorDataReceived += (_, e) => Received(e.Data);
            process.Exited += (_, _) => Fail($"it ended with exit code {SafeExitCode(process)} (its output is in {LogPath})");
            process.Start();
            _process = process;
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or UnauthorizedAccessException)
        {
            Fail($"{start.FileName} could not be started: {e.Message}");
        }
    }

    /// <summary>Says why nothing was started.</summary>
    public void Fail(string why)
    {
        lock (_gate) _failure ??= why;
        _settled.TrySetResult();
    }

    private string LogPath => Path.Combine(_folder, LogFileName);

    private static string SafeExitCode(Process p)
    {
        try { return p.ExitCode.ToString(); }
        catch (InvalidOperationException) { return "unknown"; }
    }

    private void Received(string? line)
    {
        if (line == null) return;
        lock (_gate)
        {
            try { _log?.WriteLine(line); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
            if (_ready == null && BackendProcess.ParseReadyLine(line) is { } ready)
            {
                _ready = ready;
                _settled.TrySetResult();
            }
        }
    }

    /// <summary>Lets go of its input, which tells it to stop; does not wait.</summary>
    public void Dispose()
    {
        var process = _process;
        _process = null;
        if (process != null)
        {
            try { process.StandardInput.Close(); }
            catch (Exception e) when (e is IOException or InvalidOperationException) { }
            process.Dispose();
        }
        lock (_gate)
        {
            _log?.Dispose();
            _log = null;
        }
    }
}
