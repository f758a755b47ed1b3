/*
 * Ties each sound's resource name to the function that synthesises it, its sample rate, whether it
 * loops, and two notes for people on what it sounds like and where it is heard. Catalog.All is one
 * flat table of SoundEntry records, with the two music tracks first and the effects and voice
 * lines after them. Entries hold method references, so building the table renders nothing; the
 * samples come into being when a caller invokes an entry's Render. Adding a sound takes a render
 * method and one entry here.
 */
using Brellix.SoundGen.Music;
using Brellix.SoundGen.Sounds;

namespace Brellix.SoundGen;

/// <param name="Name">Resource name: the game loads "Sound/" + Name.</param>
/// <param name="Loop">Music that must repeat without a seam.</param>
public sealed record SoundEntry(string Name, int SampleRate, bool Loop, Func<int, float[]> Render, string What, string UsedBy);

/// <summary>Every sound the game ships, with where it is played.</summary>
public static class Catalog
{
    /// <summary>
    /// Half the effect rate, so a second of music takes half as many samples, at the price of
    /// carrying no frequency above 11025 Hz. Both looping tracks use it, and a change here alters
    /// the size and the treble of the two together.
    /// </summary>
    private const int MusicRate = 22050;
    /// <summary>
    /// Used by every entry that does not loop; it leaves room for frequencies up to 22050 Hz, which
    /// hisses, clicks and glassy tinkles draw on. The 4.6 s smear comes to 202,860 samples per
    /// channel at this rate, against 101,430 at the music rate.
    /// </summary>
    private const int EffectRate = 44100;

    /// <summary>
    /// Name is a lookup key, not a label: it must equal, character for character, what the game
    /// appends to "Sound/", including the Chinese text and prefixes such as "4.1". Keep names
    /// unique, since the list accepts a repeat and both entries would stand for one resource. Some
    /// names contain a dot, so a file extension has to be appended, not swapped in:
    /// Path.ChangeExtension would turn both the "4.0" and the "4.1" name into "4.wav". What and
    /// UsedBy are neighbouring strings, so the compiler won't notice them exchanged.
    /// </summary>
    public static readonly IReadOnlyList<SoundEntry> All =
    [
        new("HallBGM", MusicRate, true, HallBgm.Render, "menu music: ukulele, marimba and a light beat in C, 120 bpm", "main menu and its panels"),
        new("GMBgm", MusicRate, true, GmBgm.Render, "story and level music: electric piano and pizzicato in F, 100 bpm", "story introduction and every level"),
        new("按键音2", EffectRate, false, UiSounds.KeySound, "soft rising bloop", "every panel button"),
        new("tap", EffectRate, false, UiSounds.Tap, "dry wooden tap", "no-network panel buttons"),
        new("OnClick", EffectRate, false, UiSounds.OnClick, "two bright mallet notes", "level-list entries, a level's close button"),
        new("miss", EffectRate, false, UiSounds.Miss, "two soft mallet notes stepping down", "a level's tool let go away from its target"),
        new("Win", EffectRate, false, UiSounds.Win, "rising arpeggio into a sparkling major chord", "level end"),

        new("女主飘出黄绿色口气音效", EffectRate, false, LevelSounds.BadBreath, "soft whoosh of breath, then a comic \"ugh\"", "opening of levels 1 and 6"),
        new("4.0带开口器", EffectRate, false, LevelSounds.MouthOpener, "plastic clack, rubbery stretch, seating click", "level 1: mouth gag tapped"),
        new("4.1涂抹药剂", EffectRate, false, LevelSounds.Smear, "creamy smear in slow strokes (4.6 s, heard in 0.4 s pieces)", "painting areas of levels 4, 5 and 8; level 5 step 2"),
        new("倒计时", EffectRate, false, LevelSounds.Countdown, "three beeps and a higher one within 2 s", "level 5 countdown"),
        new("8.3粘托槽", EffectRate, false, LevelSounds.BracketStick, "suction squish and a neat click", "level 8: each bracket placed"),

        new("刮牙垢", EffectRate, false, LevelSounds.Scrape, "gritty scraping strokes, a crumb ticks loose", "tartar trigger points (probe, scaler)"),
        new("挑出残渣", EffectRate, false, LevelSounds.PickOut, "wet schlup and a pop", "food-remain trigger points (probe, level-6 floss pick), level-5 spoon in the scrub jar"),
        new("冲牙器喷水", EffectRate, false, LevelSounds.WaterSpray, "pulsing water jet with bubbles", "oral irrigator trigger points"),
        new("滴管滴药", EffectRate, false, LevelSounds.Drops, "three drops falling", "pipette trigger point"),
        new("刷牙", EffectRate, false, LevelSounds.Brushing, "bristles swishing back and forth", "toothbrush, level-6 tongue brush and level-5 gloss trigger points"),
        new("洁牙器", EffectRate, false, LevelSounds.Scaler, "thin high whine over a water hiss", "ultrasonic scaler trigger points"),
        new("抛光", EffectRate, false, LevelSounds.Polisher, "small motor whirring with a rubbery squeak", "polisher trigger points"),
        new("漱口", EffectRate, false, LevelSounds.Gargle, "bubbling gargle", "rinse cup trigger points"),
        new("吹干", EffectRate, false, LevelSounds.AirPuff, "puff of air", "air syringe and level-6 breath spray trigger points"),
        new("美白灯", EffectRate, false, LevelSounds.Lamp, "switch click, warm hum, rising shimmer", "whitening lamp / final tap of a level"),
        new("闪亮", EffectRate, false, LevelSounds.Sparkle, "high glassy tinkles", "a clean, shining result (mirror, level-5 gloss on the lower lip)"),
        new("啵", EffectRate, false, LevelSounds.Pop, "round friendly pop", "something removed or popping into place"),
        new("擦拭", EffectRate, false, LevelSounds.Wipe, "two soft cloth strokes", "level-5 wipes on the lips"),
        new("镊子夹", EffectRate, false, LevelSounds.Tweezers, "two tiny metallic ticks", "tweezers picking"),

        new("女主哼", EffectRate, false, VoiceSounds.Hmm, "questioning hum \"hm?\"", "heroine voice line"),
        new("女主嗯", EffectRate, false, VoiceSounds.MmHm, "contented \"mm-hm\"", "heroine voice line"),
        new("女主啊", EffectRate, false, VoiceSounds.Aah, "opening wide, \"aah\"", "heroine voice line"),
        new("女主惊讶", EffectRate, false, VoiceSounds.Oh, "surprised \"oh!\"", "heroine voice line"),
        new("女主笑", EffectRate, false, VoiceSounds.Giggle, "giggle \"hee-hee-hee\"", "heroine voice line"),
        new("女主舒服", EffectRate, false, VoiceSounds.Sigh, "relieved breathy \"ahh~\"", "heroine voice line"),
        new("女主呜", EffectRate, false, VoiceSounds.Whimper, "small worried \"uu\"", "heroine voice line"),
        new("女主哇", EffectRate, false, VoiceSounds.Wow, "delighted \"wa-ow!\"", "heroine voice line"),
        new("女主呃", EffectRate, false, VoiceSounds.Ugh, "comic \"ugh\"", "heroine voice line"),

        // Tooth gems and braces (levels 7 and 8)
        new("8.4放弓丝", EffectRate, false, BracesSounds.ArchWire, "light metallic twang, two seating clicks", "level 8: arch wire trigger points"),
        new("女主耶", EffectRate, false, BracesSounds.Yay, "cheerful \"ye-ah!\"", "level 7: last line of the closing chain"),
    ];
}
