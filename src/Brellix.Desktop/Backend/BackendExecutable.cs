using System.Diagnostics;
using System.Runtime.InteropServices;
using Brellix.Engine;

namespace Brellix.Desktop.Backend;

/// <summary>
/// Where --backend local finds the reference back end. A release looks in the back end's own download unpacked beside
/// the game's folder (Brellix-Backend-VERSION-RID next to Brellix-VERSION-RID): the game's download stays the same
/// whether or not a player wants a server, and the version in the name pairs a game with the back end of its own
/// protocol. A checkout looks in the back end project's build output of the same configuration and runs it with the
/// runtime that runs the game, so nothing needs to be on PATH.
/// </summary>
internal static class BackendExecutable
{
    public const string ProjectFolder = "src/Brellix.Backend";
    public const string AssemblyName = "Brellix.Backend";

    /// <summary>The download's folder name for this version and platform.</summary>
    public static string ReleaseFolderName =>
        $"Brellix-Backend-{Application.version}-{RuntimeInformation.RuntimeIdentifier}";

    /// <summary>How to start it, or null with the places looked in.</summary>
    public static ProcessStartInfo? Find(string gameFolder, out string lookedIn)
    {
        var game = new DirectoryInfo(gameFolder);
        var release = Path.Combine(game.Parent?.FullName ?? game.FullName, ReleaseFolderName,
            OperatingSystem.IsWindows() ? AssemblyName + ".exe" : AssemblyName);
        if (File.Exists(release))
        {
            lookedIn = release;
            return new ProcessStartInfo(release);
        }
        var built = BuildOutput(game);
        lookedIn = built == null ? release : $"{release} and {built}";
        if (built == null || !File.Exists(built)) return null;
        var start = new ProcessStartInfo(DotnetHost());
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(built);
        return start;
    }

    // In a checkout the game runs from <repo>/<project>/bin/<configuration>/<framework>/.
    static string? BuildOutput(DirectoryInfo game)
    {
        var framework = game.Name;
        var configuration = game.Parent?.Name;
        for (var d = game.Parent?.Parent; d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, ProjectFolder, AssemblyName + ".csproj")))
                return Path.Combine(d.FullName, ProjectFolder, "bin", configuration!, framework, AssemblyName + ".dll");
        return null;
    }

    // .../shared/Microsoft.NETCore.App/<version>/ lies three folders below the host.
    static string DotnetHost()
    {
        var root = new DirectoryInfo(RuntimeEnvironment.GetRuntimeDirectory()).Parent?.Parent?.Parent;
        var host = root == null ? "" : Path.Combine(root.FullName, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
        return File.Exists(host) ? host : "dotnet";
    }
}
