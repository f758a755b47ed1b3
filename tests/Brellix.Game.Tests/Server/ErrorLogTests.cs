/*
 * Checks which logged messages ZelFW turns into error reports, what the text holds, and how many
 * get through. ErrorLogTests either calls Report directly or logs through Debug and looks at what
 * the back end received. ErrorLogLimitTests builds its own GameHost and ZelFW and moves the clock
 * by hand, so that it can hit the time limits exactly. An empty string from Report means that the
 * message is not to be sent.
 */
using Brellix.Engine;
using ZelvaniFW;

namespace Brellix.Game.Tests.Server;

public class ErrorLogTests : ServerTest
{
    [Fact]
    public async Task Errors_reach_the_back_end_once_per_message_even_when_they_alternate()
    {
        await using var backend = await StartBackend();
        // A report names the player only with the session of that player's zone login.
        var entered = false;
        // Nested because each call needs the answer of the one before it: account, login, server
        // list, zone. The innermost callback sets the flag that StepUntil waits for.
        Net.Register("ann", "pw-1", (_, _) => Net.Login("ann", "pw-1", (_, _) =>
            Net.GetServerList((_, _) => Net.Login_Server("", (_, _) => entered = true))));
        StepUntil(() => entered);
        Assert.NotEqual("", Net.userdata.uid);
        Net.GetZelFW();

        // Seven messages, two expected reports. A check against just the previous message would
        // let "a" through again after "b"; the warning "a" and the plain log "x" must add nothing.
        foreach (var (text, type) in new[] { ("a", LogType.Error), ("a", LogType.Error), ("b", LogType.Error),
                     ("a", LogType.Error), ("a", LogType.Warning), ("a", LogType.Error), ("x", LogType.Log) })
            Write(text, type);
        StepUntil(() => ErrorLogs(backend).Count >= 2);
        // Keeps running for a second after the second report, so that a surplus third one would
        // arrive and break the comparison below.
        StepFor(1f);

        // Reports travel concurrently, so they may arrive in any order.
        var logs = ErrorLogs(backend);
        // Takes the text between "Error: " and the end of its line out of each report, then sorts,
        // which makes the order of arrival irrelevant.
        Assert.Equal(["a", "b"], logs.Select(l => l.Log.Split("\nError: ")[1].Split('\n')[0]).Order());
        Assert.All(logs, l => Assert.Equal((Net.userdata.uid, Application.identifier), (l.Sid, l.Pname)));
        Assert.StartsWith("deviceName: " + InstallId.Get() + "\ndeviceModel: ", logs[0].Log);
    }

    // One call site, so repeated messages carry the same stack trace.
    static void Write(string text, LogType type)
    {
        if (type == LogType.Error) Debug.LogError(text);
        else if (type == LogType.Warning) Debug.LogWarning(text);
        else Debug.Log(text);
    }

    [Fact]
    public void Report_formats_follow_the_message_type()
    {
        var fw = Net.GetZelFW();
        var device = $"deviceName: {InstallId.Get()}\ndeviceModel: {SystemInfo.deviceModel}\n" +
                     $"operatingSystem:{SystemInfo.operatingSystem}\ngraphicsDeviceName: {SystemInfo.graphicsDeviceName}\n";

        // Errors and exceptions start with the device block, asserts do not. Warnings and empty
        // messages give the empty string.
        Assert.Equal(device + "\nError: e\nstack trace: at A", fw.Report("e", "at A", LogType.Error));
        Assert.Equal(device + "\nException: x\nstack trace: at B", fw.Report("x", "at B", LogType.Exception));
        Assert.Equal("Assert: s\nstack trace: at C", fw.Report("s", "at C", LogType.Assert));
        Assert.Equal("", fw.Report("w", "", LogType.Warning));
        Assert.Equal("", fw.Report("", "", LogType.Error));
        // With the switch off the "stack trace: " label stays and what follows it is empty.
        fw.bIsShowStackTrace = false;
        Assert.Equal("Assert: t\nstack trace: ", fw.Report("t", "at D", LogType.Assert));
    }

