using Brellix.Desktop.DevTools;
using Brellix.Desktop.Host;
using Brellix.Desktop.Rendering;

namespace Brellix.Desktop;

/// <summary>The desktop game, composed from the parts it names here: nothing joins by being loaded.</summary>
public static class Program
{
    /// <summary>What the command line may give: the window's own options, then the launch's (the back end), the SDK
    /// stand-in's and the developer tools'.</summary>
    public static readonly HostOptions Options = new(
        [GameLaunch.Option],
        SdkStandInHostOptions.Options,
        [SkeletonOption.Option, PanelPreview.Option, FrameExport.Option, FirstFramePictures.Option]);

    public static int Main(string[] args)
    {
        // Before the warm-up's first native allocations on another thread (the host sets it again for other callers).
        NativeHeap.Configure();
        StartupWarmup.Begin(args);
        // The launch connects the services and adds the server client's start hooks; the scene is the game's, or
        // what a developer tool asked for.
        return DesktopHost.Run(args, Options,
            prepare: world => GameLaunch.Prepare(world, args, DesktopHost.Options),
            buildScene: world => GameLaunch.BuildScene(DesktopHost.Options, world));
    }
}
