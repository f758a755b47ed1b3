using System.Reflection;

namespace Brellix.Engine.Platform;

/// <summary>How a world is set up. Tests use the defaults plus a temporary data folder; hosts set the rest.</summary>
public sealed record WorldOptions
{
    /// <summary>The clock; null gives a manual clock that moves with each frame's time.</summary>
    public IClock? Clock { get; init; }

    /// <summary>The persistent data folder; null gives the per-user data folder.</summary>
    public string? DataPath { get; init; }

    /// <summary>The shipped content folder; null gives "content" next to the build output.</summary>
    public string? ContentPath { get; init; }

    /// <summary>The app version the server and SDK requests report; the build's own by default.</summary>
    public string Version { get; init; } = AppVersion.Current;
    public NetworkReachability? Reachability { get; init; }
    public Action<string>? UrlOpener { get; init; }

    /// <summary>The system's locale name ("de-DE"); null reads the desktop's (LC_ALL, LC_MESSAGES, LANG, then the
    /// process culture).</summary>
    public string? Locale { get; init; }

    /// <summary>The native SDK side; null gives <see cref="AbsentJavaNative"/>. A host may install one later
    /// through <see cref="World.Native"/>.</summary>
    public IJavaNative? Native { get; init; }

    /// <summary>Which loader reads which file kind; null gives the engine's own (<see cref="ResourceLoaders.Engine"/>).</summary>
    public ResourceLoaders? Loaders { get; init; }

    /// <summary>The assemblies whose component and field types this world's templates may name, besides the
    /// engine's own, which is always searched: the game's for the game, a test's own for its fixture types.</summary>
    public IReadOnlyList<Assembly> TemplateAssemblies { get; init; } = [];

    public bool LogToConsole { get; init; }

    /// <summary>Log file name inside the data folder; null writes no file.</summary>
    public string? LogFileName { get; init; } = "brellix.log";

    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;
}
