namespace Brellix.Engine;

/// <summary>Plays named clips on its object and children. <see cref="clip"/> is the default clip, played when the
/// component is enabled if <see cref="playAutomatically"/> is set.</summary>
public class Animation : MonoBehaviour
{
    public AnimationClip? clip;
    public AnimationClip[] clips = [];
    public bool playAutomatically = true;

    AnimationClip? _playing;
    float _time;

    public bool isPlaying => _playing != null;

    public bool IsPlaying(string name) => _playing != null && _playing.name == name;

    public AnimationClip? GetClip(string name)
    {
        if (clip != null && clip.name == name) return clip;
        return Array.Find(clips, c => c != null && c.name == name);
    }

    public void AddClip(AnimationClip added, string name)
    {
        added.name = name;
        clips = [.. clips.Where(c => c?.name != name), added];
    }

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play() => clip != null && Play(clip);

    /// <summary>Plays the named clip from its start; false (and a warning) when there is no such clip.</summary>
    public bool Play(string name)
    {
        var found = GetClip(name);
        if (found == null)
        {
            gameObject.World.Log.Warning($"Animation on \"{gameObject.name}\" has no clip \"{name}\".");
            return false;
        }
        return Play(found);
    }

    bool Play(AnimationClip c)
    {
        _playing = c;
        _time = 0f;
        c.SampleAnimation(gameObject, 0f);
        return true;
    }

    protected override void OnEnable()
    {
        if (playAutomatically && clip != null) Play(clip);
    }

    protected override void Update()
    {
        var c = _playing;
        if (c == null) return;
        _time += gameObject.World.Time.deltaTime;
        if (!c.loop && _time >= c.length)
        {
            c.SampleAnimation(gameObject, c.length);
            _playing = null;
            return;
        }
        c.SampleAnimation(gameObject, c.loop && c.length > 0f ? _time % c.length : _time);
    }
}
