using System.Diagnostics;

namespace Brellix.Desktop.Tests.Window;

/// <summary>
/// A virtual X screen of a test's own (Xvfb on the first free display number), so that a test that moves the X
/// pointer and reads the screen back shares neither with the window tests running beside it.
/// </summary>
internal sealed class PrivateDisplay : IDisposable
{
    readonly Process _server;
    readonly List<string> _errors = new();

    /// <summary>The value for DISPLAY, e.g. ":3".</summary>
    public string Name { get; }

    public PrivateDisplay(string screen = "1280x1024x24")
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
        // -displayfd: the server picks a free number itself and writes it once clients can connect.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        try { _server = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"Xvfb could not be started ({e.Message}): apt-get install xvfb.", e);
        }
        _server.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_errors) _errors.Add(e.Data); };
        _server.BeginErrorReadLine();
        var number = _server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(number.Result, out var n))
        {
            Dispose();
            lock (_errors)
                throw new InvalidOperationException($"Xvfb did not report a display within 30 s:\n{string.Join('\n', _errors)}");
        }
        Name = ":" + n;
    }

    public void Dispose()
    {
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }
}
