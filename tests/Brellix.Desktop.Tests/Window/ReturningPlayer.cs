namespace Brellix.Desktop.Tests.Window;

/// <summary>
/// The data folder a new player's first start leaves behind (the story shown, the save written), made once for the
/// whole run and copied for every test that starts as a returning player.
/// </summary>
internal static class ReturningPlayer
{
    static readonly Lazy<(string Folder, string Story)> First = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>What that first start showed once it took input: the story.</summary>
    public static string StoryCapture => First.Value.Story;

    /// <summary>A fresh copy of the returning player's data folder; the caller deletes it.</summary>
    public static DirectoryInfo NewFolder(string prefix)
    {
        var dir = Directory.CreateTempSubdirectory(prefix);
        // The save and its backup; not the lock, and not the log of the first start.
        foreach (var file in Directory.GetFiles(First.Value.Folder, "data.txt*").Where(f => !f.EndsWith(".lock")))
            File.Copy(file, Path.Combine(dir.FullName, Path.GetFileName(file)));
        return dir;
    }

    static (string, string) Start()
    {
        var root = Directory.CreateTempSubdirectory("brellix-returning-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(root, true);
        var data = Directory.CreateDirectory(Path.Combine(root, "data")).FullName;
        var story = Path.Combine(root, "story.png");
        WindowHarness.Run("--data-dir", data, "--capture-on", FirstScreenReport.Prefix + "StartStory", story);
        Assert.True(File.Exists(Path.Combine(data, "data.txt")), "the first start wrote no save");
        // What the next start compiles ahead; recording stops at the first screen, which writes it.
        var profile = new FileInfo(Path.Combine(data, Brellix.Desktop.Host.StartupProfile.FileName));
        Assert.True(profile is { Exists: true, Length: > 0 }, "the first start left no start-up profile");
        return (data, story);
    }
}
