using Brellix.Desktop;
using Brellix.Desktop.Backend;
using Brellix.Engine;
using Newtonsoft.Json.Linq;
using ZelvaniFW;
using ZelvaniSDK;

namespace Brellix.Desktop.Tests.SdkStandIn;

/// <summary>The stand-in forwards the game's analytics events to a real back end's SDK host, in signed batches.</summary>
[Collection(InProcessCollection.Name)]
public sealed class EventForwardingTests : IAsyncLifetime
{
    readonly Brellix.Engine.World world = new();
    readonly SdkClock clock = SdkClock.Manual();
    readonly string dataFolder = Directory.CreateTempSubdirectory("standin-events-").FullName;
    readonly LocalBackend backend;
    Brellix.Desktop.SdkStandIn? standIn;
    Uri? baseUrl;

    public EventForwardingTests() => backend = new LocalBackend(Directory.CreateTempSubdirectory("standin-backend-").FullName);

    public async Task InitializeAsync()
    {
        var start = BackendExecutable.Find(AppContext.BaseDirectory, out var lookedIn)
                    ?? throw new FileNotFoundException("No built back end in " + lookedIn);
        backend.Start(start, new Dictionary<string, string>());
        // The back end says where it listens once it serves.
        await backend.Settled.WaitAsync(TimeSpan.FromSeconds(60));
        // Settled can complete without the back end being up, so a missing Ready turns the
        // recorded Failure into an exception here.
        baseUrl = backend.Ready?.BaseUrl ?? throw new InvalidOperationException("The back end did not start: " + backend.Failure);
    }

    public Task DisposeAsync()
    {
        JavaNative.Reset();
        // The test has usually disposed it by now, so this relies on a second Dispose being
        // harmless.
        standIn?.Dispose();
        backend.Dispose();
        try { Directory.Delete(backend.Folder, true); } catch (IOException) { } // it may still be closing its log
        Directory.Delete(dataFolder, true);
        world.Dispose();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Needs standIn to be set. The seconds are SDK time, while the five second limit is real time.
    /// </summary>
    void Pass(double seconds)
    {
        clock.Advance(seconds);
        Assert.True(standIn!.WaitUntilIdle(TimeSpan.FromSeconds(5)), "the stand-in's queue did not drain in time");
    }

    async Task<JArray> Stored() => JArray.Parse(await LoopbackHttp.Client.GetStringAsync(baseUrl + "stored/sdk_events.json"));

    [Fact]
    public async Task Events_wait_for_a_back_end_then_go_in_one_batch_after_a_few_seconds()
    {
        var settings = new ZelFWSettings();
        EventTarget? target = null;
        standIn = new Brellix.Desktop.SdkStandIn(new SdkStandInOptions { InitAnswerSeconds = 0, LoadSeconds = 0.05 },
            new ScriptedScreens(), "device-1", dataFolder, clock, () => target);
        JavaNative.Current = standIn;

        ZelvaniApp.LevelEnter("1", true);
        ZelvaniApp.LevelPass("1");
        ZelvaniApp.CustomEvent("RateFiveStar", "organic");
        Pass(EventForwarder.FlushSeconds);
        Assert.Null(standIn.Events.InFlight); // no back end named yet: they wait
        Assert.Empty(await Stored());

        settings.UseBackend(baseUrl!);
        target = new EventTarget(settings.sdkHost, settings.signingSalt, settings.requestTimeOffset);
        ZelvaniApp.LevelEnter("2", true);
        Pass(EventForwarder.RetrySeconds);
        // The idle queue does not cover the HTTP request, so the batch is awaited before the store
        // is read.
        await standIn.Events.InFlight!;

        // The store lists the newest event first, hence the reversal. LevelEnter("1", true) comes
        // back as name "1" with detail "0|1".
        var stored = (await Stored()).Reverse().ToArray();
        Assert.Equal([("LEVEL", "1", "0|1", "ENTER"), ("LEVEL", "1", "", "PASS"), ("CUSTOM", "RateFiveStar", "", "organic"),
                ("LEVEL", "2", "0|1", "ENTER")],
            stored.Select(e => ((string)e["type"]!, (string)e["name"]!, (string)e["detail"]!, (string)e["value"]!)));
        Assert.Single(stored.Select(e => (string)e["device"]!).Distinct());
        Assert.DoesNotContain("device-1", (string)stored[0]["device"]!);

        // The last ones go when the game quits, before their few seconds are up.
        ZelvaniApp.LevelPass("2");
        // No clock step or wait follows, so Dispose must have delivered the event before it
        // returns. Being the newest, it is at index 0.
        standIn.Dispose();
        Assert.Equal(("2", "PASS"), ((string)(await Stored())[0]["name"]!, (string)(await Stored())[0]["value"]!));
    }
}
