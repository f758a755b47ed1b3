/*
 * Checks the static Debug, Clock, Time, Application and SystemInfo calls against the world behind
 * them. The fixture's world is the current one, so a test changes that world, or makes another
 * with its own clock, and reads the result back through the static side. Outside effects are
 * caught by a delegate or by the temporary data folder.
 */
using Brellix.Engine;
using Brellix.Engine.Platform;

namespace Brellix.Engine.Tests.Core;

public class LogAndAppTests : WorldTest
{
    [Fact]
    public void EveryLevelRaisesTheEventAndReachesTheLogFile()
    {
        var seen = new List<(string Text, string Trace, LogType Type)>();
        Application.logMessageReceived += (t, s, ty) => seen.Add((t, s, ty));
        Debug.Log("hello");
        Debug.LogWarning("careful");
        Debug.LogError("broken");
        Debug.LogException(new InvalidOperationException("thrown"));
        Debug.Assert(false, "must hold");

        Assert.Equal([LogType.Log, LogType.Warning, LogType.Error, LogType.Exception, LogType.Assert], seen.Select(s => s.Type));
        Assert.Equal("InvalidOperationException: thrown", seen[3].Text);
        // The trace must contain the calling method, here this test's own name.
        Assert.Contains(nameof(EveryLevelRaisesTheEventAndReachesTheLogFile), seen[2].Trace);
        // The log is closed before the file is read, so its lines are on disk by then.
        World.Log.Dispose();
        var file = File.ReadAllText(Path.Combine(DataPath, "brellix.log"));
        Assert.Contains("[debug] hello", file);
        Assert.Contains("[error] broken", file);
    }

    [Fact]
    public void ClocksComeFromTheWorld()
    {
        var clock = new ManualClock(new DateTime(2026, 12, 31, 22, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(1));
        // Creating this world makes it the current one, so Clock and Time below read from it. It
        // shares the fixture's data folder and therefore gets no log file name, which keeps it off
        // brellix.log.
        using var world = new World(new WorldOptions { Clock = clock, DataPath = DataPath, LogFileName = null });
        Assert.Equal(new DateTime(2026, 12, 31, 23, 0, 0), Clock.Now);
        clock.SetLocal(new DateTime(2026, 12, 31, 23, 59, 59));
        // With an offset of one hour, local 23:59:59 is 22:59:59 UTC. This jump of the wall time
        // leaves realtimeSinceStartup at zero too.
        Assert.Equal(new DateTime(2026, 12, 31, 22, 59, 59), Clock.UtcNow);
        world.Step(0.5f);
        Assert.Equal(0f, Time.realtimeSinceStartup); // an injected clock moves only by hand
    }

    [Fact]
    public void ApplicationFacts()
    {
        Assert.Equal("com.and.brellix", Application.identifier);
        Assert.Equal(DataPath, Application.persistentDataPath);
        Assert.Equal(13, (int)Application.platform);
        Assert.Equal(SystemInfo.deviceUniqueIdentifier, SystemInfo.deviceUniqueIdentifier);
        Assert.Equal(32, SystemInfo.deviceUniqueIdentifier.Length);

        World.App.ReachabilityOverride = NetworkReachability.NotReachable;
        Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability);

        var opened = new List<string>();
        // Replacing the opener keeps the test from launching anything; the address must arrive
        // unchanged, space and semicolon included.
        World.App.UrlOpener = opened.Add;
        Application.OpenURL("https://example.org/a b;rm -rf");
        Assert.Equal(["https://example.org/a b;rm -rf"], opened);

        var quits = 0;
        Application.quitting += () => quits++;
        Application.Quit();
        // Quitting twice must raise the event once.
        Application.Quit();
        Assert.True(Application.isQuitRequested);
        Assert.Equal(1, quits);
    }
}
