using Brellix.SoundGen.Dsp;
using Brellix.SoundGen.Synth;

namespace Brellix.SoundGen.Sounds;

/// <summary>Care-level effects: what each tool sounds like at work, kept soft and a little comic.</summary>
public static class LevelSounds
{
    /// <summary>The yellow-green bad breath drifts out in a soft whoosh, and she answers it with a comic "ugh".</summary>
    public static float[] BadBreath(int sr)
    {
        var bus = new Bus(sr);
        var whoosh = Fx.NoiseBand(sr, 1.1, 350, 1400, 1.2, t => Env.Bump(t, 1.1, 0.35) * 0.8, 11);
        var low = Fx.NoiseBand(sr, 1.1, 180, 420, 0.8, t => Env.Bump(t, 1.1, 0.4) * 0.5, 12);
        bus.Add(whoosh);
        bus.Add(low);
        var ugh = VoiceSounds.Ugh(sr);
        Signal.NormalizePeak(ugh, 0.9);
        bus.Add(ugh, 0.85);
        return Fx.Finish(Reverb.Apply(bus.Mix(), sr, 0.12, room: 0.25), sr);
    }

    /// <summary>The mouth opener goes in: a plastic clack, a rubbery stretch, a seating click.</summary>
    public static float[] MouthOpener(int sr)
    {
        var bus = new Bus(sr);
        bus.Add(Fx.Click(sr, 1300, 0.012, 0.8, 21));
        bus.Add(Fx.Click(sr, 1900, 0.008, 0.5, 22), 0.04);
        var stretch = Signal.Seconds(0.35, sr);
        var osc = new Osc(sr);
        var rng = new Rng(23);
        var lp = Biquad.LowPass(sr, 1200);
        for (int i = 0; i < stretch.Length; i++)
        {
            double t = (double)i / sr;
            double f = 220 + 260 * t / 0.35 + 15 * rng.Noise();
            stretch[i] = (float)(lp.Process(osc.Saw(f)) * Env.Bump(t, 0.35, 0.6) * 0.35);
        }
        bus.Add(stretch, 0.1);
        bus.Add(Fx.Click(sr, 2300, 0.01, 0.9, 24), 0.47);
        bus.Add(Fx.Click(sr, 1600, 0.015, 0.5, 25), 0.5);
        return Fx.Finish(Reverb.Apply(bus.Mix(), sr, 0.1, room: 0.3), sr);
    }

    /// <summary>Reagent brushed on: a creamy, squishy smear in slow strokes; long enough to be cut into pieces.</summary>
    public static float[] Smear(int sr)
    {
        const double length = 4.6;
        var y = Signal.Seconds(length, sr);
        var rng = new Rng(31);
        var bp = Biquad.BandPass(sr, 900, 0.9);
        var lp = Biquad.LowPass(sr, 2500);
        var squish = Biquad.BandPass(sr, 400, 3);
        for (int i = 0; i < y.Length; i++)
        {
            double t = (double)i / sr;
            // Strokes at about 2.6 a second, never fully silent, so any 0.4 s piece is heard.
            double stroke = 0.55 + 0.45 * Math.Sin(2 * Math.PI * 2.6 * t) * Math.Sin(2 * Math.PI * 2.6 * t);
            if ((i & 31) == 0) bp.SetBandPass(700 + 500 * stroke, 0.9);
            double n = rng.Noise();
            double wet = squish.Process(n) * (0.5 + 0.5 * Math.Sin(2 * Math.PI * 11 * t + 3 * Math.Sin(2 * Math.PI * 0.7 * t)));
            y[i] = (float)(lp.Process(bp.Process(n) * 0.9 + wet * 0.5) * stroke);
        }
        Signal.FadeEdges(y, sr, 0.02, 0.15);
        return Fx.Finish(y, sr, 0.55);
    }

