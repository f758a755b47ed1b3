using System.Runtime.CompilerServices;

namespace Brellix.Engine;

/// <summary>
/// Loads shipped content by path without extension, relative to the world's content folder
/// (<see cref="Application.contentPath"/>): templates, textures and sprites, audio clips, text and settings assets.
/// Results are kept per world. A missing or unreadable resource gives null and is logged once; it never throws.
/// </summary>
public static class Resources
{
    private sealed class Cache
    {
        public readonly Dictionary<(Type, string), object?> ByRequest = new();
        public readonly Dictionary<(Type, string), object?> ByFile = new();
    }

    private static readonly ConditionalWeakTable<World, Cache> WorldCaches = new();
    private static readonly Cache NoWorldCache = new();

    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    /// <summary>The asset at <paramref name="path"/>, whatever its kind.</summary>
    public static EngineObject? Load(string path) => Load(path, typeof(EngineObject)) as EngineObject;

    public static object? Load(string path, Type type) => LoadIn(World.CurrentOrNull, path, type);

    /// <summary>Load for engine code that holds its world.</summary>
    internal static T? LoadIn<T>(World world, string path) where T : class => LoadIn(world, path, typeof(T)) as T;

    internal static object? LoadIn(World? world, string path, Type type)
    {
        var cache = world == null ? NoWorldCache : WorldCaches.GetValue(world, _ => new Cache());
        path ??= "";
        lock (cache)
        {
            if (cache.ByRequest.TryGetValue((type, path), out var known)) return known;
            var found = Find(path, type, cache, world);
            cache.ByRequest[(type, path)] = found;
            return found;
        }
    }

    /// <summary>Forgets what this world has loaded; the next load reads the files again. Objects already handed out
    /// stay as they are.</summary>
    public static void UnloadUnusedAssets()
    {
        var world = World.CurrentOrNull;
        var cache = world == null ? NoWorldCache : WorldCaches.GetValue(world, _ => new Cache());
        lock (cache)
        {
            cache.ByRequest.Clear();
            cache.ByFile.Clear();
        }
        ContentFolder.Refresh();
    }

    /// <summary>Forgets <paramref name="asset"/>, loaded by this world: the next load of its path reads the file again.
    /// For what is only needed once, such as a template that has been instanced: the cache would otherwise keep it,
    /// and all it refers to, for the rest of the session.</summary>
    public static void Release(object asset)
    {
        var world = World.CurrentOrNull;
        var cache = world == null ? NoWorldCache : WorldCaches.GetValue(world, _ => new Cache());
        lock (cache)
        {
            foreach (var key in cache.ByRequest.Where(e => ReferenceEquals(e.Value, asset)).Select(e => e.Key).ToList())
                cache.ByRequest.Remove(key);
            foreach (var key in cache.ByFile.Where(e => ReferenceEquals(e.Value, asset)).Select(e => e.Key).ToList())
                cache.ByFile.Remove(key);
        }
    }

    /// <summary>True when a file for <paramref name="path"/> exists that some loader of <paramref name="type"/>
    /// reads; nothing is loaded.</summary>
    public static bool Exists(string path, Type type) => Locate(path, type, ContentRoot, LoadersOf(World.CurrentOrNull)) != null;

    // Outside every world (a tool, a check of the shipped content) the engine's own kinds are read.
    private static readonly ResourceLoaders NoWorldLoaders = ResourceLoaders.Engine();

    internal static ResourceLoaders LoadersOf(World? world) => world?.Loaders ?? NoWorldLoaders;

    internal static string ContentRoot => RootOf(World.CurrentOrNull);

    private static string RootOf(World? world) =>
        world?.App.ContentPath ?? Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The loader and file that would serve a request, without loading.</summary>
    private static (ResourceLoaders.Entry? Loader, string FullPath, string Extension)? Locate(string path, Type type,
        string root, ResourceLoaders loaders)
    {
        if (!ContentFolder.IsSafe(path)) return null;
        var folder = ContentFolder.For(root);
        foreach (var loader in loaders.For(type))
        foreach (var ext in loader.Extensions)
            if (folder.Find(path, ext) is { } full) return (loader, full, ext);
        if (IsSettingsType(type) && folder.Find(path, ".json") is { } json) return (null, json, ".json");
        return null;
    }

    private static object? Find(string path, Type type, Cache cache, World? world)
    {
        var root = RootOf(world);
        var log = world?.Log ?? LogHub.Fallback;
        if (!ContentFolder.IsSafe(path))
        {
            log.Error($"Resource path \"{path}\" is not a relative path inside the content folder.");
            return null;
        }
        if (Locate(path, type, root, LoadersOf(world)) is not var (loader, full, ext))
        {
            log.Warning($"Resource \"{path}\" ({type.Name}) was not found in {root}.");
            return null;
        }
        var key = (loader?.Type ?? type, full);
        if (cache.ByFile.TryGetValue(key, out var loaded)) return loaded;
        var file = new ResourceFile(path, full, ext, stays: true) { World = world };
        try
        {
            loaded = loader != null ? loader.Load(file) : LoadSettings(file, type);
            if (loaded == null) log.Error($"Resource \"{path}\" ({type.Name}) could not be read from {full}.");
            else if (loaded is EngineObject eo && eo.name.Length == 0) eo.name = file.Name;
        }
        catch (Exception e)
        {
            log.Error($"Resource \"{path}\" ({type.Name}) could not be read from {full}: {e.Message}");
            loaded = null;
        }
        cache.ByFile[key] = loaded;
        return loaded;
    }

    // Settings assets are plain data: any concrete class that is not a scene object, or a ScriptableObject.
    private static bool IsSettingsType(Type t) =>
        t.IsClass && !t.IsAbstract && t != typeof(string) && t != typeof(object)
        && (typeof(ScriptableObject).IsAssignableFrom(t) || !typeof(EngineObject).IsAssignableFrom(t))
        && t.GetConstructor(Type.EmptyTypes) != null;

    private static object? LoadSettings(ResourceFile file, Type type) => SettingsReader.Read(file.ReadAllText(), type);
}
