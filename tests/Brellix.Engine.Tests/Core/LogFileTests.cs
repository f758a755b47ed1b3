/*
 * Runs worlds whose data folder holds an awkward log target or whose code keeps failing, and
 * checks what the log still delivers. A new World becomes the current one, so the static Debug
 * calls and Font.Default that follow act on it; MessageReceived shows what was logged,
 * independently of the file. Obstacles must be in place before the world is made. The last test
 * turns the log file off and covers the font errors instead.
 */
using System.Diagnostics;
using Brellix.Engine;
using Brellix.Engine.Platform;

namespace Brellix.Engine.Tests.Core;

/// <summary>A log file that cannot take what is written to it costs the log file, never the game.</summary>
public class LogFileTests
{
    readonly string _folder = Directory.CreateTempSubdirectory("brellix-log-").FullName;
    /// <summary>
    /// The worlds here keep the default log file name, which this has to match; otherwise the pipe
    /// and the link would lie unused beside the real log.
    /// </summary>
    string LogPath => Path.Combine(_folder, "brellix.log");

    [Fact]
    public void A_pipe_in_place_of_the_log_file_holds_up_nothing()
    {
        using (var p = Process.Start("mkfifo", [LogPath])) p.WaitForExit();
        // Proves that mkfifo worked, since its exit code is not looked at.
        Assert.Equal(RegularFile.Kind.Other, RegularFile.Of(LogPath));

        // Nobody reads the pipe: an open that waited for a reader would never return.
        var run = Task.Run(() =>
        {
            // Made inside the task so that it is current on the flow that logs; its closing falls
            // under the one-minute limit too.
            using var world = new World(new WorldOptions { DataPath = _folder });
            Debug.Log("hello");
            Debug.LogError("still here");
        });
        Assert.True(run.Wait(TimeSpan.FromMinutes(1)), "logging still waits for the pipe after a minute");
        run.GetAwaiter().GetResult();
    }

    [Fact]
    public void A_full_disk_under_the_log_file_neither_stops_the_log_nor_the_close()
    {
        // Every write to /dev/full fails as on a full disk.
        File.CreateSymbolicLink(LogPath, "/dev/full");
        var seen = new List<string>();
        var world = new World(new WorldOptions { DataPath = _folder });
        world.Log.MessageReceived += (text, _, _) => seen.Add(text);

        Debug.Log("first");
        Debug.LogException(new InvalidOperationException("second"));
        // Closed before the assertion, so that a message raised by the close would also land in
        // seen and break the exact match.
        world.Dispose();

        Assert.Equal(["first", "InvalidOperationException: second"], seen);
    }

    [Fact]
    public void A_fault_repeated_every_frame_is_written_once_and_then_counted()
    {
        var clock = new ManualClock(new DateTime(2027, 1, 3, 9, 0, 0, DateTimeKind.Utc), TimeSpan.Zero);
        var seen = new List<(string Text, LogType Type)>();
        var world = new World(new WorldOptions { DataPath = _folder, Clock = clock });
        world.Log.MessageReceived += (text, _, type) => seen.Add((text, type));
        var thrower = new GameObject("Broken").AddComponent<ThrowsEveryFrame>();

        for (int frame = 0; frame < 600; frame++)
        {
            world.Step(1f / 60);
            // Step moves game time only, so the clock is advanced alongside it: 600 frames of 1/60
            // s make ten seconds.
            clock.AdvanceSeconds(1.0 / 60);
        }
        Debug.LogException(new InvalidOperationException("another fault"));
        world.Dispose();

        var faults = seen.Where(s => s.Type == LogType.Exception).Select(s => s.Text).ToList();
        Assert.Equal(2, faults.Count);
        Assert.Contains("every frame", faults[0]);
        // 599 more: one line when ten seconds had passed, the rest when the log closed.
        var counts = seen.Where(s => s.Text.Contains("came back")).Select(s => s.Text).ToList();
        Assert.NotEmpty(counts);
        // Takes the number after "came back " in each line and adds them up, so the split between
        // lines does not matter: 600 throws less the one written in full leave 599.
        Assert.Equal(599, counts.Sum(c => int.Parse(c.Split("came back ")[1].Split(' ')[0])));
        string file = File.ReadAllText(LogPath);
        // The stack trace names the class in full, so moving or renaming ThrowsEveryFrame means
        // changing this text.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(file, "at Brellix.Engine.Tests.Core.ThrowsEveryFrame.Update"));
    }

    static string ShippedFont()
    {
        // Climbs from the test output folder towards the root until a parent has the font under
        // content.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var font = Path.Combine(dir.FullName, "content", Font.DefaultPath);
            if (File.Exists(font)) return font;
        }
        throw new FileNotFoundException("the shipped font was not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_interface_font_says_whether_it_is_missing_or_damaged()
    {
        string content = Path.Combine(_folder, "content");
        using var world = new World(new WorldOptions { DataPath = _folder, ContentPath = content, LogFileName = null });
        var missing = Assert.Throws<FileNotFoundException>(() => Font.Default);
        Assert.Contains("The interface font is missing", missing.Message);

        string other = Path.Combine(_folder, "content2");
        Directory.CreateDirectory(Path.Combine(other, "Fonts"));
        var shipped = ShippedFont();
        // The first 5000 bytes leave a file that exists but is cut short, which must be reported
        // differently from a missing one.
        File.WriteAllBytes(Path.Combine(other, Font.DefaultPath), File.ReadAllBytes(shipped)[..5000]);
        using var second = new World(new WorldOptions { DataPath = _folder, ContentPath = other, LogFileName = null });
        var damaged = Assert.Throws<InvalidDataException>(() => Font.Default);
        Assert.Contains("The interface font is damaged", damaged.Message);
    }
}

public class ThrowsEveryFrame : MonoBehaviour
{
    protected override void Update() => throw new InvalidOperationException("broken every frame");
}
