using System.Reflection;

namespace Brellix.Engine;

/// <summary>The version this build carries, set once for every project by the Version property of the build.</summary>
public static class AppVersion
{
    public static string Current { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? throw new InvalidOperationException("The engine assembly carries no version; build it with the repository's Directory.Build.props.");
}
