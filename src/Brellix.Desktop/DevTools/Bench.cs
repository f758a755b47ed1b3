/*
 * Measures the engine's frame rate against plain Raylib, and a partial texture upload against a
 * full one. Run alternates turns between the engine's frame and RawScene.Frame, with Count timing
 * both, then calls Uploads and prints the results. RawScene repeats TestScenes.BenchScene by hand
 * with the same seed, counts and speeds, so a change to one must be made in the other. The window
 * must be open first, since RawScene loads GPU textures and reads the screen size when it is made.
 */
using System.Diagnostics;
using System.Numerics;
using Brellix.Desktop.Host;
using Brellix.Desktop.Rendering;
using Brellix.Engine;
using Raylib_cs;
using Color32 = Brellix.Engine.Color32;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;
using Texture2D = Raylib_cs.Texture2D;
using Font = Raylib_cs.Font;

namespace Brellix.Desktop.DevTools;

/// <summary>
/// Frame rates of the bench scene drawn by the engine and of the same sprites and texts drawn by raw Raylib calls,
/// in the same window and run; then the cost of a 32 x 32 partial upload against a full 512 x 512 one.
/// </summary>
internal static class Bench
{
    public static void Run(World world, RaylibGraphics graphics, float seconds)
    {
        for (var i = 0; i < 30; i++) DesktopHost.Frame(world, graphics); // warm up: atlases, uploads, JIT
        // Half-second turns, taken in alternation, so that a busy machine weighs on both alike.
        using var raw = new RawScene();
        double engineTime = 0, rawTime = 0;
        long engineFrames = 0, rawFrames = 0;
        // Each turn gives each side half a second: seconds = 5 makes 10 turns, about 10 seconds in
        // all. The minimum of one turn keeps the divisions below from having zero time.
        for (var turn = 0; turn < Math.Max(1, (int)(seconds * 2)); turn++)
        {
            engineFrames += Count(0.5f, () => DesktopHost.Frame(world, graphics), ref engineTime);
            rawFrames += Count(0.5f, raw.Frame, ref rawTime);
        }
        var engineFps = engineFrames / engineTime;
        var rawFps = rawFrames / rawTime;
        var (stamp, full) = Uploads(graphics);
        Console.WriteLine($"bench: {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}, {TestScenes.BenchSprites} sprites, {TestScenes.BenchTexts} texts");
        Console.WriteLine($"bench: engine {engineFps:0.0} fps ({1000 / engineFps:0.00} ms), raw Raylib {rawFps:0.0} fps ({1000 / rawFps:0.00} ms), ratio {rawFps / engineFps:0.00}");
        Console.WriteLine($"bench: upload 32x32 {stamp:0.0} us, full 512x512 {full:0.0} us, ratio {stamp / full:0.000}");
    }

    private static long Count(float seconds, Action frame, ref double elapsed)
    {
        var sw = Stopwatch.StartNew();
        long frames = 0;
        // The clock is checked only between frames, so the last one may overrun; adding the real
        // elapsed time instead of the requested seconds keeps the rate true.
        while (sw.Elapsed.TotalSeconds < seconds) { frame(); frames++; }
        elapsed += sw.Elapsed.TotalSeconds;
        return frames;
    }

    /// <summary>The bench scene's sprites and texts drawn with Raylib's own calls.</summary>
    private sealed unsafe class RawScene : IDisposable
    {
        private readonly Texture2D _tex;
        private readonly Font _font;
        private readonly Vector2[] _pos = new Vector2[TestScenes.BenchSprites];
        private readonly float[] _angle = new float[TestScenes.BenchSprites];

        public RawScene()
        {
            var disc = TestScenes.Disc();
            // Raylib copies the pixels to the GPU during this call, so the array needs pinning
            // only this long; the Image is not unloaded because its memory belongs to the managed
            // array.
            fixed (Color32* p = disc.GetPixels32())
                _tex = Raylib.LoadTextureFromImage(new Image { Data = p, Width = 64, Height = 64, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            Raylib.SetTextureFilter(_tex, TextureFilter.Bilinear);
            _font = Raylib.LoadFontEx(Path.Combine(AppContext.BaseDirectory, "content", Engine.Font.DefaultPath), 24, null, 0);
            var rng = new Random(7);
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            // The same x-then-y order of draws as in BenchScene gives the same offsets. y is
            // subtracted because the canvas counts upwards and the screen downwards. At 540 wide,
            // an x offset of -480 becomes 270 - 240 = 30.
            for (var i = 0; i < _pos.Length; i++)
                _pos[i] = new Vector2(w / 2f + rng.Next(-480, 480) * w / 1080f, h / 2f - rng.Next(-900, 900) * w / 1080f);
        }

        public void Frame()
        {
            var dt = Raylib.GetFrameTime();
            var h = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(25, 25, 38, 255));
            for (var i = 0; i < _pos.Length; i++)
            {
                _angle[i] += (30 + i % 90) * dt;
                // The origin of 32, 32 makes the position the sprite's centre, and the angle is
                // negated because Raylib turns clockwise for positive values.
                Raylib.DrawTexturePro(_tex, new Rectangle(0, 0, 64, 64), new Rectangle(_pos[i].X, _pos[i].Y, 64, 64),
                    new Vector2(32, 32), -_angle[i], Color.White);
            }
            for (var i = 0; i < TestScenes.BenchTexts; i++)
                Raylib.DrawTextEx(_font, $"Text {i}: the quick brown fox", new Vector2(40, h - 40 - i * h / 21f), 24, 0, Color.White);
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            Raylib.UnloadFont(_font);
            Raylib.UnloadTexture(_tex);
        }
    }

    private static (double StampMicros, double FullMicros) Uploads(RaylibGraphics graphics)
    {
        var t = new Engine.Texture2D(512, 512);
        graphics.UploadNow(t);
        var block = new Engine.Color[32 * 32];
        var all = new Engine.Color[512 * 512];
        double Time(int n, Action write)
        {
            var sw = new Stopwatch();
            for (var i = 0; i < n; i++)
            {
                // Writing and Apply stay outside the stopwatch, so only UploadNow is timed.
                write();
                t.Apply();
                sw.Start();
                graphics.UploadNow(t);
                sw.Stop();
            }
            return sw.Elapsed.TotalMilliseconds * 1000 / n;
        }
        var rng = new Random(1);
        // The upper bound is exclusive: at most 479 + 32 = 511, so the block stays inside the
        // texture.
        var stamp = Time(400, () => t.SetPixels(rng.Next(0, 480), rng.Next(0, 480), 32, 32, block));
        var full = Time(100, () => t.SetPixels(all));
        return (stamp, full);
    }
}
