/*
 * Guards the engine's boundary by inspecting the build itself: one test reads the engine
 * assembly's attributes, the other reads its project file from the source tree. The second
 * therefore needs to run from somewhere below the repository root.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Xml.Linq;
using Brellix.Engine;

namespace Brellix.Engine.Tests.Platform;

/// <summary>A platform reaches the engine through the public contract only, and picks its own native libraries.</summary>
public class BoundaryTests
{
    [Fact]
    public void Engine_opens_its_internals_to_its_own_tests_only()
    {
        var friends = typeof(World).Assembly.GetCustomAttributes<InternalsVisibleToAttribute>()
            .Select(a => a.AssemblyName).ToArray();
        // The whole list is compared, so opening the internals to any further assembly fails here.
        Assert.Equal(["Brellix.Engine.Tests"], friends);
    }

    [Fact]
    public void Engine_references_no_native_asset_package()
    {
        var project = Path.Combine(RepositoryRoot(), "src", "Brellix.Engine", "Brellix.Engine.csproj");
        var natives = XDocument.Load(project).Descendants("PackageReference")
            .Select(p => (string?)p.Attribute("Include") ?? "")
            .Where(name => name.Contains("NativeAssets", StringComparison.OrdinalIgnoreCase));
        Assert.Empty(natives);
    }

    /// <summary>
    /// Climbs from the test's output folder until a folder holds the solution file; past the
    /// drive's root Parent is null and the search throws.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brellix.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException($"No Brellix.sln above {AppContext.BaseDirectory}.");
    }
}
