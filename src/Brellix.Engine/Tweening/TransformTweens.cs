/*
 * Each extension passes Tweens.Play its object as target and a begin function, which captures the
 * start value at the first advance and returns a setter for the eased share k. Later loops reuse
 * that setter, so a restart returns to the same start value. The private helpers hold the
 * interpolation, while the public methods choose the property to read and write. Back and elastic
 * eases can push k outside 0 to 1, and the helpers extrapolate with it unless they handle the ends
 * themselves.
 */
using System.Numerics;

namespace Brellix.Engine;

public enum RotateMode
{
    /// <summary>The shortest way to the end rotation.</summary>
    Fast,
    /// <summary>Through every angle between start and end, so 30° to 390° is one full turn.</summary>
    FastBeyond360,
}

/// <summary>Tweens of transforms. Each reads its start value at its first advance.</summary>
public static class TransformTweens
{
    public static Tweener DOMove(this Transform t, Vector3 endValue, float duration, bool snapping = false) =>
        Tweens.Play(t, duration, () => Mover(t.position, endValue, snapping, v => t.position = v));

    public static Tweener DOLocalMove(this Transform t, Vector3 endValue, float duration, bool snapping = false) =>
        Tweens.Play(t, duration, () => Mover(t.localPosition, endValue, snapping, v => t.localPosition = v));

    /// <summary>
    /// Passes a getter as well as the start value, because Axis rereads the whole vector at each
    /// step.
    /// </summary>
    public static Tweener DOLocalMoveX(this Transform t, float endValue, float duration, bool snapping = false) =>
        Tweens.Play(t, duration, () => Axis(t.localPosition, 0, endValue, snapping, () => t.localPosition, v => t.localPosition = v));

    public static Tweener DOLocalMoveY(this Transform t, float endValue, float duration, bool snapping = false) =>
        Tweens.Play(t, duration, () => Axis(t.localPosition, 1, endValue, snapping, () => t.localPosition, v => t.localPosition = v));

    public static Tweener DOLocalMoveZ(this Transform t, float endValue, float duration, bool snapping = false) =>
        Tweens.Play(t, duration, () => Axis(t.localPosition, 2, endValue, snapping, () => t.localPosition, v => t.localPosition = v));

    public static Tweener DOScale(this Transform t, Vector3 endValue, float duration) =>
        Tweens.Play(t, duration, () => Mover(t.localScale, endValue, false, v => t.localScale = v));

    public static Tweener DOScale(this Transform t, float endValue, float duration) =>
        t.DOScale(new Vector3(endValue, endValue, endValue), duration);

    /// <summary>Rotates the world rotation to the given Euler angles (degrees).</summary>
    public static Tweener DORotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Tweens.Play(t, duration, () => Rotator(t.eulerAngles, endValue, mode, e => t.rotation = Rotation.Euler(e)));

    public static Tweener DOLocalRotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Tweens.Play(t, duration, () => Rotator(t.localEulerAngles, endValue, mode, e => t.localRotation = Rotation.Euler(e)));

    public static Tweener DOLocalJump(this Transform t, Vector3 endValue, float jumpPower, int numJumps, float duration, bool snapping = false) =>
        Tweens.Play(t, duration, () => Jumper(t.localPosition, endValue, jumpPower, numJumps, snapping, v => t.localPosition = v));

    /// <summary>Moves the world position from where it is through the waypoints, at constant speed.</summary>
    public static Tweener DOPath(this Transform t, Vector3[] path, float duration, PathType pathType = PathType.Linear,
        PathMode pathMode = PathMode.Full3D, int resolution = 10) =>
        Tweens.Play(t, duration, () => Walker(t.position, path, pathType, resolution, v => t.position = v));

    /// <summary>Kills the tweens of this component (or of any object given as tween target).</summary>
    public static int DOKill(this Component c, bool complete = false) => Tweens.Kill(c, complete);

    /// <summary>
    /// Returns the number of tweens found for the component, as DOKill does.
    /// </summary>
    public static int DOComplete(this Component c) => Tweens.Kill(c, true);

    /// <summary>
    /// Computed from the fixed start at each step, not from the current value, so rounding does not
    /// build up and outside changes to the property are overwritten.
    /// </summary>
    internal static Action<float> Mover(Vector3 from, Vector3 to, bool snapping, Action<Vector3> set) =>
        k => set(Snap(from + (to - from) * k, snapping));

