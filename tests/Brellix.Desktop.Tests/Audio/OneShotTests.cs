using Brellix.Engine;
using Brellix.Engine.Platform;

namespace Brellix.Desktop.Tests.Audio;

/// <summary>Every one-shot a source starts is played on the device once, whatever else ended in the same frame.</summary>
[Collection(InProcessCollection.Name)]
public class OneShotTests
{
    [Fact]
    public void EachOneShotIsPlayedOnceEvenWhenOthersEndInTheSameFrame()
    {
        var dir = Directory.CreateTempSubdirectory("brellix-oneshot-");
        try
        {
            using var audio = NullSoundDevice.Open(dir.FullName);
            using var host = new HeadlessHost(new WorldOptions { DataPath = dir.FullName });
            host.World.GetSystem<AudioSystem>().Backend = audio;
            var source = new GameObject("Speaker").AddComponent<AudioSource>();
            var tap = Resources.Load<AudioClip>("Sound/tap")!; // about 0.2 s
            var win = Resources.Load<AudioClip>("Sound/Win")!; // about 3 s
            var pastTap = tap.length + 0.01f;

            source.PlayOneShot(tap);
            host.World.Step(0.01f);
            Assert.Equal(1, audio.OneShotsPlayed);

            // The tap ends as the first win starts: as many listed as before.
            source.PlayOneShot(win);
            host.World.Step(pastTap);
            Assert.Equal(2, audio.OneShotsPlayed);

            // Two taps end as one win starts: fewer listed than before.
            source.PlayOneShot(tap);
            source.PlayOneShot(tap);
            host.World.Step(0.01f);
            source.PlayOneShot(win);
            host.World.Step(pastTap);
            Assert.Equal((5, 2), (audio.OneShotsPlayed, source.OneShots.Count));

            // A tap over before the device saw it is lost, and the wins still playing are not played again.
            source.PlayOneShot(tap);
            host.World.Step(pastTap);
            Assert.Equal(5, audio.OneShotsPlayed);

            // Disabling clears the list; a one-shot right after is new, though the list is shorter.
            source.enabled = false;
            source.enabled = true;
            source.PlayOneShot(tap);
            host.World.Step(0.01f);
            Assert.Equal((6, 1), (audio.OneShotsPlayed, source.OneShots.Count));
        }
        finally { dir.Delete(true); }
    }
}
