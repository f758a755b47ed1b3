using System.Text;

namespace Brellix.Engine;

/// <summary>A text or binary file of the content folder, loaded whole.</summary>
public sealed class TextAsset : EngineObject
{
    private readonly byte[] _bytes;
    private string? _text;

    public TextAsset(byte[] bytes) => _bytes = bytes;

    public string text => _text ??= Decode(_bytes);

    public override string ToString() => text;

    // Hand-edited files often carry a byte order mark; it is not part of the text.
    private static string Decode(byte[] data) =>
        data.Length >= 3 && data[0] == 0xEF && data[1] == 0xBB && data[2] == 0xBF
            ? Encoding.UTF8.GetString(data, 3, data.Length - 3)
            : Encoding.UTF8.GetString(data);
}
