using Brellix.Engine;

namespace Brellix.Desktop;

/// <summary>
/// Holds the data folder for one running copy of the game, so that a second copy on the same folder cannot
/// overwrite the first one's progress. The lock goes with the process, however it ends.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "data.txt.lock";
    public const int InUseExitCode = 4;

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file) => _file = file;

    /// <summary>The lock, or null when another copy holds it. A folder where no lock file can be made (read-only)
    /// is not locked: nothing can be saved there to overwrite.</summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        string path = Path.Combine(folder, FileName);
        // A folder (or pipe) of the lock's name cannot be locked, and would leave the save open to a second copy.
        if (RegularFile.Of(path) is RegularFile.Kind.Folder or RegularFile.Kind.Other) SetAside(path);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (e is not (DirectoryNotFoundException or PathTooLongException) && !ReadOnly(folder))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null);
        }
    }

    private static void SetAside(string path)
    {
        string target = path + ".unusable";
        for (int n = 1; RegularFile.Of(target) != RegularFile.Kind.Missing; n++) target = $"{path}.unusable.{n}";
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, target);
            else File.Move(path, target);
            Debug.LogWarning($"{path} was no lock file; it was kept as {target}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another copy starting at the same moment may have moved it first; the lock below decides.
        }
    }

    private static bool ReadOnly(string folder)
    {
        try
        {
            var probe = Path.Combine(folder, FileName + "." + Environment.ProcessId);
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    public static string InUseMessage(string folder) => Lang.FailureText("failure.folder_in_use",
        "The data folder {0} is in use by another copy of the game.\n" +
        "Close that copy first, or start this one with its own folder: --data-dir DIR", folder);

    public void Dispose() => _file?.Dispose();
}
