/*
 * Holds the sound catalogue to what the game needs: names, loudness, clean edges, seamless music
 * loops and durations. Samples come from Renders, which keeps each rendered sound, so the tests
 * share one array per name and must not write to it. The last test compares the .wav files in
 * content/Sound with fresh renders, so a change to a sound has to be followed by a run of the
 * generator.
 */
using Brellix.SoundGen.Dsp;

namespace Brellix.SoundGen.Tests;

public class CatalogTests
{
    // Played by name from the game's code rather than from level data, so they must exist exactly so.
    [Theory]
    [InlineData("HallBGM")]
    [InlineData("GMBgm")]
    [InlineData("按键音2")]
    [InlineData("tap")]
    [InlineData("OnClick")]
    [InlineData("Win")]
    [InlineData("女主飘出黄绿色口气音效")]
    [InlineData("4.0带开口器")]
    [InlineData("4.1涂抹药剂")]
    [InlineData("倒计时")]
    [InlineData("8.3粘托槽")]
    public void Names_the_game_plays_are_in_the_catalogue(string name) =>
        Assert.Contains(Catalog.All, e => e.Name == name);

    [Fact]
    public void Names_are_unique_and_make_plain_file_names()
    {
        // A duplicate would also make Renders.Entry throw, and two sounds would claim the same
        // .wav file.
        Assert.Equal(Catalog.All.Count, Catalog.All.Select(e => e.Name).Distinct().Count());
        Assert.All(Catalog.All, e => Assert.True(e.Name.IndexOfAny(['/', '\\', ':', '*', '?', '"', '<', '>', '|']) < 0, e.Name));
    }

    [Theory]
    [MemberData(nameof(Renders.Names), MemberType = typeof(Renders))]
    public void Every_sound_is_audible_unclipped_and_starts_and_ends_quietly(string name)
    {
        var x = Renders.Of(name);
        double peak = Signal.Peak(x);
        Assert.InRange(peak, 0.3, 0.95);
        Assert.DoesNotContain(x, float.IsNaN);
        // Loops are exempt, since their last sample runs on into their first; the seam has its own
        // test.
        if (!Renders.Entry(name).Loop)
        {
            // A one-shot that stops on a loud sample clicks every time it plays.
            Assert.True(Math.Abs(x[0]) < 0.01 && Math.Abs(x[^1]) < 0.01, $"{name} starts at {x[0]} and ends at {x[^1]}");
            Assert.InRange(x.Length / (double)Renders.Entry(name).SampleRate, 0.05, 5);
        }
    }

    [Theory]
    [InlineData("HallBGM")]
    [InlineData("GMBgm")]
    public void Music_loops_are_long_and_flow_from_their_end_into_their_start(string name)
    {
        var x = Renders.Of(name);
        int sr = Renders.Entry(name).SampleRate;
        Assert.True(x.Length >= 30 * sr, $"{name} lasts {x.Length / (double)sr:0.0} s");

        // Sorts the sizes of all sample-to-sample steps and takes the one nine tenths of the way
        // up: of 1000 steps, index 900. The limit thus adapts to how lively the music is.
        var steps = Enumerable.Range(0, x.Length - 1).Select(i => Math.Abs(x[i + 1] - x[i])).Order().ToArray();
        double typical = steps[(int)(steps.Length * 0.9)];
        // The step across the seam, and its slope, look like any other step of the music.
        Assert.True(Math.Abs(x[0] - x[^1]) <= typical, $"seam step {Math.Abs(x[0] - x[^1])} vs typical {typical}");
        // Compares the last step before the seam with the step across it, so a sudden change of
        // direction fails even when the jump itself is small.
        double slopeIn = x[^1] - x[^2], slopeAcross = x[0] - x[^1];
        Assert.True(Math.Abs(slopeAcross - slopeIn) <= typical, $"slope jumps from {slopeIn} to {slopeAcross}");
    }

    [Fact]
    public void Painting_sound_outlasts_the_four_seconds_a_level_lets_it_play_and_the_countdown_fits_its_two()
    {
        // At 44100 samples a second the bounds are 176400 and 88200 samples; they mean seconds
        // only while both sounds render at that rate.
        Assert.True(Renders.Of("4.1涂抹药剂").Length >= 4.0 * 44100);
        Assert.True(Renders.Of("倒计时").Length <= 2.0 * 44100);
    }

    [Fact]
    public void Painting_sound_is_heard_in_any_piece_of_0_4_s()
    {
        var x = Renders.Of("4.1涂抹药剂");
        // A piece is 17640 samples and the window moves by half of that, so neighbouring windows
        // overlap and the last one ends at exactly 4 s.
        int piece = (int)(0.4 * 44100);
        for (int start = 0; start + piece <= 4.0 * 44100; start += piece / 2)
            Assert.True(Signal.Peak(x[start..(start + piece)]) > 0.1, $"quiet piece at {start / 44100.0:0.00} s");
    }

    [Fact]
    public void Shipped_files_are_what_the_generator_writes_now()
    {
        string dir = Path.Combine(Renders.RepoRoot(), "content", "Sound");
        var shipped = Directory.GetFiles(dir, "*.wav").Select(Path.GetFileNameWithoutExtension).Order().ToArray();
        // Both sides are sorted the same way, so a missing file and a leftover one each fail.
        Assert.Equal(Catalog.All.Select(e => e.Name).Order().ToArray(), shipped);

        // Rendering in parallel only fills the cache in Renders; the loop below then reads
        // finished arrays.
        Parallel.ForEach(Catalog.All, e => Renders.Of(e.Name));
        foreach (var e in Catalog.All)
        {
            var (samples, rate) = WavFile.Decode(File.ReadAllBytes(Path.Combine(dir, e.Name + ".wav")));
            var fresh = Renders.Of(e.Name);
            Assert.Equal(e.SampleRate, rate);
            // Equal lengths are settled before the sample comparison, which uses one index for
            // both arrays.
            Assert.Equal(fresh.Length, samples.Length);
            // Rounding may differ by a step where a maths library does; anything more means the file is stale.
            int worst = Enumerable.Range(0, samples.Length).Max(i => Math.Abs(samples[i] - WavFile.ToPcm(fresh[i])));
            Assert.True(worst <= 2, $"{e.Name}.wav differs from the generator by {worst} steps: run tools/Brellix.SoundGen");
        }
    }
}
