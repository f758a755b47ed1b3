using Brellix.SoundGen.Dsp;

namespace Brellix.SoundGen.Synth;

/// <summary>Renders one note, from its start to the end of its ring-out.</summary>
public abstract class Instrument
{
    /// <param name="length">How long the note is held, in seconds; the result may ring on past it.</param>
    /// <param name="seed">Seeds any randomness, so the same note always sounds the same.</param>
    public abstract float[] Note(int sampleRate, double freq, double length, double velocity, ulong seed);
}

/// <summary>Wooden mallet: a sine with two quickly dying overtones.</summary>
public sealed class Marimba(double decay = 0.45) : Instrument
{
    public override float[] Note(int sr, double freq, double length, double velocity, ulong seed)
    {
        var y = Signal.Seconds(decay * 9, sr);
        for (int i = 0; i < y.Length; i++)
        {
            double t = (double)i / sr;
            double v = Math.Sin(2 * Math.PI * freq * t) * Env.Perc(t, 0.002, decay)
                     + 0.3 * Math.Sin(2 * Math.PI * freq * 4 * t) * Env.Perc(t, 0.001, 0.05)
                     + 0.1 * Math.Sin(2 * Math.PI * freq * 9.9 * t) * Env.Perc(t, 0.0005, 0.015);
            y[i] = (float)(v * velocity);
        }
        return y;
    }
}

/// <summary>Glockenspiel-like bell: inharmonic partials with shorter lives the higher they are.</summary>
public sealed class Bell(double decay = 1.0) : Instrument
{
    private static readonly (double Ratio, double Amp, double Life)[] Partials =
        [(1, 1, 1), (2.76, 0.35, 0.45), (5.4, 0.18, 0.22), (8.93, 0.08, 0.1)];

    public override float[] Note(int sr, double freq, double length, double velocity, ulong seed)
    {
        var y = Signal.Seconds(decay * 9, sr);
        for (int i = 0; i < y.Length; i++)
        {
            double t = (double)i / sr, v = 0;
            foreach (var (ratio, amp, life) in Partials)
            {
                double f = freq * ratio;
                // Partials far up only add a piercing edge; fade them out above 6 kHz.
                if (f < 12000 && f < sr * 0.45)
                    v += amp * Math.Min(1, 6000 / f) * Math.Sin(2 * Math.PI * f * t) * Env.Perc(t, 0.001, decay * life);
            }
            y[i] = (float)(v * velocity * 0.7);
        }
        return y;
    }
}

/// <summary>Two-operator FM electric piano: a bright bark that mellows as it sustains.</summary>
public sealed class EPiano : Instrument
{
    public override float[] Note(int sr, double freq, double length, double velocity, ulong seed)
    {
        var y = Signal.Seconds(length + 0.5, sr);
        for (int i = 0; i < y.Length; i++)
        {
            double t = (double)i / sr;
            double index = (0.3 + 1.8 * velocity) * Math.Exp(-t / 0.35) + 0.25;
            double mod = Math.Sin(2 * Math.PI * freq * t) * index
                       + 0.4 * Math.Sin(2 * Math.PI * freq * 14 * t) * Math.Exp(-t / 0.02);
            double env = Env.Adsr(t, length, 0.004, 1.2, 0.35, 0.35);
            y[i] = (float)(Math.Sin(2 * Math.PI * freq * t + mod) * env * velocity);
        }
        return y;
    }
}

/// <summary>Plucked string (Karplus-Strong): ukulele or pizzicato depending on how fast it is damped.</summary>
public sealed class Pluck(double brightness = 0.5, double sustain = 0.996) : Instrument
{
    public override float[] Note(int sr, double freq, double length, double velocity, ulong seed)
    {
        var rng = new Rng(seed);
        // The loop delays by the line, half a sample for the averaging and a fraction for the all-pass that tunes it.
        double period = sr / freq - 0.5;
        int n = Math.Max(2, (int)Math.Floor(period));
        double frac = period - n;
        if (frac < 0.1 && n > 2) { n--; frac += 1; }
        double c = (1 - frac) / (1 + frac);
        var line = new double[n];
        var pre = new OnePole(sr, 800 + 4000 * brightness);
        for (int i = 0; i < n; i++) line[i] = pre.Process(rng.Noise());
        double mean = line.Average();
        for (int i = 0; i < n; i++) line[i] -= mean;

        var y = Signal.Seconds(length + 0.6, sr);
        int idx = 0;
        double prev = 0, apIn = 0, apOut = 0;
        for (int i = 0; i < y.Length; i++)
        {
            double t = (double)i / sr;
            double s = line[idx];
            double avg = 0.5 * (s + prev);
            prev = s;
            apOut = c * avg + apIn - c * apOut;
            apIn = avg;
            line[idx] = apOut * (t < length ? sustain : 0.97);
            idx = (idx + 1) % n;
            y[i] = (float)(s * velocity * Env.Rise(t / 0.003));
        }
        return y;
    }
}

