using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Brellix.BackendLoad;

/// <summary>A back end (or the bare app) in a process of its own, as it runs in production; stopped with SIGTERM.</summary>
sealed class BackendProcess : IAsyncDisposable
{
    readonly Process _process;

    BackendProcess(Process process, int port)
    {
        _process = process;
        Port = port;
    }

    public int Port { get; }

    /// <summary>CPU time the process has used so far (all its threads).</summary>
    public TimeSpan Cpu
    {
        get
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    public static Task<BackendProcess> StartAsync(params string[] settings) =>
        StartProgramAsync(["Brellix.Backend.dll", "--Backend:Urls=http://127.0.0.1:0", ..settings.Select(s => "--Backend:" + s)]);

    public static Task<BackendProcess> StartBareAsync() => StartProgramAsync(["Brellix.BackendLoad.dll", BareApp.Argument]);

    static async Task<BackendProcess> StartProgramAsync(string[] dllAndArgs)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dllAndArgs[0]));
        foreach (var a in dllAndArgs[1..]) psi.ArgumentList.Add(a);
        var process = Process.Start(psi)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            Console.WriteLine("  " + Path.GetFileNameWithoutExtension(dllAndArgs[0]) + ": " + line);
            var m = Regex.Match(line, @"listening on http://127\.0\.0\.1:(\d+)/?");
            if (!m.Success) continue;
            var port = int.Parse(m.Groups[1].Value);
            // Keep the pipes drained so the back end never blocks on its own output.
            _ = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            return new BackendProcess(process, port);
        }
        throw new InvalidOperationException("The back end ended before it listened: " + await process.StandardError.ReadToEndAsync());
    }

    public async ValueTask DisposeAsync()
    {
        if (_process.HasExited) return;
        // Process.Kill would end the child at once, so the kill command delivers SIGTERM for an
        // orderly stop; Kill follows only after 30 seconds.
        Process.Start("kill", ["-TERM", _process.Id.ToString()])!.WaitForExit();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try
        {
            await _process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            _process.Kill();
        }
        _process.Dispose();
    }
}
