/// <summary>
/// The asset bundles loaded so far and which asset path lies in which bundle. Lookups go to a bundle that
/// holds the path and otherwise to the shipped resources.
/// </summary>
public static class ABManager
{
    public static Dictionary<string, AssetBundle> DicAssetBundle => GameRun.Current.Bundles;
    public static Dictionary<string, string> listAssets => GameRun.Current.BundledAssets;

    /// <summary>The skeletal-animation data type, when the engine has one.</summary>
    public static readonly Type? SkeletonDataType = FindType("SkeletonData");

    static Type? FindType(string name) =>
        AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetType("Brellix.Engine." + name) ?? a.GetType(name))
            .FirstOrDefault(t => t != null);

    public static T? LoadResource<T>(string assetName) where T : class
    {
        string path = Path.HasExtension(assetName) ? assetName : assetName + ExtensionFor(typeof(T));
        string lower = path.ToLowerInvariant();
        string? key = new[] { lower, "assets/" + lower, "assets/resources/" + lower }.FirstOrDefault(listAssets.ContainsKey);

        if (key == null)
            return assetName.StartsWith("Assets", StringComparison.Ordinal) ? null : Resources.Load<T>(assetName);

        var bundle = LoadAssetBundle(listAssets[key]);
        return bundle?.LoadAsset<T>(key);
    }

    public static T? LoadResource<T>(string assetName, string assetBundleName) where T : class
    {
        if (string.IsNullOrEmpty(assetBundleName)) return null;
        return LoadAssetBundle(assetBundleName)?.LoadAsset<T>(assetName);
    }

    /// <summary>Where downloaded and installed bundles live, a folder of their own inside the data folder.</summary>
    public static string BundleFolder => DataFolders.Bundles;

    /// <summary>The file of a bundle name inside <see cref="BundleFolder"/>, or null for a name that would leave it.</summary>
    public static string? BundlePath(string assetBundleName) => DataFolders.FileIn(BundleFolder, assetBundleName);

    public static AssetBundle? LoadAssetBundle(string assetBundleName)
    {
        if (DicAssetBundle.TryGetValue(assetBundleName, out var loaded)) return loaded;

        // A name is a file inside the bundle folders, never a path to somewhere else.
        string? local = BundlePath(assetBundleName);
        string? shipped = DataFolders.FileIn(Path.Combine(Application.contentPath, "assets"), assetBundleName);
        if (local == null || shipped == null)
        {
            Debug.LogError($"Asset bundle name \"{assetBundleName}\" is not a file name inside the bundle folder; not loaded.");
            return null;
        }
        var bundle = File.Exists(local)
            ? AssetBundle.LoadFromFile(local)
            : AssetBundle.LoadFromFile(GetStreamingAssetsPath() + assetBundleName);
        if (bundle == null) return null;

        DicAssetBundle[assetBundleName] = bundle;
        foreach (string asset in bundle.GetAllAssetNames()) listAssets[asset] = assetBundleName;
        return bundle;
    }

    public static void UnLoadResource(string assetBundleName)
    {
        if (!DicAssetBundle.Remove(assetBundleName, out var bundle)) return;
        foreach (string asset in bundle.GetAllAssetNames())
            if (listAssets.TryGetValue(asset, out var owner) && owner == assetBundleName) listAssets.Remove(asset);
        bundle.Unload(false);
        Resources.UnloadUnusedAssets();
    }

    /// <summary>The assets inside the installed package; on the desktop the package is the content folder.</summary>
    public static string GetStreamingAssetsPath() => "jar:file://" + Application.contentPath + "!/assets/";

    static string ExtensionFor(Type type)
    {
        if (type == typeof(Sprite)) return ".png";
        if (type == typeof(AudioClip)) return ".mp3";
        if (type == typeof(TextAsset)) return ".json";
        if (type == typeof(GameObject)) return AssetBundle.TemplateExtension;
        if (type == typeof(AnimationClip)) return AssetBundle.AnimationClipExtension;
        if (type == SkeletonDataType) return AssetBundle.SkeletonDataExtension;
        return "";
    }
}
