using Brellix.Engine;

namespace Brellix.Desktop.Tests.Window;

/// <summary>
/// A returning player's save damaged in several ways, started in the real window: the main menu comes up from the
/// last good save, never a blank window.
/// </summary>
public class DamagedSaveWindowTests : IDisposable
{
    static readonly Color32 Green = new(92, 201, 138, 255), Blue = new(74, 144, 217, 255);
    readonly DirectoryInfo dataDir = ReturningPlayer.NewFolder("brellix-damaged-");

    string Save => Path.Combine(dataDir.FullName, "data.txt");

    // Captured on the frame after the first screen takes input.
    Texture2D Shot(string name) =>
        WindowHarness.CaptureOn(FirstScreenReport.Prefix, Path.Combine(dataDir.FullName, name + ".png"),
            "--data-dir", dataDir.FullName, "--backend", "off");

    static void Near(Color32 expected, Color32 actual, string what)
    {
        var off = Math.Max(Math.Abs(expected.r - actual.r), Math.Max(Math.Abs(expected.g - actual.g), Math.Abs(expected.b - actual.b)));
        Assert.True(off <= 16, $"{what}: expected about {expected}, found {actual}");
    }

    [Theory]
    [InlineData("dangling reference")]
    [InlineData("folder named data.txt")]
    public void A_damaged_save_starts_on_the_main_menu_from_the_last_good_save(string kind)
    {
        byte[] save = File.ReadAllBytes(Save);
        if (kind == "folder named data.txt")
        {
            File.Delete(Save);
            Directory.CreateDirectory(Path.Combine(Save, "inner"));
        }
        else
        {
            // The last member reference (a shared lock string) points at an id that does not exist.
            int at = -1;
            for (int i = 0; i + 4 < save.Length; i++)
                if (save[i] == 9 && save[i + 1] is > 2 and < 16 && save[i + 2] == 0 && save[i + 3] == 0 && save[i + 4] == 0)
                    at = i;
            Assert.True(at > 0, "no member reference in the save");
            save[at + 1] = 0x63;
            File.WriteAllBytes(Save, save);
        }

        var shot = Shot("after");

        Near(Green, shot.GetPixel32(770 / 2, 460 / 2), "play");
        Near(Blue, shot.GetPixel32(770 / 2, 240 / 2), "levels");
        Assert.True(File.Exists(Save + ".unreadable") || Directory.Exists(Save + ".unreadable"));
    }

    public void Dispose() => dataDir.Delete(true);
}
