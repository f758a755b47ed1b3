using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Brellix.Desktop.Host;
using Brellix.Desktop.Rendering;
using Brellix.Engine;
using Raylib_cs;
using Rectangle = Raylib_cs.Rectangle;
using Texture2D = Brellix.Engine.Texture2D;

namespace Brellix.Benchmarks;

/// <summary>
/// Painting frames of the real level 4, opened from the level list: the white brush's pen stroked across the first
/// white area, 4 mask pixels a frame (smearing on the way out, erasing on the way back, so every stamp changes and
/// counts), each frame one stamp with the level's callbacks and then the desktop host's whole frame (step, draw list,
/// the mask's changed rectangle uploaded, drawing, swap). Its peer, in alternating half-second turns: a bare Raylib-cs
/// program drawing the same frame's draw list that stamps the same pen along the same stroke into its own copy of
/// the mask and uploads the stamped rectangle with UpdateTextureRec. After them, in the same run: the worst stamp
/// (every pixel under the pen changes and counts) with its upload, against a 60 fps frame.
/// </summary>
public sealed unsafe class PaintFrameBenchmark : Benchmark, IDisposable
{
    const int Step = 4;
    const double Turn = 0.5;
    const double FrameBudgetMs = 1000.0 / 60;

    World? _world;
    RaylibGraphics? _graphics;
    BareReplay? _bare;
    ItemController? _area;
    Vector3[] _stroke = [];
    int _at, _direction = 1;

    // The bare program's own mask: its pixels, the pen's alpha, and a scratch block for the stamped rectangle.
    Color32* _bareMask;
    byte[] _penAlpha = [];
    Color32* _block;
    int _bareAt, _bareDirection = 1;
    bool _bareErasing;

    public override string Name => "paintframe";
    public override string Description => "level 4 in a window: painting frames (a stamp with its callbacks, then the whole frame with the mask's upload) against a bare Raylib-cs program stamping its own mask with UpdateTextureRec; the worst stamp against a 60 fps frame (--capture FOLDER)";

    Texture2D Mask => _area!.tex_Copy!;

    public override void Setup(HeadlessHost host)
    {
        _world = host.World;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Brellix painting benchmark");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("No window: run under a display (xvfb-run -a).");
        Raylib.SetTargetFPS(0);
        _graphics = new RaylibGraphics();
        var render = _world.GetSystem<RenderSystem>();
        render.Backend = _graphics;
        LevelOpening.ToLevelList(_world, WindowFrame);
        Console.WriteLine("  level 4: " + (LevelOpening.Open(_world, WindowFrame, 4) ?? "nothing waiting for the player after 10 s"));
        var level = EngineObject.FindObjectOfType<Level4>() ?? throw new InvalidOperationException("Level 4 did not start.");
        _area = level.whiteReagent[0];
        // A player reaches the brush after the level's first sounds: the painting sound only starts on an effect
        // channel that has held a clip.
        var sounds = GameController.Instance.audioSourceManager;
        sounds.PlayEff(GameController.GetAudioClip("4.1涂抹药剂"), false);
        sounds.StopEff();
        _stroke = Enumerable.Range(0, (Mask.width - 2 * _area.penWidth) / Step)
            .Select(i => At(_area.penWidth + i * Step, Mask.height / 2f)).ToArray();
        WindowFrame();

        _bare = new BareReplay();
        _bare.Record(render.LastFrame);
        var pixels = Mask.GetPixels32();
        _bareMask = (Color32*)NativeMemory.Alloc((nuint)(pixels.Length * sizeof(Color32)));
        pixels.AsSpan().CopyTo(new Span<Color32>(_bareMask, pixels.Length));
        _penAlpha = _area.penColor.Take(_area.penWidth * _area.penHeight).Select(c => ((Color32)c).a).ToArray();
        _block = (Color32*)NativeMemory.Alloc((nuint)(_area.penWidth * _area.penHeight * sizeof(Color32)));
        Console.WriteLine($"  mask {Mask.width} x {Mask.height}, pen {_area.penWidth} x {_area.penHeight}, " +
                          $"{render.LastFrame.batches.Count} batches; the bare program draws {_bare.Textures} textures of its own");
    }

    void WindowFrame() => DesktopHost.Frame(_world!, _graphics!);

    /// <summary>The world point that puts the pen's centre on mask pixel (x, y).</summary>
    Vector3 At(float x, float y)
    {
        var scale = _area!.m_Image!.rectTransform.sizeDelta.X / Mask.width;
        return _area.transform.TransformPoint(new Vector3((x + 0.25f - Mask.width / 2f) * scale, (y + 0.25f - Mask.height / 2f) * scale, 0));
    }

    /// <summary>One painting frame of the game: a stamp with its callbacks, then the whole window frame.</summary>
    public override void Frame(HeadlessHost host)
    {
        _area!.SetTex(Mask, NextPoint(), _area.penWidth, _area.penHeight, _area.penColor);
        WindowFrame();
    }

