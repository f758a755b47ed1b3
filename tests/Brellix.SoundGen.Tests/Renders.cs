/*
 * Gives the sound tests their catalogue entries, cached renders and the repository's root folder.
 */
using System.Collections.Concurrent;
using Brellix.SoundGen;

namespace Brellix.SoundGen.Tests;

/// <summary>Each catalogue sound rendered once per test run; the music takes seconds.</summary>
internal static class Renders
{
    private static readonly ConcurrentDictionary<string, Lazy<float[]>> Cache = new();

    /// <summary>
    /// Single throws for an unknown name and for a duplicate.
    /// </summary>
    public static SoundEntry Entry(string name) => Catalog.All.Single(e => e.Name == name);

    /// <summary>
    /// Racing threads may each create a Lazy, but only the stored one is evaluated, so a sound
    /// renders once. Callers receive the same array and must not change it.
    /// </summary>
    public static float[] Of(string name) =>
        Cache.GetOrAdd(name, n => new Lazy<float[]>(() => { var e = Entry(n); return e.Render(e.SampleRate); })).Value;

    public static IEnumerable<object[]> Names => Catalog.All.Select(e => new object[] { e.Name });

    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brellix.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Brellix.sln not found above the test output");
    }
}
