using System.Numerics;

namespace Brellix.Engine;

/// <summary>Making and finding tweens: those of an object run in its world, the others in the current one.</summary>
public static class Tweens
{
    /// <summary>The ease given to tweens made from now on in the current world.</summary>
    public static Ease DefaultEase
    {
        get => Runner.DefaultEase;
        set => Runner.DefaultEase = value == Ease.Unset ? Ease.OutQuad : value;
    }

    static TweenRunner Runner => World.Current.GetSystem<TweenRunner>();

    static World? WorldOf(object? target) => target switch
    {
        Component c => c.gameObject.World,
        GameObject go => go.World,
        _ => World.CurrentOrNull,
    };

    /// <summary>Starts a tween: begin runs at the first advance and returns what shows the eased share.</summary>
    public static Tweener Play(object? target, float duration, Func<Action<float>> begin)
    {
        var runner = (WorldOf(target) ?? World.Current).GetSystem<TweenRunner>();
        var tween = new Tweener(target, duration, begin) { defaultEase = runner.DefaultEase };
        runner.Add(tween);
        return tween;
    }

    public static Sequence Sequence()
    {
        var sequence = new Sequence();
        Runner.Add(sequence);
        return sequence;
    }

    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Play(null, duration, () => { float from = getter(); return k => setter(from + (endValue - from) * k); });

    public static Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Play(null, duration, () => { var from = getter(); return k => setter(Color.LerpUnclamped(from, endValue, k)); });

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        if (WorldOf(target) is not { } world || !world.TryGetSystem<TweenRunner>(out var runner)) return 0;
        var found = runner!.All().Where(t => Equals(t.target, target)).ToList();
        foreach (var t in found) t.Kill(complete);
        return found.Count;
    }

    public static bool IsTweening(object target) =>
        WorldOf(target) is { } world && world.TryGetSystem<TweenRunner>(out var runner) &&
        runner!.All().Any(t => Equals(t.target, target));
}

/// <summary>Fluent settings; each returns the tween it was called on.</summary>
public static class TweenSettings
{
    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        t.delay = MathF.Max(0f, seconds);
        return t;
    }

    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.ease = ease;
        return t;
    }

    /// <summary>loops -1 repeats without end.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        t.loops = loops < 0 ? -1 : Math.Max(1, loops);
        t.loopType = loopType;
        return t;
    }

    public static T OnComplete<T>(this T t, Action? action) where T : Tween
    {
        t.onComplete = action;
        return t;
    }

    /// <summary>With isIndependentUpdate the tween runs on unscaled time (ignores the time scale).</summary>
    public static T SetUpdate<T>(this T t, bool isIndependentUpdate) where T : Tween
    {
        t.unscaled = isIndependentUpdate;
        return t;
    }

    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        t.target = target;
        return t;
    }
}
