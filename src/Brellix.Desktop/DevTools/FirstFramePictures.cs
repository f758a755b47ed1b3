using Brellix.Desktop.Host;
using Brellix.Desktop.Rendering;
using Brellix.Engine;

namespace Brellix.Desktop.DevTools;

/// <summary>
/// Writes the files of the pictures the first frame drew and ends the run (--first-frame-pictures FILE): the
/// start-up benchmark's bare program loads the same ones.
/// </summary>
internal static class FirstFramePictures
{
    public static readonly DevTool Tool = new(
        new("--first-frame-pictures", ["FILE"], "off",
            "write the picture files the first frame drew into FILE, one a line, then exit"),
        Apply);

    static void Apply(ParsedOptions options, World world)
    {
        if (options.Value("--first-frame-pictures") is not { } file) return;
        if (world.GetSystem<RenderSystem>().Backend is not RaylibGraphics graphics)
            throw new OptionException("--first-frame-pictures needs the window's drawing.");
        var writer = new GameObject(nameof(FirstFramePictures)).AddComponent<Writer>();
        writer.graphics = graphics;
        writer.file = Path.GetFullPath(file);
    }

    sealed class Writer : MonoBehaviour
    {
        public RaylibGraphics? graphics;
        public string file = "";

        // The second frame's update comes after the first frame was drawn.
        protected override void Update()
        {
            if (Time.frameCount < 2) return;
            enabled = false;
            File.WriteAllLines(file, graphics!.PictureFiles);
            Application.Quit();
        }
    }
}
