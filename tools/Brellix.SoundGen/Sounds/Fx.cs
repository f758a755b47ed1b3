using Brellix.SoundGen.Dsp;

namespace Brellix.SoundGen.Sounds;

/// <summary>Small building blocks the effect sounds share.</summary>
public static class Fx
{
    /// <summary>A sine whose pitch glides from <paramref name="from"/> to <paramref name="to"/> (exponentially) under a percussive envelope.</summary>
    public static float[] Chirp(int sr, double seconds, double from, double to, double attack, double decay, double amp = 1)
    {
        var y = Signal.Seconds(seconds, sr);
        var osc = new Osc(sr);
        for (int i = 0; i < y.Length; i++)
        {
            double t = (double)i / sr, p = t / seconds;
            y[i] = (float)(osc.Sine(from * Math.Pow(to / from, p)) * Env.Perc(t, attack, decay) * amp);
        }
        return y;
    }

    /// <summary>Noise through a band pass that moves from <paramref name="fromHz"/> to <paramref name="toHz"/>, shaped by <paramref name="env"/>.</summary>
    public static float[] NoiseBand(int sr, double seconds, double fromHz, double toHz, double q, Func<double, double> env, ulong seed)
    {
        var rng = new Rng(seed);
        var bp = Biquad.BandPass(sr, fromHz, q);
        // The band pass alone leaves a thin hiss far above the band; this keeps the sound soft.
        var lp = Biquad.LowPass(sr, Math.Max(fromHz, toHz) * 2.5);
        var y = Signal.Seconds(seconds, sr);
        for (int i = 0; i < y.Length; i++)
        {
            double t = (double)i / sr;
            if ((i & 15) == 0) bp.SetBandPass(fromHz * Math.Pow(toHz / fromHz, t / seconds), q);
            y[i] = (float)(lp.Process(bp.Process(rng.Noise())) * env(t));
        }
        return y;
    }

    /// <summary>A water drop: a short sine that leaps upwards, the way a bubble's resonance rises as it closes.</summary>
    public static float[] Drop(int sr, double baseHz, double amp = 1)
    {
        var y = Signal.Seconds(0.3, sr);
        var osc = new Osc(sr);
        for (int i = 0; i < y.Length; i++)
        {
            double t = (double)i / sr;
            double f = baseHz * (1 + 1.6 * Math.Min(1, t / 0.025));
            y[i] = (float)(osc.Sine(f) * Env.Perc(t, 0.002, 0.03) * amp);
        }
        return y;
    }

    /// <summary>A hard little click with a body ringing at <paramref name="ringHz"/>: plastic or metal tapping.</summary>
    public static float[] Click(int sr, double ringHz, double ringDecay, double amp, ulong seed)
    {
        var rng = new Rng(seed);
        var hp = Biquad.HighPass(sr, 1500);
        var y = Signal.Seconds(ringDecay * 7 + 0.01, sr);
        for (int i = 0; i < y.Length; i++)
        {
            double t = (double)i / sr;
            double burst = hp.Process(rng.Noise()) * Env.Perc(t, 0.0003, 0.0012);
            double body = Math.Sin(2 * Math.PI * ringHz * t) * Env.Perc(t, 0.0004, ringDecay)
                        + 0.4 * Math.Sin(2 * Math.PI * ringHz * 2.31 * t) * Env.Perc(t, 0.0004, ringDecay * 0.4);
            y[i] = (float)((burst * 0.8 + body * 0.6) * amp);
        }
        return y;
    }

    /// <summary>Delay-line sparkle tail used by the happy sounds.</summary>
    public static float[] Shine(float[] x, int sr, double wet = 0.35) =>
        Reverb.Apply(Echo.Apply(x, sr, 0.11, 0.35, 0.3), sr, wet, room: 0.6, damp: 0.4);

    /// <summary>Finishes a one-shot: no offset, no click at either end, a common peak level.</summary>
    public static float[] Finish(float[] x, int sr, double peak = 0.7)
    {
        Signal.RemoveDc(x);
        Signal.NormalizePeak(x, peak);
        var y = Signal.TrimTail(x, sr);
        Signal.FadeEdges(y, sr, 0.0003, 0);
        return y;
    }

    /// <summary>Ends a sound by <paramref name="seconds"/>, fading its last 80 ms, for sounds a level cuts off at a fixed time.</summary>
    public static float[] EndBy(float[] x, int sr, double seconds)
    {
        var y = x[..Math.Min(x.Length, (int)(seconds * sr))];
        Signal.FadeEdges(y, sr, 0, 0.08);
        return y;
    }

    public static int At(double seconds, int sr) => (int)Math.Round(seconds * sr);
}
