using System.IO.Compression;

namespace Brellix.Engine;

/// <summary>
/// A bundle of assets in one archive: a zip whose entries are asset files named by their asset paths
/// ("Assets/Prefabs/UIPanel/LogicPanel.template.json"); its entry list, lower-cased, is the list of asset paths. An asset
/// is read with the loader registered for its type and file extension, as the shipped resources are.
/// </summary>
public sealed class AssetBundle : EngineObject
{
    public const string TemplateExtension = TemplateFile.Extension;
    public const string AnimationClipExtension = ".anim.json";
    public const string SkeletonDataExtension = ".skeleton.json";

    readonly string _file;
    readonly string[] _assetNames;
    readonly Dictionary<string, string> _entryOf; // lower-case asset path -> entry name as stored
    readonly Dictionary<string, object?> _loaded = new();
    string? _extractedTo;

    AssetBundle(string file, Dictionary<string, string> entryOf)
    {
        _file = file;
        _entryOf = entryOf;
        _assetNames = entryOf.Keys.ToArray();
        name = Path.GetFileName(file);
    }

    /// <summary>Opens a bundle file; "jar:file://PACKAGE!/PATH" addresses PATH inside the package folder.
    /// Null (and a warning) when the file is missing or not a bundle.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        string file = FileOf(path);
        if (!File.Exists(file))
        {
            Debug.LogWarning($"Asset bundle {path} does not exist.");
            return null;
        }
        try
        {
            using var zip = ZipFile.OpenRead(file);
            var entryOf = new Dictionary<string, string>();
            foreach (var e in zip.Entries)
                if (e.Name.Length > 0) entryOf[e.FullName.Replace('\\', '/').ToLowerInvariant()] = e.FullName;
            return new AssetBundle(file, entryOf);
        }
        catch (InvalidDataException e)
        {
            Debug.LogError($"Asset bundle {file} is not a bundle archive: {e.Message}");
            return null;
        }
    }

    static string FileOf(string path)
    {
        const string jar = "jar:file://";
        if (!path.StartsWith(jar, StringComparison.Ordinal)) return path;
        string rest = path[jar.Length..];
        int bang = rest.IndexOf("!/", StringComparison.Ordinal);
        return bang < 0 ? rest : Path.Combine(rest[..bang], rest[(bang + 2)..]);
    }

    public string[] GetAllAssetNames() => (string[])_assetNames.Clone();

    public bool Contains(string assetName) => _entryOf.ContainsKey(assetName.ToLowerInvariant());

    /// <summary>The asset at <paramref name="assetName"/> as a <typeparamref name="T"/>, or null when the bundle
    /// lacks it or it is of another kind.</summary>
    public T? LoadAsset<T>(string assetName) where T : class => LoadAsset(assetName, typeof(T)) as T;

    public object? LoadAsset(string assetName, Type type)
    {
        if (IsDestroyed) return null;
        string key = assetName.ToLowerInvariant();
        if (!Contains(key)) return null;
        if (_loaded.TryGetValue(key, out var known)) return type.IsInstanceOfType(known) ? known : null;

        object? asset = Load(_entryOf[key], ExtractedPath(key), type);
        _loaded[key] = asset;
        return asset;
    }

    // Loaders read files, so an entry is unpacked once into a private folder beside the bundle's data.
    string ExtractedPath(string key)
    {
        _extractedTo ??= Directory.CreateTempSubdirectory("brellix-bundle-").FullName;
        string target = Path.GetFullPath(Path.Combine(_extractedTo, _entryOf[key]));
        // An entry name must not reach outside the folder ("../" or a rooted name in a crafted archive).
        if (!target.StartsWith(Path.GetFullPath(_extractedTo) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new InvalidDataException($"Asset bundle {_file} has an entry outside its folder: {_entryOf[key]}");
        if (File.Exists(target)) return target;
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        using var zip = ZipFile.OpenRead(_file);
        zip.GetEntry(_entryOf[key])!.ExtractToFile(target);
        return target;
    }

    // The loader registered for the type whose extension the entry carries, as the shipped resources use.
    static object? Load(string entryName, string file, Type type)
    {
        foreach (var loader in Resources.LoadersOf(World.CurrentOrNull).For(type))
        foreach (var ext in loader.Extensions)
        {
            if (!entryName.EndsWith(ext, StringComparison.OrdinalIgnoreCase)) continue;
            string assetPath = entryName[..^ext.Length];
            var asset = loader.Load(new ResourceFile(assetPath, file, ext, stays: false));
            if (asset is EngineObject eo && eo.name.Length == 0) eo.name = assetPath[(assetPath.LastIndexOf('/') + 1)..];
            return asset;
        }
        return null;
    }

    /// <summary>Forgets the bundle; objects already taken from it stay usable unless told otherwise.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (unloadAllLoadedObjects)
            foreach (var o in _loaded.Values)
                if (o is EngineObject eo) Destroy(eo);
        _loaded.Clear();
        if (_extractedTo != null)
        {
            try { Directory.Delete(_extractedTo, true); } catch (IOException) { }
            _extractedTo = null;
        }
        IsDestroyed = true;
    }

    /// <summary>Writes a bundle: each asset path (as it will be looked up) with the file that holds it.</summary>
    public static void Build(string bundleFile, IEnumerable<(string AssetPath, string SourceFile)> assets)
    {
        string temp = bundleFile + ".new";
        using (var zip = ZipFile.Open(temp, ZipArchiveMode.Create))
            foreach (var (assetPath, source) in assets)
                zip.CreateEntryFromFile(source, assetPath.Replace('\\', '/'));
        File.Move(temp, bundleFile, overwrite: true);
    }
}
