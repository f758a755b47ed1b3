/*
 * Checks from two sides that no server library reaches the game's process. The first test walks
 * assembly references outward from the desktop assembly, and the second reads the runtimeconfig
 * and deps JSON files in the test's output folder. Both judge names through IsServer.
 */
using System.Reflection;
using System.Text.Json;

namespace Brellix.Desktop.Tests.Host;

/// <summary>The game's process carries no back end: not in its references, its dependencies or its runtime.</summary>
public class StandaloneReferenceTests
{
    static readonly string[] ServerNames = ["Brellix.Backend", "Microsoft.AspNetCore", "Dapper", "Microsoft.Data.Sqlite", "SQLitePCLRaw", "Npgsql"];

    /// <summary>
    /// Matching by prefix covers whole families: "Microsoft.AspNetCore" also catches
    /// "Microsoft.AspNetCore.Http".
    /// </summary>
    static bool IsServer(string name) => ServerNames.Any(s => name.StartsWith(s, StringComparison.OrdinalIgnoreCase));

    [Fact]
    public void The_desktop_assembly_and_ours_beneath_it_reference_no_back_end_nor_its_frameworks()
    {
        var seen = new HashSet<string>();
        var todo = new Queue<Assembly>([typeof(GameLaunch).Assembly]);
        while (todo.TryDequeue(out var assembly))
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                // Each name is handled once, which also ends the walk when assemblies share
                // references.
                if (!seen.Add(reference.Name!)) continue;
                Assert.False(IsServer(reference.Name!), $"{assembly.GetName().Name} references {reference.Name}");
                // Only Brellix assemblies are loaded and followed; others are judged by name
                // alone.
                if (reference.Name!.StartsWith("Brellix.")) todo.Enqueue(Assembly.Load(reference));
            }
        // Proves the walk got as far as the game, so the checks above did not pass on an almost
        // empty set.
        Assert.Contains("Brellix.Game", seen);
    }

    [Fact]
    public void The_runtime_configuration_needs_only_the_base_runtime_and_the_dependencies_hold_no_server_package()
    {
        using var config = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Brellix.runtimeconfig.json")));
        var options = config.RootElement.GetProperty("runtimeOptions");
        Assert.False(options.TryGetProperty("frameworks", out _), "more than one framework");
        Assert.Equal("Microsoft.NETCore.App", options.GetProperty("framework").GetProperty("name").GetString());

        using var deps = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Brellix.deps.json")));
        // Library keys have the form name/version, and only the name is kept.
        var libraries = deps.RootElement.GetProperty("libraries").EnumerateObject().Select(l => l.Name.Split('/')[0]).ToList();
        // Finding a known dependency shows the list was really read before absence is asserted.
        Assert.Contains("Raylib-cs", libraries);
        Assert.DoesNotContain(libraries, IsServer);
    }
}
