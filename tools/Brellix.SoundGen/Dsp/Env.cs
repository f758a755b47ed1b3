namespace Brellix.SoundGen.Dsp;

/// <summary>Envelope shapes as functions of time in seconds. Attacks are never instant: an instant attack clicks.</summary>
public static class Env
{
    /// <summary>Smooth rise over <paramref name="attack"/>, then exponential decay with time constant <paramref name="decay"/>.</summary>
    public static double Perc(double t, double attack, double decay)
    {
        if (t < 0) return 0;
        if (t < attack) return Rise(t / attack);
        return Math.Exp(-(t - attack) / decay);
    }

    /// <summary>Attack, decay to sustain, hold while the note lasts, then release.</summary>
    public static double Adsr(double t, double noteLength, double attack, double decay, double sustain, double release)
    {
        if (t < 0) return 0;
        double held = t < attack ? Rise(t / attack) : sustain + (1 - sustain) * Math.Exp(-(t - attack) / decay);
        if (t <= noteLength) return held;
        double atRelease = Adsr(noteLength, noteLength, attack, decay, sustain, release);
        double r = (t - noteLength) / release;
        return r >= 1 ? 0 : atRelease * (1 - Rise(r));
    }

    /// <summary>A bump that rises and falls back to silence over <paramref name="length"/>.</summary>
    public static double Bump(double t, double length, double peakAt = 0.5)
    {
        if (t <= 0 || t >= length) return 0;
        double p = t / length;
        return p < peakAt ? Rise(p / peakAt) : 1 - Rise((p - peakAt) / (1 - peakAt));
    }

    /// <summary>Raised-cosine step from 0 to 1 over [0, 1].</summary>
    public static double Rise(double p) => p <= 0 ? 0 : p >= 1 ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * p);
}
