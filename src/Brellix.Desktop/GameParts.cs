using System.Reflection;
using Brellix.Desktop.DevTools;
using Brellix.Engine;
using Brellix.Engine.Platform;

namespace Brellix.Desktop;

/// <summary>What a run of the game is made of besides the window and the launch: <see cref="Program.Game"/> names
/// them, the launch puts them into each world it starts.</summary>
public sealed record GameParts
{
    /// <summary>Makes the table of loaders each world reads its files with.</summary>
    public required Func<ResourceLoaders> Loaders { get; init; }

    /// <summary>The assemblies whose types the game's templates name (the engine's own is always searched).</summary>
    public required IReadOnlyList<Assembly> TemplateAssemblies { get; init; }

    /// <summary>Run once, in this order, after the first scene of a started game has loaded.</summary>
    public required IReadOnlyList<Action> StartHooks { get; init; }

    /// <summary>What the developer tools add to the game's scene when their options are given.</summary>
    public required IReadOnlyList<DevTool> DevTools { get; init; }

    /// <summary>What of these goes into a new world; the host adds its clock, folders and screen.</summary>
    public WorldOptions WorldOptions() => new() { Loaders = Loaders(), TemplateAssemblies = TemplateAssemblies };
}
