using System.IO.Compression;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace ZelvaniFW;

/// <summary>
/// The text a player's save travels in: the record as JSON under "gamedata_data", with the app version that wrote
/// it, gzip-compressed and Base64-encoded.
/// </summary>
public static class SaveText
{
    public static string Write<T>(T record)
    {
        var envelope = new JObject
        {
            ["ver"] = Application.version,
            ["gamedata_data"] = record == null ? JValue.CreateNull() : JToken.FromObject(record),
        };
        using var bytes = new MemoryStream();
        using (var gz = new GZipStream(bytes, CompressionLevel.Optimal, leaveOpen: true))
            gz.Write(Encoding.UTF8.GetBytes(envelope.ToString(Formatting.None)));
        return Convert.ToBase64String(bytes.ToArray());
    }

    /// <summary>The record, or none when the text is not a save this client can read.</summary>
    public static T? Read<T>(string text)
    {
        var envelope = Envelope(text);
        if (envelope?["gamedata_data"] is not { Type: not JTokenType.Null } data) return default;
        try
        {
            return data.ToObject<T>();
        }
        catch (JsonException e)
        {
            Debug.LogWarning("The save from the server does not fit this record: " + e.Message);
            return default;
        }
    }

    /// <summary>The app version that wrote the save, or empty text when unknown.</summary>
    public static string VersionOf(string text) => Envelope(text)?["ver"]?.ToString() ?? "";

    static JObject? Envelope(string text)
    {
        try
        {
            using var gz = new GZipStream(new MemoryStream(Convert.FromBase64String(text)), CompressionMode.Decompress);
            using var reader = new StreamReader(gz, Encoding.UTF8);
            return JObject.Parse(reader.ReadToEnd());
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or JsonException)
        {
            Debug.LogWarning("The save from the server cannot be read: " + e.Message);
            return null;
        }
    }
}
