using Brellix.Tests;

namespace Brellix.Game.Tests.Texts;

/// <summary>Lookup by key over a small content folder of its own: the run's language, English where it has a gap,
/// each gap said once.</summary>
public sealed class LangLookupTests : IDisposable
{
    readonly string _content = Directory.CreateTempSubdirectory("brellix-lang-").FullName;
    readonly World _world;
    readonly List<(LogType Type, string Text)> _log = new();

    public LangLookupTests()
    {
        var folder = Path.Combine(_content, LangTable.Folder);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "en.json"),
            """{ "menu.play": "PLAY", "levels.card": "Level {0}", "levels.locked_tip": "Finish Level {0} to unlock Level {1}", "failure.start": "Broken: {0}" }""");
        File.WriteAllText(Path.Combine(folder, "ja.json"), """{ "menu.play": "プレイ", "failure.start": "壊れた: {0}" }""");
        // German lacks one key and has a placeholder that is not in English.
        File.WriteAllText(Path.Combine(folder, "de.json"),
            """{ "menu.play": "SPIELEN", "levels.locked_tip": "Erst Level {0}, dann Level {2}", "failure.start": "Kaputt: {0}" }""");
        _world = new World(new WorldOptions { ContentPath = _content, DataPath = _content, Locale = "en-US", LogFileName = null });
        _world.Log.MessageReceived += (text, _, type) => _log.Add((type, text));
    }

    [Fact]
    public void A_key_the_language_lacks_shows_in_english_and_is_logged_once()
    {
        Assert.Equal("PLAY", global::Lang.Get("menu.play"));
        global::Lang.Use("de");
        Assert.Equal("de", global::Lang.Current);
        Assert.Equal("SPIELEN", global::Lang.Get("menu.play"));
        for (var i = 0; i < 3; i++) Assert.Equal("Level 4", global::Lang.Format("levels.card", 4));
        Assert.Single(_log, l => l.Type == LogType.Warning && l.Text.Contains("\"levels.card\"") && l.Text.Contains("de"));

        // A placeholder that does not fit falls back to the English pattern rather than throwing on screen.
        Assert.Equal("Finish Level 2 to unlock Level 3", global::Lang.Format("levels.locked_tip", 2, 3));

        // No file at all: the key itself, one error.
        Assert.Equal("menu.nowhere", global::Lang.Get("menu.nowhere"));
        Assert.Equal("menu.nowhere", global::Lang.Get("menu.nowhere"));
        Assert.Single(_log, l => l.Type == LogType.Error && l.Text.Contains("\"menu.nowhere\""));
    }

    [Fact]
    public void A_shown_text_follows_a_change_of_language_and_an_unshipped_language_is_english()
    {
        // As a template builds it: the key is set before the object wakes.
        var label = new GameObject("Label", typeof(RectTransform));
        label.SetActive(false);
        var text = label.AddComponent<Text>();
        label.AddComponent<LangText>().key = "menu.play";
        label.SetActive(true);
        var card = new GameObject("Card", typeof(RectTransform)).AddComponent<Text>();
        LangText.Show(card, "levels.locked_tip", 1, 2);
        Assert.Equal("PLAY", text.text);

        global::Lang.Use("de");
        Assert.Equal("SPIELEN", text.text);
        Assert.Equal("Finish Level 1 to unlock Level 2", card.text);

        global::Lang.Use("xx-YY");
        Assert.Equal(Languages.English, global::Lang.Current);
        Assert.Equal("PLAY", text.text);
    }

    [Fact]
    public void A_failure_screen_is_in_a_latin_script_and_speaks_without_any_language_file()
    {
        global::Lang.Use("de");
        Assert.Equal("Kaputt: disk", global::Lang.FailureText("failure.start", "Failed: {0}", "disk"));
        // The window draws these in its own font, which has no Japanese.
        global::Lang.Use("ja");
        Assert.Equal("Broken: disk", global::Lang.FailureText("failure.start", "Failed: {0}", "disk"));
        // A text no file has (a damaged install): the English it brings.
        Assert.Equal("Gone: disk", global::Lang.FailureText("failure.folder_in_use", "Gone: {0}", "disk"));
    }

    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_content, true);
    }
}
