/*
 * Tests a back end running in the game's own process, with its start held back by a task that the
 * test completes. Its address can be read at once, so requests are sent while it is still held,
 * and the test then releases it and looks at what became of them. One test lets the start succeed
 * and expects signed answers; the other makes it fail and expects the waiting request to fail too.
 * ReportIfDone is polled for the outcome, which it writes to the world's log.
 */
using Brellix.Backend;
using Brellix.Engine;
using Brellix.Engine.Platform;
using Brellix.Protocol;

namespace Brellix.Desktop.Tests.Host;

/// <summary>The in-process back end starts beside the game: what the client sends before it serves must not be lost.</summary>
public class InProcessBackendTests : IDisposable
{
    readonly DirectoryInfo data = Directory.CreateTempSubdirectory("brellix-inprocess-backend-");
    readonly World world;
    readonly List<(LogType Type, string Text)> log = new();
    /// <summary>
    /// Continuations run asynchronously so that SetResult returns at once instead of running the
    /// back end's start inside the test's own call.
    /// </summary>
    readonly TaskCompletionSource hold = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public InProcessBackendTests()
    {
        world = new World(new WorldOptions { DataPath = data.FullName, LogFileName = null });
        world.Log.MessageReceived += (text, _, type) => log.Add((type, text));
    }

    [Fact]
    public async Task Requests_sent_before_the_back_end_has_started_are_answered_once_it_has()
    {
        var options = new BackendOptions { DataFolder = data.FullName };
        using var backend = InProcessBackend.Start(() => options, hold.Task);
        // The game's own client asks both listeners for the server clock, by the host names its settings give.
        var time = (DateTimeOffset.UtcNow.ToUnixTimeSeconds() + options.RequestTimeOffset).ToString();
        // The first character is cut off because the URL already supplies the question mark before
        // the first pair.
        string Signed(string salt) => SignedText.SignedQuery([new("time", time)], null, salt, Uri.EscapeDataString)[1..];
        var date = LoopbackHttp.Client.GetStringAsync(
            $"http://api.brellix.localhost:{backend.BaseUrl.Port}/api/date.php?{Signed(options.SigningSalt)}");
        // Neither request is awaited yet: awaiting here would never finish, since hold is
        // completed further down. This listener signs with its own key, so its answer is verified
        // with that key below.
        var sdkDate = LoopbackHttp.Client.GetStringAsync($"{backend.SdkApiBaseUrl}api/cfgdate.php?{Signed(options.SdkSigningKey)}");
        Assert.False(backend.Started.IsCompleted);
        // False means the start is still pending and there is nothing to report.
        Assert.False(backend.ReportIfDone());

        hold.SetResult();
        var running = await backend.Started;
        Assert.Contains("\"systime\"", SignedText.VerifiedPayload(await date, time, options.SigningSalt));
        Assert.Contains("\"systime\"", SignedText.VerifiedPayload(await sdkDate, time, options.SdkSigningKey));
        Assert.True(backend.ReportIfDone());
        Assert.Contains(log, l => l.Type == LogType.Log && l.Text == $"Back end running at {running.BaseUrl}");
        // The address handed out before the start must be the one finally served, or the early
        // requests would have gone elsewhere.
        Assert.Equal(backend.BaseUrl, running.BaseUrl);
    }

    [Fact]
    public async Task A_back_end_that_cannot_start_is_said_once_and_what_waits_for_it_fails_at_once()
    {
        // A file where its data folder should be: its database cannot be opened.
        var folder = Path.Combine(data.FullName, "not-a-folder");
        File.WriteAllText(folder, "");
        var backend = InProcessBackend.Start(() => new BackendOptions { DataFolder = folder }, hold.Task);
        var waiting = LoopbackHttp.Client.GetAsync($"http://api.brellix.localhost:{backend.BaseUrl.Port}/health");

        hold.SetResult();
        await Assert.ThrowsAnyAsync<Exception>(() => backend.Started);
        Assert.True(backend.ReportIfDone());
        // The second call still returns true, but the single warning asserted next shows that it
        // logs nothing more.
        Assert.True(backend.ReportIfDone());
        var warning = Assert.Single(log, l => l.Type is LogType.Warning or LogType.Error);
        Assert.Contains("could not start", warning.Text);
        // The request must end with an error once the start has failed, not hang until the
        // client's timeout.
        await Assert.ThrowsAsync<HttpRequestException>(() => waiting);
        // Disposing after a failed start must not throw either.
        backend.Dispose();
    }

    public void Dispose()
    {
        world.Dispose();
        data.Delete(true);
    }
}
