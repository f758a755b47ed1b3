using Brellix.Desktop.Audio;
using Brellix.Engine;
using Brellix.Engine.Platform;

namespace Brellix.Desktop.Tests.Audio;

/// <summary>
/// Music on a real sound device (ALSA's null plugin): long clips are streamed from their files, short ones decoded
/// once, and the stream follows its source through stop, restart and the source going away.
/// </summary>
[Collection(InProcessCollection.Name)]
public class StreamedMusicTests
{
    [Fact]
    public void LongClipsStreamAndShortOnesAreDecodedOnce()
    {
        var dir = Directory.CreateTempSubdirectory("brellix-stream-");
        try
        {
            using var audio = NullSoundDevice.Open(dir.FullName);
            using var host = new HeadlessHost(new WorldOptions { DataPath = dir.FullName });
            host.World.GetSystem<AudioSystem>().Backend = audio;

            var music = new GameObject("Music").AddComponent<AudioSource>();
            music.clip = Resources.Load<AudioClip>("Sound/HallBGM");
            music.loop = true;
            var click = new GameObject("Click").AddComponent<AudioSource>();
            click.clip = Resources.Load<AudioClip>("Sound/OnClick");
            Assert.True(music.clip!.length > RaylibAudio.StreamLongerThanSeconds);
            Assert.True(click.clip!.length < RaylibAudio.StreamLongerThanSeconds);
            music.Play();
            click.Play();
            click.PlayOneShot(click.clip);
            host.Step();
            Assert.True(audio.IsStreaming(music));
            Assert.Equal((1, 1), (audio.OpenStreamCount, audio.DecodedClipCount));

            music.Stop();
            host.Step();
            Assert.False(audio.IsStreaming(music));
            music.Play();
            host.Step(3);
            Assert.True(audio.IsStreaming(music));

            EngineObject.Destroy(music.gameObject);
            host.Step(2); // gone at the end of the first frame, let go of at the next
            Assert.Equal((0, 1), (audio.OpenStreamCount, audio.DecodedClipCount));
        }
        finally { dir.Delete(true); }
    }
}
