using System.Collections.Concurrent;
using System.Reflection;

namespace Brellix.Engine;

/// <summary>
/// Finds the types that templates name. Game types are named as they are (global namespace, or with their namespace:
/// "ZelvaniSDK.Foo"); engine types may drop "Brellix.Engine.". Our own assemblies next to the build output are loaded
/// first, so a type is found even before anything has touched its assembly.
/// </summary>
internal static class TemplateTypes
{
    private static readonly ConcurrentDictionary<string, (Type? Type, string? Error)> Cache = new();
    private static readonly Lazy<Assembly[]> Assemblies = new(LoadOurAssemblies);

    public static Type? Find(string name, out string? error)
    {
        var (type, e) = Cache.GetOrAdd(name, Resolve);
        error = e;
        return type;
    }

    private static (Type?, string?) Resolve(string name)
    {
        var exact = Assemblies.Value.Select(a => a.GetType(name, false)).OfType<Type>().Distinct().ToList();
        if (exact.Count == 0)
        {
            var engine = typeof(GameObject).Assembly.GetType(typeof(GameObject).Namespace + "." + name, false);
            if (engine != null) exact.Add(engine);
        }
        return exact.Count switch
        {
            1 => (exact[0], null),
            0 => (null, $"unknown type \"{name}\""),
            _ => (null, $"type \"{name}\" is ambiguous: {string.Join(", ", exact.Select(t => t.Assembly.GetName().Name))}"),
        };
    }

    private static Assembly[] LoadOurAssemblies()
    {
        var prefix = typeof(GameObject).Assembly.GetName().Name!.Split('.')[0] + ".";
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, prefix + "*.dll"))
        {
            // Ours are named after their files; reading the name out of the file would load the metadata reader
            // (and the memory-mapped file and immutable collection libraries under it) on the way to the first screen.
            var name = Path.GetFileNameWithoutExtension(file);
            if (AppDomain.CurrentDomain.GetAssemblies().Any(a => a.GetName().Name == name)) continue;
            try { Assembly.Load(name); }
            catch (Exception e) when (e is IOException or BadImageFormatException) { /* not ours to load */ }
        }
        return AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic).ToArray();
    }
}
