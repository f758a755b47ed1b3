/// <summary>
/// Replaces a file so that a failure at any point leaves either the old or the new content in place:
/// the new bytes go to a file beside it, are flushed to disk, and only then renamed over the old one.
/// </summary>
public static class AtomicFile
{
    public enum Step { CreateTemp, WriteHalf, WriteRest, Flush, Replace }

    /// <summary>Called before every step; tests throw from it to simulate a crash or a full disk.</summary>
    [ThreadStatic] internal static Action<Step>? BeforeStep;

    public static string TempPathOf(string path) => path + ".new";

    public static void Write(string path, byte[] bytes)
    {
        string temp = TempPathOf(path);
        try
        {
            BeforeStep?.Invoke(Step.CreateTemp);
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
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
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