    Vector3 NextPoint()
    {
        _at += _direction;
        if (_at < 0 || _at >= _stroke.Length)
        {
            _direction = -_direction;
            _at += 2 * _direction;
            _area!.m_EffectType = _area.m_EffectType == ItemController.EffectType.涂抹 ? ItemController.EffectType.擦除 : ItemController.EffectType.涂抹;
            // The area completed long ago; its count is a float that would stop growing.
            _area.curValue = 0;
        }
        return _stroke[_at];
    }

    /// <summary>One painting frame of the bare program: the pen into its own mask, the stamped rectangle uploaded,
    /// the frame drawn and shown.</summary>
    void BareFrame()
    {
        int pw = _area!.penWidth, ph = _area.penHeight, w = Mask.width;
        _bareAt += _bareDirection;
        if (_bareAt < 0 || _bareAt >= _stroke.Length)
        {
            _bareDirection = -_bareDirection;
            _bareAt += 2 * _bareDirection;
            _bareErasing = !_bareErasing;
        }
        int x0 = pw / 2 + _bareAt * Step, y0 = Mask.height / 2 - ph / 2;
        for (var y = 0; y < ph; y++)
        {
            var row = _bareMask + (y0 + y) * w + x0;
            var block = _block + y * pw;
            for (var x = 0; x < pw; x++)
            {
                var pen = _penAlpha[y * pw + x];
                ref var a = ref row[x].a;
                if (pen != 0) a = _bareErasing ? (byte)Math.Min(a, 255 - pen) : Math.Max(a, pen);
                block[x] = row[x];
            }
        }
        Raylib.UpdateTextureRec(_bare!.TextureOf(Mask), new Rectangle(x0, y0, pw, ph), _block);
        _bare.Frame();
    }

    public override void Report(double meanMs)
    {
        var seconds = BenchTurns.Option("--seconds", 6);
        Warmup.Run(BareFrame, 300);
        long gameFrames = 0, bareFrames = 0;
        double gameSeconds = 0, bareSeconds = 0;
        var ratios = new List<double>();
        var load = BenchTurns.LoadAverage();
        long allocatedInTurns = 0;
        Action gameFrame = () => Frame(null!);
        for (var turn = 0; turn < seconds * 2; turn++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var (n, s) = BenchTurns.Count(gameFrame, Turn);
            allocatedInTurns += GC.GetAllocatedBytesForCurrentThread() - before;
            gameFrames += n;
            gameSeconds += s;
            var gameMs = s * 1000 / n;
            (n, s) = BenchTurns.Count(BareFrame, Turn);
            bareFrames += n;
            bareSeconds += s;
            ratios.Add(gameMs / (s * 1000 / n));
        }
        double game = gameSeconds * 1000 / gameFrames, bare = bareSeconds * 1000 / bareFrames;
        ratios.Sort();
        Console.WriteLine($"  painting frame, side by side ({seconds * 2} turns of {Turn} s each, load average {load} at the start):");
        Console.WriteLine($"    game {game:0.000} ms/frame ({gameFrames} frames, {allocatedInTurns / (double)gameFrames:0.#} bytes allocated per frame), " +
                          $"bare Raylib-cs {bare:0.000} ms/frame ({bareFrames} frames); ratio {game / bare:0.000}, median of the turn pairs' ratios {ratios[ratios.Count / 2]:0.000} (target: at most 1.10)");

        // The level as the strokes left it.
        if (ScreenCapture.Folder() is { } folder)
        {
            var render = _world!.GetSystem<RenderSystem>();
            ScreenCapture.Pixels(() => _graphics!.Render(render.LastFrame, null), Path.Combine(folder, "paintframe.png"));
        }
        const int runs = 400;
        var centre = At(Mask.width / 2f, Mask.height / 2f);
        WorstStamps(centre, runs); // once untimed: the first pass over the centre grows nothing per stamp, but once
        var counted = _area!.curValue;
        var start = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        WorstStamps(centre, runs);
        var worstMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds / runs;
        var worstBytes = (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)runs;
        Console.WriteLine($"    worst stamp (all {(_area.curValue - counted) / runs:0} pixels under the pen change and count) with its upload: " +
                          $"{worstMs * 1000:0.0} us, {worstMs / FrameBudgetMs * 100:0.00} % of a 60 fps frame (target: at most 1 %), {worstBytes:0.#} bytes per stamp");
    }

    /// <summary>Erasing and smearing the same spot in turn: every pixel under the pen changes and counts.</summary>
    void WorstStamps(Vector3 point, int runs)
    {
        for (var i = 0; i < runs; i++)
        {
            _area!.m_EffectType = (i & 1) == 0 ? ItemController.EffectType.擦除 : ItemController.EffectType.涂抹;
            _area.SetTex(Mask, point, _area.penWidth, _area.penHeight, _area.penColor);
            _graphics!.UploadNow(Mask);
        }
    }

    public void Dispose()
    {
        _bare?.Dispose();
        _graphics?.Dispose();
        NativeMemory.Free(_bareMask);
        NativeMemory.Free(_block);
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
