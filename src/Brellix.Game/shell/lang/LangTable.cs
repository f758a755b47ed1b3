using System.Text;
using Newtonsoft.Json;

/// <summary>
/// One language file under content/Lang: a flat JSON object of key to text. A file that is missing or cannot be
/// read gives an empty table (every text then falls back to English), said once in the log.
/// </summary>
public sealed class LangTable
{
    public const string Folder = "Lang";

    readonly Dictionary<string, string> _texts;

    public LangTable(string code, Dictionary<string, string> texts)
    {
        Code = code;
        _texts = texts;
    }

    public string Code { get; }

    public IReadOnlyCollection<string> Keys => _texts.Keys;

    public bool TryGet(string key, out string text) => _texts.TryGetValue(key, out text!);

    public static string PathOf(string contentPath, string code) => Path.Combine(contentPath, Folder, code + ".json");

    public static LangTable Load(string contentPath, string code)
    {
        var path = PathOf(contentPath, code);
        try
        {
            return new LangTable(code, Parse(File.ReadAllBytes(path)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            Debug.LogError($"The language file {path} cannot be read ({e.Message}); its texts show in English.");
            return new LangTable(code, new());
        }
    }

    /// <summary>Reads key to text pairs; anything but a flat object of texts is an error naming where.</summary>
    // With the JSON reader the templates already load: a second JSON library would be mapped in for this one file.
    public static Dictionary<string, string> Parse(ReadOnlySpan<byte> json)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        using var reader = new JsonTextReader(new StringReader(Encoding.UTF8.GetString(json))) { DateParseHandling = DateParseHandling.None };
        if (!Next(reader) || reader.TokenType != JsonToken.StartObject)
            throw new InvalidDataException("the file is not a JSON object of key to text");
        while (Next(reader) && reader.TokenType == JsonToken.PropertyName)
        {
            var key = (string)reader.Value!;
            if (!Next(reader) || reader.TokenType != JsonToken.String)
                throw new InvalidDataException($"the value of \"{key}\" is not a text");
            if (!texts.TryAdd(key, (string)reader.Value!))
                throw new InvalidDataException($"the key \"{key}\" is there twice");
        }
        if (reader.TokenType != JsonToken.EndObject)
            throw new InvalidDataException("the file is not a flat JSON object of key to text");
        return texts;
    }

    static bool Next(JsonTextReader reader)
    {
        while (reader.Read())
            if (reader.TokenType != JsonToken.Comment) return true;
        return false;
    }
}
