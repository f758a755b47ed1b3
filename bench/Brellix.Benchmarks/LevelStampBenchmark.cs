using System.Diagnostics;
using System.Numerics;
using Brellix.Desktop.Host;
using Brellix.Desktop.Rendering;
using Brellix.Engine;
using Raylib_cs;
using Texture2D = Brellix.Engine.Texture2D;

namespace Brellix.Benchmarks;

/// <summary>
/// The real level 4, opened from the level list, with its callbacks (completion, painting sound): the white brush's pen stroked across the first
/// white area, 4 mask pixels a frame, one stamp and its upload into a window's device texture per frame; smearing on
/// the way out and erasing on the way back, so the stroke keeps counting. After the timed frames, in the same run:
/// the worst stamp (every pixel under the pen changes and counts) and a whole-mask upload of the same mask.
/// </summary>
public sealed class LevelStampBenchmark : Benchmark, IDisposable
{
    const int Step = 4;

    ItemController? _area;
    RaylibGraphics? _graphics;
    Vector3[] _stroke = [];
    int _at, _direction = 1, _strokeStamps;
    double _countedBefore;

    /// <summary>Pixels counted since the start. The area's own count is a float that stops growing at 2^24, which a
    /// long warm-up reaches; it is moved over here at every turn of the stroke (the area completed long before).</summary>
    double Counted => _countedBefore + _area!.curValue;

    public override string Name => "levelstamp";
    public override string Description => "level 4: a white-brush stroke, one stamp with its callbacks and upload per frame, in a window; worst stamp and whole-mask upload beside it (--capture FOLDER: the level as opened)";

    Texture2D Mask => _area!.tex_Copy!;

    public override void Setup(HeadlessHost host)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Brellix stamp benchmark");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("No window: run under a display (xvfb-run -a).");
        _graphics = new RaylibGraphics();

