using Brellix.Engine;
using ZelvaniFW;

namespace Brellix.Game.Tests.Server;

public class ErrorLogTests : ServerTest
{
    [Fact]
    public async Task Errors_reach_the_back_end_once_per_change_of_message()
    {
        await using var backend = await StartBackend();
        Net.userdata.uid = "s21024";
        Net.GetZelFW();

        foreach (var (text, type) in new[] { ("a", LogType.Error), ("a", LogType.Error), ("b", LogType.Error),
                     ("a", LogType.Error), ("a", LogType.Warning), ("a", LogType.Error), ("x", LogType.Log) })
            Log(text, type);
        StepUntil(() => backend.Store.ErrorLogs().Count >= 4);
        StepFor(1f);

        // Reports travel concurrently, so they may arrive in any order.
        var logs = backend.Store.ErrorLogs();
        Assert.Equal(["a", "a", "a", "b"], logs.Select(l => l.Log.Split("\nError: ")[1].Split('\n')[0]).Order());
        Assert.All(logs, l => Assert.Equal(("s21024", Application.identifier), (l.Sid, l.Pname)));
        Assert.StartsWith("deviceName: " + SystemInfo.deviceName + "\ndeviceModel: ", logs[0].Log);
    }

    // One call site, so repeated messages carry the same stack trace.
    static void Log(string text, LogType type)
    {
        if (type == LogType.Error) Debug.LogError(text);
        else if (type == LogType.Warning) Debug.LogWarning(text);
        else Debug.Log(text);
    }

    [Fact]
    public void Report_formats_follow_the_message_type()
    {
        var fw = Net.GetZelFW();
        var device = $"deviceName: {SystemInfo.deviceName}\ndeviceModel: {SystemInfo.deviceModel}\n" +
                     $"operatingSystem:{SystemInfo.operatingSystem}\ngraphicsDeviceName: {SystemInfo.graphicsDeviceName}\n";

        Assert.Equal(device + "\nError: e\nstack trace: at A", fw.Report("e", "at A", LogType.Error));
        Assert.Equal(device + "\nException: x\nstack trace: at B", fw.Report("x", "at B", LogType.Exception));
        Assert.Equal("Assert: s\nstack trace: at C", fw.Report("s", "at C", LogType.Assert));
        Assert.Equal("", fw.Report("w", "", LogType.Warning));
        Assert.Equal("", fw.Report("", "", LogType.Error));
        fw.bIsShowStackTrace = false;
        Assert.Equal("Assert: t\nstack trace: ", fw.Report("t", "at D", LogType.Assert));
    }

    [Fact]
    public async Task Errors_logged_on_another_thread_are_sent_from_the_main_thread()
    {
        await using var backend = await StartBackend();
        Net.GetZelFW();
        await Task.Run(() => Debug.LogError("from a worker"));
        StepUntil(() => backend.Store.ErrorLogs().Count == 1);
        Assert.Contains("Error: from a worker", backend.Store.ErrorLogs()[0].Log);
    }
}
