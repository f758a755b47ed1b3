using Brellix.SoundGen.Dsp;
using Brellix.SoundGen.Synth;

namespace Brellix.SoundGen.Sounds;

/// <summary>Menu sounds: soft, round and short, so they never tire however often a button is pressed.</summary>
public static class UiSounds
{
    /// <summary>Panel buttons: a rounded "bloop" that rises a fifth.</summary>
    public static float[] KeySound(int sr)
    {
        var y = Signal.Seconds(0.4, sr);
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
        var bus = new Bus(sr);
        bus.Add(new Marimba(0.03).Note(sr, 1050, 0.05, 1, 1));
        bus.Add(Fx.Click(sr, 2400, 0.006, 0.5, 2));
        return Fx.Finish(bus.Mix(), sr, 0.6);
    }

    /// <summary>A tool let go away from its target: two soft mallet notes stepping down, kind rather than scolding.</summary>
    public static float[] Miss(int sr)
    {
        var bus = new Bus(sr);
        var m = new Marimba(0.08);
        bus.Add(m.Note(sr, Osc.MidiToHz(67), 0.08, 0.7, 1));
        bus.Add(m.Note(sr, Osc.MidiToHz(62), 0.12, 0.8, 2), 0.09);
        return Fx.Finish(Reverb.Apply(bus.Mix(), sr, 0.15, room: 0.3), sr, 0.55);
    }

    /// <summary>Level-list entries: two bright mallet notes, up a fifth.</summary>
    public static float[] OnClick(int sr)
    {
        var bus = new Bus(sr);
        var m = new Marimba(0.12);
        bus.Add(m.Note(sr, Osc.MidiToHz(76), 0.1, 0.8, 1));
        bus.Add(m.Note(sr, Osc.MidiToHz(83), 0.1, 1.0, 2), 0.07);
        bus.Add(new Bell(0.3).Note(sr, Osc.MidiToHz(95), 0.1, 0.25, 3), 0.07);
        return Fx.Finish(Reverb.Apply(bus.Mix(), sr, 0.2, room: 0.4), sr, 0.65);
    }

    /// <summary>Level end: a rising arpeggio into a bright major chord with a sparkle on top.</summary>
    public static float[] Win(int sr)
    {
        var bus = new Bus(sr);
        var mallet = new Marimba(0.3);
        var bell = new Bell(0.45);
        var keys = new EPiano();
        int[] run = [60, 64, 67, 72, 76];
        for (int k = 0; k < run.Length; k++)
        {
            bus.Add(mallet.Note(sr, Osc.MidiToHz(run[k]), 0.1, 0.7 + 0.06 * k, (ulong)k), k * 0.09);
        }
        const double chordAt = 0.48;
        foreach (int n in new[] { 60, 64, 67, 72 })
            bus.Add(keys.Note(sr, Osc.MidiToHz(n), 1.1, 0.55, 10), chordAt, 0.5);
        bus.Add(mallet.Note(sr, Osc.MidiToHz(79), 0.4, 0.9, 20), chordAt);
        bus.Add(mallet.Note(sr, Osc.MidiToHz(84), 0.6, 1.0, 21), chordAt + 0.15);
        var rng = new Rng(7);
        for (int k = 0; k < 7; k++)
            bus.Add(bell.Note(sr, Osc.MidiToHz(84 + new[] { 0, 4, 7, 12 }[k % 4]), 0.2, rng.Range(0.2, 0.4), (ulong)(30 + k)),
                chordAt + 0.1 + k * 0.08);
        return Fx.Finish(Fx.Shine(bus.Mix(), sr, 0.3), sr, 0.7);
    }
}
