/*
 * Schedules the tune and its backing on a Song, whose Render returns the finished loop. The bar
 * marks in Melody serve two uses: they are stripped to play the whole tune, and split on to pick
 * single bars for the bell. Those bars go through Transpose, which rewrites the note text an
 * octave higher so that Line can parse it again.
 */
using Brellix.SoundGen.Synth;

namespace Brellix.SoundGen.Music;

/// <summary>Menu music: a light, cheerful ukulele-and-marimba tune in C, 120 beats a minute, 16 bars (32 s).</summary>
public static class HallBgm
{
    // Root, fifth and the chord tones of each bar; the last bar turns back to the first.
    private static readonly (string Root, string Fifth, string Chord)[] Bars =
    [
        ("C3", "G2", "C4+E4+G4"), ("G2", "D3", "B3+D4+G4"), ("A2", "E3", "C4+E4+A4"), ("F2", "C3", "C4+F4+A4"),
        ("C3", "G2", "C4+E4+G4"), ("G2", "D3", "B3+D4+G4"), ("F2", "C3", "C4+F4+A4"), ("G2", "D3", "B3+D4+G4"),
        ("F2", "C3", "C4+F4+A4"), ("G2", "D3", "B3+D4+G4"), ("E2", "B2", "B3+E4+G4"), ("A2", "E3", "C4+E4+A4"),
        ("D3", "A2", "D4+F4+A4"), ("G2", "D3", "B3+D4+G4"), ("C3", "G2", "C4+E4+G4"), ("G2", "D3", "B3+D4+F4"),
    ];

    /// <summary>
    /// Every bar must add up to 4 beats, because the bell copies start at bar index times 4 and
    /// would drift from the marimba otherwise.
    /// </summary>
    private const string Melody =
        "E5:1 G5:1 C6:1.5 G5:.5 | B5:1 A5:.5 G5:.5 D5:2 | C6:1 B5:.5 A5:.5 E5:1 A5:1 | A5:1.5 G5:.5 F5:1 r:1 | " +
        "E5:1 G5:1 C6:1.5 E6:.5 | D6:1 C6:.5 B5:.5 G5:2 | A5:1 C6:1 F5:.5 G5:.5 A5:1 | G5:3 r:1 | " +
        "C6:.5 A5:.5 F5:1 A5:.5 C6:.5 D6:1 | B5:.5 G5:.5 D5:1 G5:.5 B5:.5 D6:1 | E6:1.5 D6:.5 B5:1 G5:1 | A5:1.5 B5:.5 C6:1 E5:1 | " +
        "F5:1 A5:1 D6:1 C6:.5 A5:.5 | B5:1 D6:1 G5:2 | C6:.5 B5:.5 C6:.5 E6:.5 G5:1 E5:1 | F5:1 D5:1 B4:1 D5:1";

    public static float[] Render(int sampleRate)
    {
        var song = new Song(sampleRate, bpm: 120, beats: 64);
        var melody = song.Track(new Marimba(0.4), gain: 0.55, reverbSend: 0.35);
        var sparkle = song.Track(new Bell(0.8), gain: 0.16, reverbSend: 0.6);
        var uke = song.Track(new Pluck(brightness: 0.45, sustain: 0.993), gain: 0.3, reverbSend: 0.3);
        var bass = song.Track(new Bass(), gain: 0.42, reverbSend: 0.05);
        var kick = song.Track(new Kick(), gain: 0.35, reverbSend: 0);
        var shaker = song.Track(new Shaker(), gain: 0.12, reverbSend: 0.2);
        var snap = song.Track(new Snap(), gain: 0.16, reverbSend: 0.35);

        // Line would throw on a bare bar mark, since that token has no colon.
        melody.Line(0, Melody.Replace("| ", ""), velocity: 0.8, gate: 0.85);
        // The bell doubles the tune an octave up in the second half of each phrase, for lift.
        for (int bar = 0; bar < 16; bar++)
        {
            double b = bar * 4;
            var (root, fifth, chord) = Bars[bar];
            bass.Line(b, $"{root}:1 r:.5 {fifth}:.5 {root}:1 {fifth}:1", velocity: 0.85, gate: 0.8);
            // Ukulele strums on the off-beats, each string a hair after the last.
            foreach (double off in new[] { 0.5, 1.5, 2.5, 3.5 })
            {
                var notes = chord.Split('+');
                // A step of 0.02 beats is 10 ms at this tempo, so three strings sound at 0, 10 and
                // 20 ms.
                for (int s = 0; s < notes.Length; s++)
                    uke.Add(b + off + s * 0.02, 0.35, NoteName.ToMidi(notes[s]), off == 0.5 ? 0.75 : 0.6);
            }
            kick.Add(b, 0.5, 36, 0.9).Add(b + 2, 0.5, 36, 0.8);
            snap.Add(b + 1, 0.2, 60, 0.7).Add(b + 3, 0.2, 60, 0.7);
            for (int e = 0; e < 8; e++) shaker.Add(b + e * 0.5, 0.1, 60, e % 2 == 1 ? 0.8 : 0.45);
            // Takes the top chord tone up two octaves on the last off-beat of every second bar: G4
            // (67) becomes 91.
            if (bar % 2 == 1) sparkle.Add(b + 3.5, 1, NoteName.ToMidi(chord.Split('+')[^1]) + 24, 0.6);
        }
        var bars = Melody.Split('|');
        // Doubles bars 6, 7, 10, 11, 14 and 15, counted from 0; the first four-bar phrase stays
        // without the bell.
        for (int bar = 4; bar < 16; bar += 4)
            for (int k = bar + 2; k < bar + 4; k++)
                sparkle.Line(k * 4, Transpose(bars[k], 12), velocity: 0.5, gate: 0.8);
        return song.Render(reverbRoom: 0.7, peak: 0.6);
    }

    /// <summary>
    /// Takes single notes and rests only, as a chord such as C4+E4 makes ToMidi throw. The length
    /// text is kept as written: "E5:1" raised by 12 goes from 76 to 88 and comes back as "E6:1".
    /// </summary>
    internal static string Transpose(string line, int semitones) =>
        string.Join(' ', line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(token =>
        {
            int colon = token.LastIndexOf(':');
            string pitch = token[..colon];
            if (pitch == "r") return token;
            int midi = NoteName.ToMidi(pitch) + semitones;
            return $"{MidiName(midi)}{token[colon..]}";
        }));

    /// <summary>
    /// Reverses NoteName.ToMidi for numbers from 12 up, spelling black keys as sharps: 82, written
    /// Bb5 in a melody, gives index 10 and octave 6 - 1, so "A#5", which parses to 82 again.
    /// </summary>
    private static string MidiName(int midi)
    {
        string[] names = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];
        return names[midi % 12] + (midi / 12 - 1);
    }
}