        // Opened in window frames, as a player opens it, so that a capture shows the level as it is stamped.
        var world = host.World;
        var render = world.GetSystem<RenderSystem>();
        render.Backend = _graphics;
        void Frame() => DesktopHost.Frame(world, _graphics);
        LevelOpening.ToLevelList(world, Frame);
        Console.WriteLine("  level 4: " + (LevelOpening.Open(world, Frame, 4) ?? "nothing waiting for the player after 10 s"));
        if (ScreenCapture.Folder() is { } folder)
            ScreenCapture.Pixels(() => _graphics.Render(render.LastFrame, null), Path.Combine(folder, "levelstamp.png"));
        var level = EngineObject.FindObjectOfType<Level4>()
            ?? throw new InvalidOperationException("Level 4 did not start.");
        _area = level.whiteReagent[0];
        // A player reaches the brush after the level's first sounds: the painting sound only starts on an effect
        // channel that has held a clip. Once it plays, no frame here advances it, so it stays playing as while rubbing.
        var sounds = GameController.Instance.audioSourceManager;
        sounds.PlayEff(GameController.GetAudioClip("4.1涂抹药剂"), false);
        sounds.StopEff();
        // Computed once: the brush's transform is not part of the stamp.
        _stroke = Enumerable.Range(0, (Mask.width - 2 * _area.penWidth) / Step)
            .Select(i => At(_area.penWidth + i * Step, Mask.height / 2f)).ToArray();
        _graphics.UploadNow(Mask);
        Console.WriteLine($"  mask {Mask.width} x {Mask.height}, pen {_area.penWidth} x {_area.penHeight}, painting sound on every counted pixel");
    }

    /// <summary>The world point that puts the pen's centre on mask pixel (x, y).</summary>
    Vector3 At(float x, float y)
    {
        var scale = _area!.m_Image!.rectTransform.sizeDelta.X / Mask.width;
        return _area.transform.TransformPoint(new Vector3((x + 0.25f - Mask.width / 2f) * scale, (y + 0.25f - Mask.height / 2f) * scale, 0));
    }

    void StampAndUpload(Vector3 point)
    {
        _area!.SetTex(Mask, point, _area.penWidth, _area.penHeight, _area.penColor);
        _graphics!.UploadNow(Mask);
    }

    public override void Frame(HeadlessHost host) => StampAndUpload(NextPoint());

    Vector3 NextPoint()
    {
        _at += _direction;
        if (_at < 0 || _at >= _stroke.Length)
        {
            _direction = -_direction;
            _at += 2 * _direction;
            _area!.m_EffectType = _area.m_EffectType == ItemController.EffectType.涂抹 ? ItemController.EffectType.擦除 : ItemController.EffectType.涂抹;
            _countedBefore += _area.curValue;
            _area.curValue = 0;
        }
        _strokeStamps++;
        return _stroke[_at];
    }

    public override void Report(double meanMs)
    {
        const int runs = 400;
        var point = At(Mask.width / 2f, Mask.height / 2f);
        Console.WriteLine($"  stroke: {Counted / _strokeStamps:0} pixels counted per stamp on average");
        StrokeBreakdown();
        _area!.curValue = 0;
        var counted = Counted;
        // Once untimed: the first pass over the centre allocates a little, once (not per stamp).
        WorstStamps(point, runs);
        counted = Counted;
        var sw = new Stopwatch();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        WorstStamps(point, runs);
        var worst = sw.Elapsed.TotalMilliseconds / runs;
        var worstBytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)runs;
        var worstCounted = (Counted - counted) / runs;

        var all = Mask.GetPixels32();
        sw.Reset();
        for (var i = 0; i < runs; i++)
        {
            Mask.SetPixels32(all);
            Mask.Apply();
            sw.Start();
            _graphics!.UploadNow(Mask);
            sw.Stop();
        }
        var full = sw.Elapsed.TotalMilliseconds / runs;
        var copy = new Color32[all.Length];
        sw.Restart();
        for (var i = 0; i < runs; i++) Array.Copy(all, copy, all.Length);
        var plainCopy = sw.Elapsed.TotalMilliseconds / runs;
        Console.WriteLine($"  worst stamp (all {worstCounted:0} pixels under the pen change and count) with its upload: {worst:0.0000} ms, {worstBytes:0.#} bytes per stamp");
        Console.WriteLine($"  whole-mask upload: {full:0.0000} ms (a plain copy of the mask's pixels: {plainCopy:0.0000} ms)");
        Console.WriteLine($"  stroke stamp / whole-mask upload = {meanMs / full:0.000}; worst stamp / whole-mask upload = {worst / full:0.000}");
    }

    /// <summary>Erasing and smearing the same spot in turn: every pixel under the pen changes and counts.</summary>
    void WorstStamps(Vector3 point, int runs)
    {
        for (var i = 0; i < runs; i++)
        {
            _area!.m_EffectType = (i & 1) == 0 ? ItemController.EffectType.擦除 : ItemController.EffectType.涂抹;
            StampAndUpload(point);
        }
    }

    /// <summary>More of the same stroke, with the stamp (painting and callbacks) and its upload timed apart.</summary>
    void StrokeBreakdown()
    {
        const int stamps = 3000;
        long stampTicks = 0, uploadTicks = 0;
        var pixels = _graphics!.UploadedPixels;
        for (var i = 0; i < stamps; i++)
        {
            var point = NextPoint();
            var start = Stopwatch.GetTimestamp();
            _area!.SetTex(Mask, point, _area.penWidth, _area.penHeight, _area.penColor);
            var painted = Stopwatch.GetTimestamp();
            _graphics.UploadNow(Mask);
            uploadTicks += Stopwatch.GetTimestamp() - painted;
            stampTicks += painted - start;
        }
        double Us(long ticks) => ticks * 1e6 / Stopwatch.Frequency / stamps;
        Console.WriteLine($"  of a stroke stamp: painting with its callbacks {Us(stampTicks):0.00} us, upload {Us(uploadTicks):0.00} us " +
                          $"({(_graphics.UploadedPixels - pixels) / stamps} pixels)");
    }

    public void Dispose()
    {
        _graphics?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
