using System.Runtime;

namespace Brellix.Desktop.Host;

/// <summary>
/// The runtime's start-up profile in the data folder: the methods one start compiled are compiled on other cores at
/// the next start, ahead of the main thread, which then mostly finds them ready (generic code over our types and
/// stubs cannot be compiled ahead of time). Recording stops once the first screen takes input, so the profile holds
/// the start-up and not whatever the rest of a session played.
/// </summary>
internal static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Replays the last profile and records a new one; before the window opens, so that the replay
    /// overlaps it.</summary>
    public static void Begin(string dataFolder)
    {
        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile(FileName);
    }

    /// <summary>Stops recording; the runtime writes the profile, off the main thread.</summary>
    public static void End() => ThreadPool.UnsafeQueueUserWorkItem(_ => ProfileOptimization.StartProfile(null), null);
}
