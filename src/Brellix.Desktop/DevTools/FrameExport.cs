using System.Globalization;
using Brellix.Desktop.Host;
using Brellix.Engine;

namespace Brellix.Desktop.DevTools;

/// <summary>
/// Records what the window shows (a --skeleton or a --panel, for artists) as numbered transparent PNGs through the
/// game's frame exporter, then quits: --export-frames FOLDER FRAMES RATE writes FOLDER/NAME/0001.png and on, NAME
/// being the skeleton and its animation or the panel.
/// </summary>
internal static class FrameExport
{
    public static readonly DevTool Tool = new(
        new("--export-frames", ["FOLDER", "FRAMES", "RATE"], "off",
            "with --skeleton or --panel: write FRAMES transparent PNGs, RATE frames a second of game time, into FOLDER/NAME, then exit"),
        (options, _) => Apply(options));

    internal static void Apply(ParsedOptions options)
    {
        if (options.Values("--export-frames") is not { } v) return;
        var frames = Whole(v[1], "FRAMES");
        var rate = Whole(v[2], "RATE");
        var name = options.Values("--skeleton") is { } s ? Path.GetFileName(s[0]) + "_" + s[1]
            : options.Value("--panel") ?? "Game";
        // A folder name: letters of any script stay (animations are often named in Chinese, and two of them must not
        // share a folder); spaces and what a path cannot hold become '_'.
        name = new string(name.Select(c => char.IsLetterOrDigit(c) || c is '-' or '_' ? c : '_').ToArray());

        var recorder = new GameObject(name);
        recorder.SetActive(false);
        var exporter = recorder.AddComponent<WMMaterialModifier>();
        exporter.folder = v[0];
        exporter.frameCount = frames;
        exporter.frameRate = rate;
        // A panel is recorded from when it is shown: before that the window still shows the screen under it.
        if (options.Value("--panel") != null && options.Values("--skeleton") == null)
            PanelPreview.Shown += () => recorder.SetActive(true);
        else recorder.SetActive(true);
        new GameObject("FrameExportWatch").AddComponent<QuitWhenDone>().recorder = recorder;
        Console.WriteLine($"Exporting {frames} frames at {rate} a second into {Path.GetFullPath(Path.Combine(v[0], name))}");
    }

    static int Whole(string text, string what) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 1
            ? n
            : throw new OptionException($"--export-frames needs a whole number of at least 1 for {what}, not \"{text}\".");

    sealed class QuitWhenDone : MonoBehaviour
    {
        public GameObject? recorder;

        protected override void LateUpdate()
        {
            if (recorder) return;
            enabled = false;
            Application.Quit();
        }
    }
}
