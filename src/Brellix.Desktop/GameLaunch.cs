using Brellix.Desktop.Backend;
using Brellix.Desktop.DevTools;
using Brellix.Desktop.Host;
using Brellix.Engine;
using ZelvaniFW;
using ZelvaniSDK;

namespace Brellix.Desktop;

/// <summary>
/// Puts the game into the desktop host: the back end it was told of (none unless named), the SDK stand-in as
/// the native side, the program's start hooks, and the main scene with the developer tools asked for (or one
/// skeleton, for content authors).
/// </summary>
internal sealed class GameLaunch : IDisposable
{
    private LocalBackend? _backend;
    private SdkStandIn? _standIn;
    private DataFolderLock? _lock;
    private string? _temporaryBackendFolder;

    /// <summary>What the scene of the world's run is built from.</summary>
    private sealed class LaunchRun
    {
        public LocalBackend? Backend;
        public string? FolderInUse;
        public bool StartFailed;
    }

    private static LaunchRun Run => World.Current.State<LaunchRun>();

    /// <summary>Seconds a failure message stays in the window before the process ends.</summary>
    private const double FailureLingerSeconds = 10;
    public const int StartFailedExitCode = 5;
    public const int ClosedByServerExitCode = 6;

    public static readonly HostOption Option = new("--backend", ["URL|local|off"], "none, unless the settings name a server",
        "the game back end to talk to; local starts the reference back end as its own process, off ignores the settings' server");

    public static GameLaunch Prepare(World world, string[] args, ParsedOptions options, GameParts parts)
    {
        var launch = new GameLaunch();
        if (SkeletonOption.Requested(options)) return launch;
        launch._lock = DataFolderLock.TryAcquire(Application.persistentDataPath);
        if (launch._lock == null)
        {
            var inUse = Run.FolderInUse = DataFolderLock.InUseMessage(Application.persistentDataPath);
            Console.Error.WriteLine(inUse);
            DesktopHost.Fail(DataFolderLock.InUseExitCode, FailureLingerSeconds, inUse);
            return launch;
        }
        GameController.StartFailed += FailStart;
        Network.ClosedByServer += message =>
        {
            Console.Error.WriteLine(message);
            DesktopHost.Fail(ClosedByServerExitCode, FailureLingerSeconds, message);
        };
        // Every screen of the game is text on pictures: without its font the window could show nothing at all.
        try { _ = Font.Default; }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            Run.StartFailed = true;
            Debug.LogError($"{GameController.StartFailedText} {e.Message}");
            FailStart(e);
            return launch;
        }
        world.StartHooks.AddRange(parts.StartHooks);
        // The SDK forwards the game's analytics events to the back end the game uses, once one is named.
        var settings = ZelFWSettings.Instance;
        launch._standIn = SdkStandIn.Install(SdkStandInOptions.Parse(args), () => settings.HasServer && settings.sdkHost != ""
            ? new EventTarget(settings.sdkHost, settings.signingSalt, settings.requestTimeOffset)
            : null);
        launch.ConnectBackend(options.Value("--backend"));
        return launch;
    }

    private static void FailStart(Exception e)
    {
        Console.Error.WriteLine($"{GameController.StartFailedText} {e.Message}");
        DesktopHost.Fail(StartFailedExitCode, FailureLingerSeconds, GameController.StartFailedMessage(e));
    }

    public static void BuildScene(ParsedOptions options, World world, GameParts parts)
    {
        if (SkeletonOption.Requested(options))
        {
            SkeletonOption.Build(options);
            return;
        }
        // The host's failure screen is all there is to show.
        var run = Run;
        if (run.FolderInUse != null || run.StartFailed) return;
        MainScene.Build();
        var firstScreen = FirstScreenReport.Add();
        if (run.Backend != null)
        {
            var starter = new GameObject(nameof(LocalBackend)).AddComponent<LocalBackendStarter>();
            starter.backend = run.Backend;
            starter.firstScreen = firstScreen;
        }
        foreach (var tool in parts.DevTools) tool.Apply(options, world);
    }

    private void ConnectBackend(string? choice)
    {
        var settings = ZelFWSettings.Instance;
        // The SDK's API host belongs to the same back end: without one it has nowhere to go either.
        if (choice is "off" or "local" || (choice == null && !settings.HasServer))
        {
            settings.UseNoBackend();
            ZelvaniSettings.Instance.正式服地址 = "";
        }
        if (choice is null or "off") return;
        if (choice == "local")
        {
            // Reached once it reports its address: the launch request waits for it.
            var wanted = Path.Combine(Application.persistentDataPath, "backend");
            var folder = BackendFolder(wanted);
            if (folder != wanted) _temporaryBackendFolder = folder;
            _backend = Run.Backend = new LocalBackend(folder);
            return;
        }
        if (!Uri.TryCreate(choice, UriKind.Absolute, out var url) || url.Scheme is not ("http" or "https"))
            throw new OptionException($"--backend takes an http(s) address, local or off, not \"{choice}\".");
        settings.UseBackend(url);
        // A back end started alone serves the SDK's API host on its port + 10.
        ZelvaniSettings.Instance.正式服地址 = url.IsDefaultPort
            ? $"{url.Scheme}://sdkapi.{(url.IsLoopback ? "localhost" : url.Host)}/"
            : $"{url.Scheme}://sdkapi.{(url.IsLoopback ? "localhost" : url.Host)}:{url.Port + 10}/";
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
