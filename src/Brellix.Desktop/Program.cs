using Brellix.Desktop.Host;

namespace Brellix.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupWarmup.Begin(args);
        return DesktopHost.Run(args,
            prepare: world => GameLaunch.Prepare(world, args, DesktopHost.Options),
            buildScene: world => GameLaunch.BuildScene(DesktopHost.Options, world));
    }
}
