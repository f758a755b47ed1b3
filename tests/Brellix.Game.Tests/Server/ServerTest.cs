using Brellix.Engine;
using Brellix.Backend.Storage;
using Brellix.Tests;
using ZelvaniFW;

namespace Brellix.Game.Tests.Server;

/// <summary>A bare game world whose wall clock moves with the frames, with server settings the test controls.</summary>
public abstract class ServerTest : IDisposable
{
    protected readonly GameHost game = GameHost.Build().WithClockFollowingFrames().Open();

    /// <summary>A time-out long enough for a loopback answer on a loaded machine; tests that count the retry
    /// pauses (which are one time-out each) set a short one for a peer that refuses at once.</summary>
    protected readonly ZelFWSettings Settings = new() { 网络模块默认超时秒数 = 30 };

    protected ServerTest()
    {
        ZelFWSettings.Loader = () => Settings;
    }

    public void Dispose() => game.Dispose();

    protected static Network Net => Network.instance;

    /// <summary>Points every host at a scripted server or a back end on loopback.</summary>
    protected void UsePort(int port) => Settings.UseBackend(new Uri($"http://127.0.0.1:{port}/"));

    /// <summary>The reference back end in a process of its own with its data beside this test's, and the settings
    /// pointed at it; <paramref name="settings"/> are "Key=Value" pairs of its Backend section.</summary>
    protected async Task<BackendProcessHost> StartBackend(params string[] settings)
    {
        // The world's hand-moved clock of June 2026 is not the back end's: its writes' times are not checked.
        var backend = await BackendProcessHost.StartAsync(Path.Combine(game.DataPath, "backend"), ["RequestFreshnessSeconds=0", .. settings]);
        Settings.UseBackend(backend.BaseUrl);
        return backend;
    }

    protected static List<LaunchRecord> Launches(BackendProcessHost backend) => backend.Read<LaunchRecord>("launches.json");

    protected static List<ErrorLogRecord> ErrorLogs(BackendProcessHost backend) => backend.Read<ErrorLogRecord>("logs.json");

    protected void StepUntil(Func<bool> done, float dt = 0.1f) => game.StepUntil(done, "answer", dt);

    protected void StepFor(float seconds, float dt = 0.1f) => game.StepFor(seconds, dt);

    /// <summary>Sends a request and steps until its answer has come.</summary>
    protected (bool Ok, Newtonsoft.Json.Linq.JObject? O) Ask(Action<Action<bool, Newtonsoft.Json.Linq.JObject?>> request)
    {
        (bool, Newtonsoft.Json.Linq.JObject?)? got = null;
        request((ok, o) => got = (ok, o));
        StepUntil(() => got != null);
        return got!.Value;
    }
}
