namespace Brellix.Engine;

/// <summary>A tween of one value. <c>begin</c> runs at the first advance: it reads the start value and returns the
/// function that shows the eased share (0 at the start, 1 at the end; beyond for back and elastic eases).</summary>
public sealed class Tweener : Tween
{
    readonly Func<Action<float>> _begin;
    Action<float>? _apply;
    /// <summary>The world's default ease when the tween was made; used while no ease is set.</summary>
    internal Ease defaultEase = Ease.OutQuad;

    public Tweener(object? target, float duration, Func<Action<float>> begin)
    {
        this.target = target;
        this.duration = MathF.Max(0f, duration);
        _begin = begin;
    }

    internal override bool HasRendered => _apply != null;

    internal override void Render(float timeInLoop)
    {
        _apply ??= _begin();
        float share = duration > 0f ? timeInLoop / duration : 1f;
        _apply(Eases.Evaluate(ease == Ease.Unset ? defaultEase : ease, share));
    }
}
