using ZelvaniFW;

/// <summary>Helpers over the tweens: a delay tween, a randomly bent move, countdown texts, a random point on a
/// circle and removing children.</summary>
public static class TweenExt
{
    /// <summary>A tween that changes nothing and completes after <paramref name="duration"/> seconds, to hang a
    /// completion on.</summary>
    public static Tweener DoDelay(this Transform tf, float duration) =>
        tf.DOLocalMoveZ(tf.localPosition.Z, 0f).SetDelay(duration);

    public static Tweener DoDelay(this Component mono, float duration) => mono.transform.DoDelay(duration);

    public static Tweener DoBezierMove(this Transform tf, Vector3 endPos, float duration) =>
        tf.DoBezierMove(endPos, duration, EffectRandom.Range(0f, 10000f) > 5000f);

    public static Tweener DoBezierMove(this Transform tf, Vector3 endPos, float duration, bool dir) =>
        new Besizer().DoBezierMov(tf, endPos, duration, dir);

    public static Tweener DoBezierMove(this Transform tf, Vector3 endPos, float duration, bool dir, float ang) =>
        new Besizer().DoBezierMov(tf, endPos, duration, dir, ang);

    public static Vector3 Copy(this Vector3 self) => new(self.X, self.Y, self.Z);

    // Counts of seconds; a negative count reads as its size (a time already passed shows how long ago).
    public static string ToSecond(this long self) => TwoDigits(Seconds(self) % 60f);

    public static string ToMinute(this long self)
    {
        var s = Seconds(self);
        return MathF.Floor(s / 60f).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + TwoDigits(s % 60f);
    }

    public static string ToHour(this long self)
    {
        float hours = 0f, minutes = 0f, seconds = Seconds(self);
        if (seconds >= 60f)
        {
            minutes = MathF.Floor(seconds / 60f);
            seconds %= 60f;
        }
        if (minutes >= 60f)
        {
            hours = MathF.Floor(minutes / 60f);
            minutes = MathF.Floor(minutes % 60f);
        }
        return TwoDigits(hours) + ":" + TwoDigits(minutes) + ":" + TwoDigits(seconds);
    }

    static float Seconds(long self) => MathF.Abs(self);

    static string TwoDigits(float value) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}", value);

    /// <summary>A point on the circle at a whole angle from startRange (inclusive) to endRange (exclusive), degrees.</summary>
    public static Vector3 RandomCircle(Vector3 center, float radius, int startRange, int endRange)
    {
        var angle = EffectRandom.Range(startRange, endRange) * 0.017453292f;
        return new Vector3(center.X + MathF.Cos(angle) * radius, center.Y + MathF.Sin(angle) * radius, center.Z);
    }

    /// <summary>Destroys every child of <paramref name="parent"/>: at once with -1, at the end of the frame with 0,
    /// else after <paramref name="delay"/> seconds.</summary>
    public static void RemoveAllChild(this Transform parent, float delay)
    {
        foreach (var child in parent.Cast<Transform>().ToList())
        {
            if (delay == -1f) EngineObject.DestroyImmediate(child.gameObject);
            else if (delay == 0f) EngineObject.Destroy(child.gameObject);
            else EngineObject.Destroy(child.gameObject, delay);
        }
    }
}
