/*
 * Checks how the back end picks the language of mail and notices. Seed writes entries into its
 * settings, where entries with the same topic are one message in several languages. After a login
 * into a zone, Lang.Choose sets the language and Titles reads what GetMail and GetNotice return.
 */
using Newtonsoft.Json.Linq;

namespace Brellix.Game.Tests.Server;

/// <summary>Mail and notices from the reference back end over loopback, in the language the player chose.</summary>
public class MailLanguageTests : ServerTest
{
    /// <summary>
    /// Seed("Mail", 1, "welcome", "de", ...) gives the key welcome-de under the topic welcome; the
    /// index must differ between entries of one kind.
    /// </summary>
    static string[] Seed(string kind, int i, string topic, string lang, string title) =>
        [$"Seed:{kind}:{i}:Key={topic}-{lang}", $"Seed:{kind}:{i}:Topic={topic}", $"Seed:{kind}:{i}:Lang={lang}", $"Seed:{kind}:{i}:Title={title}"];

    /// <summary>
    /// An answer without a list gives no titles, so it fails the comparison instead of throwing.
    /// </summary>
    static string[] Titles((bool Ok, JObject? O) answer) =>
        answer.O?["list"] is JArray list ? list.Select(m => (string)m["title"]!).ToArray() : [];

    [Fact]
    public async Task Mail_and_notices_come_in_the_chosen_language_and_in_english_where_it_has_none()
    {
        await using var backend = await StartBackend([
            .. Seed("Mail", 0, "welcome", "en", "Welcome back"), .. Seed("Mail", 1, "welcome", "de", "Willkommen zurück"),
            .. Seed("Mail", 2, "gift", "de", "Ein Geschenk"),
            .. Seed("Notices", 0, "update", "en", "An update on Friday"), .. Seed("Notices", 1, "update", "ja", "金曜日にアップデート"),
        ]);
        Ask(cb => Net.Register("ann", "pw-1", cb));
        Ask(cb => Net.Login("ann", "pw-1", cb));
        Ask(Net.GetServerList);
        Assert.True(Ask(cb => Net.Login_Server("", cb)).Ok);

        global::Lang.Choose("de");
        // The welcome topic comes once, in German, although English exists too.
        Assert.Equal(["Willkommen zurück", "Ein Geschenk"], Titles(Ask(cb => Net.GetMail(0, cb))));
        Assert.Equal(["An update on Friday"], Titles(Ask(cb => Net.GetNotice(0, cb))));

        global::Lang.Choose("ja");
        // Neither mail has a Japanese text: welcome falls back to English, and gift, which has no
        // English one, is left out.
        Assert.Equal(["Welcome back"], Titles(Ask(cb => Net.GetMail(0, cb))));
        Assert.Equal(["金曜日にアップデート"], Titles(Ask(cb => Net.GetNotice(0, cb))));
    }
}