    [Fact]
    public void Reports_name_the_install_by_a_random_id_kept_in_the_data_folder_never_by_the_host_name()
    {
        string report = Net.GetZelFW().Report("e", "at A", LogType.Error);

        // The file is read before this test calls InstallId.Get itself, so the id must be on disk
        // by the time a report exists.
        string id = File.ReadAllText(Path.Combine(Application.persistentDataPath, InstallId.FileName));
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.StartsWith($"deviceName: {id}\n", report);
        Assert.DoesNotContain(Environment.MachineName, report);
        Assert.Equal(id, InstallId.Get());
        // While the file exists Get returns the id in it; once it is deleted a different one comes
        // back, so no copy in memory may outlive the file.
        File.Delete(Path.Combine(Application.persistentDataPath, InstallId.FileName));
        Assert.NotEqual(id, InstallId.Get()); // random, not derived from the machine
    }

    [Fact]
    public void Reports_name_the_data_and_home_folders_only_by_placeholders()
    {
        var fw = Net.GetZelFW();
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // The message holds a path in the data folder and the trace one in the home folder. Where
        // the data folder lies inside the home folder, the data placeholder still has to win, as
        // the first check below expects.
        var report = fw.Report($"Save file {Path.Combine(game.DataPath, "data.txt")} could not be read",
            $"at Load() in {Path.Combine(home, "src", "a.cs")}", LogType.Error);

        Assert.Contains("Error: Save file <data folder>/data.txt could not be read", report);
        Assert.Contains("at Load() in ~/src/a.cs", report);
        Assert.DoesNotContain(game.DataPath, report);
    }

    [Fact]
    public async Task Errors_logged_on_another_thread_are_sent_from_the_main_thread()
    {
        await using var backend = await StartBackend();
        Net.GetZelFW();
        // Awaited, so the worker has finished logging before the main thread starts to step frames
        // and the report goes out.
        await Task.Run(() => Debug.LogError("from a worker"));
        StepUntil(() => ErrorLogs(backend).Count == 1);
        Assert.Contains("Error: from a worker", ErrorLogs(backend)[0].Log);
    }
}

/// <summary>The bounds of the error upload, on a hand-moved clock.</summary>
public sealed class ErrorLogLimitTests : IDisposable
{
    readonly GameHost game = GameHost.Build().Open();
    readonly ZelFW _fw;

    public ErrorLogLimitTests()
    {
        _fw = new GameObject("ZelFW").AddComponent<ZelFW>();
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The trace is the same for all calls, so two messages differ by their text alone.
    /// </summary>
    bool Sent(string text) => _fw.Report(text, "at Frame()", LogType.Error) != "";

    [Fact]
    public void Two_errors_in_turn_every_frame_are_reported_once_each_per_repeat_time()
    {
        int sent = 0;
        // 600 frames of 0.01 s make 6 seconds and 1200 calls, of which two may pass. The test
        // therefore relies on RepeatSeconds being longer than that run.
        for (int frame = 0; frame < 600; frame++)
        {
            if (Sent("a")) sent++;
            if (Sent("b")) sent++;
            game.Clock.AdvanceSeconds(0.01);
        }
        Assert.Equal(2, sent);

        game.Clock.AdvanceSeconds(ZelFW.RepeatSeconds);
        // Evaluated left to right: once the repeat time is over "a" and "b" pass again, and the
        // third call is already a repeat of the first.
        Assert.Equal((true, true, false), (Sent("a"), Sent("b"), Sent("a")));
    }

    [Fact]
    public void A_flood_of_different_errors_is_cut_at_the_cap_per_minute()
    {
        // The clock stands still during these 100 calls, so the cap alone decides how many pass;
        // it can be at most 100 for this to hold.
        Assert.Equal(ZelFW.ReportsPerMinute, Enumerable.Range(0, 100).Count(i => Sent("error " + i)));

        // At 59 seconds the cap still holds, at exactly 60 it opens. The two texts are new, so the
        // rule on repeats plays no part.
        game.Clock.AdvanceSeconds(59);
        Assert.False(Sent("one more"));
        game.Clock.AdvanceSeconds(1);
        Assert.True(Sent("another"));
        // Warnings and plain logs never count.
        Assert.Equal("", _fw.Report("w", "", LogType.Warning));
    }
}
