using Brellix.SoundGen.Dsp;
using Brellix.SoundGen.Synth;
using static Brellix.SoundGen.Synth.Vowel;

namespace Brellix.SoundGen.Sounds;

/// <summary>The tooth-gem and braces levels: the arch wire, and her cheer at the end.</summary>
public static class BracesSounds
{
    /// <summary>The arch wire laid into the brackets: a light metallic twang and two seating clicks.</summary>
    public static float[] ArchWire(int sr)
    {
        var bus = new Bus(sr);
        var bell = new Bell(0.5);
        bus.Add(bell.Note(sr, Osc.MidiToHz(86), 0.05, 0.5, 311));
        bus.Add(bell.Note(sr, Osc.MidiToHz(93), 0.05, 0.3, 312), 0.02);
        bus.Add(Fx.Click(sr, 3600, 0.01, 0.7, 313), 0.35);
        bus.Add(Fx.Click(sr, 3900, 0.01, 0.6, 314), 0.55);
        return Fx.Finish(Fx.Shine(bus.Mix(), sr, 0.2), sr, 0.6);
    }

    /// <summary>Her cheer at a happy ending: "ye-ah!", bright and rising.</summary>
    public static float[] Yay(int sr) => Fx.Finish(Reverb.Apply(Voice.Render(sr, [
        new(0, 380, 0, I), new(0.03, 400, 1, I), new(0.14, 470, 1, E), new(0.3, 560, 1, A), new(0.5, 600, 0.8, A),
        new(0.62, 560, 0, A, 0.4)], 321, vibrato: 0.03), sr, 0.1, room: 0.3), sr, 0.5);
}
