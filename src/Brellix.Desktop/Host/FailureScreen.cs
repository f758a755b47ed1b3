using System.Numerics;
using Raylib_cs;

namespace Brellix.Desktop.Host;

/// <summary>
/// The message of a run that is ending on a failure, drawn by the host over everything the world drew (the SDK
/// stand-in's banner too) with the window library's own font: it can be read even when the game's font or content is
/// what failed. That font has Latin letters only, so a message in Chinese or Japanese is drawn with the shipped font
/// of its language, read for just its characters (and with the library's font, as question marks, if that fails).
/// </summary>
internal static class FailureScreen
{
    private const int LoadedSize = 40;
    // The message's font: a texture of the process's one window.
    private static (string Message, Font? Font)? _loaded;

    /// <summary>Draws <paramref name="message"/> over the frame; nothing while there is none.</summary>
    public static void Draw(string? message)
    {
        if (message == null) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.DrawRectangle(0, 0, w, h, new Color(41, 28, 31, 255));
        var font = FontFor(message);
        float size = Math.Clamp(MathF.Min(w / 24f, h / 36f), 10f, 40f), spacing = size / 10f;
        float margin = w * 0.08f, lineHeight = size * 1.4f;
        var lines = Wrap(message, font, size, spacing, w - 2 * margin);
        float y = (h - lines.Count * lineHeight) / 2;
        foreach (var line in lines)
        {
            float width = Raylib.MeasureTextEx(font, line, size, spacing).X;
            Raylib.DrawTextEx(font, line, new Vector2((w - width) / 2, y), size, spacing, Color.White);
            y += lineHeight;
        }
    }

    private static Font FontFor(string message)
    {
        if (_loaded is { } known && known.Message == message) return known.Font ?? Raylib.GetFontDefault();
        if (_loaded?.Font is { } old) Raylib.UnloadFont(old);
        _loaded = (message, Load(message));
        return _loaded.Value.Font ?? Raylib.GetFontDefault();
    }

    private static Font? Load(string message)
    {
        var codepoints = message.EnumerateRunes().Select(r => r.Value).Distinct().ToArray();
        if (!codepoints.Any(c => c >= 0x2E80)) return null;
        var japanese = codepoints.Any(c => c is >= 0x3040 and <= 0x30FF);
        var path = Path.Combine(AppContext.BaseDirectory, "content", japanese ? Engine.FontFallbacks.Japanese : Engine.FontFallbacks.Chinese);
        if (!File.Exists(path)) return null;
        var font = Raylib.LoadFontEx(path, LoadedSize, codepoints, codepoints.Length);
        return Raylib.IsFontValid(font) && font.Texture.Id != 0 ? font : null;
    }

    // Words are kept whole unless one alone is wider than a line (a long path), which is then cut.
    private static List<string> Wrap(string message, Font font, float size, float spacing, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in message.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var next = line.Length == 0 ? word : line + " " + word;
                if (Raylib.MeasureTextEx(font, next, size, spacing).X <= width) { line = next; continue; }
                if (line.Length > 0) lines.Add(line);
                line = word;
                while (line.Length > 1 && Raylib.MeasureTextEx(font, line, size, spacing).X > width)
                {
                    int cut = line.Length - 1;
                    while (cut > 1 && Raylib.MeasureTextEx(font, line[..cut], size, spacing).X > width) cut--;
                    lines.Add(line[..cut]);
                    line = line[cut..];
                }
            }
            lines.Add(line);
        }
        return lines;
    }
}
