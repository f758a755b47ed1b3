/*
 * Compares the language files in the build output with the English one, by key and by placeholder,
 * then collects the keys quoted in templates and C# sources and looks them up in English. Both
 * tests gather problems in a list and assert on it at the end, so one run names them all. The
 * second test also reads the repository's sources, found by walking up from the output folder.
 */
using System.Text.RegularExpressions;

namespace Brellix.Game.Tests.Texts;

/// <summary>The shipped language files against English, and the keys the templates and the code ask for.</summary>
public partial class LanguageFileTests
{
    static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");

    static Dictionary<string, string> Read(string code) =>
        LangTable.Parse(File.ReadAllBytes(LangTable.PathOf(Shipped, code)));

    /// <summary>
    /// Must stay below Shipped: static fields are initialised in textual order, and Read uses that
    /// path.
    /// </summary>
    static readonly Dictionary<string, string> English = Read(Languages.English);

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder { get; }

    /// <summary>
    /// Sorted, so a translation may reorder its placeholders: "{1} of {0}" and "{0} of {1}" both
    /// give "{0},{1}". Repeats are kept, so using "{0}" twice differs from using it once.
    /// </summary>
    static string Placeholders(string text) => string.Join(",", Placeholder.Matches(text).Select(m => m.Value).Order());

    [Fact]
    public void Every_file_has_exactly_the_english_keys_with_the_same_placeholders()
    {
        var problems = new List<string>();
        var files = Directory.GetFiles(Path.Combine(Shipped, LangTable.Folder), "*.json").Select(f => Path.GetFileNameWithoutExtension(f)!).ToList();
        // Checked in both directions: a language offered without a file, then a file for a
        // language not offered.
        problems.AddRange(Languages.All.Select(l => l.Code).Except(files).Select(c => $"{c}.json is missing"));
        problems.AddRange(files.Where(f => !Languages.IsShipped(f)).Select(f => $"{f}.json is no language the game offers"));
        foreach (var code in files)
        {
            var file = code + ".json";
            var texts = Read(code);
            problems.AddRange(English.Keys.Except(texts.Keys).Select(k => $"{file} lacks \"{k}\""));
            problems.AddRange(texts.Keys.Except(English.Keys).Select(k => $"{file} has \"{k}\", which en.json lacks"));
            foreach (var (key, text) in texts)
            {
                if (text.Trim() == "") problems.Add($"{file}: \"{key}\" is empty");
                // A key English lacks is already reported above, so it is not compared here.
                if (English.TryGetValue(key, out var en) && Placeholders(en) != Placeholders(text))
                    problems.Add($"{file}: \"{key}\" has placeholders {Placeholders(text)}, English {Placeholders(en)}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_key_the_templates_and_the_code_ask_for_is_in_english()
    {
        var asked = new List<(string Where, string Key)>();
        foreach (var file in Directory.GetFiles(Path.Combine(Shipped, "Prefabs"), "*.template.json", SearchOption.AllDirectories))
        {
            var where = Path.GetRelativePath(Shipped, file);
            foreach (Match m in TemplateKey.Matches(File.ReadAllText(file))) asked.Add((where, m.Groups[1].Value));
        }
        // The game and its window; the back end speaks to operators and other programs, not to players.
        var src = Path.Combine(RepositoryRoot(), "src");
        foreach (var file in new[] { "Brellix.Game", "Brellix.Desktop" }
                     .SelectMany(p => Directory.GetFiles(Path.Combine(src, p), "*.cs", SearchOption.AllDirectories)))
        {
            var where = Path.GetRelativePath(src, file);
            // Only whole quoted keys are found. One joined at run time, as from "step." and a
            // name, does not match, since the pattern needs a character after the dot.
            foreach (Match m in CodeKey.Matches(File.ReadAllText(file))) asked.Add((where, m.Groups[1].Value));
        }
        // Were the patterns to match nothing, no key would be unknown and the test would pass;
        // these two known keys guard against that.
        Assert.Contains(asked, a => a.Key == "menu.play");
        Assert.Contains(asked, a => a.Key == "sdk.buy");
        var unknown = asked.Where(a => !English.ContainsKey(a.Key)).Select(a => $"{a.Where}: \"{a.Key}\"").ToList();
        Assert.True(unknown.Count == 0, "Keys that en.json lacks:\n" + string.Join("\n", unknown));
    }

    // "key": "menu.play" of a LangText, "captionKey": "step.brush_teeth" of a level's step.
    [GeneratedRegex("\"(?:key|captionKey)\": \"([^\"]+)\"")]
    private static partial Regex TemplateKey { get; }

    // A key is a lower-case area, a dot and a name; the areas are those of the language files (a file name is none).
    [GeneratedRegex("\"((?:menu|levels|level|levelend|finale|ready|rate|settings|cloud|operator|noads|ads|shop|offline|save|story|step|sdk|failure)\\.[a-z0-9_.]+)(?<!\\.json)\"")]
    private static partial Regex CodeKey { get; }

    /// <summary>
    /// Returns the nearest folder upwards that holds the solution file, and throws once the root is
    /// passed without one.
    /// </summary>
    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brellix.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException($"No Brellix.sln above {AppContext.BaseDirectory}: run the tests from the repository.");
    }
}
