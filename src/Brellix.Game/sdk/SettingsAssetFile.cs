using Newtonsoft.Json;

namespace ZelvaniSDK;

/// <summary>
/// Reads a settings asset shipped as content/&lt;name&gt;.json. Missing is none; an unreadable file is logged and none.
/// </summary>
static class SettingsAssetFile
{
    public static T? Load<T>(string name) where T : class
    {
        var folder = World.CurrentOrNull?.App.ContentPath ?? Path.Combine(AppContext.BaseDirectory, "content");
        var path = Path.Combine(folder, name + ".json");
        if (!File.Exists(path)) return null;
        try
        {
            return JsonConvert.DeserializeObject<T>(File.ReadAllText(path));
        }
        catch (JsonException e)
        {
            Debug.LogError($"The settings asset {path} is not valid JSON ({e.Message}); using the defaults.");
            return null;
        }
    }
}
