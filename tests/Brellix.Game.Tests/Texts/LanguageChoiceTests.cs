/*
 * Starts worlds over one temporary data folder, each with a given locale, and checks which
 * language they speak. With no settings file in the folder the locale decides; once a language has
 * been chosen, the file carries it into the next start. Each world is disposed before another
 * starts on the folder or the folder is deleted.
 */
using Brellix.Tests;

namespace Brellix.Game.Tests.Texts;

/// <summary>Which language a run speaks: the system's locale until the player picks one in the settings, then that
/// one, on every later start.</summary>
public sealed class LanguageChoiceTests : IDisposable
{
    readonly string _data = Directory.CreateTempSubdirectory("brellix-langchoice-").FullName;

    World Start(string locale) => new(new WorldOptions { DataPath = _data, Locale = locale, LogFileName = null });

    /// <summary>
    /// A region or encoding suffix does not hinder a match: "de_AT.UTF-8" gives "de". "pt-PT" takes
    /// the Brazilian file, while "zh-TW" gets English, not "zh-Hans".
    /// </summary>
    [Theory]
    [InlineData("de-DE", "de")]
    [InlineData("de_AT.UTF-8", "de")]
    [InlineData("zh-CN", "zh-Hans")]
    [InlineData("zh-Hans-SG", "zh-Hans")]
    [InlineData("zh_SG", "zh-Hans")]
    [InlineData("zh-TW", "en")]
    [InlineData("pt-PT", "pt-BR")]
    [InlineData("pt_BR.utf8", "pt-BR")]
    [InlineData("ja-JP", "ja")]
    [InlineData("fr-CA", "fr")]
    [InlineData("es-419", "es")]
    [InlineData("nl-NL", "en")]
    [InlineData("", "en")]
    public void The_first_start_speaks_the_language_of_the_system_locale(string locale, string expected)
    {
        using var world = Start(locale);
        Assert.Equal(expected, global::Lang.Current);
        Assert.Equal(LanguageFonts.For(expected), world.State<FontFallbacks>().Paths);
        Assert.False(File.Exists(LanguageSetting.PathIn(_data)), "following the system is no choice to keep");
    }

    [Fact]
    public void A_language_chosen_is_kept_across_a_restart_whatever_the_locale_and_other_settings_stay()
    {
        // A key the game does not know must survive when Choose rewrites the file; the 7 is
        // checked below.
        File.WriteAllText(LanguageSetting.PathIn(_data), """{ "future": 7 }""");
        using (Start("de-DE"))
        {
            Assert.Equal("de", global::Lang.Current);
            global::Lang.Choose("ja");
            Assert.Equal("ja", global::Lang.Current);
        }
        // This locale is neither the first one nor the choice, so "ja" can only come from the
        // file.
        using (Start("fr-FR"))
        {
            Assert.Equal("ja", global::Lang.Current);
        }
        var kept = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(LanguageSetting.PathIn(_data)))!;
        Assert.Equal(("ja", 7), ((string)kept["language"]!, (int)kept["future"]!));

        // A file that names no language the game has falls back to the locale.
        File.WriteAllText(LanguageSetting.PathIn(_data), """{ "language": "tlh" }""");
        using (Start("es-MX")) Assert.Equal("es", global::Lang.Current);
    }

    public void Dispose() => Directory.Delete(_data, true);
}
