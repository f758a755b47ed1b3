using System.Diagnostics;
using Brellix.Desktop.Audio;
using Brellix.Desktop.DevTools;
using Brellix.Desktop.Host.Input;
using Brellix.Desktop.Rendering;
using Brellix.Engine;
using Brellix.Engine.Platform;
using Raylib_cs;

namespace Brellix.Desktop.Host;

/// <summary>
/// The desktop host: a resizable window running the engine's frame loop at 60 frames a second, the mouse as the
/// pointer, drawing and sound through Raylib.
/// </summary>
public static class DesktopHost
{
    /// <summary>The command line the host was started with, for the parts that registered options.</summary>
    public static ParsedOptions Options { get; private set; } = new HostOptions().Parse([]);

    private static readonly Stopwatch _runClock = Stopwatch.StartNew();

    /// <summary>What the window loop keeps for the run of its world.</summary>
    private sealed class WindowRun
    {
        public int FailCode;
        public double FailAt = double.PositiveInfinity;
        public ManualClock? SteppedClock;
        public float FrameTime;
        public int Reported; // 1 once the log said what --capture-on waits for
        public string? FailureMessage;
        // The window's mouse: benchmarks that step frames of a window of their own get the polled one.
        public IPointerSource Pointer = new PolledPointer();
    }

    /// <summary>Ends the current world's run with <paramref name="exitCode"/> after <paramref name="lingerSeconds"/>
    /// (time to read <paramref name="message"/>, which covers the window until then) or when the window is closed
    /// first.</summary>
    public static void Fail(int exitCode, double lingerSeconds, string message)
    {
        var run = World.Current.State<WindowRun>();
        run.FailureMessage = message;
        run.FailCode = exitCode;
        run.FailAt = Math.Min(run.FailAt, _runClock.Elapsed.TotalSeconds + lingerSeconds);
    }

    public static int Run(string[] args, Action<World>? buildScene) =>
        Run(args, new HostOptions(), () => new WorldOptions(), null, buildScene);

    /// <param name="table">The options the command line may give (the program's list).</param>
    /// <param name="composed">Makes what the program puts into the world (its loaders, the assemblies its templates
    /// name); the host sets the clock, the folders, the log and the screen.</param>
    /// <param name="prepare">Runs once the world exists, before the scene loads (connects services); what it
    /// returns is disposed after the world.</param>
    /// <param name="buildScene">Builds the first scene.</param>
    public static int Run(string[] args, HostOptions table, Func<WorldOptions> composed, Func<World, IDisposable?>? prepare,
        Action<World>? buildScene)
    {
        NativeHeap.Configure();
        try { Options = table.Parse(args); }
        catch (OptionException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        if (Options.Has("--help"))
        {
            Console.Write(table.HelpText());
            return 0;
        }
        if (Options.Has("--version"))
        {
            Console.WriteLine(WindowIdentity.Title);
            return 0;
        }
        try
        {
            return RunWindow(composed, prepare, buildScene);
        }
        catch (OptionException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
    }

    private static int RunWindow(Func<WorldOptions> composed, Func<World, IDisposable?>? prepare, Action<World>? buildScene)
    {
        var width = Options.Int("--width", 540);
        var height = Options.Int("--height", 960);
        float? captureAt = Options.Has("--capture-after") ? Options.Seconds("--capture-after") : null;
        var captureOn = Options.Value("--capture-on");
        if (captureAt != null && captureOn != null)
            throw new OptionException("Give --capture-after or --capture-on, not both.");
        var captureFile = (Options.Values("--capture-after") ?? Options.Values("--capture-on"))?[1];
        float? frameTime = Options.Has("--frame-time") ? Options.Seconds("--frame-time") : null;
        if (frameTime == 0) throw new OptionException("--frame-time needs more than 0 seconds.");
        float? benchSeconds = Options.Has("--bench") ? Options.Seconds("--bench") : null;
        var scene = Options.Value("--test-scene") ?? (benchSeconds != null ? "bench" : null);
        if (scene != null && !TestScenes.Names.Contains(scene))
            throw new OptionException($"--test-scene knows {string.Join(", ", TestScenes.Names)}, not \"{scene}\".");

        // The game writes its save file and caches straight into the data folder: make sure it exists.
        var dataDir = Path.GetFullPath(Options.Value("--data-dir") ?? AppState.DefaultDataPath());
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OptionException($"The data folder {dataDir} cannot be created: {e.Message}");
        }
        if (DisplayProbe.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return DisplayProbe.NoDisplayExitCode;
        }
        StartupProfile.Begin(dataDir);
        var paced = benchSeconds == null && frameTime == null;
        var flags = ConfigFlags.ResizableWindow;
        if (paced) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, WindowIdentity.ClassName);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened (is a display available? Under CI use xvfb-run).");
            return 1;
        }
        // Only now: beside the window's opening, the decoding slowed that down by about as much as it saved.
        var ahead = PicturesAhead.Begin(dataDir, Path.Combine(AppContext.BaseDirectory, "content"));
        WindowIdentity.Apply();
        Raylib.SetTargetFPS(paced ? 60 : 0);
        Raylib.SetExitKey(KeyboardKey.Null);

