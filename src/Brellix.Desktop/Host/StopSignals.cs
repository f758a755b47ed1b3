using System.Runtime.InteropServices;

namespace Brellix.Desktop.Host;

/// <summary>
/// Ctrl+C in a terminal and a session's request to end (SIGTERM) close the game like its window's close button: the
/// frame loop ends, the save is written and a back end the game started is let go, instead of the runtime's default
/// of ending the process on the spot.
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
