using System.Security.Cryptography;

namespace ZelvaniFW;

/// <summary>
/// A random id made once per install and kept in the data folder. Error reports name the device by it: the host name
/// they carried before often holds the owner's name, and this says no more than "the same install".
/// </summary>
public static class InstallId
{
    public const string FileName = "install-id.txt";

    public static string Get()
    {
        string path = Path.Combine(Application.persistentDataPath, FileName);
        try
        {
            if (RegularFile.Of(path) == RegularFile.Kind.File)
            {
                string kept = File.ReadAllText(path).Trim();
                if (kept.Length == 32 && kept.All(char.IsAsciiHexDigitLower)) return kept;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        string made = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
        try
        {
            Directory.CreateDirectory(Application.persistentDataPath);
            // Written plainly: this runs inside the log's listener, and a torn file only means a new id.
            File.WriteAllText(path, made);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be written gets a new id each run: still nobody's name.
        }
        return made;
    }
}
