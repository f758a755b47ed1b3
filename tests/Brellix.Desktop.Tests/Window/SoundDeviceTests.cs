/*
 * Starts the game twice on the same sound scene and data folder with only the ALSA configuration
 * changed, and tells from the printed output whether a device was opened. The harness fails a run
 * that does not exit with 0 in time, so carrying on without sound is part of what is checked.
 */
namespace Brellix.Desktop.Tests.Window;

/// <summary>Sound through a device made of ALSA's null plugin: the game opens it, plays and closes cleanly.</summary>
public class SoundDeviceTests
{
    [Fact]
    public void PlaysOnADeviceAndRunsOnSilentlyWithout()
    {
        var dir = Directory.CreateTempSubdirectory("brellix-alsa-");
        try
        {
            var conf = Path.Combine(dir.FullName, "null.conf");
            File.WriteAllText(conf, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
            var withDevice = WindowHarness.RunWithEnvironment(
                new() { ["ALSA_CONFIG_PATH"] = "/usr/share/alsa/alsa.conf:" + conf },
                ["--test-scene", "sound", .. WindowHarness.CaptureAtFrame(10, Path.Combine(dir.FullName, "a.png")), "--data-dir", dir.FullName]);
            Assert.DoesNotContain("No sound device", withDevice);

            // Here the default device points at hardware card 99, a number chosen to match no
            // card, so opening it fails.
            var none = Path.Combine(dir.FullName, "none.conf");
            File.WriteAllText(none, "pcm.!default { type hw card 99 }\n");
            var without = WindowHarness.RunWithEnvironment(
                new() { ["ALSA_CONFIG_PATH"] = "/usr/share/alsa/alsa.conf:" + none },
                ["--test-scene", "sound", .. WindowHarness.CaptureAtFrame(10, Path.Combine(dir.FullName, "b.png")), "--data-dir", dir.FullName]);
            Assert.Contains("No sound device", without);
            // The capture shows that the game went on drawing up to frame 10 without a device.
            Assert.True(File.Exists(Path.Combine(dir.FullName, "b.png")));
        }
        finally { dir.Delete(true); }
    }
}
