using Brellix.Desktop.DevTools;
using Brellix.Desktop.Host;
using Brellix.Desktop.Rendering;
using Brellix.Engine;
using ZelvaniFW;
using ZelvaniSDK;

namespace Brellix.Desktop;

/// <summary>The desktop game, composed from the parts it names here: nothing joins by being loaded.</summary>
public static class Program
{
    /// <summary>The developer tools a run of the game may be asked for (the skeleton viewer replaces the game
    /// instead: the launch asks it first).</summary>
    static readonly DevTool[] DevTools = [PanelPreview.Tool, FrameExport.Tool, FirstFramePictures.Tool];

    /// <summary>What the command line may give: the window's own options, then the launch's (the back end), the SDK
    /// stand-in's and the developer tools'.</summary>
    public static readonly HostOptions Options = new(
        [GameLaunch.Option],
        SdkStandInHostOptions.Options,
        [SkeletonOption.Option, .. DevTools.Select(tool => tool.Option)]);

    /// <summary>What each world of the game is made of.</summary>
    public static readonly GameParts Game = new()
    {
        // The engine's file kinds are all the game ships.
        Loaders = ResourceLoaders.Engine,
        // The game's components; the engine's are always there.
        TemplateAssemblies = [typeof(GameController).Assembly],
        // The SDK's host, then the server client's host and its launch request.
        StartHooks = [Http.onAfterSceneLoad, Network.onAfterSceneLoad],
        DevTools = DevTools,
    };

    public static int Main(string[] args) => Run(args);

    /// <summary>Runs the game as <see cref="Main"/> does. A harness that plays it (the window play-through) adds its
    /// own steps after the launch has prepared the world and after the game's scene is built.</summary>
    public static int Run(string[] args, Action<World>? afterPrepare = null, Action<World>? afterScene = null)
    {
        // Before the warm-up's first native allocations on another thread (the host sets it again for other callers).
        NativeHeap.Configure();
        // The first screen's first-use work, on a worker while the window opens.
        StartupWarmup.Begin(args, Game);
        // The launch takes the data folder, installs the SDK stand-in as the world's native side, connects the back
        // end named and adds the start hooks; the scene is the game's with the tools asked for, or a skeleton.
        return DesktopHost.Run(args, Options, Game.WorldOptions,
            prepare: world =>
            {
                var launch = GameLaunch.Prepare(world, args, DesktopHost.Options, Game);
                afterPrepare?.Invoke(world);
                return launch;
            },
            buildScene: world =>
            {
                GameLaunch.BuildScene(DesktopHost.Options, world, Game);
                afterScene?.Invoke(world);
            });
    }
}
