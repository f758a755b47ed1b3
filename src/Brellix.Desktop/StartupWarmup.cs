using Brellix.Engine.Platform;
using Newtonsoft.Json;
using SkiaSharp;

namespace Brellix.Desktop;

/// <summary>
/// While the main thread opens the window (a tenth of a second in which nothing else can run there), a worker does
/// the first-use work the first screen needs that keeps no state of the game: the native picture and font library
/// with the system's font list, how the JSON serializer fills the settings assets, and the start panels' templates
/// read, parsed and their types and fields found. The main thread then finds them ready. Nothing here is needed for
/// correctness; a failure is ignored and the real use reports it.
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
            // The settings assets load through the JSON serializer, which works out once per type how to fill it.
            var contracts = JsonSerializer.CreateDefault().ContractResolver;
            contracts.ResolveContract(typeof(ZelvaniFW.ZelFWSettings));
            contracts.ResolveContract(typeof(ZelvaniSDK.ZelvaniSettings));
            // Where the panel factory loads them from.
            TemplatesAhead.Prepare(GameController.StartPanels.Select(name => "Prefabs/UIPanel/" + name));
        }
        catch (Exception) { }
    }
}
