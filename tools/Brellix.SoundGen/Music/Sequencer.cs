using System.Globalization;
using Brellix.SoundGen.Dsp;
using Brellix.SoundGen.Synth;

namespace Brellix.SoundGen.Music;

/// <summary>One instrument's part of a loop, with its level and how much of it goes to the reverb.</summary>
public sealed class Track(Instrument instrument, double gain, double reverbSend)
{
    public Instrument Instrument { get; } = instrument;
    public double Gain { get; } = gain;
    public double ReverbSend { get; } = reverbSend;
    public List<(double Beat, double Beats, double Midi, double Velocity)> Notes { get; } = [];

    public Track Add(double beat, double beats, double midi, double velocity = 0.8)
    {
        Notes.Add((beat, beats, midi, velocity));
        return this;
    }

    /// <summary>
    /// Adds a line written as "E5:1 G5:.5 r:.5 C4+E4+G4:2" (note or chord, colon, length in beats; "r" rests),
    /// starting at <paramref name="beat"/>. Returns the beat after the line.
    /// </summary>
    public double Line(double beat, string text, double velocity = 0.8, double gate = 0.9)
    {
        foreach (string token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.LastIndexOf(':');
            if (colon < 0) throw new FormatException($"'{token}' lacks ':length'");
            double beats = double.Parse(token[(colon + 1)..], CultureInfo.InvariantCulture);
            string pitch = token[..colon];
            if (pitch != "r")
                foreach (string note in pitch.Split('+'))
                    Add(beat, beats * gate, NoteName.ToMidi(note), velocity);
            beat += beats;
        }
        return beat;
    }
}

/// <summary>A seamless music loop: tracks rendered, their tails folded onto the start, then a shared reverb.</summary>
public sealed class Song(int sampleRate, double bpm, int beats)
{
    public int SampleRate { get; } = sampleRate;
    public double SecondsPerBeat => 60.0 / bpm;
    public int LoopSamples => (int)Math.Round(beats * SecondsPerBeat * SampleRate);
    public List<Track> Tracks { get; } = [];

    public Track Track(Instrument instrument, double gain, double reverbSend)
    {
        var t = new Track(instrument, gain, reverbSend);
        Tracks.Add(t);
        return t;
    }

    public float[] Render(double reverbRoom = 0.75, double peak = 0.6)
    {
        int loop = LoopSamples;
        var dry = new float[loop];
        var send = new float[loop];
        ulong seed = 1;
        var feel = new Rng(99);
        foreach (var track in Tracks)
        {
            var buffer = new float[loop + SampleRate * 8];
            foreach (var (beat, len, midi, vel) in track.Notes)
            {
                // A player is never exact: notes land up to 6 ms late and a little louder or softer, on-beats leaning in.
                double accent = beat % 1 == 0 ? 1.06 : 0.97;
                double velocity = vel * accent * feel.Range(0.92, 1.05);
                double late = feel.Range(0, 0.006);
                var note = track.Instrument.Note(SampleRate, Osc.MidiToHz(midi), len * SecondsPerBeat, velocity, seed++);
                Signal.Mix(buffer, note, (int)Math.Round((beat * SecondsPerBeat + late) * SampleRate));
            }
            var folded = Signal.FoldLoop(buffer, loop);
            Signal.Mix(dry, folded, 0, track.Gain);
            Signal.Mix(send, folded, 0, track.Gain * track.ReverbSend);
        }
        var wet = Signal.ProcessLoop(send, x => Reverb.Apply(x, SampleRate, wet: 1.0, room: reverbRoom, damp: 0.55, dry: 0));
        Signal.Mix(dry, wet, 0);
        Signal.RemoveDc(dry);
        Signal.NormalizePeak(dry, peak);
        return dry;
    }
}

public static class NoteName
{
    private static readonly Dictionary<char, int> Steps = new() { ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11 };

    /// <summary>"C4" is 60, "Bb3" 58, "F#5" 78.</summary>
    public static int ToMidi(string name)
    {
        if (name.Length < 2 || !Steps.TryGetValue(char.ToUpperInvariant(name[0]), out int step))
            throw new FormatException($"'{name}' is not a note name like C4, Bb3 or F#5");
        int i = 1;
        if (name[i] == 'b') { step--; i++; }
        else if (name[i] == '#') { step++; i++; }
        if (!int.TryParse(name[i..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"'{name}' has no octave number");
        return 12 * (octave + 1) + step;
    }
}
