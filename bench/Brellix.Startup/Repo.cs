/*
 * Turns a choice of program into the command array that Start.Once runs, executable first. Paths
 * hang off the folder Root finds, and programs built on demand go through Build. Failures are
 * thrown as BenchException, which the main program prints before it exits with 1.
 */
using System.Diagnostics;

namespace Brellix.Startup;

/// <summary>Where the two programs under test are: the game as chosen, the bare program built in Release.</summary>
internal static class Repo
{
    /// <summary>
    /// Climbs from the benchmark's own binary, so the current directory does not matter.
    /// </summary>
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brellix.sln"))) return dir.FullName;
        throw new BenchException("Brellix.sln not found above the benchmark's folder.");
    }

    /// <summary>published: the linux-x64 release folder from tools/publish.sh; release: the Release build of the
    /// desktop project, built now; anything else: an executable path.</summary>
    public static string[] Game(string root, string choice)
    {
        switch (choice)
        {
            case "published":
                // The pattern matches the backend's release folders too, so they are filtered out
                // by name. Of several game folders the last in name order is taken, whatever their
                // dates.
                var folder = Directory.Exists(Path.Combine(root, "dist"))
                    ? Directory.GetDirectories(Path.Combine(root, "dist"), "Brellix-*-linux-x64")
                        .Where(d => !Path.GetFileName(d).StartsWith("Brellix-Backend-", StringComparison.Ordinal)).Order().LastOrDefault()
                    : null;
                return folder != null
                    ? [Path.Combine(folder, "Brellix")]
                    : throw new BenchException("No dist/Brellix-*-linux-x64: run tools/publish.sh linux-x64 first.");
            case "release":
                Build(root, "src/Brellix.Desktop");
                return [Path.Combine(root, "src/Brellix.Desktop/bin/Release/net10.0/Brellix")];
            default:
                return File.Exists(choice) ? [Path.GetFullPath(choice)] : throw new BenchException($"No game at {choice}.");
        }
    }

    public static string[] Bare(string root)
    {
        Build(root, "bench/Brellix.StartupBare");
        return [Path.Combine(root, "bench/Brellix.StartupBare/bin/Release/net10.0/Brellix.StartupBare")];
    }

    public static void Build(string root, string project)
    {
        var info = new ProcessStartInfo("dotnet", ["build", "-c", "Release", "-v", "q", "-nologo", Path.Combine(root, project)])
        {
            RedirectStandardOutput = true,
        };
        using var build = Process.Start(info)!;
        // Read to the end before waiting: a build that filled the pipe would otherwise block, and
        // the wait would never return. The text also goes into the error message.
        var output = build.StandardOutput.ReadToEnd();
        build.WaitForExit();
        if (build.ExitCode != 0) throw new BenchException($"Building {project} failed:\n{output}");
    }
}
