using System.Runtime.CompilerServices;
using Brellix.Backend;
using Brellix.Desktop.Host;
using Brellix.Engine;
using ZelvaniFW;

namespace Brellix.Desktop;

/// <summary>
/// Puts the game into the desktop host: the reference back end (in-process unless told otherwise), the SDK stand-in as
/// the native side, the server client's start hook, and the main scene (or one skeleton, for content authors).
/// </summary>
internal sealed class GameLaunch : IDisposable
{
    private RunningBackend? _backend;
    private SdkStandIn? _standIn;

    [ModuleInitializer]
    internal static void RegisterOptions()
    {
        HostOptions.Register(new("--backend", ["URL|off"], "in-process on 127.0.0.1 at a free port",
            "the game back end to talk to, or off for none"));
        HostOptions.Register(new("--skeleton", ["PATH", "ANIMATION"], "off",
            "show one skeleton (resource path) playing one animation, looped, instead of the game"));
    }

    public static GameLaunch Prepare(World world, string[] args, ParsedOptions options)
    {
        var launch = new GameLaunch();
        if (options.Has("--skeleton")) return launch;
        world.StartHookAssemblies.Add(typeof(Network).Assembly);
        launch._standIn = SdkStandIn.Install(SdkStandInOptions.Parse(args));
        launch.ConnectBackend(options.Value("--backend"));
        return launch;
    }

    public static void BuildScene(ParsedOptions options)
    {
        if (options.Values("--skeleton") is { } skeleton)
        {
            SkeletonPreview.Build(skeleton[0], skeleton[1]);
            FrameExport.Apply(options);
            return;
        }
        MainScene.Build();
        FirstScreenReport.Add();
        PanelPreview.Apply(options);
        FrameExport.Apply(options);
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
            return;
        }
        var o = BackendOptions.Load([]);
        o.Urls = "http://127.0.0.1:0";
        o.DataFolder = Path.Combine(Application.persistentDataPath, "backend");
        o.ServerName = settings.正式服服务器名称;
        o.SigningSalt = settings.signingSalt;
        o.RequestTimeOffset = settings.requestTimeOffset;
        o.LoginCheckText = settings.loginCheckText;
        // Only this player reaches it: a refusal flood here is a fault of ours to see, not an attack to throttle.
        o.RefusalsPerMinute = 0;
        _backend = BackendServer.StartAsync(o).GetAwaiter().GetResult();
        settings.UseBackend(_backend.BaseUrl);
        Debug.Log($"Back end running at {_backend.BaseUrl}");
    }

    public void Dispose()
    {
        _standIn?.Dispose();
        _backend?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
