namespace Brellix.Engine;

/// <summary>A small state machine of clips: plays a state by name; a non-looping state moves on to its next state
/// at its end, or holds its last frame.</summary>
public class Animator : MonoBehaviour
{
    public AnimatorController? runtimeAnimatorController;
    public float speed = 1f;

    AnimatorState? _state;
    float _time;

    public string? currentStateName => _state?.name;

    /// <summary>Plays the named state from normalizedTime (0 = its start). An unknown state logs a warning.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        var state = runtimeAnimatorController?.Find(stateName);
        if (state == null)
        {
            gameObject.World.Log.Warning($"Animator on \"{gameObject.name}\" has no state \"{stateName}\".");
            return;
        }
        Enter(state, (state.clip?.length ?? 0f) * normalizedTime);
    }

    public bool IsInState(string stateName) => _state?.name == stateName;

    protected override void OnEnable()
    {
        if (_state == null && runtimeAnimatorController?.defaultState is { } first)
            Play(first);
    }

    void Enter(AnimatorState state, float time)
    {
        _state = state;
        _time = time;
        Sample();
    }

    protected override void Update()
    {
        var state = _state;
        if (state?.clip == null) return;
        _time += gameObject.World.Time.deltaTime * speed * state.speed;
        var clip = state.clip;
        if (!clip.loop && _time >= clip.length && state.next != null && runtimeAnimatorController?.Find(state.next) is { } next)
        {
            float over = _time - clip.length;
            clip.SampleAnimation(gameObject, clip.length);
            Enter(next, over);
            return;
        }
        Sample();
    }

    void Sample()
    {
        var clip = _state?.clip;
        if (clip == null) return;
        float t = clip.loop && clip.length > 0f ? _time % clip.length : MathF.Min(_time, clip.length);
        clip.SampleAnimation(gameObject, t);
    }
}
