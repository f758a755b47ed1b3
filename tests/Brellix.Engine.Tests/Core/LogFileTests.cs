using System.Diagnostics;
using Brellix.Engine;
using Brellix.Engine.Platform;

namespace Brellix.Engine.Tests.Core;

/// <summary>A log file that cannot take what is written to it costs the log file, never the game.</summary>
public class LogFileTests
{
    readonly string _folder = Directory.CreateTempSubdirectory("brellix-log-").FullName;
    string LogPath => Path.Combine(_folder, "brellix.log");

    [Fact]
    public void A_pipe_in_place_of_the_log_file_holds_up_nothing()
    {
        using (var p = Process.Start("mkfifo", [LogPath])) p.WaitForExit();
        Assert.Equal(RegularFile.Kind.Other, RegularFile.Of(LogPath));

        // Nobody reads the pipe: an open that waited for a reader would never return.
        var run = Task.Run(() =>
        {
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
        world.Dispose();

        Assert.Equal(["first", "InvalidOperationException: second"], seen);
    }
}
