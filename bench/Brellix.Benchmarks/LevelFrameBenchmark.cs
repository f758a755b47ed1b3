/*
 * Opens a real window, brings levels to the point where they wait for the player, and times the
 * engine's frames against a bare replay of them. Setup puts a timing wrapper in as the render
 * system's backend and opens the first level; Frame then runs plain host frames, and Report passes
 * each chosen level to Measure. Measure checks that both draw the same pixels, alternates uncapped
 * turns, times the list building and ends with the capped run. The levels share one world, window
 * and replay, so each is closed before the next opens.
 */
using System.Diagnostics;
using Brellix.Desktop.Host;
using Brellix.Desktop.Rendering;
using Brellix.Engine;
using Brellix.Engine.Platform;
using Raylib_cs;

namespace Brellix.Benchmarks;

/// <summary>
/// Whole frames of real levels in a window: the desktop host's frame (step, draw list, submission through the Raylib
/// backend, swap) against a bare Raylib-cs program drawing the same frame's draw list, in alternating half-second
/// turns so that the machine's load weighs on both alike; then the same level at a 60 fps cap. Each level is
/// started as a returning player would, and measured once a tool is waiting on its tray.
/// </summary>
public sealed class LevelFrameBenchmark : Benchmark, IDisposable
{
    /// <summary>
    /// Seconds in one uncapped turn; Measure runs two turns for each second asked for, so its loop
    /// depends on this value.
    /// </summary>
    const double Turn = 0.5;
    const double FrameBudgetMs = 1000.0 / 60;

    /// <summary>
    /// These stay null until Setup has run; Dispose allows for that, the measuring methods do not.
    /// </summary>
    HeadlessHost? _host;
    RaylibGraphics? _graphics;
    TimedBackend? _timed;
    BareReplay? _bare;
    int[] _levels = [];
    readonly List<string> _summary = new();

    public override string Name => "levelframe";
    public override string Description => "levels 1-8 (--level N,M..) in a window: the engine's whole frame against a bare Raylib-cs replay of its draw list, then capped at 60 fps";

    World World => _host!.World;

    public override void Setup(HeadlessHost host)
    {
        _host = host;
        // Read before the window opens, so a bad option fails at once.
        _levels = LevelsOption();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Brellix level frame benchmark");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("No window: run under a display (xvfb-run -a).");
        // Zero means no cap, so frames run as fast as they can.
        Raylib.SetTargetFPS(0);
        _graphics = new RaylibGraphics();
        _timed = new TimedBackend(_graphics);
        // The engine's drawing now passes through the wrapper, which forwards it to the real
        // backend and adds up the time.
        World.GetSystem<RenderSystem>().Backend = _timed;
        // Made after InitWindow, because its constructor loads a shader and a texture.
        _bare = new BareReplay();

        LevelOpening.ToLevelList(World, Frame);
        Start(_levels[0]);
        Console.WriteLine($"  the timed frames below are level {_levels[0]}'s, uncapped; the side-by-side figures follow them");
    }

    public override void Frame(HeadlessHost host) => DesktopHost.Frame(World, _graphics!);

    void Start(int level) =>
        Console.WriteLine($"  level {level}: " + (LevelOpening.Open(World, Frame, level) ?? "nothing waiting for the player after 10 s; measured as it stands"));

    public override void Report(double meanMs)
    {
        var seconds = BenchTurns.Option("--seconds", 6);
        var capped = BenchTurns.Option("--capped", 5);
        Console.WriteLine();
        for (var i = 0; i < _levels.Length; i++)
        {
            // Setup has already opened the first level; the later ones are opened here and given
            // 300 frames to warm up.
            if (i > 0)
            {
                LevelOpening.Close(World, Frame);
                Start(_levels[i]);
                Console.WriteLine($"    {Warmup.Run(Frame, 300)}");
            }
            Measure(_levels[i], seconds, capped);
        }
        Console.WriteLine();
        Console.WriteLine("  level  engine ms  bare ms  ratio  turn ratio  bytes/frame   capped: fps  median ms  p95 ms  held   bare p95  load (start of the level's turns)");
        foreach (var line in _summary) Console.WriteLine(line);
    }

