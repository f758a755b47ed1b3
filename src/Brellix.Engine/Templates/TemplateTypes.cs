using System.Collections.Concurrent;
using System.Reflection;

namespace Brellix.Engine;

/// <summary>
/// Finds the types that templates name, among the assemblies a world was made with (<see
/// cref="Platform.WorldOptions.TemplateAssemblies"/>) and the engine's own. Game types are named as they are (global
/// namespace, or with their namespace: "ZelvaniSDK.Foo"); engine types may drop "Brellix.Engine.". One set of
/// assemblies shares one cache, however many worlds use it.
/// </summary>
internal sealed class TemplateTypes
{
    private static readonly Assembly Engine = typeof(GameObject).Assembly;
    private static readonly ConcurrentDictionary<string, TemplateTypes> BySet = new();

    private readonly Assembly[] _assemblies;
    private readonly string _searched;
    private readonly ConcurrentDictionary<string, (Type? Type, string? Error)> _cache = new();

    private TemplateTypes(Assembly[] assemblies)
    {
        _assemblies = assemblies;
        _searched = string.Join(", ", assemblies.Select(a => a.GetName().Name));
    }

    /// <summary>The types of the engine and of <paramref name="assemblies"/>, the same object for the same set.</summary>
    public static TemplateTypes For(IEnumerable<Assembly> assemblies)
    {
        var set = assemblies.Prepend(Engine).Distinct().OrderBy(a => a.FullName, StringComparer.Ordinal).ToArray();
        return BySet.GetOrAdd(string.Join("|", set.Select(a => a.FullName)), _ => new TemplateTypes(set));
    }

    public Type? Find(string name, out string? error)
    {
        var (type, e) = _cache.GetOrAdd(name, Resolve);
        error = e;
        return type;
    }

    private (Type?, string?) Resolve(string name)
    {
        var exact = _assemblies.Select(a => a.GetType(name, false)).OfType<Type>().ToList();
        if (exact.Count == 0 && Engine.GetType(typeof(GameObject).Namespace + "." + name, false) is { } engine)
            exact.Add(engine);
        return exact.Count switch
        {
            1 => (exact[0], null),
            0 => (null, $"unknown type \"{name}\" (looked in {_searched})"),
            _ => (null, $"type \"{name}\" is ambiguous: {string.Join(", ", exact.Select(t => t.Assembly.GetName().Name))}"),
        };
    }
}
