namespace Brellix.SoundGen.Dsp;

/// <summary>Buffer helpers for mono float signals.</summary>
public static class Signal
{
    public static float[] Seconds(double seconds, int sampleRate) => new float[(int)Math.Ceiling(seconds * sampleRate)];

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> from sample <paramref name="offset"/>; what falls outside is dropped.</summary>
    public static void Mix(float[] dst, float[] src, int offset, double gain = 1)
    {
        int from = Math.Max(0, -offset);
        int to = Math.Min(src.Length, dst.Length - offset);
        for (int i = from; i < to; i++) dst[i + offset] += (float)(src[i] * gain);
    }

    public static void Scale(float[] x, double gain)
    {
        for (int i = 0; i < x.Length; i++) x[i] = (float)(x[i] * gain);
    }

    public static double Peak(float[] x)
    {
        double p = 0;
        foreach (float v in x) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    public static void NormalizePeak(float[] x, double peak)
    {
        double p = Peak(x);
        if (p > 0) Scale(x, peak / p);
    }

    /// <summary>Raised-cosine fades at both ends, so a one-shot starts and stops without a click.</summary>
    public static void FadeEdges(float[] x, int sampleRate, double fadeIn, double fadeOut)
    {
        int ni = Math.Min(x.Length, (int)(fadeIn * sampleRate));
        for (int i = 0; i < ni; i++) x[i] = (float)(x[i] * Env.Rise((i + 0.5) / ni));
        int no = Math.Min(x.Length, (int)(fadeOut * sampleRate));
        for (int i = 0; i < no; i++) x[x.Length - 1 - i] = (float)(x[x.Length - 1 - i] * Env.Rise((i + 0.5) / no));
    }

    /// <summary>Removes a constant offset, which would thump when the sound starts and stops.</summary>
    public static void RemoveDc(float[] x)
    {
        double mean = 0;
        foreach (float v in x) mean += v;
        mean /= Math.Max(1, x.Length);
        for (int i = 0; i < x.Length; i++) x[i] = (float)(x[i] - mean);
    }

    /// <summary>
    /// Folds everything past <paramref name="loopLength"/> back onto the start. A loop rendered with its ring-out
    /// tails folded this way is exactly what an endless repeat of it sounds like, so the seam cannot click.
    /// </summary>
    public static float[] FoldLoop(float[] rendered, int loopLength)
    {
        var loop = new float[loopLength];
        for (int i = 0; i < rendered.Length; i++) loop[i % loopLength] += rendered[i];
        return loop;
    }

    /// <summary>
    /// Runs a stateful effect (reverb, echo) over a loop as if it had been repeating forever: the effect runs over two
    /// copies and the second is kept, whose start already carries the tail of the first.
    /// </summary>
    public static float[] ProcessLoop(float[] loop, Func<float[], float[]> effect)
    {
        var twice = new float[loop.Length * 2];
        loop.CopyTo(twice, 0);
        loop.CopyTo(twice, loop.Length);
        var wet = effect(twice);
        return wet[loop.Length..(loop.Length * 2)];
    }

    /// <summary>Copy padded with silence, so effects have room to ring out.</summary>
    public static float[] Pad(float[] x, int sampleRate, double seconds)
    {
        var y = new float[x.Length + (int)(seconds * sampleRate)];
        x.CopyTo(y, 0);
        return y;
    }

    /// <summary>
    /// Cuts the inaudible end of a ring-out (below about -50 dB), fading over the last 60 ms. A tail nobody hears
    /// would still keep the effect channel busy, and the levels start some sounds only on an idle channel.
    /// </summary>
    public static float[] TrimTail(float[] x, int sampleRate, double threshold = 3e-3)
    {
        int end = x.Length;
        while (end > 1 && Math.Abs(x[end - 1]) < threshold) end--;
        var y = x[..Math.Min(x.Length, end + sampleRate / 50)];
        FadeEdges(y, sampleRate, 0, 0.06);
        return y;
    }
}