    void Frame() => DesktopHost.Frame(World, _graphics!);

    /// <summary>A window frame, its time split at the backend's drawing: before, drawing, after.</summary>
    void TimedFrame()
    {
        // The two calls must enclose the frame: the first forgets the last frame's drawing, the
        // second books the time on either side of this one's.
        _timed!.FrameStarted(Stopwatch.GetTimestamp());
        Frame();
        _timed.FrameEnded(Stopwatch.GetTimestamp());
    }

    void Measure(int level, int seconds, int cappedSeconds)
    {
        var render = World.GetSystem<RenderSystem>();
        _bare!.Record(render.LastFrame);
        // Run before the timing, so that compiling the replay's code is not counted.
        Warmup.Run(_bare.Frame, 300);
        var capture = ScreenCapture.Folder() is { } folder ? Path.Combine(folder, $"level{level}.png") : null;
        var differ = CompareReplay(render.LastFrame, capture);
        var frame = render.LastFrame;
        Console.WriteLine($"  level {level}: {frame.batches.Count} batches, {frame.vertices.Count} vertices, {_bare.Textures} textures; " +
                          $"the bare replay differs from the engine's drawing in {differ} of {frame.width * frame.height} pixels");

        long engineFrames = 0, bareFrames = 0;
        double engineSeconds = 0, bareSeconds = 0;
        var engineTurns = new List<double>();
        var bareTurns = new List<double>();
        // Opening and warm-up frames went through the timed backend too, so its sums start again
        // here.
        _timed!.Reset();
        _bare.ResetTimes();
        var load = BenchTurns.LoadAverage();
        long allocated = 0;
        // Made once: a method group passed on is a new delegate each time, which the count would include.
        Action timed = TimedFrame, bare = _bare.Frame;
        // With the default 6 seconds this makes 12 turns of each program, 6 seconds of frames
        // apiece.
        for (var turn = 0; turn < seconds * 2; turn++)
        {
            // Counts this thread's allocations only, and is read tightly around the engine's turn
            // so that recording and the bare turn stay out.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var (n, s) = BenchTurns.Count(timed, Turn);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            engineFrames += n;
            engineSeconds += s;
            engineTurns.Add(s * 1000 / n);
            // The bare program draws the engine's latest frame.
            _bare.Record(render.LastFrame);
            (n, s) = BenchTurns.Count(bare, Turn);
            bareFrames += n;
            bareSeconds += s;
            bareTurns.Add(s * 1000 / n);
        }
        // Total time over total frames, so a turn with more frames weighs more; the median ratio
        // below counts each pair of turns once.
        var engineMs = engineSeconds * 1000 / engineFrames;
        var bareMs = bareSeconds * 1000 / bareFrames;
        double Engine(long ticks) => Ms(ticks) / engineFrames;
        double Bare(long ticks) => Ms(ticks) / bareFrames;
        // Taken after the turns, so these extra builds are not in the engine's figures.
        var build = BuildMs(render);
        // Divides each engine turn by the bare turn right after it, so a slow spell on the machine
        // largely cancels out, and the median ignores a few odd pairs.
        var turnRatio = Median(engineTurns.Zip(bareTurns, (e, b) => e / b).ToList());
        Console.WriteLine($"  level {level}: engine {engineMs:0.000} ms/frame ({engineFrames} frames), bare Raylib-cs {bareMs:0.000} ms/frame ({bareFrames} frames), " +
                          $"ratio {engineMs / bareMs:0.000}; median of the {engineTurns.Count} turn pairs' ratios {turnRatio:0.000}; " +
                          $"{allocated / (double)engineFrames:0.#} bytes allocated per engine frame");
        Console.WriteLine($"    engine: {Engine(_timed.BeforeTicks):0.000} ms before drawing (input, step, the draw list: {build:0.000} ms of it), " +
                          $"{Engine(_timed.Ticks):0.000} ms handing the list to rlgl, {Engine(_timed.AfterTicks):0.000} ms after (end of frame, swap, clean-up)");
        Console.WriteLine($"    bare:   {Bare(_bare.BeforeTicks):0.000} ms before drawing, {Bare(_bare.SubmitTicks):0.000} ms handing the list to rlgl, {Bare(_bare.AfterTicks):0.000} ms the swap");

        var (paced, barePaced) = Capped(cappedSeconds, render);
        // In numbers: a median of at most 17.5 ms and a 95th percentile of at most 20.83 ms.
        var held = paced.Holds;
        Console.WriteLine($"  level {level} capped at 60 fps: {paced}: " + (held ? "holds 60 fps" : "does NOT hold 60 fps") +
                          $" (median within 5 %, p95 within 25 % of {FrameBudgetMs:0.00} ms); the bare replay, capped: {barePaced}");
        if (!GameController.Instance.LevelIsAlive) Console.WriteLine($"  warning: level {level} ended during the run");
        _summary.Add($"  {level,5}  {engineMs,9:0.000}  {bareMs,7:0.000}  {engineMs / bareMs,5:0.000}  {turnRatio,10:0.000}  {allocated / (double)engineFrames,11:0.#}   {paced.Fps,11:0.0}  {paced.MedianMs,9:0.00}  {paced.P95Ms,6:0.00}  {(held ? "yes" : "NO"),-5}  {barePaced.P95Ms,8:0.00}  {load}");
    }

