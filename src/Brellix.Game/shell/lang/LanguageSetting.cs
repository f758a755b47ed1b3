using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

/// <summary>
/// The language the player chose, in "settings.json" beside the save (the save file itself keeps the record older
/// versions read). Other members of the file are kept as they are. No choice yet means the system's locale.
/// Read with the JSON library the templates already load: a second one would be mapped in for this one file.
/// </summary>
public static class LanguageSetting
{
    public const string FileName = "settings.json";
    const string Member = "language";

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>The chosen language, or null when the player has chosen none (or the file cannot be read).</summary>
    public static string? Saved(string dataFolder)
    {
        var path = PathIn(dataFolder);
        if (!File.Exists(path)) return null;
        try
        {
            var token = JObject.Parse(File.ReadAllText(path))[Member];
            var code = token == null || token.Type == JTokenType.Null ? null
                : token.Type == JTokenType.String ? (string?)token
                : throw new InvalidDataException($"its \"{Member}\" is not a text");
            if (code == null || Languages.IsShipped(code)) return code;
            Debug.LogWarning($"{path} names the language \"{code}\", which the game does not have; the system's is used.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            Debug.LogWarning($"The settings file {path} cannot be read ({e.Message}); the system's language is used.");
            return null;
        }
    }

    public static void Save(string dataFolder, string code)
    {
        var path = PathIn(dataFolder);
        JObject settings;
        try { settings = File.Exists(path) ? JObject.Parse(File.ReadAllText(path)) : new(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException) { settings = new(); }
        settings[Member] = code;
        try
        {
            AtomicFile.Write(path, System.Text.Encoding.UTF8.GetBytes(settings.ToString(Formatting.Indented)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The language choice could not be kept in {path} ({e.Message}); it lasts until the game closes.");
        }
    }
}
