/*
 * Schedules notes on seven tracks of a Song, which then renders and mixes them into one loop. The
 * tune is a single Line call over the full 64 beats, while the accompaniment is built bar by bar
 * from Bars. Song draws lateness, loudness and seeds note by note in the order the tracks were
 * created, so moving a track or adding a note also alters the notes rendered after it.
 */
using Brellix.SoundGen.Synth;

namespace Brellix.SoundGen.Music;

/// <summary>Story and level music: calm electric piano and a playful pizzicato tune in F, 100 beats a minute, 16 bars (38.4 s).</summary>
public static class GmBgm
{
    private static readonly (string Root, string Fifth, string Chord)[] Bars =
    [
        ("F2", "C3", "E3+A3+C4+F4"), ("D2", "A2", "F3+A3+C4+D4"), ("G2", "D3", "F3+Bb3+D4+G4"), ("C2", "G2", "E3+Bb3+C4+G4"),
        ("F2", "C3", "E3+A3+C4+F4"), ("A2", "E3", "G3+C4+E4+A4"), ("Bb2", "F2", "F3+A3+D4+Bb4"), ("C2", "G2", "E3+Bb3+C4+G4"),
        ("D2", "A2", "F3+A3+C4+D4"), ("A2", "E3", "G3+C4+E4+A4"), ("Bb2", "F2", "F3+A3+D4+Bb4"), ("F2", "C3", "E3+A3+C4+F4"),
        ("G2", "D3", "F3+Bb3+D4+G4"), ("C2", "G2", "E3+Bb3+C4+G4"), ("F2", "C3", "E3+A3+C4+F4"), ("C2", "G2", "F3+Bb3+C4+G4"),
    ];

    /// <summary>
    /// Each row lasts 8 beats, so the eight rows fill the same 64 beats as the 16 entries of Bars.
    /// A changed length would shift the rest of the tune against its chords.
    /// </summary>
    private const string Melody =
        "C5:.5 F5:.5 A5:.5 r:.5 G5:1 F5:1 D5:.5 F5:.5 A5:.5 r:.5 C6:1 A5:1 " +
        "Bb5:.5 A5:.5 G5:.5 r:.5 D5:1 G5:1 E5:1 G5:.5 Bb5:.5 C6:2 " +
        "A5:.5 C6:.5 A5:.5 F5:.5 E5:1 F5:1 E5:.5 A5:.5 C6:.5 E6:.5 D6:1 C6:1 " +
        "D6:1 C6:.5 Bb5:.5 A5:1 F5:1 G5:3 r:1 " +
        "F5:.5 A5:.5 D6:1 C6:.5 A5:.5 F5:1 E5:.5 A5:.5 C6:1 E6:1 C6:1 " +
        "D6:.5 C6:.5 Bb5:.5 A5:.5 G5:1 F5:1 A5:2 C6:1 A5:1 " +
        "G5:.5 A5:.5 Bb5:.5 D6:.5 C6:1 Bb5:1 A5:.5 G5:.5 E5:.5 G5:.5 C6:2 " +
        "F5:.5 A5:.5 C6:.5 F6:.5 E6:1 C6:1 Bb5:1 G5:1 E5:1 D5:.5 E5:.5";

    public static float[] Render(int sampleRate)
    {
        var song = new Song(sampleRate, bpm: 100, beats: 64);
        var pizz = song.Track(new Pluck(brightness: 0.6, sustain: 0.985), gain: 0.6, reverbSend: 0.45);
        var keys = song.Track(new EPiano(), gain: 0.2, reverbSend: 0.4);
        var pad = song.Track(new Pad(1100), gain: 0.13, reverbSend: 0.5);
        var bass = song.Track(new Bass(), gain: 0.38, reverbSend: 0.05);
        var shaker = song.Track(new Shaker(), gain: 0.07, reverbSend: 0.3);
        var snap = song.Track(new Snap(), gain: 0.12, reverbSend: 0.4);
        var bell = song.Track(new Bell(1.2), gain: 0.12, reverbSend: 0.7);

        pizz.Line(0, Melody, velocity: 0.8, gate: 0.7);
        for (int bar = 0; bar < 16; bar++)
        {
            double b = bar * 4;
            var (root, fifth, chord) = Bars[bar];
            foreach (string note in chord.Split('+'))
            {
                int midi = NoteName.ToMidi(note);
                // The hits cover beats 0 to 1.9 and 2.5 to 3.9 of the bar, which leaves a short
                // gap before each new one.
                keys.Add(b, 1.9, midi, 0.55).Add(b + 2.5, 1.4, midi, 0.45);
                pad.Add(b, 3.9, midi + 12, 0.6);
            }
            bass.Line(b, $"{root}:1.5 {fifth}:.5 {root}:1.5 {fifth}:.5", velocity: 0.8, gate: 0.85);
            snap.Add(b + 1, 0.2, 60, 0.6).Add(b + 3, 0.2, 60, 0.6);
            // A lazy swing on the shaker keeps it gentle rather than driving.
            for (int q = 0; q < 4; q++) shaker.Add(b + q, 0.1, 60, 0.5).Add(b + q + 0.66, 0.1, 60, 0.35);
            // Closes every fourth bar on its last two beats. In the final bar the ringing runs
            // past the loop end, and Song folds it onto the start.
            if (bar % 4 == 3) bell.Line(b + 2, "C6:.5 F6:.5 A6:1", velocity: 0.5);
        }
        // The finished mix is scaled to this peak, so the track gains only set the balance between
        // instruments.
        return song.Render(reverbRoom: 0.8, peak: 0.6);
    }
}
