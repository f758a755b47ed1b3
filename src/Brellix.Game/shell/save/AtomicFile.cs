using System.Runtime.InteropServices;

/// <summary>
/// Replaces a file so that a failure at any point leaves either the old or the new content in place:
/// the new bytes go to a file beside it, are flushed to disk, and only then renamed over the old one; the
/// folder is synced after the rename so that the rename itself survives a power cut.
/// </summary>
public static class AtomicFile
{
    public enum Step { CreateTemp, WriteHalf, WriteRest, Flush, Replace, SyncFolder }

    /// <summary>Called before every step; tests throw from it to simulate a crash or a full disk.</summary>
    [ThreadStatic] internal static Action<Step>? BeforeStep;

    public static string TempPathOf(string path) => path + ".new";

    public static void Write(string path, byte[] bytes)
    {
        string temp = TempPathOf(path);
        try
        {
            BeforeStep?.Invoke(Step.CreateTemp);
            // Whatever a crash (or anyone) left under the temporary name goes first: opening a pipe there to write
            // would wait for a reader for ever, and a new file is never one.
            if (RegularFile.Of(temp) == RegularFile.Kind.Folder) Directory.Delete(temp); // only an empty one
            else File.Delete(temp);
            using (var f = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                int half = bytes.Length / 2;
                BeforeStep?.Invoke(Step.WriteHalf);
                f.Write(bytes, 0, half);
                BeforeStep?.Invoke(Step.WriteRest);
                f.Write(bytes, half, bytes.Length - half);
                BeforeStep?.Invoke(Step.Flush);
                f.Flush(flushToDisk: true);
            }
            BeforeStep?.Invoke(Step.Replace);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        BeforeStep?.Invoke(Step.SyncFolder);
        // The new content is in place either way; a folder that cannot be synced only loses the guarantee.
        if (!SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!))
            Debug.LogWarning($"The folder of {path} could not be synced to disk after the save.");
    }

    /// <summary>Flushes a folder's entries (the names in it) to disk; true when that worked or is not needed.</summary>
    public static bool SyncFolder(string folder)
    {
        // Windows keeps renames in its file-system journal and cannot open a folder for flushing this way.
        if (OperatingSystem.IsWindows()) return true;
        try
        {
            int fd = open(folder, ReadOnly);
            if (fd < 0) return false;
            bool ok = fsync(fd) == 0;
            close(fd);
            return ok;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    const int ReadOnly = 0;
    [DllImport("libc", SetLastError = true)] static extern int open(string path, int flags);
    [DllImport("libc", SetLastError = true)] static extern int fsync(int fd);
    [DllImport("libc")] static extern int close(int fd);

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