    /// <summary>The probe scrapes tartar: gritty strokes, then the crumb comes loose with a tick.</summary>
    public static float[] Scrape(int sr)
    {
        var y = Signal.Seconds(1.0, sr);
        var rng = new Rng(41);
        var bp = Biquad.BandPass(sr, 3200, 2.5);
        var soft = Biquad.LowPass(sr, 6500);
        for (int i = 0; i < y.Length; i++)
        {
            double t = (double)i / sr;
            double strokes = Env.Bump(t, 0.26) + Env.Bump(t - 0.3, 0.24) + Env.Bump(t - 0.56, 0.22);
            // Sparse grains make it gritty rather than hissy.
            double grain = rng.NextDouble() < 0.08 ? rng.Noise() * 3 : rng.Noise() * 0.3;
            y[i] = (float)(soft.Process(bp.Process(grain)) * strokes);
        }
        var bus = new Bus(sr).Add(y);
        bus.Add(Fx.Click(sr, 2800, 0.01, 0.5, 42), 0.8);
        return Fx.Finish(Reverb.Apply(bus.Mix(), sr, 0.08, room: 0.3), sr, 0.6);
    }

    /// <summary>A food remain is picked out: a small wet "schlup" and a pop.</summary>
    public static float[] PickOut(int sr)
    {
        var bus = new Bus(sr);
        bus.Add(Fx.NoiseBand(sr, 0.22, 1800, 500, 2, t => Env.Bump(t, 0.22, 0.3) * 0.7, 51));
        bus.Add(Fx.Chirp(sr, 0.2, 520, 230, 0.01, 0.06, 0.45), 0.03);
        bus.Add(Pop(sr), 0.22);
        return Fx.Finish(Reverb.Apply(bus.Mix(), sr, 0.1, room: 0.3), sr);
    }

    /// <summary>The oral irrigator: a pulsing jet of water with bubbles bursting in it.</summary>
    public static float[] WaterSpray(int sr)
    {
        const double length = 1.8;
        var y = Signal.Seconds(length, sr);
        var rng = new Rng(61);
        var hp = Biquad.HighPass(sr, 1200);
        var bp = Biquad.BandPass(sr, 4200, 0.8);
        var soft = Biquad.LowPass(sr, 8000);
        for (int i = 0; i < y.Length; i++)
        {
            double t = (double)i / sr;
            double pulse = 0.7 + 0.3 * Math.Sin(2 * Math.PI * 22 * t);
            double env = Env.Adsr(t, length - 0.25, 0.05, 0.3, 0.8, 0.2);
            double n = rng.Noise();
            y[i] = (float)(soft.Process(hp.Process(n) * 0.3 + bp.Process(n) * 0.7) * pulse * env * 0.8);
        }
        var bus = new Bus(sr).Add(y);
        for (int k = 0; k < 14; k++)
            bus.Add(Fx.Drop(sr, rng.Range(500, 1100), rng.Range(0.15, 0.35)), rng.Range(0.1, length - 0.3));
        return Fx.Finish(Reverb.Apply(bus.Mix(), sr, 0.15, room: 0.4), sr, 0.55);
    }

    /// <summary>The pipette lets three drops fall.</summary>
    public static float[] Drops(int sr)
    {
        var bus = new Bus(sr);
        double[] at = [0, 0.38, 0.72];
        double[] hz = [780, 880, 700];
        for (int k = 0; k < 3; k++)
        {
            bus.Add(Fx.Click(sr, 3000, 0.003, 0.15, (ulong)(70 + k)), at[k]);
            bus.Add(Fx.Drop(sr, hz[k]), at[k] + 0.005);
        }
        return Fx.Finish(Reverb.Apply(bus.Mix(), sr, 0.35, room: 0.5), sr);
    }

    /// <summary>A toothbrush at work: bristles swishing back and forth.</summary>
    public static float[] Brushing(int sr)
    {
        const double length = 1.7;
        var y = Signal.Seconds(length, sr);
        var rng = new Rng(81);
        var bp = Biquad.BandPass(sr, 5000, 1.2);
        var soft = Biquad.LowPass(sr, 9000);
        for (int i = 0; i < y.Length; i++)
        {
            double t = (double)i / sr;
            double phase = t * 4.5 % 1;
            // Forward strokes a bit stronger and brighter than the way back.
            double stroke = Env.Bump(phase, 1, 0.3) * (Math.Floor(t * 4.5) % 2 == 0 ? 1 : 0.7);
            if ((i & 31) == 0) bp.SetBandPass(3800 + 2200 * stroke, 1.2);
            double grain = rng.NextDouble() < 0.3 ? rng.Noise() * 1.6 : rng.Noise() * 0.4;
            y[i] = (float)(soft.Process(bp.Process(grain)) * stroke * Env.Adsr(t, length - 0.1, 0.03, 1, 1, 0.1));
        }
        return Fx.Finish(y, sr, 0.5);
    }

