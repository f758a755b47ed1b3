using System.Runtime.InteropServices;

namespace Brellix.Desktop.Host;

/// <summary>
/// Ctrl+C in a terminal and a session's request to end (SIGTERM) close the game like its window's close button.
/// Without this the in-process back end's host takes those signals for itself and the window stays open.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile bool _raised;

    public StopSignals()
    {
        _registrations = [Register(PosixSignal.SIGINT), Register(PosixSignal.SIGTERM)];
    }

    /// <summary>Read by the frame loop; the handlers run on a thread of their own.</summary>
    public bool Raised => _raised;

    private PosixSignalRegistration Register(PosixSignal signal) => PosixSignalRegistration.Create(signal, context =>
    {
        context.Cancel = true;
        _raised = true;
    });

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
