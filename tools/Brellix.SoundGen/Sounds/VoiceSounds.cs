using Brellix.SoundGen.Dsp;
using Brellix.SoundGen.Synth;
using static Brellix.SoundGen.Synth.Vowel;

namespace Brellix.SoundGen.Sounds;

/// <summary>The heroine's wordless voice: a bright cartoon register, always friendly even when she grumbles.</summary>
public static class VoiceSounds
{
    private static float[] Say(int sr, ulong seed, params VoiceKey[] keys) => Voice.Render(sr, keys, seed);

    private static float[] Done(float[] y, int sr) => Fx.Finish(Reverb.Apply(y, sr, 0.1, room: 0.3), sr, 0.5);

    /// <summary>Comic disgust: a short falling "ugh" with a throaty end.</summary>
    public static float[] Ugh(int sr) => Done(Say(sr, 201,
        new(0, 300, 0, Uh), new(0.03, 310, 1, Uh), new(0.18, 250, 0.9, Uh, 0.15), new(0.32, 190, 0.5, O, 0.35), new(0.4, 170, 0, O, 0.5)), sr);

    /// <summary>A questioning hum, "hm?", rising at the end.</summary>
    public static float[] Hmm(int sr) => Done(Say(sr, 202,
        new(0, 300, 0, M), new(0.04, 300, 1, M), new(0.3, 320, 1, M), new(0.5, 430, 0.8, M), new(0.56, 450, 0, M)), sr);

    /// <summary>Contented agreement, "mm-hm".</summary>
    public static float[] MmHm(int sr) => Done(Say(sr, 203,
        new(0, 330, 0, M), new(0.03, 330, 1, M), new(0.22, 310, 0.9, M), new(0.26, 300, 0, M),
        new(0.34, 280, 0, M), new(0.37, 280, 1, M), new(0.6, 380, 0.9, M), new(0.66, 390, 0, M)), sr);

    /// <summary>Opening wide for the dentist: a steady "aah".</summary>
    public static float[] Aah(int sr) => Done(Say(sr, 204,
        new(0, 340, 0, A, 0.3), new(0.05, 345, 1, A), new(0.55, 330, 0.9, A), new(0.75, 310, 0, A, 0.4)), sr);

    /// <summary>Surprise: "oh!" jumping up and falling back.</summary>
    public static float[] Oh(int sr) => Done(Say(sr, 205,
        new(0, 380, 0, O, 0.2), new(0.02, 420, 1, O), new(0.12, 560, 1, O), new(0.3, 430, 0.7, U), new(0.38, 400, 0, U, 0.4)), sr);

    /// <summary>A giggle, "hee-hee-hee", each syllable a little lower.</summary>
    public static float[] Giggle(int sr)
    {
        var keys = new List<VoiceKey>();
        double[] pitch = [560, 520, 490, 470];
        for (int k = 0; k < 4; k++)
        {
            double t = k * 0.16;
            keys.Add(new(t, pitch[k], 0, I, 0.6));
            keys.Add(new(t + 0.02, pitch[k] + 20, 0.9, I, 0.25));
            keys.Add(new(t + 0.09, pitch[k], 0.7, E, 0.3));
            keys.Add(new(t + 0.13, pitch[k] - 30, 0, E, 0.6));
        }
        return Done(Voice.Render(sr, keys, 206, vibrato: 0.02), sr);
    }

    /// <summary>Relief: a breathy "ahh~" sighing downwards.</summary>
    public static float[] Sigh(int sr) => Done(Say(sr, 207,
        new(0, 400, 0, A, 0.7), new(0.08, 390, 0.9, A, 0.4), new(0.5, 300, 0.8, A, 0.35), new(0.9, 240, 0.3, Uh, 0.6), new(1.05, 230, 0, Uh, 0.8)), sr);

    /// <summary>A small worried "uu", wavering.</summary>
    public static float[] Whimper(int sr) => Done(Voice.Render(sr, [
        new(0, 430, 0, U), new(0.04, 440, 0.9, U), new(0.25, 400, 0.8, U), new(0.4, 420, 0.7, U), new(0.6, 360, 0, U, 0.4)],
        208, vibrato: 0.04), sr);

    /// <summary>Delight: "wa-ow!", opening up and closing again with a lift.</summary>
    public static float[] Wow(int sr) => Done(Say(sr, 209,
        new(0, 330, 0, U), new(0.04, 340, 0.9, U), new(0.16, 420, 1, A), new(0.38, 500, 1, A), new(0.52, 440, 0.8, U), new(0.62, 420, 0, U, 0.3)), sr);
}