    /// <summary>The ultrasonic scaler: a thin, high whine over a fine water hiss.</summary>
    public static float[] Scaler(int sr)
    {
        const double length = 1.6;
        var y = Signal.Seconds(length, sr);
        var rng = new Rng(91);
        var osc = new Osc(sr);
        var hiss = Biquad.BandPass(sr, 7000, 1.2);
        for (int i = 0; i < y.Length; i++)
        {
            double t = (double)i / sr;
            double env = Env.Adsr(t, length - 0.2, 0.08, 0.5, 0.85, 0.18);
            double whine = osc.Sine(3100 + 40 * Math.Sin(2 * Math.PI * 31 * t)) * 0.22 + Math.Sin(2 * Math.PI * 6200 * t) * 0.04;
            y[i] = (float)((whine + hiss.Process(rng.Noise()) * 0.12) * env);
        }
        return Fx.Finish(y, sr, 0.45);
    }

    /// <summary>The polisher: a small motor whirring up, buffing with a rubbery squeak, winding down.</summary>
    public static float[] Polisher(int sr)
    {
        const double length = 1.7;
        var y = Signal.Seconds(length, sr);
        var osc = new Osc(sr);
        var squeak = new Osc(sr);
        var lp = Biquad.LowPass(sr, 1600, 1.5);
        for (int i = 0; i < y.Length; i++)
        {
            double t = (double)i / sr;
            double speed = Env.Rise(t / 0.2) * (1 - 0.4 * Env.Rise((t - (length - 0.25)) / 0.25));
            double motor = lp.Process(osc.Saw(90 + 110 * speed + 6 * Math.Sin(2 * Math.PI * 7 * t)));
            double rub = squeak.Sine(780 + 90 * Math.Sin(2 * Math.PI * 3 * t)) * 0.12 * Env.Bump(t - 0.4, 0.9);
            y[i] = (float)((motor * 0.5 + rub) * Env.Adsr(t, length - 0.15, 0.05, 1, 1, 0.12));
        }
        return Fx.Finish(y, sr, 0.5);
    }

    /// <summary>A mouthful of water swirled and gargled: bubbling low noise.</summary>
    public static float[] Gargle(int sr)
    {
        const double length = 1.5;
        var y = Signal.Seconds(length, sr);
        var rng = new Rng(101);
        var lp = Biquad.LowPass(sr, 900, 2);
        double target = 0, gate = 0;
        for (int i = 0; i < y.Length; i++)
        {
            double t = (double)i / sr;
            if (i % (sr / 28) == 0) target = rng.Range(0.3, 1);
            // Glide to each new bubble level; a jump would click.
            gate += (target - gate) * 0.004;
            double env = Env.Adsr(t, length - 0.2, 0.06, 1, 1, 0.18);
            y[i] = (float)(lp.Process(rng.Noise()) * gate * (0.6 + 0.4 * Math.Sin(2 * Math.PI * 28 * t)) * env);
        }
        var bus = new Bus(sr).Add(y);
        for (int k = 0; k < 18; k++)
            bus.Add(Fx.Drop(sr, rng.Range(300, 650), rng.Range(0.15, 0.3)), rng.Range(0.05, length - 0.2));
        return Fx.Finish(bus.Mix(), sr, 0.55);
    }

    /// <summary>A puff of air to dry the teeth.</summary>
    public static float[] AirPuff(int sr) =>
        Fx.Finish(Fx.NoiseBand(sr, 0.7, 2500, 900, 0.7, t => Env.Perc(t, 0.03, 0.18), 111), sr, 0.5);

