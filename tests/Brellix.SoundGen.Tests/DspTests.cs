using Brellix.SoundGen.Dsp;
using Brellix.SoundGen.Music;
using Brellix.SoundGen.Synth;

namespace Brellix.SoundGen.Tests;

public class DspTests
{
    [Fact]
    public void Wav_round_trips_header_and_samples()
    {
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 0.25f];
        var (decoded, rate) = WavFile.Decode(WavFile.Encode(samples, 22050));
        Assert.Equal(22050, rate);
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 8192 }, decoded);
    }

    [Theory]
    [InlineData(1.0001f)]
    [InlineData(-1.5f)]
    [InlineData(float.NaN)]
    public void Wav_refuses_samples_beyond_full_scale_instead_of_clipping(float bad) =>
        Assert.Throws<InvalidOperationException>(() => WavFile.Encode([0f, bad], 44100));

    [Fact]
    public void Folded_tail_lands_on_the_loop_start()
    {
        var rendered = new float[14];
        rendered[3] = 1; rendered[11] = 0.5f; rendered[12] = 0.25f;
        var loop = Signal.FoldLoop(rendered, 10);
        Assert.Equal(new float[] { 0, 0.5f, 0.25f, 1, 0, 0, 0, 0, 0, 0 }, loop);
    }

    [Fact]
    public void Looped_effect_matches_an_endless_repeat()
    {
        var rng = new Rng(5);
        var loop = new float[4000];
        for (int i = 0; i < loop.Length; i++) loop[i] = (float)(rng.Noise() * 0.3);
        Func<float[], float[]> echo = x => Echo.Apply(x, 8000, 0.05, 0.3, 0.5);

        var looped = Signal.ProcessLoop(loop, echo);

        var thrice = Enumerable.Repeat(loop, 3).SelectMany(x => x).ToArray();
        var steady = echo(thrice)[(loop.Length * 2)..];
        for (int i = 0; i < loop.Length; i++) Assert.Equal(steady[i], looped[i], 1e-5f);
    }

    public static IEnumerable<object[]> Tuned => new[]
    {
        new object[] { "pluck", 22050, 1046.5 }, new object[] { "pluck", 22050, 587.3 }, new object[] { "pluck", 44100, 1318.5 },
        new object[] { "marimba", 22050, 880.0 }, new object[] { "epiano", 22050, 349.2 }, new object[] { "bass", 22050, 87.3 },
    };

    [Theory]
    [MemberData(nameof(Tuned))]
    public void Instruments_play_in_tune(string kind, int sampleRate, double freq)
    {
        Instrument instrument = kind switch
        {
            "pluck" => new Pluck(0.6, 0.985), "marimba" => new Marimba(), "epiano" => new EPiano(), _ => new Bass(),
        };
        var note = instrument.Note(sampleRate, freq, 0.5, 0.8, 3);
        double measured = Pitch(note, sampleRate, freq, from: 0.05, seconds: 0.3);
        double cents = 1200 * Math.Log2(measured / freq);
        Assert.True(Math.Abs(cents) < 8, $"{kind} at {freq} Hz measured {measured:0.0} Hz ({cents:0.0} cents)");
    }

    [Theory]
    [InlineData("C4", 60)]
    [InlineData("Bb3", 58)]
    [InlineData("F#5", 78)]
    [InlineData("A4", 69)]
    public void Note_names_map_to_midi(string name, int midi) => Assert.Equal(midi, NoteName.ToMidi(name));

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("Cx4")]
    public void Bad_note_names_say_what_is_wrong(string name) =>
        Assert.Contains(name, Assert.Throws<FormatException>(() => NoteName.ToMidi(name)).Message);

    /// <summary>Frequency from the autocorrelation peak near the expected period, refined by a parabola.</summary>
    private static double Pitch(float[] x, int sr, double expected, double from, double seconds)
    {
        int start = (int)(from * sr), len = (int)(seconds * sr);
        double period = sr / expected;
        int lo = (int)(period * 0.8), hi = (int)(period * 1.25) + 1;
        double R(int lag) { double s = 0; for (int i = start; i < start + len; i++) s += x[i] * x[i + lag]; return s; }
        int best = lo;
        for (int lag = lo; lag <= hi; lag++) if (R(lag) > R(best)) best = lag;
        double a = R(best - 1), b = R(best), c = R(best + 1);
        double shift = 0.5 * (a - c) / (a - 2 * b + c);
        return sr / (best + shift);
    }
}