/// <summary>Warm pad: three detuned saws through a low pass, slow to swell and slow to leave.</summary>
public sealed class Pad(double cutoff = 1400) : Instrument
{
    public override float[] Note(int sr, double freq, double length, double velocity, ulong seed)
    {
        var oscs = new[] { new Osc(sr), new Osc(sr), new Osc(sr) };
        double[] detune = [0.996, 1.0, 1.0045];
        var lp1 = Biquad.LowPass(sr, cutoff);
        var lp2 = Biquad.LowPass(sr, cutoff * 1.3);
        var y = Signal.Seconds(length + 1.2, sr);
        for (int i = 0; i < y.Length; i++)
        {
            double t = (double)i / sr;
            double vib = 1 + 0.002 * Math.Sin(2 * Math.PI * 4.5 * t);
            double v = 0;
            for (int k = 0; k < 3; k++) v += oscs[k].Saw(freq * detune[k] * vib);
            double env = Env.Adsr(t, length, 0.45, 1.0, 0.85, 1.0);
            y[i] = (float)(lp2.Process(lp1.Process(v / 3)) * env * velocity);
        }
        return y;
    }
}

/// <summary>Round bass: a sine with a touch of second harmonic and a soft pluck at the start.</summary>
public sealed class Bass : Instrument
{
    public override float[] Note(int sr, double freq, double length, double velocity, ulong seed)
    {
        var y = Signal.Seconds(length + 0.15, sr);
        for (int i = 0; i < y.Length; i++)
        {
            double t = (double)i / sr;
            double v = Math.Sin(2 * Math.PI * freq * t)
                     + 0.25 * Math.Sin(4 * Math.PI * freq * t) * Math.Exp(-t / 0.15)
                     + 0.1 * Math.Sin(6 * Math.PI * freq * t) * Math.Exp(-t / 0.05);
            double env = Env.Adsr(t, length, 0.006, 0.4, 0.6, 0.08);
            y[i] = (float)(v * env * velocity);
        }
        return y;
    }
}

/// <summary>Soft kick: a sine falling from 140 to 50 Hz.</summary>
public sealed class Kick : Instrument
{
    public override float[] Note(int sr, double freq, double length, double velocity, ulong seed)
    {
        var y = Signal.Seconds(1.1, sr);
        var osc = new Osc(sr);
        for (int i = 0; i < y.Length; i++)
        {
            double t = (double)i / sr;
            double f = 50 + 90 * Math.Exp(-t / 0.03);
            y[i] = (float)(osc.Sine(f) * Env.Perc(t, 0.002, 0.12) * velocity);
        }
        return y;
    }
}

/// <summary>Shaker: a short burst of high noise.</summary>
public sealed class Shaker : Instrument
{
    public override float[] Note(int sr, double freq, double length, double velocity, ulong seed)
    {
        var rng = new Rng(seed);
        var hp = Biquad.HighPass(sr, 5000);
        var y = Signal.Seconds(0.3, sr);
        for (int i = 0; i < y.Length; i++)
        {
            double t = (double)i / sr;
            y[i] = (float)(hp.Process(rng.Noise()) * Env.Perc(t, 0.006, 0.03) * velocity);
        }
        return y;
    }
}

/// <summary>Finger snap: a band of noise with a tiny pitched click.</summary>
public sealed class Snap : Instrument
{
    public override float[] Note(int sr, double freq, double length, double velocity, ulong seed)
    {
        var rng = new Rng(seed);
        var bp = Biquad.BandPass(sr, 2000, 1.4);
        var y = Signal.Seconds(0.4, sr);
        for (int i = 0; i < y.Length; i++)
        {
            double t = (double)i / sr;
            double v = bp.Process(rng.Noise()) * Env.Perc(t, 0.001, 0.04) * 2
                     + Math.Sin(2 * Math.PI * 2400 * t) * Env.Perc(t, 0.0005, 0.008) * 0.4;
            y[i] = (float)(v * velocity);
        }
        return y;
    }
}
