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
        try
        {
            return new DataFolderLock(new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate,
                FileAccess.ReadWrite, FileShare.None));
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

    public static string InUseMessage(string folder) =>
        $"The data folder {folder} is in use by another copy of the game.\n" +
        "Close that copy first, or start this one with its own folder: --data-dir DIR";

    public void Dispose() => _file?.Dispose();
}