    /// <summary>The level's frames and the bare replay's with Raylib holding them to 60 a second, in alternating
    /// one-second turns: for each, the rate and the time from one frame's end to the next's.</summary>
    (Paced Engine, Paced Bare) Capped(int seconds, RenderSystem render)
    {
        Raylib.SetTargetFPS(60);
        try
        {
            LevelOpening.Play(World, Frame, 0.5f);
            var engine = new List<double>();
            var bare = new List<double>();
            double engineSeconds = 0, bareSeconds = 0;
            // Carries over between turns, so the first interval of a turn runs from the end of the
            // other program's last frame, and the one after Record includes the recording.
            var last = Stopwatch.GetTimestamp();
            void Turn(Action frame, List<double> times, ref double elapsed)
            {
                var start = Stopwatch.GetTimestamp();
                while (Stopwatch.GetElapsedTime(start).TotalSeconds < 1)
                {
                    frame();
                    var now = Stopwatch.GetTimestamp();
                    times.Add(Ms(now - last));
                    last = now;
                }
                // Adds the real length, as the last frame may run past the second.
                elapsed += Stopwatch.GetElapsedTime(start).TotalSeconds;
            }
            for (var turn = 0; turn < seconds; turn++)
            {
                Turn(Frame, engine, ref engineSeconds);
                _bare!.Record(render.LastFrame);
                Turn(_bare.Frame, bare, ref bareSeconds);
            }
            return (Paced.Of(engine, engineSeconds), Paced.Of(bare, bareSeconds));
        }
        finally { Raylib.SetTargetFPS(0); }
    }

    readonly record struct Paced(double Fps, double MedianMs, double P95Ms)
    {
        public static Paced Of(List<double> times, double seconds)
        {
            // Sorts the caller's list in place and needs at least one time. With 300 times the
            // median is at index 150 and the 95th percentile at index 285.
            times.Sort();
            return new Paced(times.Count / seconds, times[times.Count / 2], times[(int)(times.Count * 0.95)]);
        }

        /// <summary>60 fps held: the median frame within 5 % of its budget, the 95th percentile within 25 %.</summary>
        public bool Holds => MedianMs <= FrameBudgetMs * 1.05 && P95Ms <= FrameBudgetMs * 1.25;

        public override string ToString() => $"{Fps:0.0} fps, frame time median {MedianMs:0.00} ms, p95 {P95Ms:0.00} ms";
    }

