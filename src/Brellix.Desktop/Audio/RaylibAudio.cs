using Brellix.Engine;
using Brellix.Engine.Platform;
using Raylib_cs;

namespace Brellix.Desktop.Audio;

/// <summary>Plays the engine's audio sources on the sound device; follows their state, never leads it.</summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<string, Sound> _sounds = new();
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<Sound> _aliases = new();

    private sealed class Voice { public Sound Sound; public int PlayCount; public int OneShots; }

    private RaylibAudio() { }

    /// <summary>Opens the sound device; none when the machine has no device (the game then runs silently).</summary>
    public static RaylibAudio? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudio();
        Console.Error.WriteLine("No sound device: the game runs without sound.");
        return null;
    }

    public void Sync(IReadOnlyList<AudioSource> sources)
    {
        foreach (var gone in _voices.Keys.Where(s => !sources.Contains(s)).ToList())
        {
            Raylib.StopSound(_voices[gone].Sound);
            _voices.Remove(gone);
        }
        foreach (var s in sources)
        {
            if (!_voices.TryGetValue(s, out var voice)) _voices[s] = voice = new Voice();
            var volume = s.mute ? 0f : Math.Clamp(s.volume, 0f, 1f);
            if (s.isPlaying && s.clip != null)
            {
                var sound = SoundFor(s.clip);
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
            else if (Raylib.IsSoundValid(voice.Sound) && Raylib.IsSoundPlaying(voice.Sound)) Raylib.StopSound(voice.Sound);

            if (s.OneShots.Count > voice.OneShots)
                for (var i = voice.OneShots; i < s.OneShots.Count; i++)
                {
                    var alias = Raylib.LoadSoundAlias(SoundFor(s.OneShots[i].Clip));
                    Raylib.SetSoundVolume(alias, s.mute ? 0 : s.volume * s.OneShots[i].Volume);
                    Raylib.PlaySound(alias);
                    _aliases.Add(alias);
                }
            voice.OneShots = s.OneShots.Count;
        }
        for (var i = _aliases.Count - 1; i >= 0; i--)
        {
            if (Raylib.IsSoundPlaying(_aliases[i])) continue;
            Raylib.UnloadSoundAlias(_aliases[i]);
            _aliases.RemoveAt(i);
        }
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
        foreach (var a in _aliases) Raylib.UnloadSoundAlias(a);
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        Raylib.CloseAudioDevice();
    }
}
