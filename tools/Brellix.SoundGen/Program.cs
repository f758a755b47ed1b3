using System.Globalization;
using System.Text;
using Brellix.SoundGen;
using Brellix.SoundGen.Dsp;

// Writes every sound of the catalogue as "<name>.wav" into content/Sound (or the folder given), and SOUNDS.md beside them.
string outDir = args.Length > 0 ? args[0] : Path.Combine(FindRepoRoot(), "content", "Sound");
Directory.CreateDirectory(outDir);

var rows = new List<string>();
foreach (var entry in Catalog.All)
{
    var watch = System.Diagnostics.Stopwatch.StartNew();
    var samples = entry.Render(entry.SampleRate);
    var bytes = WavFile.Encode(samples, entry.SampleRate);
    File.WriteAllBytes(Path.Combine(outDir, entry.Name + ".wav"), bytes);
    double seconds = (double)samples.Length / entry.SampleRate;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{entry.Name,-16} {seconds,7:0.000} s  peak {Signal.Peak(samples):0.000}  {bytes.Length / 1024,5} KiB  {watch.ElapsedMilliseconds,5} ms"));
    rows.Add(string.Create(CultureInfo.InvariantCulture,
        $"| {entry.Name} | {seconds:0.00} s{(entry.Loop ? ", loop" : "")} | {entry.What} | {entry.UsedBy} |"));
}
File.WriteAllText(Path.Combine(outDir, "SOUNDS.md"), SoundsDoc(rows), new UTF8Encoding(false));

static string SoundsDoc(List<string> rows) => $"""
    # Sounds

    Every file here is written by `tools/Brellix.SoundGen` (see README, section "Sound"): synthesised from code with
    fixed seeds, mono 16-bit PCM; music at 22050 Hz, effects and voices at 44100 Hz. The game loads them as
    "Sound/" + name. Do not edit the files by hand: change the generator and run it again.

    The two music loops repeat without a seam: their ring-out and reverb tails are folded onto their start, so the
    last sample flows into the first. Voices are wordless.

    | name | length | what it is | where the game plays it |
    | --- | --- | --- | --- |
    {string.Join("\n", rows)}

    Level templates pick trigger sounds from this table by name (a trigger point's sound name). A name that is not
    here loads no sound and plays nothing.

    """;

static string FindRepoRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Brellix.sln"))) return dir.FullName;
    throw new DirectoryNotFoundException("Brellix.sln not found above the current folder; run from the repository or pass the output folder");
}
