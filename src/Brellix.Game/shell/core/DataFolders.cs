/// <summary>
/// The folders inside the data folder that hold files named from outside (bundle names, server cache keys), so
/// that no such name can land on the save, its backup, its lock or the log.
/// </summary>
public static class DataFolders
{
    public static string Bundles => Path.Combine(Application.persistentDataPath, "bundles");
    public static string Cache => Path.Combine(Application.persistentDataPath, "cache");

    /// <summary>The file <paramref name="name"/> inside <paramref name="folder"/> (subfolders allowed), or null
    /// when the name is empty, rooted or would resolve outside the folder.</summary>
    public static string? FileIn(string folder, string name)
    {
        if (string.IsNullOrWhiteSpace(name) || Path.IsPathRooted(name) || name.Contains(':') ||
            name.IndexOf('\0') >= 0)
            return null;
        string root = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        string full;
        try { full = Path.GetFullPath(Path.Combine(root, name.Replace('\\', '/'))); }
        catch (Exception e) when (e is ArgumentException or PathTooLongException or NotSupportedException) { return null; }
        return full.StartsWith(root, StringComparison.Ordinal) && full.Length > root.Length ? full : null;
    }
}
