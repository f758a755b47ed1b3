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

    Level templates pick trigger sounds from this table by name (a trigger point's sound name, a voice line's sound
    name). A name that is not here loads no sound and plays nothing.

    ## Meant for levels 1 to 4

    - Level 1, mouth cleaning: opening "女主飘出黄绿色口气音效"; probe on food remains ("肉丝…", "菜叶…") "挑出残渣",
      on tartar ("…牙垢…") "刮牙垢"; mouth gag "4.0带开口器"; oral irrigator "冲牙器喷水"; pipette "滴管滴药".
    - Level 2, five tools on one view: toothbrush "刷牙", scaler "洁牙器", polisher "抛光", rinse "漱口", air "吹干";
      a reaction such as "03_1" can take a voice ("女主惊讶", "女主笑").
    - Level 3, two tools with eight lines in pairs (voice, then effect): for example "女主啊" then "刮牙垢",
      "女主呜" then "冲牙器喷水", "女主嗯" then "闪亮", "女主舒服" then "啵".
    - Level 4, two reagents: painting "4.1涂抹药剂" (played in 0.4 s pieces by the level); final tap "美白灯"
      or "闪亮".
    - Voices for any step: "女主哼", "女主嗯", "女主啊", "女主惊讶", "女主笑", "女主舒服", "女主呜", "女主哇", "女主呃".

    """;

static string FindRepoRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Brellix.sln"))) return dir.FullName;
    throw new DirectoryNotFoundException("Brellix.sln not found above the current folder; run from the repository or pass the output folder");
}
