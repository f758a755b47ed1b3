using Brellix.Engine;
using Brellix.Engine.Platform;
using Raylib_cs;

namespace Brellix.Desktop.Audio;

/// <summary>Plays the engine's audio sources on the sound device; follows their state, never leads it.</summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>
    /// Clips longer than this are streamed from their file: a whole music loop decoded into the device's format
    /// would hold megabytes for as long as it plays. Shorter ones are decoded once and kept for quick replays.
    /// </summary>
    public const float StreamLongerThanSeconds = 10;

    // Frames per half of a stream's buffer. The default (a thirtieth of a second) runs dry when a frame takes longer,
    // as the frames that load a level do; half a second a half keeps the music going through them.
    private const int StreamBufferFrames = 24_000;

    private readonly Dictionary<string, Sound> _sounds = new();
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<Sound> _aliases = new();
    private readonly List<AudioSource> _gone = new();

    private sealed class Voice
    {
        public Sound Sound;
        public Music Stream;
        public string? StreamPath; // the clip Stream was opened for; null when there is none
        public int PlayCount;
        public int LastOneShot; // Number of the newest one-shot played
    }

    private RaylibAudio() { }

    /// <summary>Opens the sound device; none when the machine has no device (the game then runs silently).</summary>
    public static RaylibAudio? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
        {
            Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
            return new RaylibAudio();
        }
        Console.Error.WriteLine("No sound device: the game runs without sound.");
        return null;
    }

    /// <summary>Sounds decoded in full so far, one-shots started on the device, and streams open now: for tests.</summary>
    internal int DecodedClipCount => _sounds.Count;
    internal int OneShotsPlayed { get; private set; }
    internal int OpenStreamCount => _voices.Values.Count(v => v.StreamPath != null);
    internal bool IsStreaming(AudioSource source) =>
        _voices.TryGetValue(source, out var v) && v.StreamPath != null && Raylib.IsMusicStreamPlaying(v.Stream);

    public void Sync(IReadOnlyList<AudioSource> sources)
    {
        // Sources that went away, found without a query: this runs every frame.
        foreach (var known in _voices.Keys)
            if (!Holds(sources, known)) _gone.Add(known);
        foreach (var gone in _gone)
        {
            var voice = _voices[gone];
            if (Raylib.IsSoundValid(voice.Sound)) Raylib.StopSound(voice.Sound);
            CloseStream(voice);
            _voices.Remove(gone);
        }
        _gone.Clear();
        foreach (var s in sources)
        {
            if (!_voices.TryGetValue(s, out var voice)) _voices[s] = voice = new Voice();
            var volume = s.mute ? 0f : Math.Clamp(s.volume, 0f, 1f);
            var playing = s.isPlaying && s.clip != null;
            if (playing && s.clip!.length > StreamLongerThanSeconds) FollowStream(voice, s, volume);
            else
            {
                if (voice.StreamPath != null && Raylib.IsMusicStreamPlaying(voice.Stream)) Raylib.StopMusicStream(voice.Stream);
                if (playing) FollowSound(voice, s, volume);
                else if (Raylib.IsSoundValid(voice.Sound) && Raylib.IsSoundPlaying(voice.Sound)) Raylib.StopSound(voice.Sound);
            }

            foreach (var shot in s.OneShots)
            {
                if (shot.Number <= voice.LastOneShot) continue;
                var alias = Raylib.LoadSoundAlias(SoundFor(shot.Clip));
                Raylib.SetSoundVolume(alias, s.mute ? 0 : s.volume * shot.Volume);
                Raylib.PlaySound(alias);
                _aliases.Add(alias);
                voice.LastOneShot = shot.Number;
                OneShotsPlayed++;
            }
        }
        for (var i = _aliases.Count - 1; i >= 0; i--)
        {
            if (Raylib.IsSoundPlaying(_aliases[i])) continue;
            Raylib.UnloadSoundAlias(_aliases[i]);
            _aliases.RemoveAt(i);
        }
    }

    private static bool Holds(IReadOnlyList<AudioSource> sources, AudioSource source)
    {
        for (var i = 0; i < sources.Count; i++)
            if (ReferenceEquals(sources[i], source)) return true;
        return false;
    }

    private void FollowSound(Voice voice, AudioSource s, float volume)
    {
        var sound = SoundFor(s.clip!);
        if (voice.PlayCount != s.PlayCount || !SameSound(voice.Sound, sound) || !Raylib.IsSoundPlaying(voice.Sound))
        {
            // A restart, a new clip, or the engine looping the clip past its end.
            if (Raylib.IsSoundValid(voice.Sound)) Raylib.StopSound(voice.Sound);
            voice.Sound = sound;
            voice.PlayCount = s.PlayCount;
            Raylib.PlaySound(sound);
        }
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, s.pitch);
    }

    private static void FollowStream(Voice voice, AudioSource s, float volume)
    {
        if (Raylib.IsSoundValid(voice.Sound) && Raylib.IsSoundPlaying(voice.Sound)) Raylib.StopSound(voice.Sound);
        var restart = voice.PlayCount != s.PlayCount;
        if (voice.StreamPath != s.clip!.path)
        {
            CloseStream(voice);
            var stream = Raylib.LoadMusicStream(s.clip.path);
            if (!Raylib.IsMusicValid(stream)) return;
            voice.Stream = stream;
            voice.StreamPath = s.clip.path;
            restart = true;
        }
        // The stream loops by itself, without the gap of a restart; the engine's clock loops alike.
        voice.Stream.Looping = s.loop;
        if (restart || !Raylib.IsMusicStreamPlaying(voice.Stream))
        {
            Raylib.StopMusicStream(voice.Stream);
            Raylib.PlayMusicStream(voice.Stream);
            voice.PlayCount = s.PlayCount;
        }
        Raylib.SetMusicVolume(voice.Stream, volume);
        Raylib.SetMusicPitch(voice.Stream, s.pitch);
        Raylib.UpdateMusicStream(voice.Stream);
    }

    private static void CloseStream(Voice voice)
    {
        if (voice.StreamPath == null) return;
        Raylib.UnloadMusicStream(voice.Stream);
        voice.StreamPath = null;
    }

    private static unsafe bool SameSound(Sound a, Sound b) => a.Stream.Buffer == b.Stream.Buffer;

    private Sound SoundFor(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip.path, out var s)) return s;
        s = Raylib.LoadSound(clip.path);
        _sounds[clip.path] = s;
        return s;
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values) CloseStream(v);
        foreach (var a in _aliases) Raylib.UnloadSoundAlias(a);
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        Raylib.CloseAudioDevice();
    }
}
