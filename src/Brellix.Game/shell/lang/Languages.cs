/// <summary>The languages the game ships, by the name of their file under content/Lang, with the name a player of
/// that language knows it by.</summary>
public static class Languages
{
    public const string English = "en";

    public static readonly (string Code, string Name)[] All =
    [
        (English, "English"),
        ("zh-Hans", "简体中文"),
        ("es", "Español"),
        ("pt-BR", "Português (Brasil)"),
        ("de", "Deutsch"),
        ("fr", "Français"),
        ("ja", "日本語"),
    ];

    public static bool IsShipped(string? code) => Array.Exists(All, l => l.Code == code);

    /// <summary>Whether the language is written in Latin letters (Chinese and Japanese are not).</summary>
    public static bool IsLatin(string code) => code is not ("zh-Hans" or "ja");

    public static string NameOf(string code) => Array.Find(All, l => l.Code == code).Name ?? code;

    /// <summary>The shipped language for a locale name ("de-DE", "pt_PT.UTF-8", "zh-Hans-CN"), English when none fits.</summary>
    public static string ForLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return English;
        // POSIX names carry an encoding and a modifier ("de_DE.UTF-8@euro").
        var name = locale.Split('.', '@')[0].Replace('_', '-').Trim();
        var parts = name.Split('-', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return English;
        var language = parts[0].ToLowerInvariant();
        var rest = parts.Skip(1).Select(p => p.ToLowerInvariant()).ToArray();
        return language switch
        {
            // Traditional Chinese is not shipped: its readers get English rather than the other script.
            "zh" => rest.Contains("hant") || rest.Any(p => p is "tw" or "hk" or "mo") ? English : "zh-Hans",
            "pt" => "pt-BR",
            "es" or "de" or "fr" or "ja" => language,
            _ => English,
        };
    }
}
