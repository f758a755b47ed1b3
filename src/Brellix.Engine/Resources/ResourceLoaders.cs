namespace Brellix.Engine;

/// <summary>
/// Which loader turns which file kind into which asset type. Each subsystem registers its own (textures and sprites
/// from PNG, audio clips from WAV or OGG); templates and text assets are built in. A later registration for the same
/// asset type replaces the earlier one. Engine subsystems register from a [ModuleInitializer], so their loaders are in
/// place wherever the engine runs (the window, the headless host, the template check).
/// </summary>
public static class ResourceLoaders
{
    internal sealed record Entry(Type Type, string[] Extensions, Func<ResourceFile, object?> Load);

    private static readonly object Gate = new();
    private static Entry[] _entries = [];

    static ResourceLoaders()
    {
        Register<GameObject>([TemplateFile.Extension], TemplateLibrary.LoadPrototype);
        Register<TextAsset>([".txt", ".json", ".bytes", ".csv", ".xml"], f => new TextAsset(f.ReadAllBytes()));
    }

    /// <summary>Registers <paramref name="load"/> for assets of type <typeparamref name="T"/> stored in files with the
    /// given extensions (with their dot, tried in order). The loader may return null for a file it cannot read.</summary>
    public static void Register<T>(IEnumerable<string> extensions, Func<ResourceFile, T?> load) where T : class
    {
        var exts = extensions.Select(e => e.StartsWith('.') ? e : "." + e).ToArray();
        if (exts.Length == 0) throw new ArgumentException($"A loader for {typeof(T).Name} needs at least one extension.", nameof(extensions));
        var entry = new Entry(typeof(T), exts, f => load(f));
        lock (Gate)
        {
            var list = _entries.ToList();
            var at = list.FindIndex(e => e.Type == typeof(T));
            if (at >= 0) list[at] = entry;
            else list.Add(entry);
            _entries = list.ToArray();
        }
    }

    /// <summary>The loaders whose assets are a <paramref name="requested"/>: the exact type first, then derived types,
    /// each group in registration order.</summary>
    internal static IEnumerable<Entry> For(Type requested)
    {
        var entries = _entries;
        foreach (var e in entries)
            if (e.Type == requested) yield return e;
        foreach (var e in entries)
            if (e.Type != requested && requested.IsAssignableFrom(e.Type)) yield return e;
    }
}
