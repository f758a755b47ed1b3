using Brellix.SoundGen.Dsp;

namespace Brellix.SoundGen.Synth;

/// <summary>Mouth shape as three formant frequencies (Hz); a cartoon voice sits a little above an adult's.</summary>
public readonly record struct Vowel(double F1, double F2, double F3, double Nasal = 0)
{
    public static readonly Vowel A = new(900, 1400, 2900);
    public static readonly Vowel O = new(600, 1000, 2800);
    public static readonly Vowel U = new(400, 900, 2600);
    public static readonly Vowel I = new(350, 2700, 3400);
    public static readonly Vowel E = new(550, 2200, 3000);
    public static readonly Vowel Uh = new(720, 1350, 2750);
    /// <summary>Closed-mouth hum: one low resonance and a muffled rest.</summary>
    public static readonly Vowel M = new(280, 1900, 2800, Nasal: 1);

    public static Vowel Lerp(Vowel a, Vowel b, double p) =>
        new(a.F1 + (b.F1 - a.F1) * p, a.F2 + (b.F2 - a.F2) * p, a.F3 + (b.F3 - a.F3) * p, a.Nasal + (b.Nasal - a.Nasal) * p);
}

/// <summary>One point of a voice's contour; values in between are interpolated.</summary>
/// <param name="Breath">Share of breath noise, 0 voiced to 1 whispered.</param>
public readonly record struct VoiceKey(double Time, double Pitch, double Amp, Vowel Vowel, double Breath = 0.08);

/// <summary>
/// Wordless cartoon voice: a glottal pulse train and breath noise shaped by three moving formants.
/// No words, only hums, gasps, giggles and sighs.
/// </summary>
public static class Voice
{
    public static float[] Render(int sr, IReadOnlyList<VoiceKey> keys, ulong seed, double vibrato = 0.012, double jitter = 0.01)
    {
        var rng = new Rng(seed);
        double end = keys[^1].Time;
        var y = Signal.Seconds(end + 0.05, sr);
        var glottis = new Osc(sr);
        var tilt = new OnePole(sr, 900);
        var breathTone = Biquad.HighPass(sr, 400);
        var f1 = Biquad.BandPass(sr, 500, 5);
        var f2 = Biquad.BandPass(sr, 1500, 8);
        var f3 = Biquad.BandPass(sr, 2500, 10);
        var soften = Biquad.LowPass(sr, 5500);
        var nasalLp = Biquad.LowPass(sr, 900, 0.8);
        var nasalLp2 = new OnePole(sr, 1200);
        double wander = 0;
        int key = 0;
        for (int i = 0; i < y.Length; i++)
        {
            double t = (double)i / sr;
            while (key < keys.Count - 2 && t >= keys[key + 1].Time) key++;
            var (a, b) = (keys[key], keys[Math.Min(key + 1, keys.Count - 1)]);
            double p = b.Time > a.Time ? Math.Clamp((t - a.Time) / (b.Time - a.Time), 0, 1) : 1;
            double s = Env.Rise(p);
            double pitch = a.Pitch + (b.Pitch - a.Pitch) * s;
            double amp = a.Amp + (b.Amp - a.Amp) * p;
            double breath = a.Breath + (b.Breath - a.Breath) * p;
            var v = Vowel.Lerp(a.Vowel, b.Vowel, s);

            if ((i & 15) == 0)
            {
                f1.SetBandPass(v.F1, v.F1 / 90);
                f2.SetBandPass(v.F2, v.F2 / 120);
                f3.SetBandPass(v.F3, v.F3 / 180);
                wander += (rng.Noise() - wander) * 0.05;
            }

            double f0 = pitch * (1 + vibrato * Math.Sin(2 * Math.PI * 5.5 * t) + jitter * wander);
            double pulse = tilt.Process(glottis.Saw(f0));
            double noise = breathTone.Process(rng.Noise()) * 0.6;
            double src = pulse * (1 - breath) + noise * breath;
            double formed = f1.Process(src) * 1.0 + f2.Process(src) * 0.55 * (1 - 0.8 * v.Nasal) + f3.Process(src) * 0.3 * (1 - 0.8 * v.Nasal);
            // A hum comes out through the nose: mostly the low, direct buzz.
            double hum = nasalLp2.Process(nasalLp.Process(pulse)) * 1.8;
            y[i] = (float)(soften.Process(formed * (1 - v.Nasal) + (hum + formed * 0.3) * v.Nasal) * amp);
        }
        Signal.RemoveDc(y);
        return y;
    }
}