    /// <summary>The list building alone: the frame's hierarchy walked into a draw list, nothing drawn.</summary>
    double BuildMs(RenderSystem render)
    {
        var camera = Camera.main ?? throw new InvalidOperationException("The level has no main camera.");
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        const int runs = 200;
        var start = Stopwatch.GetTimestamp();
        // Averaged over 200 builds, as a single one is short enough for timer noise to matter.
        for (var i = 0; i < runs; i++) render.Build(World, camera, w, h);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / runs;
    }

    /// <summary>Draws the frame once through the engine's backend and once as the bare replay, and counts the pixels
    /// that differ: the replay must draw what the engine draws.</summary>
    int CompareReplay(DrawList frame, string? capture)
    {
        // Calls the real backend rather than the wrapper, so the comparison adds nothing to the
        // timings.
        var engine = ScreenCapture.Pixels(() => _graphics!.Render(frame, null), capture);
        var bare = ScreenCapture.Pixels(_bare!.Draw, null);
        var differ = 0;
        for (var i = 0; i < engine.Length; i++)
            if (engine[i] != bare[i]) differ++;
        return differ;
    }

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    static double Median(List<double> values)
    {
        // Reorders the list it is given, which must not be empty. For an even count it takes the
        // upper of the two middle values: the seventh of 12.
        values.Sort();
        return values[values.Count / 2];
    }

    static int[] LevelsOption()
    {
        var args = Environment.GetCommandLineArgs();
        var at = Array.IndexOf(args, "--level");
        if (at < 0) return [1, 2, 3, 4, 5, 6, 7, 8];
        // An entry that is no number becomes 0, and a missing value gives an empty array; the
        // check below rejects both, so "2,x" throws instead of measuring level 2 alone.
        var levels = at + 1 < args.Length ? args[at + 1].Split(',').Select(s => int.TryParse(s, out var n) ? n : 0).ToArray() : [];
        return levels.Length > 0 && levels.All(n => n is >= 1 and <= 8)
            ? levels
            : throw new ArgumentException("--level needs level numbers from 1 to 8, e.g. --level 4 or --level 2,5.");
    }

    /// <summary>The window's backend, timing how long the engine spends handing its frames to it.</summary>
    sealed class TimedBackend(RaylibGraphics inner) : IGraphicsBackend
    {
        /// <summary>
        /// Ticks sums each Render call. BeforeTicks runs up to a frame's first call and AfterTicks
        /// from its last, so with several calls the time between them is in none of the three.
        /// </summary>
        public long Ticks, BeforeTicks, AfterTicks;
        long _frameStart, _firstStart, _lastEnd;

        public void Reset() => Ticks = BeforeTicks = AfterTicks = 0;

        public void Render(DrawList frame, RenderTexture? target)
        {
            var start = Stopwatch.GetTimestamp();
            inner.Render(frame, target);
            _lastEnd = Stopwatch.GetTimestamp();
            Ticks += _lastEnd - start;
            // Zero stands for no drawing yet in this frame, so later calls keep the first start.
            if (_firstStart == 0) _firstStart = start;
        }

        public void FrameStarted(long start)
        {
            _frameStart = start;
            _firstStart = 0;
        }

        public void FrameEnded(long end)
        {
            // A frame that drew nothing has no point to split at and adds to neither side.
            if (_firstStart == 0) return;
            BeforeTicks += _firstStart - _frameStart;
            AfterTicks += end - _lastEnd;
        }

        public Color32[] ReadPixels(RenderTexture target) => inner.ReadPixels(target);

        public void Release(RenderTexture target) => inner.Release(target);
    }

    public void Dispose()
    {
        // The replay and the backend hold GPU objects, so they go before the window closes. The
        // checks let this run even if Setup stopped early.
        _bare?.Dispose();
        _graphics?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
