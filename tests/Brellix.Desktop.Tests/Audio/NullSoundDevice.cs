using System.Runtime.InteropServices;
using Brellix.Desktop.Audio;

namespace Brellix.Desktop.Tests.Audio;

/// <summary>Opens the game's sound backend on a real device made of ALSA's null plugin: it plays, nothing is heard.</summary>
internal static class NullSoundDevice
{
    [DllImport("libc", CharSet = CharSet.Ansi)]
    static extern int setenv(string name, string value, int overwrite);

    public static RaylibAudio Open(string folder)
    {
        // ALSA reads its configuration when the first device of the process opens.
        var conf = Path.Combine(folder, "null.conf");
        File.WriteAllText(conf, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        setenv("ALSA_CONFIG_PATH", "/usr/share/alsa/alsa.conf:" + conf, 1);
        return RaylibAudio.TryOpen() ?? throw new InvalidOperationException("The null sound device did not open.");
    }
}
