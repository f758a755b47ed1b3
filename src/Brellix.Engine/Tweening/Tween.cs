namespace Brellix.Engine;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Every other loop plays backwards.</summary>
    Yoyo,
}

/// <summary>
/// A running tween or sequence. Tweens start advancing on the frame they are made; start values are read at the first
/// advance after the delay. A handle stays safe to use after the tween finished or was killed: calls then do nothing.
/// Tweens whose target object was destroyed stop silently.
/// </summary>
public abstract class Tween
{
    internal float duration, delay;
    internal Ease ease = Ease.Unset;
    internal int loops = 1;
    internal LoopType loopType;
    internal bool unscaled;
    internal Action? onComplete;
    internal Sequence? owner;
    float _position;
    bool _completed;
    int _loopIndex;

    /// <summary>What the tween animates; used by kill-by-target. Null for sequences and free tweens.</summary>
    public object? target { get; internal set; }

    internal bool IsKilled { get; private set; }
    public bool IsActive() => !IsKilled;

    /// <summary>Seconds of one loop, without the delay.</summary>
    public float Duration() => LoopDuration;

    /// <summary>Seconds from the start to the end of the last loop, delay included; infinite for endless loops.</summary>
    public float FullDuration() => loops < 0 ? float.PositiveInfinity : delay + LoopDuration * loops;

    internal virtual float LoopDuration => duration;

    /// <summary>Stops the tween; with complete, first jumps to its end and raises its completion (not for a destroyed
    /// target, whose tweens stop silently).</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled) return;
        if (complete && !_completed && !TargetGone)
        {
            Render(EndTimeInLoop());
            _completed = true;
            onComplete?.Invoke();
        }
        IsKilled = true;
    }

    /// <summary>Jumps to the end, raises completion and stops.</summary>
    public void Complete() => Kill(true);

    internal bool TargetGone => target is EngineObject o && !o;

    /// <summary>Advances by dt seconds; true once the tween is finished.</summary>
    internal bool Advance(float dt)
    {
        if (IsKilled) return true;
        if (TargetGone) { IsKilled = true; return true; }
        _position += dt;
        Goto(_position);
        return _completed || IsKilled;
    }

    /// <summary>Shows the tween at a time since its start (delay included) and completes it at its end.</summary>
    internal void Goto(float position)
    {
        if (IsKilled || TargetGone) return;
        if (position < delay)
        {
            if (HasRendered) Render(0f);
            _completed = false;
            return;
        }
        float t = position - delay;
        float loop = LoopDuration;
        if (loops >= 0 && t >= loop * loops)
        {
            if (_completed) return;
            Render(EndTimeInLoop());
            _completed = true;
            onComplete?.Invoke();
            return;
        }
        _completed = false;
        if (loop <= 0f) { Render(0f); return; }
        int index = (int)MathF.Floor(t / loop);
        if (index != _loopIndex)
        {
            if (loopType == LoopType.Restart) Restarted();
            _loopIndex = index;
        }
        float local = t - index * loop;
        if (loopType == LoopType.Yoyo && (index & 1) == 1) local = loop - local;
        Render(local);
    }

    float EndTimeInLoop() =>
        loopType == LoopType.Yoyo && loops > 0 && (loops & 1) == 0 ? 0f : LoopDuration;

    internal abstract bool HasRendered { get; }

    /// <summary>A new loop begins from the start.</summary>
    internal virtual void Restarted() { }

    /// <summary>Shows the state at a time within one loop, 0 to <see cref="LoopDuration"/>.</summary>
    internal abstract void Render(float timeInLoop);
}
