/*
 * Tests the signal tools, instruments and note names on small inputs with known answers.
 * Instruments are judged by measurement: Pitch estimates the frequency of a rendered note, and the
 * layer test compares the end of each buffer with its peak. The Tuned and Layers tables feed those
 * two theories, so a new instrument is covered by adding a row.
 */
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
        // The values fit a scale of 32767 with rounding to the nearest: 0.5 gives 16383.5 and so
        // 16384, 0.25 gives 8191.75 and so 8192, and -1 gives -32767, not -32768.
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
        // With a loop of 10, samples from index 10 on are added to the start: 11 lands on 1 and 12
        // on 2, while index 3 stays where it is.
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
        // The third repeat is taken as the steady state, because by then the echoes of earlier
        // repeats have built up; the looped result must match it from its first sample.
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
        // The default arm builds a Bass, so a new kind in Tuned needs an arm of its own or it
        // would be measured as one.
        Instrument instrument = kind switch
        {
            "pluck" => new Pluck(0.6, 0.985), "marimba" => new Marimba(), "epiano" => new EPiano(), _ => new Bass(),
        };
        var note = instrument.Note(sampleRate, freq, 0.5, 0.8, 3);
        double measured = Pitch(note, sampleRate, freq, from: 0.05, seconds: 0.3);
        // A cent is a hundredth of a semitone. The limit of 8 is a ratio of about 1.0046, or
        // nearly 5 Hz at 1046.5 Hz.
        double cents = 1200 * Math.Log2(measured / freq);
        Assert.True(Math.Abs(cents) < 8, $"{kind} at {freq} Hz measured {measured:0.0} Hz ({cents:0.0} cents)");
    }

    /// <summary>
    /// Each row carries a function rather than samples, so a layer is rendered inside its own test
    /// case and not while the rows are listed.
    /// </summary>
    public static IEnumerable<object[]> Layers => new (string, Func<float[]>)[]
    {
        ("marimba", () => new Marimba(0.12).Note(44100, 660, 0.1, 1, 1)),
        ("bell", () => new Bell(0.3).Note(44100, 1975, 0.1, 1, 1)),
        ("epiano", () => new EPiano().Note(22050, 440, 1, 1, 1)),
        ("pluck", () => new Pluck(0.6, 0.985).Note(22050, 330, 0.5, 1, 1)),
        ("pad", () => new Pad().Note(22050, 440, 2, 1, 1)),
        ("bass", () => new Bass().Note(22050, 55, 0.5, 1, 1)),
        ("kick", () => new Kick().Note(22050, 0, 0.5, 1, 1)),
        ("shaker", () => new Shaker().Note(22050, 0, 0.1, 1, 1)),
        ("snap", () => new Snap().Note(22050, 0, 0.1, 1, 1)),
        ("drop", () => Sounds.Fx.Drop(44100, 700)),
        ("click", () => Sounds.Fx.Click(44100, 2000, 0.01, 1, 1)),
        ("reverb", () => Reverb.Apply(new Bus(44100).Add(Sounds.Fx.Click(44100, 2000, 0.01, 1, 1)).Mix(), 44100, 0.5, room: 0.9)),
    }.Select(l => new object[] { l.Item1, l.Item2 });

    // A layer still sounding where its buffer ends is cut off there, and the cut clicks in every sound that uses it.
    [Theory]
    [MemberData(nameof(Layers))]
    public void Layers_ring_out_before_their_buffer_ends(string kind, Func<float[]> render)
    {
        var x = render();
        double peak = Signal.Peak(x);
        double end = Signal.Peak(x[^64..]);
        // The last 64 samples must stay below a thousandth of the peak. A silent layer fails as
        // well, since 0 is not less than 0.
        Assert.True(end < peak * 1e-3, $"{kind} ends at {end / peak:0.00000} of its peak");
    }

    [Fact]
    public void Bus_grows_to_hold_every_layer_whole()
    {
        // At 100 samples a second, 0.03 s is index 3, so the second layer fills 3 to 5 and leaves
        // a gap at 2.
        var bus = new Bus(100).Add([1, 1], 0).Add([0.5f, 0.5f, 0.5f], 0.03);
        Assert.Equal(new float[] { 1, 1, 0, 0.5f, 0.5f, 0.5f }, bus.Mix());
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
        // The range takes in the expected period but not twice it, where the autocorrelation peaks
        // again. For 1046.5 Hz at 22050 the period is 21.07, so lags 16 to 27 are tried.
        int lo = (int)(period * 0.8), hi = (int)(period * 1.25) + 1;
        // Every lag sums the same number of products, which keeps the sums comparable; the note
        // must reach at least one sample past start + len + hi - 1 + 1.
        double R(int lag) { double s = 0; for (int i = start; i < start + len; i++) s += x[i] * x[i + lag]; return s; }
        int best = lo;
        for (int lag = lo; lag <= hi; lag++) if (R(lag) > R(best)) best = lag;
        double a = R(best - 1), b = R(best), c = R(best + 1);
        // The top of the parabola through the three sums gives the fraction of a lag. At 44100,
        // 1318.5 Hz has a period of 33.45; lag 33 alone would read 1336.4 Hz, about 23 cents
        // sharp.
        double shift = 0.5 * (a - c) / (a - 2 * b + c);
        return sr / (best + shift);
    }
}
