using Brellix.Desktop.Host;
using Brellix.Desktop.Rendering;

namespace Brellix.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Before the warm-up's first native allocations on another thread (the host sets it again for other callers).
        NativeHeap.Configure();
        StartupWarmup.Begin(args);
        return DesktopHost.Run(args,
            prepare: world => GameLaunch.Prepare(world, args, DesktopHost.Options),
            buildScene: world => GameLaunch.BuildScene(DesktopHost.Options, world));
    }
}
