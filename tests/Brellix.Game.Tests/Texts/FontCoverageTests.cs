using SkiaSharp;

namespace Brellix.Game.Tests.Texts;

/// <summary>
/// Every character of every language file is in the font that draws it: the interface font, or for Chinese and
/// Japanese their own subset font (the other's would draw some characters in the wrong form).
/// </summary>
public class FontCoverageTests
{
    const string Regenerate = "regenerate the subsets with tools/FontSubset/subset_fonts.py (needs Debian's fonts-noto-cjk and fonttools) and commit them";

    static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    static SKFont Face(string path) =>
        new(SKTypeface.FromFile(Path.Combine(Content, path)) ?? throw new InvalidDataException($"content/{path} cannot be read as a font"));

    /// <summary>The fonts a language's characters may come from, in the order the game tries them.</summary>
    static string[] FontsOf(string language) => language switch
    {
        "zh-Hans" => [Font.DefaultPath, FontFallbacks.Chinese],
        "ja" => [Font.DefaultPath, FontFallbacks.Japanese],
        _ => [Font.DefaultPath],
    };

    [Fact]
    public void Every_character_of_every_language_file_is_in_its_font()
    {
        var faces = new Dictionary<string, SKFont>();
        var missing = new List<string>();
        foreach (var (language, _) in Languages.All)
        {
            var file = LangTable.PathOf(Content, language);
            if (!File.Exists(file)) continue; // a language file not written yet has nothing to draw
            var fonts = FontsOf(language).Select(p => faces.TryGetValue(p, out var f) ? f : faces[p] = Face(p)).ToArray();
            var table = LangTable.Load(Content, language);
            foreach (var key in table.Keys.Order(StringComparer.Ordinal))
            {
                table.TryGet(key, out var text);
                foreach (var rune in text.EnumerateRunes().Distinct())
                {
                    if (rune.Value < 0x20 || fonts.Any(f => f.ContainsGlyph(rune.Value))) continue;
                    missing.Add($"'{rune}' (U+{rune.Value:X4}) of \"{key}\" in content/Lang/{language}.json is in none of {string.Join(", ", FontsOf(language))}");
                }
            }
        }
        Assert.True(missing.Count == 0, string.Join("\n", missing) + "\n" + Regenerate);
    }

    [Fact]
    public void Every_language_name_can_be_drawn_in_every_language()
    {
        // The settings show each language by its own name, whatever the game's language.
        var fonts = new[] { Font.DefaultPath, FontFallbacks.Chinese, FontFallbacks.Japanese }.Select(Face).ToArray();
        var missing = Languages.All.SelectMany(l => l.Name.EnumerateRunes(), (l, r) => (l.Name, r))
            .Where(x => !fonts.Any(f => f.ContainsGlyph(x.r.Value)))
            .Select(x => $"'{x.r}' of the language name \"{x.Name}\"").ToList();
        Assert.True(missing.Count == 0, string.Join("\n", missing) + "\n" + Regenerate);
    }

    [Fact]
    public void The_language_in_use_puts_its_own_font_first()
    {
        using var s = GameHost.Build().Start();
        var fallbacks = s.World.State<FontFallbacks>();
        Lang.Use("ja");
        Assert.Equal([FontFallbacks.Japanese, FontFallbacks.Chinese], fallbacks.Paths);
        Lang.Use("zh-Hans");
        Assert.Equal([FontFallbacks.Chinese, FontFallbacks.Japanese], fallbacks.Paths);
    }
}