        // Stepped frames run on a clock of their own that starts at the wall clock's time and moves by each frame.
        var steppedClock = frameTime == null ? null
            : new ManualClock(DateTime.UtcNow, TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow));
        var world = new World(composed() with
        {
            Clock = (IClock?)steppedClock ?? SystemClock.Instance,
            DataPath = dataDir,
            Reachability = Options.Has("--offline") ? NetworkReachability.NotReachable : null,
            LogToConsole = true,
            ScreenWidth = Raylib.GetScreenWidth(),
            ScreenHeight = Raylib.GetScreenHeight(),
        });
        var run = world.State<WindowRun>();
        run.SteppedClock = steppedClock;
        run.FrameTime = frameTime ?? 0f;
        if (captureOn != null)
            world.Log.MessageReceived += (text, _, _) =>
            {
                if (text.Contains(captureOn, StringComparison.Ordinal)) Interlocked.Exchange(ref run.Reported, 1);
            };
        var graphics = new RaylibGraphics(ahead);
        var audio = RaylibAudio.TryOpen();
        world.GetSystem<RenderSystem>().Backend = graphics;
        world.GetSystem<AudioSystem>().Backend = audio;
        var exit = 0;
        IDisposable? services = null;
        run.Pointer = PointerSources.Open();
        try
        {
            if (scene == null) services = prepare?.Invoke(world);
            world.LoadScene(() =>
            {
                if (scene != null) TestScenes.Build(scene, world);
                else buildScene?.Invoke(world);
            });
            if (benchSeconds != null) Bench.Run(world, graphics, benchSeconds.Value);
            else
            {
                using var stop = new StopSignals();
                exit = Loop(world, graphics, captureAt, captureFile, stop);
            }
        }
        finally
        {
            world.Dispose();
            services?.Dispose();
            graphics.Dispose();
            audio?.Dispose();
            run.Pointer.Dispose();
            Raylib.CloseWindow();
        }
        return exit;
    }

    private static int Loop(World world, RaylibGraphics graphics, float? captureAt, string? captureFile, StopSignals stop)
    {
        // The world's clock: real seconds, or the game's own time when frames are stepped.
        var start = world.Clock.RealSeconds;
        var run = world.State<WindowRun>();
        while (!Raylib.WindowShouldClose() && !Application.isQuitRequested && !stop.Raised &&
               _runClock.Elapsed.TotalSeconds < run.FailAt)
        {
            var due = captureAt != null ? world.Clock.RealSeconds - start >= captureAt.Value : Volatile.Read(ref run.Reported) == 1;
            if (captureFile == null || !due) Frame(world, graphics);
            else
            {
                // The frame that is due is drawn and its back buffer read before it is shown (at 0: the first).
                Raylib.BeginDrawing();
                StepWorld(world);
                FailureScreen.Draw(run.FailureMessage);
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                var ok = Raylib.ExportImage(image, captureFile!);
                Raylib.UnloadImage(image);
                Raylib.EndDrawing();
                if (!ok)
                {
                    Console.Error.WriteLine($"The capture could not be written to {captureFile}.");
                    return 1;
                }
                Console.WriteLine($"Captured {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()} to {captureFile}");
                return run.FailCode;
            }
        }
        return run.FailCode;
    }

    /// <summary>One frame of the window loop: input, the world's step and drawing, the swap; benchmarks time it.</summary>
    public static void Frame(World world, RaylibGraphics graphics)
    {
        Raylib.BeginDrawing();
        StepWorld(world);
        FailureScreen.Draw(world.State<WindowRun>().FailureMessage);
        Raylib.EndDrawing();
        graphics.Collect();
    }

    private static void StepWorld(World world)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        world.SetScreenSize(w, h);
        var run = world.State<WindowRun>();
        run.Pointer.Report(world.Input, h);
        var typing = world.GetSystem<TextInput>();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) typing.Type(char.ConvertFromUtf32(c));
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
            typing.Press(TextInput.Key.Backspace);
        if (Raylib.IsKeyPressed(KeyboardKey.Enter)) typing.Press(TextInput.Key.Submit);
        if (run.SteppedClock != null)
        {
            run.SteppedClock.AdvanceSeconds(run.FrameTime);
            world.Step(run.FrameTime);
        }
        else world.Step(Raylib.GetFrameTime());
    }
}
