using Brellix.Backend;
using Brellix.Engine;

namespace Brellix.Desktop;

/// <summary>
/// The back end in the game's process, started on a worker thread beside the window and the scene, so its start
/// does not hold up the first frame. Its sockets are bound first: the client has its final address at once, and a
/// request sent before the back end serves waits in the socket's queue instead of failing.
/// </summary>
internal sealed class InProcessBackend : IDisposable
{
    private readonly BackendListeners _listeners;
    private bool _reported;

    private InProcessBackend(BackendListeners listeners, Func<BackendOptions> options, Task? after)
    {
        _listeners = listeners;
        Started = Task.Run(async () =>
        {
            if (after != null) await after;
            return await BackendServer.StartAsync(options(), listeners);
        });
    }

    /// <summary>Binds the listeners now and starts the back end with <paramref name="options"/> (read on the
    /// worker) once <paramref name="after"/>, if given, has completed.</summary>
    public static InProcessBackend Start(Func<BackendOptions> options, Task? after = null) =>
        new(BackendListeners.BindLoopback(), options, after);

    public Uri BaseUrl => _listeners.BaseUrl;

    /// <summary>Base of the SDK's API host on its own listener.</summary>
    public string SdkApiBaseUrl => $"http://sdkapi.localhost:{_listeners.SdkApiUrl.Port}/";

    public Task<RunningBackend> Started { get; }

    /// <summary>
    /// Says once, on the caller's (main) thread, how the start went, when it has ended: false until then. A back end
    /// that failed gives its sockets back, so what waits in them is refused at once and the game runs without it.
    /// </summary>
    public bool ReportIfDone()
    {
        if (_reported) return true;
        if (!Started.IsCompleted) return false;
        _reported = true;
        if (Started.IsCompletedSuccessfully) Debug.Log($"Back end running at {Started.Result.BaseUrl}");
        else
        {
            var e = Started.Exception!.GetBaseException();
            Debug.LogWarning($"The in-process back end could not start ({e.GetType().Name}: {e.Message}); " +
                             "the game runs without it.");
            _listeners.Dispose();
        }
        return true;
    }

    public void Dispose()
    {
        // A start still under way is let finish, so that it is stopped cleanly.
        try { Started.GetAwaiter().GetResult().DisposeAsync().AsTask().GetAwaiter().GetResult(); }
        catch (Exception) when (!Started.IsCompletedSuccessfully) { }
        _listeners.Dispose();
    }

    /// <summary>Reports the start from the frame loop (see <see cref="ReportIfDone"/>).</summary>
    internal sealed class Reporter : MonoBehaviour
    {
        public InProcessBackend? backend;

        protected override void Update()
        {
            if (backend == null || backend.ReportIfDone()) enabled = false;
        }
    }
}
