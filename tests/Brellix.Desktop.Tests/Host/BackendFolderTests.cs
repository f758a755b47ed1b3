/*
 * Checks how GameLaunch.BackendFolder settles on a folder: a usable one comes back unchanged, an
 * unusable one is swapped for another and logged. The constructor opens a world on a temporary
 * data folder and collects its log messages, which both tests read after the call. Dispose runs
 * after each test and removes both.
 */
using Brellix.Engine;
using Brellix.Engine.Platform;

namespace Brellix.Desktop.Tests.Host;

[Collection(InProcessCollection.Name)]
public class BackendFolderTests : IDisposable
{
    readonly DirectoryInfo data = Directory.CreateTempSubdirectory("brellix-backend-folder-");
    readonly World world;
    readonly List<(LogType Type, string Text)> log = new();

    public BackendFolderTests()
    {
        world = new World(new WorldOptions { DataPath = data.FullName, LogFileName = null });
        world.Log.MessageReceived += (text, _, type) => log.Add((type, text));
    }

    [Fact]
    public async Task A_back_end_folder_that_cannot_be_written_is_said_once_and_replaced_by_one_that_can()
    {
        // A file where the folder should be: nothing can be stored under it, as in a read-only data folder.
        var wanted = Path.Combine(data.FullName, "backend");
        File.WriteAllText(wanted, "");

        var folder = GameLaunch.BackendFolder(wanted);

        Assert.NotEqual(wanted, folder);
        // Exactly one warning or error may appear, and it must name both the refused path and the
        // replacement.
        var warning = Assert.Single(log, l => l.Type is LogType.Warning or LogType.Error);
        Assert.Contains(wanted, warning.Text);
        Assert.Contains(folder, warning.Text);
        // This write throws if the replacement cannot hold files either.
        await File.WriteAllTextAsync(Path.Combine(folder, "backend.db"), "");
        Directory.Delete(folder, true);
    }

    [Fact]
    public void A_writable_back_end_folder_is_kept()
    {
        var wanted = Path.Combine(data.FullName, "backend");
        Assert.Equal(wanted, GameLaunch.BackendFolder(wanted));
        // Any trial file written to probe the folder must be gone again.
        Assert.Empty(Directory.GetFiles(wanted));
        Assert.DoesNotContain(log, l => l.Type is LogType.Warning or LogType.Error);
    }

    public void Dispose()
    {
        world.Dispose();
        data.Delete(true);
    }
}
