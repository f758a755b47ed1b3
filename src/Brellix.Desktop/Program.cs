using Brellix.Desktop.Host;

namespace Brellix.Desktop;

public static class Program
{
    // The game's start-up scene is plugged in here once it exists; until then the window shows an empty scene.
    public static int Main(string[] args) => DesktopHost.Run(args, buildScene: null);
}
