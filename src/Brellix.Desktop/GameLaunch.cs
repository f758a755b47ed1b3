using System.Runtime.CompilerServices;
using Brellix.Backend;
using Brellix.Desktop.DevTools;
using Brellix.Desktop.Host;
using Brellix.Engine;
using ZelvaniFW;
using ZelvaniSDK;

namespace Brellix.Desktop;

/// <summary>
/// Puts the game into the desktop host: the reference back end (in-process unless told otherwise), the SDK stand-in as
/// the native side, the server client's start hook, and the main scene (or one skeleton, for content authors).
/// </summary>
internal sealed class GameLaunch : IDisposable
{
    private SdkStandIn? _standIn;
    private DataFolderLock? _lock;
    private string? _temporaryBackendFolder;
    private InProcessBackend? _backend;

    /// <summary>What the scene of the world's run is built from.</summary>
    private sealed class LaunchRun
    {
        public InProcessBackend? Backend;
        public string? FolderInUse;
    }

    private static LaunchRun Run => World.Current.State<LaunchRun>();

    /// <summary>Seconds a failure message stays in the window before the process ends.</summary>
    private const double FailureLingerSeconds = 10;
    public const int StartFailedExitCode = 5;

    [ModuleInitializer]
    internal static void RegisterOptions()
    {
        HostOptions.Register(new("--backend", ["URL|off"], "in-process on 127.0.0.1 at a free port",
            "the game back end to talk to, or off for none"));
    }

    public static GameLaunch Prepare(World world, string[] args, ParsedOptions options)
    {
        var launch = new GameLaunch();
        if (SkeletonOption.Requested(options)) return launch;
        launch._lock = DataFolderLock.TryAcquire(Application.persistentDataPath);
        if (launch._lock == null)
        {
            Run.FolderInUse = DataFolderLock.InUseMessage(Application.persistentDataPath);
            Console.Error.WriteLine(Run.FolderInUse);
            DesktopHost.Fail(DataFolderLock.InUseExitCode, FailureLingerSeconds);
            return launch;
        }
        GameController.StartFailed += e =>
        {
            Console.Error.WriteLine($"{GameController.StartFailedText} {e.Message}");
            DesktopHost.Fail(StartFailedExitCode, FailureLingerSeconds);
        };
        world.StartHookAssemblies.Add(typeof(Network).Assembly);
        launch._standIn = SdkStandIn.Install(SdkStandInOptions.Parse(args));
        launch.ConnectBackend(options.Value("--backend"));
        return launch;
    }

    public static void BuildScene(ParsedOptions options, World? world = null)
    {
        if (SkeletonOption.Requested(options))
        {
            SkeletonOption.Build(options);
            return;
        }
        var run = Run;
        if (run.FolderInUse != null)
        {
            MessageScreen.BuildScene(run.FolderInUse);
            return;
        }
        MainScene.Build();
        FirstScreenReport.Add();
        if (run.Backend != null)
            new GameObject(nameof(InProcessBackend)).AddComponent<InProcessBackend.Reporter>().backend = run.Backend;
        PanelPreview.Apply(options);
        FrameExport.Apply(options);
        if (world != null) FirstFramePictures.Apply(options, world);
    }

    private void ConnectBackend(string? choice)
    {
        var settings = ZelFWSettings.Instance;
        if (choice == "off") return;
        if (choice != null)
        {
            if (!Uri.TryCreate(choice, UriKind.Absolute, out var url) || url.Scheme is not ("http" or "https"))
                throw new OptionException($"--backend takes an http(s) address or off, not \"{choice}\".");
            settings.UseBackend(url);
            // A back end started alone serves the SDK's API host on its port + 10.
            ZelvaniSettings.Instance.正式服地址 = url.IsDefaultPort
                ? $"{url.Scheme}://sdkapi.{(url.IsLoopback ? "localhost" : url.Host)}/"
                : $"{url.Scheme}://sdkapi.{(url.IsLoopback ? "localhost" : url.Host)}:{url.Port + 10}/";
            return;
        }
        var wanted = Path.Combine(Application.persistentDataPath, "backend");
        var folder = BackendFolder(wanted);
        if (folder != wanted) _temporaryBackendFolder = folder;
        // What the worker needs of the settings is read here: they load through the engine, on this thread.
        string serverName = settings.正式服服务器名称, salt = settings.signingSalt, check = settings.loginCheckText;
        var offset = settings.requestTimeOffset;
        var sdkKey = ZelvaniSettings.AndAdjustToken;
        try
        {
            _backend = Run.Backend = InProcessBackend.Start(() =>
            {
                var o = BackendOptions.Load([]);
                o.DataFolder = folder;
                o.ServerName = serverName;
                o.SigningSalt = salt;
                o.RequestTimeOffset = offset;
                o.LoginCheckText = check;
                o.SdkSigningKey = sdkKey;
                // Only this player reaches it: a refusal flood here is a fault of ours to see, not an attack to throttle.
                o.RefusalsPerMinute = 0;
                return o;
            });
        }
        catch (System.Net.Sockets.SocketException e)
        {
            Debug.LogWarning($"The in-process back end could not listen ({e.Message}); the game runs without it.");
            return;
        }
        settings.UseBackend(_backend.BaseUrl);
        ZelvaniSettings.Instance.正式服地址 = _backend.SdkApiBaseUrl;
    }

    /// <summary>The back end's storage folder: the wanted one when it can be written, else a fresh temporary one,
    /// said once, so a read-only data folder does not fail every request.</summary>
    internal static string BackendFolder(string wanted)
    {
        try
        {
            Directory.CreateDirectory(wanted);
            var probe = Path.Combine(wanted, ".write-probe");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return wanted;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var instead = Directory.CreateTempSubdirectory("brellix-backend-").FullName;
            Debug.LogWarning($"The back end cannot write its folder {wanted} ({e.Message}); " +
                             $"for this run it keeps its data in {instead}.");
            return instead;
        }
    }

    public void Dispose()
    {
        _standIn?.Dispose();
        _backend?.Dispose();
        _lock?.Dispose();
        if (_temporaryBackendFolder != null)
            try { Directory.Delete(_temporaryBackendFolder, true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
