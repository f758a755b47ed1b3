using Brellix.Engine.Platform;

namespace Brellix.Engine;

/// <summary>
/// Plays a clip. Its state (playing, time, loop, mute, volume) is kept by the engine with or without a sound device,
/// so a clip stops playing after its length even when nothing is heard.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public bool playOnAwake = true;
    public bool loop;
    public bool mute;
    public float volume = 1f;
    public float pitch = 1f;

    private bool _playing;
    private float _time;
    internal readonly List<(AudioClip Clip, float Volume, float Time, int Number)> OneShots = new();
    /// <summary>Counts one-shots started; each carries its number, so a backend tells a new one from one it has
    /// seen even when others ended in the same frame.</summary>
    internal int OneShotsStarted;
    /// <summary>Counts plays, so a backend sees a restart even between two of its looks.</summary>
    internal int PlayCount;

    public bool isPlaying => _playing;

    /// <summary>Seconds into the clip.</summary>
    public float time
    {
        get => _time;
        set => _time = clip == null ? 0 : Math.Clamp(value, 0, clip.length);
    }

    private AudioSystem Audio => gameObject.World.GetSystem<AudioSystem>();

    protected override void OnEnable()
    {
        Audio.Sources.Add(this);
        if (playOnAwake && clip != null && !_playing) Play();
    }

    protected override void OnDisable()
    {
        _playing = false;
        OneShots.Clear();
        Audio.Sources.Remove(this);
    }

    public void Play()
    {
        if (clip == null || !isActiveAndEnabled) return;
        _playing = true;
        _time = 0;
        PlayCount++;
    }

    public void Stop()
    {
        _playing = false;
        _time = 0;
    }

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !isActiveAndEnabled) return;
        OneShots.Add((oneShot, volumeScale, 0, ++OneShotsStarted));
    }

    /// <summary>Moves the play position on by real seconds.</summary>
    internal void Advance(float dt)
    {
        for (var i = OneShots.Count - 1; i >= 0; i--)
        {
            var s = OneShots[i];
            s.Time += dt * pitch;
            if (s.Time >= s.Clip.length) OneShots.RemoveAt(i); else OneShots[i] = s;
        }
        if (!isPlaying || clip == null) return;
        _time += dt * pitch;
        if (_time < clip.length) return;
        if (loop && clip.length > 0) _time %= clip.length;
        else Stop();
    }
}

/// <summary>Advances every source's play position by the frame's real time, then lets the backend follow.</summary>
public sealed class AudioSystem : IFrameSystem
{
    public FramePhase Phase => FramePhase.Animate;
    public IAudioBackend? Backend { get; set; }
    internal List<AudioSource> Sources { get; } = new();

    public void Run(World world)
    {
        var dt = world.Time.unscaledDeltaTime;
        // A copy: a source that ends may be removed while the others advance.
        var sources = ListCopies<AudioSource>.Of(Sources);
        foreach (var s in sources) s.Advance(dt);
        ListCopies<AudioSource>.Return(sources);
        Backend?.Sync(Sources);
    }
}
