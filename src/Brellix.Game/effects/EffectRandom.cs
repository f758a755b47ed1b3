/// <summary>
/// The random source of the effects (loop pauses, bend angles, particle seeds, circle points). Each run has its
/// own, so a test can seed it without meeting another test's draws.
/// </summary>
public static class EffectRandom
{
    public static Random Source
    {
        get => GameRun.Current.EffectRandom ??= new Random();
        set => GameRun.Current.EffectRandom = value;
    }

    /// <summary>A float from min (inclusive) to max.</summary>
    public static float Range(float min, float max) => min + (float)Source.NextDouble() * (max - min);

    /// <summary>An integer from min (inclusive) to max (exclusive); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);
}
