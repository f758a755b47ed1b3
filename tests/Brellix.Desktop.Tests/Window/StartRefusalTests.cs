/*
 * Checks how a start that has to be refused ends, using the built game as a child process or
 * DataFolderLock directly. Game returns the exit code and the printed text, and the tests expect 3
 * without a display, 2 for unusable options and 4 for a data folder already in use. The last two
 * tests take the lock inside the test process. Every test has its own temporary folder, which
 * Dispose removes.
 */
using Brellix.Engine;

namespace Brellix.Desktop.Tests.Window;

/// <summary>Starts the game cannot make: each says what is wrong and ends with its own code, never a crash.</summary>
public class StartRefusalTests : IDisposable
{
    readonly DirectoryInfo dataDir = Directory.CreateTempSubdirectory("brellix-refusal-");

    /// <summary>
    /// Goes to RunDotnet rather than Run, because Run asserts exit code 0 and throws when DISPLAY
    /// is empty. Entries in environment override the inherited variables for the child only.
    /// </summary>
    static (int Exit, string Output) Game(Dictionary<string, string> environment, params string[] args) =>
        WindowHarness.RunDotnet([Path.Combine(AppContext.BaseDirectory, "Brellix.dll"), .. args], environment,
            TimeSpan.FromSeconds(90), "The game");

    [Theory]
    [InlineData("", "DISPLAY is not set")]
    [InlineData(":4242", "the X display \":4242\" cannot be opened")]
    public void Without_a_display_the_game_says_how_to_run_it_and_ends_with_code_3(string display, string why)
    {
        var (exit, output) = Game(new() { ["DISPLAY"] = display }, "--data-dir", dataDir.FullName, "--backend", "off");

        Assert.True(exit == 3, $"exit {exit}:\n{output}");
        Assert.Contains("No display found: " + why, output);
        Assert.Contains("xvfb-run -a", output);
    }

    [Theory]
    [InlineData("--frame-time 0", "--frame-time needs more than 0 seconds.")]
    [InlineData("--capture-after 1 a.png --capture-on First b.png", "Give --capture-after or --capture-on, not both.")]
    public void A_capture_or_frame_option_that_cannot_work_is_refused_with_code_2(string args, string why)
    {
        // The options are split at each space, so an inline case cannot hold a value that contains
        // one.
        var (exit, output) = Game(new(), ["--data-dir", dataDir.FullName, .. args.Split(' ')]);

        Assert.True(exit == 2, $"exit {exit}:\n{output}");
        Assert.Contains(why, output);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_it_is_in_use_and_ends_with_code_4()
    {
        // Held by the test process until the method ends, so the game started below finds the
        // folder taken.
        using var first = DataFolderLock.TryAcquire(dataDir.FullName);
        Assert.NotNull(first);
        var shot = Path.Combine(dataDir.FullName, "in-use.png");

        // Ten frames become 10 * 0.0166667 - 0.001 = 0.165667 s of game time before the refusal
        // window is captured.
        var (exit, output) = Game(new(), ["--data-dir", dataDir.FullName, "--backend", "off", .. WindowHarness.CaptureAtFrame(10, shot)]);

        Assert.True(exit == 4, $"exit {exit}:\n{output}");
        Assert.Contains($"The data folder {dataDir.FullName} is in use by another copy of the game.", output);
        Assert.False(File.Exists(Path.Combine(dataDir.FullName, "data.txt")), "the second copy touched the save");
        // The window says it too: the message's dark ground with light text in the middle.
        var picture = new Texture2D(1, 1);
        Assert.True(picture.LoadImage(File.ReadAllBytes(shot)));
        var corner = picture.GetPixel32(20, 20);
        Assert.True(corner.r < 60 && corner.g < 50, $"corner {corner}");
        int light = 0;
        for (int y = 300; y < 660; y++)
        for (int x = 40; x < 500; x++)
            if (picture.GetPixel32(x, y).r > 200) light++;
        Assert.True(light > 500, $"{light} light pixels of text");
    }

    [Fact]
    public void The_lock_is_given_back_when_the_copy_that_holds_it_ends()
    {
        var first = DataFolderLock.TryAcquire(dataDir.FullName);
        Assert.NotNull(first);
        // The lock also excludes a second attempt from the same process, so no child process is
        // needed here.
        Assert.Null(DataFolderLock.TryAcquire(dataDir.FullName));
        first!.Dispose();
        using var again = DataFolderLock.TryAcquire(dataDir.FullName);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_folder_in_place_of_the_lock_file_still_lets_only_one_copy_in()
    {
        string lockPath = Path.Combine(dataDir.FullName, DataFolderLock.FileName);
        // The inner folder gives the obstacle some content, so the last assertion can tell a
        // folder moved aside from one deleted.
        Directory.CreateDirectory(Path.Combine(lockPath, "inside"));

        using var first = DataFolderLock.TryAcquire(dataDir.FullName);
        Assert.NotNull(first);
        Assert.Null(DataFolderLock.TryAcquire(dataDir.FullName));
        Assert.True(Directory.Exists(Path.Combine(lockPath + ".unusable", "inside")), "the folder was not kept");
    }

    public void Dispose() => dataDir.Delete(true);
}
