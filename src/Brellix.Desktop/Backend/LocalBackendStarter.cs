using Brellix.Engine;
using ZelvaniFW;
using ZelvaniSDK;

namespace Brellix.Desktop.Backend;

/// <summary>
/// Starts the local back end from the frame loop once the first screen takes input (so its start neither competes
/// with the game's for the cores nor lands in the start-up note), then, on the main thread, points the client at it
/// when it is ready, which sends the launch request that was waiting for a server, or says once that it is not there.
/// </summary>
internal sealed class LocalBackendStarter : MonoBehaviour
{
    public LocalBackend? backend;
    public FirstScreenReport? firstScreen;
    private bool _started;

    protected override void Update()
    {
        if (backend == null) return;
        if (!_started)
        {
            if (firstScreen != null && firstScreen.enabled) return;
            _started = true;
            Launch(backend);
            return;
        }
        if (backend.Ready is { } ready)
        {
            enabled = false;
            ZelFWSettings.Instance.UseBackend(ready.BaseUrl);
            ZelvaniSettings.Instance.正式服地址 = ready.SdkApiBaseUrl.ToString();
            Debug.Log($"Back end running at {ready.BaseUrl} (its own process; data in {backend.Folder})");
            Network.instance.ServerNamed();
        }
        else if (backend.Failure is { } why)
        {
            enabled = false;
            Debug.LogWarning($"The local back end could not start: {why}. The game plays on without a server.");
        }
    }

    private static void Launch(LocalBackend backend)
    {
        var start = BackendExecutable.Find(AppContext.BaseDirectory, out var lookedIn);
        if (start == null)
        {
            backend.Fail($"no back end found (looked for {lookedIn}); unpack the back end's download beside the " +
                         $"game's folder, or in a checkout build it with: dotnet build {BackendExecutable.ProjectFolder}");
            return;
        }
        var settings = ZelFWSettings.Instance;
        backend.Start(start, new Dictionary<string, string>
        {
            ["ServerName"] = settings.正式服服务器名称,
            ["SigningSalt"] = settings.signingSalt,
            ["RequestTimeOffset"] = settings.requestTimeOffset.ToString(),
            ["LoginCheckText"] = settings.loginCheckText,
            ["SdkSigningKey"] = ZelvaniSettings.AndAdjustToken,
            // Only this player reaches it: a refusal flood here is a fault of ours to see, not an attack to throttle.
            ["RefusalsPerMinute"] = "0",
        });
    }
}
