/*
 * Taps the language button through one whole cycle, goes on to German, then restarts the game to
 * see that the choice was kept. The steps form one flow, each starting from the language the step
 * before left active. Texts are read from the settings panel and from the menu beneath it, so a
 * switch has to reach panels that are already open.
 */
using Brellix.Tests;

namespace Brellix.Game.Tests.Menus;

/// <summary>The language row of the settings, as a player uses it.</summary>
public class SettingsLanguageTests
{
    static Text Label(Component c) => c.GetComponentInChildren<Text>()!;

    [Fact]
    public void The_language_button_moves_through_the_languages_changes_the_screen_at_once_and_is_kept()
    {
        using var s = GameHost.Build().Start();
        var menu = s.Panel<LogicPanel>("LogicPanel");
        s.Click(menu.setBtn!);
        s.Settle();
        var panel = s.Panel<SetPanel>("SetPanel");
        var title = panel.transform.Find("Window/Header/Title")!.GetComponent<Text>()!;
        Assert.Equal(("English", "SETTINGS", "PLAY"), (Label(panel.languageBtn!).text, title.text, Label(menu.playBtn!).text));

        var seen = new List<string>();
        // As many taps as there are languages make one full round and end on the starting
        // language.
        for (var i = 0; i < Languages.All.Length; i++)
        {
            s.Click(panel.languageBtn!);
            s.Settle();
            seen.Add(global::Lang.Current);
        }
        // The language is recorded after each tap, so the starting one comes last: a list A, B, C
        // is seen as B, C, A.
        Assert.Equal(Languages.All.Skip(1).Select(l => l.Code).Append(Languages.English), seen);

        // On to German: the open panel and the menu under it speak it on the same frame.
        while (global::Lang.Current != "de")
        {
            s.Click(panel.languageBtn!);
            s.Settle();
        }
        s.Host.Step();
        Assert.Equal(("Deutsch", "EINSTELLUNGEN", "SPIELEN"), (Label(panel.languageBtn!).text, title.text, Label(menu.playBtn!).text));

        // A second Start on the same host loads what the taps saved; the menu panel is fetched
        // again afterwards.
        s.Start();
        Assert.Equal("de", global::Lang.Current);
        Assert.Equal("SPIELEN", Label(s.Panel<LogicPanel>("LogicPanel").playBtn!).text);
    }
}