    /// <summary>The whitening lamp: a switch, a warm hum swelling, a shimmer rising through it.</summary>
    public static float[] Lamp(int sr)
    {
        var bus = new Bus(sr);
        var hum = Signal.Seconds(1.9, sr);
        for (int i = 0; i < hum.Length; i++)
        {
            double t = (double)i / sr;
            double v = Math.Sin(2 * Math.PI * 220 * t) + 0.4 * Math.Sin(2 * Math.PI * 440 * t) + 0.15 * Math.Sin(2 * Math.PI * 660 * t);
            hum[i] = (float)(v * Env.Bump(t, 1.9, 0.55) * 0.25);
        }
        bus.Add(hum, 0.05);
        var bell = new Bell(0.35);
        int[] rise = [72, 76, 79, 84, 88, 91];
        for (int k = 0; k < rise.Length; k++)
            bus.Add(bell.Note(sr, Osc.MidiToHz(rise[k]), 0.1, 0.35, (ulong)(122 + k)), 0.3 + k * 0.18);
        var shine = new Bus(sr).Add(Fx.Click(sr, 1500, 0.01, 0.7, 121)).Add(Fx.Shine(bus.Mix(), sr, 0.25));
        return Fx.Finish(shine.Mix(), sr);
    }

    /// <summary>Clean and shining: a handful of high glassy tinkles.</summary>
    public static float[] Sparkle(int sr)
    {
        var bus = new Bus(sr);
        var bell = new Bell(0.3);
        var rng = new Rng(131);
        int[] notes = [91, 96, 100, 103, 98, 108];
        for (int k = 0; k < notes.Length; k++)
            bus.Add(bell.Note(sr, Osc.MidiToHz(notes[k]), 0.1, rng.Range(0.5, 0.9), (ulong)(132 + k)), k * 0.07 + rng.Range(0, 0.02));
        return Fx.Finish(Fx.Shine(bus.Mix(), sr, 0.3), sr, 0.6);
    }

    /// <summary>A round, friendly pop.</summary>
    public static float[] Pop(int sr)
    {
        var y = Fx.Chirp(sr, 0.16, 900, 280, 0.002, 0.035);
        var bus = new Bus(sr).Add(y).Add(Fx.Click(sr, 1800, 0.004, 0.3, 141));
        return Fx.Finish(bus.Mix(), sr);
    }

    /// <summary>A wipe drawn across skin: two soft cloth strokes.</summary>
    public static float[] Wipe(int sr)
    {
        var bus = new Bus(sr);
        bus.Add(Fx.NoiseBand(sr, 0.45, 1500, 2600, 1.0, t => Env.Bump(t, 0.45, 0.4), 151));
        bus.Add(Fx.NoiseBand(sr, 0.4, 2400, 1400, 1.0, t => Env.Bump(t, 0.4, 0.5) * 0.8, 152), 0.48);
        return Fx.Finish(bus.Mix(), sr, 0.5);
    }

    /// <summary>Tweezers close on something: two tiny metallic ticks.</summary>
    public static float[] Tweezers(int sr)
    {
        var bus = new Bus(sr);
        bus.Add(Fx.Click(sr, 4200, 0.02, 0.6, 161));
        bus.Add(Fx.Click(sr, 5100, 0.015, 0.4, 162), 0.06);
        return Fx.Finish(bus.Mix(), sr, 0.55);
    }

    /// <summary>Three short beeps and a higher one at 0, 0.45, 0.9 and 1.35 s, rung out within 2 s (the level stops the channel then).</summary>
    public static float[] Countdown(int sr)
    {
        var bus = new Bus(sr);
        var m = new Marimba(0.08);
        for (int k = 0; k < 3; k++) bus.Add(m.Note(sr, Osc.MidiToHz(81), 0.1, 0.8, (ulong)(170 + k)), k * 0.45);
        bus.Add(new Marimba(0.14).Note(sr, Osc.MidiToHz(88), 0.3, 1.0, 173), 1.35);
        bus.Add(new Bell(0.15).Note(sr, Osc.MidiToHz(100), 0.3, 0.3, 174), 1.35);
        return Fx.EndBy(Fx.Finish(Reverb.Apply(bus.Mix(), sr, 0.12, room: 0.25), sr), sr, 2.0);
    }

    /// <summary>A bracket pressed onto a tooth: a soft suction squish and a neat click.</summary>
    public static float[] BracketStick(int sr)
    {
        var bus = new Bus(sr);
        bus.Add(Fx.NoiseBand(sr, 0.12, 600, 1500, 2, t => Env.Bump(t, 0.12, 0.6) * 0.5, 181));
        bus.Add(Fx.Click(sr, 3300, 0.012, 0.8, 182), 0.11);
        return Fx.Finish(bus.Mix(), sr, 0.6);
    }
}
