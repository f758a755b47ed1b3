/*
 * Runs the back end as a child dotnet process that a load run can send requests to. StartAsync
 * launches it, reads its output until a line names the port it listens on, and only then hands out
 * an instance, so whoever holds one can connect at once. DisposeAsync asks the child to stop and
 * waits until it has.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Brellix.BackendLoad;

/// <summary>A back end in a process of its own, as it runs in production; stopped with SIGTERM.</summary>
sealed class BackendProcess : IAsyncDisposable
{
    readonly Process _process;

    BackendProcess(Process process, int port)
    {
        _process = process;
        Port = port;
    }

    public int Port { get; }

    public static async Task<BackendProcess> StartAsync(params string[] settings)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Brellix.Backend.dll"));
        // Port 0 lets the system pick a free port, so several instances can run side by side; the
        // real number comes from the output read below.
        psi.ArgumentList.Add("--Backend:Urls=http://127.0.0.1:0");
        foreach (var s in settings) psi.ArgumentList.Add("--Backend:" + s);
        var process = Process.Start(psi)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // The 60 seconds cover the whole wait, not each line. A null line means the child closed
        // its output before it listened, which leads to the throw below.
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            Console.WriteLine("  backend: " + line);
            var m = Regex.Match(line, @"listening on http://127\.0\.0\.1:(\d+)/");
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
