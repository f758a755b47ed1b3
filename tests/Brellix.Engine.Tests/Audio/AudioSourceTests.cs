/*
 * Writes silent WAV files into the test's data folder, loads them as clips and steps frames to
 * watch a source's playing state and position. Nothing is heard or measured from a device: the
 * expected times are simply the number of frames times the frame length.
 */
using Brellix.Engine;
using Brellix.Engine.Tests.Core;

namespace Brellix.Engine.Tests.Audio;

/// <summary>Audio state is the engine's, with no sound device behind it.</summary>
public class AudioSourceTests : WorldTest
{
    /// <summary>A 16-bit PCM WAV of the given length in seconds.</summary>
    private string Wav(string name, float seconds, int rate = 8000, short channels = 1)
    {
        var path = Path.Combine(DataPath, name + ".wav");
        var frames = (int)(seconds * rate);
        using var w = new BinaryWriter(File.Create(path));
        // Two bytes for each 16-bit sample, in every channel: 0.5 s at 22,050 Hz in stereo is
        // 11,025 frames or 44,100 bytes.
        var data = frames * channels * 2;
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        // BinaryWriter picks the field width from the argument's type, so the casts to short
        // matter: without them the 16-bit header fields would take four bytes and shift all that
        // follows.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write(channels); w.Write(rate);
        w.Write(rate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("LIST"u8); w.Write(4); w.Write("INFO"u8); // a chunk to skip
        w.Write("data"u8); w.Write(data); w.Write(new byte[data]);
        return path;
    }

    private AudioSource Source(AudioClip clip, bool loop = false)
    {
        var go = new GameObject("speaker");
        var s = go.AddComponent<AudioSource>();
        // Turned off so that a test's own call to Play is what starts the sound.
        s.playOnAwake = false;
        s.clip = clip;
        s.loop = loop;
        return s;
    }

    [Fact]
    public void ClipsKnowTheirNameAndLength()
    {
        var clip = AudioClip.LoadFromFile(Wav("按键音2", 0.5f, 22050, 2))!;
        Assert.Equal("按键音2", clip.name);
        Assert.Equal(0.5f, clip.length, 3);
        Assert.Equal((22050, 2), (clip.frequency, clip.channels));
        // A missing file and one that is no WAV both give null instead of throwing.
        Assert.Null(AudioClip.LoadFromFile(Path.Combine(DataPath, "missing.wav")));
        File.WriteAllText(Path.Combine(DataPath, "bad.wav"), "not a sound");
        Assert.Null(AudioClip.LoadFromFile(Path.Combine(DataPath, "bad.wav")));
    }

    [Fact]
    public void AClipStopsPlayingAfterItsLengthUnlessItLoops()
    {
        var clip = AudioClip.LoadFromFile(Wav("beep", 0.5f))!;
        var once = Source(clip);
        var looped = Source(clip, loop: true);
        Frames(1);
        once.Play();
        looped.Play();
        Frames(20, 0.02f); // 0.4 s
        Assert.True(once.isPlaying);
        Assert.Equal(0.4f, once.time, 2);
        Frames(10, 0.02f); // 0.6 s
        Assert.False(once.isPlaying);
        Assert.True(looped.isPlaying);
        // The looping source has wrapped round: 0.6 s played less one length of 0.5 s leaves 0.1
        // s.
        Assert.Equal(0.1f, looped.time, 2);
    }

    [Fact]
    public void PlayTimeIsRealTimeAndStateSurvivesWithoutADevice()
    {
        var clip = AudioClip.LoadFromFile(Wav("beep", 1f))!;
        var s = Source(clip);
        s.mute = true;
        s.volume = 0.3f;
        Frames(1);
        s.Play();
        World.Time.timeScale = 0f; // a paused game still hears its sounds out
        Frames(30, 0.02f);
        Assert.Equal(0.6f, s.time, 2);
        Assert.True(s.isPlaying && s.mute && s.volume == 0.3f);
        // Disabling stops the sound at once, with no frame in between.
        s.enabled = false;
        Assert.False(s.isPlaying);
        s.Play(); // a disabled source does not start
        Assert.False(s.isPlaying);
    }
}
