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
    public static ParsedOptions Options { get; private set; } = HostOptions.Parse([]);

    private static int _failCode;
    private static double _failAt = double.PositiveInfinity;

    /// <summary>Ends the run with <paramref name="exitCode"/> after <paramref name="lingerSeconds"/> (time to read
    /// <paramref name="message"/>, which covers the window until then) or when the window is closed first.</summary>
    public static void Fail(int exitCode, double lingerSeconds, string message)
    {
        FailureScreen.Show(message);
        _failCode = exitCode;
        _failAt = Math.Min(_failAt, _runClock.Elapsed.TotalSeconds + lingerSeconds);
    }

    private static readonly Stopwatch _runClock = Stopwatch.StartNew();
    private static ManualClock? _steppedClock;
    private static float _frameTime;
    private static int _reported; // 1 once the log said what --capture-on waits for
    // The window's mouse: benchmarks that step frames of a window of their own get the polled one.
    private static IPointerSource _pointer = new PolledPointer();

    public static int Run(string[] args, Action<World>? buildScene) => Run(args, null, buildScene);

    /// <param name="prepare">Runs once the world exists, before the scene loads (connects services); what it
    /// returns is disposed after the world.</param>
    /// <param name="buildScene">Builds the first scene.</param>
    public static int Run(string[] args, Func<World, IDisposable?>? prepare, Action<World>? buildScene)
    {
        try { Options = HostOptions.Parse(args); }
        catch (OptionException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        if (Options.Has("--help"))
        {
            Console.Write(HostOptions.HelpText());
            return 0;
        }
        if (Options.Has("--version"))
        {
            Console.WriteLine(WindowIdentity.Title);
            return 0;
        }
        try
        {
            return RunWindow(prepare, buildScene);
        }
        catch (OptionException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
    }

    private static int RunWindow(Func<World, IDisposable?>? prepare, Action<World>? buildScene)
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
        _steppedClock = frameTime == null ? null
            : new ManualClock(DateTime.UtcNow, TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow));
        _frameTime = frameTime ?? 0f;
        _reported = 0;
        var world = new World(new WorldOptions
        {
            Clock = (IClock?)_steppedClock ?? SystemClock.Instance,
            DataPath = dataDir,
            Reachability = Options.Has("--offline") ? NetworkReachability.NotReachable : null,
            LogToConsole = true,
            ScreenWidth = Raylib.GetScreenWidth(),
            ScreenHeight = Raylib.GetScreenHeight(),
        });
        if (captureOn != null)
            world.Log.MessageReceived += (text, _, _) =>
            {
                if (text.Contains(captureOn, StringComparison.Ordinal)) Interlocked.Exchange(ref _reported, 1);
            };
        var graphics = new RaylibGraphics(ahead);
        var audio = RaylibAudio.TryOpen();
        world.GetSystem<RenderSystem>().Backend = graphics;
        world.GetSystem<AudioSystem>().Backend = audio;
        var exit = 0;
        IDisposable? services = null;
        _pointer = PointerSources.Open();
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
            _pointer.Dispose();
            _pointer = new PolledPointer();
            Raylib.CloseWindow();
        }
        return exit;
    }

    private static int Loop(World world, RaylibGraphics graphics, float? captureAt, string? captureFile, StopSignals stop)
    {
        // The world's clock: real seconds, or the game's own time when frames are stepped.
        var start = world.Clock.RealSeconds;
        while (!Raylib.WindowShouldClose() && !Application.isQuitRequested && !stop.Raised &&
               _runClock.Elapsed.TotalSeconds < _failAt)
        {
            var due = captureAt != null ? world.Clock.RealSeconds - start >= captureAt.Value : Volatile.Read(ref _reported) == 1;
            if (captureFile == null || !due) Frame(world, graphics);
            else
            {
                // The frame that is due is drawn and its back buffer read before it is shown (at 0: the first).
                Raylib.BeginDrawing();
                StepWorld(world);
                FailureScreen.Draw();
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
                return _failCode;
            }
        }
        return _failCode;
    }

    /// <summary>One frame of the window loop: input, the world's step and drawing, the swap; benchmarks time it.</summary>
    public static void Frame(World world, RaylibGraphics graphics)
    {
        Raylib.BeginDrawing();
        StepWorld(world);
        FailureScreen.Draw();
        Raylib.EndDrawing();
        graphics.Collect();
    }

    private static void StepWorld(World world)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        world.SetScreenSize(w, h);
        _pointer.Report(world.Input, h);
        var typing = world.GetSystem<TextInput>();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) typing.Type(char.ConvertFromUtf32(c));
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
            typing.Press(TextInput.Key.Backspace);
        if (Raylib.IsKeyPressed(KeyboardKey.Enter)) typing.Press(TextInput.Key.Submit);
        if (_steppedClock != null)
        {
            _steppedClock.AdvanceSeconds(_frameTime);
            world.Step(_frameTime);
        }
        else world.Step(Raylib.GetFrameTime());
    }
}