    /// <summary>
    /// Writes one axis and takes the other two from the current value, so an X and a Y tween can
    /// run on the same transform together. With a vector captured once, each would undo the other's
    /// movement.
    /// </summary>
    static Action<float> Axis(Vector3 from, int axis, float to, bool snapping, Func<Vector3> get, Action<Vector3> set)
    {
        float start = Get(from, axis);
        return k =>
        {
            var v = get();
            float x = start + (to - start) * k;
            set(With(v, axis, snapping ? MathF.Round(x) : x));
        };
    }

    static Action<float> Rotator(Vector3 from, Vector3 to, RotateMode mode, Action<Vector3> set)
    {
        // Moves the end to within half a turn of the start, separately for each axis: from 350 to
        // 10 the difference is 20, so the end becomes 370 and the angle rises by 20 instead of
        // falling by 340.
        if (mode == RotateMode.Fast)
            to = new Vector3(from.X + Mathf.DeltaAngle(from.X, to.X), from.Y + Mathf.DeltaAngle(from.Y, to.Y), from.Z + Mathf.DeltaAngle(from.Z, to.Z));
        return k => set(from + (to - from) * k);
    }

    static Action<float> Jumper(Vector3 from, Vector3 to, float power, int jumps, bool snapping, Action<Vector3> set)
    {
        // Zero or negative counts give one jump; with zero, hop would stay 0 and the arc would
        // vanish.
        jumps = Math.Max(1, jumps);
        return k =>
        {
            float hop = k * jumps;
            // The share of the current hop: with 2 jumps, k 0.25 gives hop 0.5 and f 0.5, the top
            // of the first arc.
            float f = hop - MathF.Floor(hop);
            // An ease that overshoots would otherwise begin another hop: 2 jumps at k 1.05 give
            // hop 2.1 and f 0.1.
            if (k >= 1f) f = 0f;
            var v = from + (to - from) * k;
            // The parabola 4f(1 - f) is 0 at both ends of a hop and 1 in the middle, so power is
            // the height above the straight line from start to end.
            v.Y += power * 4f * f * (1f - f);
            set(Snap(v, snapping));
        };
    }

    static Action<float> Walker(Vector3 from, Vector3[] waypoints, PathType type, int resolution, Action<Vector3> set)
    {
        // The current position becomes the first point, so the object does not jump to the first
        // waypoint, and an empty array still makes a valid path that stays in place. TweenPath.At
        // clamps k, so overshooting eases stop at the ends.
        var path = new TweenPath([from, .. waypoints], type, resolution);
        return k => set(path.At(k));
    }

    /// <summary>
    /// MathF.Round takes halves to the even number, so 2.5 becomes 2 and 3.5 becomes 4.
    /// </summary>
    static Vector3 Snap(Vector3 v, bool snapping) =>
        snapping ? new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)) : v;

    static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    static Vector3 With(Vector3 v, int axis, float x) => axis switch
    {
        0 => v with { X = x },
        1 => v with { Y = x },
        _ => v with { Z = x },
    };
}

/// <summary>Tweens of rectangle transforms (interface layout).</summary>
public static class RectTransformTweens
{
    /// <summary>
    /// Writes both coordinates from the captured start, so it overrides an X tween running on the
    /// same rectangle.
    /// </summary>
    public static Tweener DOAnchorPos(this RectTransform t, Vector2 endValue, float duration, bool snapping = false) =>
        Tweens.Play(t, duration, () =>
        {
            var from = t.anchoredPosition;
            return k =>
            {
                var v = from + (endValue - from) * k;
                t.anchoredPosition = snapping ? new Vector2(MathF.Round(v.X), MathF.Round(v.Y)) : v;
            };
        });

    public static Tweener DOAnchorPosX(this RectTransform t, float endValue, float duration, bool snapping = false) =>
        Tweens.Play(t, duration, () =>
        {
            float from = t.anchoredPosition.X;
            return k =>
            {
                float x = from + (endValue - from) * k;
                // Y is reread at each step, which leaves changes made to it by other code in
                // place.
                t.anchoredPosition = t.anchoredPosition with { X = snapping ? MathF.Round(x) : x };
            };
        });
}
