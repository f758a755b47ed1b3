using System.Collections.Concurrent;

namespace Brellix.Engine;

/// <summary>
/// Finds the file behind a resource path in one content folder. The path names the file up to its real extension, so
/// names with dots ("Sound/4.1涂抹药剂") work; when the exact spelling is missing the lookup ignores case, as content
/// authored on case-blind file systems expects.
/// </summary>
internal sealed class ContentFolder
{
    private static readonly ConcurrentDictionary<string, ContentFolder> Folders = new();

    private readonly string _root;
    private Dictionary<string, string>? _byLowerPath;

    private ContentFolder(string root) => _root = root;

    public static ContentFolder For(string root) => Folders.GetOrAdd(Path.GetFullPath(root), r => new ContentFolder(r));

    /// <summary>Forgets the case-blind listing (after files were added or removed at run time).</summary>
    public static void Refresh()
    {
        foreach (var f in Folders.Values) f._byLowerPath = null;
    }

    /// <summary>The full path of <paramref name="path"/> + <paramref name="extension"/>, or null when there is none.</summary>
    public string? Find(string path, string extension)
    {
        var relative = path + extension;
        var exact = Path.Combine(_root, relative);
        if (File.Exists(exact)) return exact;
        var index = _byLowerPath ??= Scan();
        return index.GetValueOrDefault(relative.ToLowerInvariant());
    }

    /// <summary>Every file under the folder whose name ends with <paramref name="suffix"/>, as paths relative to it.</summary>
    public IEnumerable<string> List(string suffix) =>
        Directory.Exists(_root)
            ? Directory.EnumerateFiles(_root, "*" + suffix, SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(_root, f).Replace('\\', '/'))
                .Order(StringComparer.Ordinal)
            : [];

    private Dictionary<string, string> Scan()
    {
        var index = new Dictionary<string, string>();
        if (!Directory.Exists(_root)) return index;
        foreach (var file in Directory.EnumerateFiles(_root, "*", SearchOption.AllDirectories))
            index.TryAdd(Path.GetRelativePath(_root, file).Replace('\\', '/').ToLowerInvariant(), file);
        return index;
    }

    /// <summary>True for paths that stay inside the folder: relative, without ".." segments.</summary>
    public static bool IsSafe(string path) =>
        path.Length > 0 && !Path.IsPathRooted(path) && !path.StartsWith('/') && !path.StartsWith('\\')
        && path.Split('/', '\\').All(s => s != "..");
}
