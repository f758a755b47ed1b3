/// <summary>The controller's three audio channels: [0] music, [1] effects, [2] special.</summary>
public class AudioManager
{
    public AudioSource[] audioSource;
    public float normalVolume;

    public AudioManager()
    {
        // The sources come in component order, so their order on the controller object decides
        // which is music, effects or special.
        audioSource = GameController.Instance.GetComponents<AudioSource>();
        // Any count but three throws here; GameController.Awake catches it and ends the start
        // through FailStart.
        if (audioSource.Length != 3) throw new InvalidOperationException("音频少了/多了");
        // The music source's starting volume becomes the ceiling that SetBgmVolume clamps to.
        normalVolume = audioSource[0].volume;
        if (!audioSource[0].loop)
        {
            audioSource[0].loop = true;
            Debug.LogWarning("背景音乐没有设置为循环,已自动设置");
        }
        if (audioSource[1].loop)
        {
            audioSource[1].loop = false;
            Debug.LogWarning("音效设置为了循环,已取消");
        }
    }

    AudioSource? Music => Channel(0);
    AudioSource? Effect => Channel(1);

    /// <summary>The effect channel, for callers that ask whether it sounds many times a frame.</summary>
    public AudioSource? EffectChannel => Effect;
    AudioSource? Special => Channel(2);

    // A channel destroyed with its object makes its operations do nothing.
    AudioSource? Channel(int i) => i < audioSource.Length && audioSource[i] ? audioSource[i] : null;

    static PlayerManager.PlayerData Data => GameController.Instance.playerManager.playerData;

    public void PlayBGM(AudioClip? clip) => PlayBGM(clip, clip?.name == "GMBgm" ? 0.5f : 1.0f);

    public void PlayBGM(AudioClip? clip, float value)
    {
        // Asking for the clip already set changes nothing, not even the volume, and does not
        // restart stopped music; PlayBGM without arguments does that.
        if (Music is not { } music || music.clip == clip) return;
        // The value goes to the controller, whose Update copies it to the music channel each frame
        // while the music setting is on.
        GameController.Instance.musicVolume = value;
        music.clip = clip;
        music.Play();
    }

    public void StopBGM() => Music?.Stop();

    /// <summary>Plays the current music again from its start (after <see cref="StopBGM"/>).</summary>
    public void PlayBGM() => Music?.Play();

    public void MuteBGM(bool isMute)
    {
        if (Music is { } music) music.mute = isMute;
    }

    public void SetBgmVolume(float volume)
    {
        // With a normalVolume of 0.8, a request for 1 gives 0.8 and one for -1 gives 0.
        if (Music is { } music) music.volume = Math.Clamp(volume, 0f, normalVolume);
    }

    public void PlayEff(AudioClip? clip, bool loop)
    {
        // With effects switched off the request is dropped, not kept for later.
        if (Effect is not { } eff || !Data.effect) return;
        eff.clip = clip;
        eff.Play();
        eff.loop = loop;
    }

    public void PlayEffISPlay(AudioClip? clip, bool loop)
    {
        // Unlike PlayEff, this leaves an effect that is still sounding to finish.
        if (Effect is not { } eff || !Data.effect || eff.isPlaying || eff.clip == null) return;
        eff.clip = clip;
        eff.Play();
        eff.loop = loop;
    }

    public void StopEff() => Effect?.Stop();

    public void MuteEff(bool isMute)
    {
        if (Effect is not { } eff || !Data.music) return;
        eff.mute = isMute;
        // The special source is disabled rather than muted, so the mute flag set by MuteSpecial
        // keeps its value.
        if (Special is { } special) special.enabled = !isMute;
    }

    public void SetEffVolume(float volume)
    {
        if (Effect is { } eff) eff.volume = Math.Clamp(volume, 0f, 1f);
    }

    public void PlaySpecial(AudioClip? clip)
    {
        if (Special is not { } special) return;
        // Clips are compared by name, so repeated calls for the sound already playing do not
        // restart it, even with another clip object of that name.
        if (special.clip != null && clip != null && special.clip.name == clip.name && special.isPlaying) return;
        special.clip = clip;
        special.Play();
    }

    public void StopSpecialf()
    {
        if (Special is not { } special) return;
        // With no clip left, the next PlaySpecial gets past its same-name check and starts the
        // sound anew.
        special.clip = null;
        special.Stop();
    }

    public void MuteSpecial(bool isMute)
    {
        if (Special is { } special) special.mute = isMute;
    }

    public void SetSpecialVolume(float volume)
    {
        // Not clamped here; SpecialAudioSys passes a blend that moves between targets of 0 and 1.
        if (Special is { } special) special.volume = volume;
    }
}
