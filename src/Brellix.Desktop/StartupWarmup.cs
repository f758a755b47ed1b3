using System.Security.Cryptography;
using Brellix.Engine;
using SkiaSharp;

namespace Brellix.Desktop;

/// <summary>
/// While the main thread opens the window (a tenth of a second in which nothing else can run there), a worker does
/// the first-use work the first screen needs that keeps no state of the game: the native picture and font library
/// with the system's font list and a first text, the crypto library and the HTTP client when a back end is named,
/// and the start panels' templates read, parsed and their types and fields found. The main thread then finds them
/// ready. Nothing here is needed for correctness; a failure is ignored and the real use reports it.
/// </summary>
internal static class StartupWarmup
{
    public static void Begin(string[] args, GameParts game)
    {
        // The HTTP client (its assemblies are a few MB) only when a back end is named on the command line: a start
        // without one may never send a request.
        var at = Array.IndexOf(args, "--backend");
        var http = at >= 0 && at + 1 < args.Length && args[at + 1] != "off";
        ThreadPool.UnsafeQueueUserWorkItem(_ => Run(http, game.TemplateAssemblies), null);
    }

    private static void Run(bool http, IReadOnlyList<System.Reflection.Assembly> templateAssemblies)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        try
        {
            // In the order the main thread comes to them. The requests' signatures load the system's crypto library.
            if (http)
            {
                MD5.HashData(ReadOnlySpan<byte>.Empty);
                _ = LoopbackHttp.Client;
            }
            using (SKCodec.Create(Path.Combine(content, "Tex", "App", "icon.png"))) { }
            using (var face = SKTypeface.FromFile(Path.Combine(content, "Fonts", "NotoSans-Bold.ttf")))
            using (var font = new SKFont(face, 48))
            using (var glyphs = new SKBitmap(64, 64))
            using (var canvas = new SKCanvas(glyphs))
            using (var paint = new SKPaint())
            {
                font.MeasureText("Brellix", out _, paint);
                canvas.DrawText("Brellix", 0, 48, SKTextAlign.Left, font, paint);
            }
            // Where the panel factory loads them from.
            TemplatesAhead.Prepare(GameController.StartPanels.Select(name => "Prefabs/UIPanel/" + name), templateAssemblies);
        }
        catch (Exception) { }
    }
}
