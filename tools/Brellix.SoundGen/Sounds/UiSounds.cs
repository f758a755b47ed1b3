using Brellix.SoundGen.Dsp;
using Brellix.SoundGen.Synth;

namespace Brellix.SoundGen.Sounds;

/// <summary>Menu sounds: soft, round and short, so they never tire however often a button is pressed.</summary>
public static class UiSounds
{
    /// <summary>Panel buttons: a rounded "bloop" that rises a fifth.</summary>
    public static float[] KeySound(int sr)
    {
        var y = Signal.Seconds(0.2, sr);
        var osc = new Osc(sr);
        for (int i = 0; i < y.Length; i++)
        {
            double t = (double)i / sr;
            double f = 620 * Math.Pow(1.5, Env.Rise(t / 0.05));
            double v = osc.Sine(f) + 0.2 * Math.Sin(2 * osc.Phase * 2 * Math.PI);
            y[i] = (float)(v * Env.Perc(t, 0.003, 0.045));
        }
        return Fx.Finish(Reverb.Apply(y, sr, 0.12, room: 0.3), sr, 0.6);
    }

    /// <summary>No-network buttons: a dry wooden tap.</summary>
    public static float[] Tap(int sr)
    {
        var y = Signal.Seconds(0.15, sr);
        Signal.Mix(y, new Marimba(0.03).Note(sr, 1050, 0.05, 1, 1), 0);
        Signal.Mix(y, Fx.Click(sr, 2400, 0.006, 0.5, 2), 0);
        return Fx.Finish(y, sr, 0.6);
    }

    /// <summary>Level-list entries: two bright mallet notes, up a fifth.</summary>
    public static float[] OnClick(int sr)
    {
        var y = Signal.Seconds(0.5, sr);
        var m = new Marimba(0.12);
        Signal.Mix(y, m.Note(sr, Osc.MidiToHz(76), 0.1, 0.8, 1), 0);
        Signal.Mix(y, m.Note(sr, Osc.MidiToHz(83), 0.1, 1.0, 2), Fx.At(0.07, sr));
        Signal.Mix(y, new Bell(0.3).Note(sr, Osc.MidiToHz(95), 0.1, 0.25, 3), Fx.At(0.07, sr));
        return Fx.Finish(Reverb.Apply(y, sr, 0.2, room: 0.4), sr, 0.65);
    }

    /// <summary>Level end: a rising arpeggio into a bright major chord with a sparkle on top.</summary>
    public static float[] Win(int sr)
    {
        var y = Signal.Seconds(2.6, sr);
        var mallet = new Marimba(0.3);
        var bell = new Bell(1.0);
        var keys = new EPiano();
        int[] run = [60, 64, 67, 72, 76];
        for (int k = 0; k < run.Length; k++)
        {
            int at = Fx.At(k * 0.09, sr);
            Signal.Mix(y, mallet.Note(sr, Osc.MidiToHz(run[k]), 0.1, 0.7 + 0.06 * k, (ulong)k), at);
        }
        int chordAt = Fx.At(0.48, sr);
        foreach (int n in new[] { 60, 64, 67, 72 })
            Signal.Mix(y, keys.Note(sr, Osc.MidiToHz(n), 1.1, 0.55, 10), chordAt, 0.5);
        Signal.Mix(y, mallet.Note(sr, Osc.MidiToHz(79), 0.4, 0.9, 20), chordAt);
        Signal.Mix(y, mallet.Note(sr, Osc.MidiToHz(84), 0.6, 1.0, 21), chordAt + Fx.At(0.15, sr));
        var rng = new Rng(7);
        for (int k = 0; k < 7; k++)
            Signal.Mix(y, bell.Note(sr, Osc.MidiToHz(96 + new[] { 0, 4, 7, 12 }[k % 4]), 0.2, rng.Range(0.2, 0.4), (ulong)(30 + k)),
                chordAt + Fx.At(0.1 + k * 0.08, sr));
        return Fx.Finish(Fx.Shine(y, sr, 0.3), sr, 0.7);
    }
}
