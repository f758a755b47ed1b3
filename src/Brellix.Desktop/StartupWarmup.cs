using Newtonsoft.Json.Linq;
using SkiaSharp;

namespace Brellix.Desktop;

/// <summary>
/// While the main thread opens the window (a tenth of a second in which nothing else can run there), a worker does
/// the first-use work of libraries the first screen needs and that keep no state of the game: the native picture and
/// font library with the system's font list, and the JSON reader over the start panels' templates. The main thread
/// then finds them ready. Nothing here is needed for correctness; a failure is ignored and the real use reports it.
/// </summary>
internal static class StartupWarmup
{
    public static void Begin() => ThreadPool.UnsafeQueueUserWorkItem(_ => Run(), null);

    private static void Run()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        try
        {
            using (SKCodec.Create(Path.Combine(content, "Tex", "App", "icon.png"))) { }
            using (SKTypeface.FromFile(Path.Combine(content, "Fonts", "NotoSans-Bold.ttf"))) { }
            foreach (var name in GameController.StartPanels)
                if (Path.Combine(content, "Prefabs", "UIPanel", name + ".template.json") is var file && File.Exists(file))
                    JObject.Parse(File.ReadAllText(file));
        }
        catch (Exception) { }
    }
}
