namespace Brellix.Engine;

/// <summary>
/// Which loader turns which file kind into which asset type, for one world (<see cref="World.Loaders"/>, given by
/// <see cref="Platform.WorldOptions.Loaders"/>). <see cref="Engine"/> makes the engine's own table: templates, text,
/// pictures and sounds, fonts and materials, skeletons, clips and animators. A later registration for the same asset
/// type replaces the earlier one.
/// </summary>
public sealed class ResourceLoaders
{
    internal sealed record Entry(Type Type, string[] Extensions, Func<ResourceFile, object?> Load);

    private readonly object _gate = new();
    private Entry[] _entries = [];

    /// <summary>A new table with the loaders of every asset kind the engine knows.</summary>
    public static ResourceLoaders Engine()
    {
        var table = new ResourceLoaders()
            .Register<GameObject>([TemplateFile.Extension], TemplateLibrary.LoadPrototype)
            .Register<TextAsset>([".txt", ".json", ".bytes", ".csv", ".xml"], f => new TextAsset(f.ReadAllBytes()));
        MediaLoaders.AddTo(table);
        GraphicsAssetLoaders.AddTo(table);
        AnimationAssets.AddTo(table);
        return table;
    }

    /// <summary>Registers <paramref name="load"/> for assets of type <typeparamref name="T"/> stored in files with the
    /// given extensions (with their dot, tried in order). The loader may return null for a file it cannot read.</summary>
    public ResourceLoaders Register<T>(IEnumerable<string> extensions, Func<ResourceFile, T?> load) where T : class
    {
        var exts = extensions.Select(e => e.StartsWith('.') ? e : "." + e).ToArray();
        if (exts.Length == 0) throw new ArgumentException($"A loader for {typeof(T).Name} needs at least one extension.", nameof(extensions));
        var entry = new Entry(typeof(T), exts, f => load(f));
        lock (_gate)
        {
            var list = _entries.ToList();
            var at = list.FindIndex(e => e.Type == typeof(T));
            if (at >= 0) list[at] = entry;
            else list.Add(entry);
            _entries = list.ToArray();
        }
        return this;
    }

    /// <summary>The loaders whose assets are a <paramref name="requested"/>: the exact type first, then derived types,
    /// each group in registration order.</summary>
    internal IEnumerable<Entry> For(Type requested)
    {
        var entries = _entries;
        foreach (var e in entries)
            if (e.Type == requested) yield return e;
        foreach (var e in entries)
            if (e.Type != requested && requested.IsAssignableFrom(e.Type)) yield return e;
    }
}
