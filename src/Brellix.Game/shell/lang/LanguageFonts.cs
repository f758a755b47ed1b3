/// <summary>
/// The order in which texts look for the characters the interface font lacks: the language's own font first, since
/// Chinese and Japanese draw some of the same characters differently (a Chinese name in a Japanese game still
/// finds its characters in the Chinese font).
/// </summary>
public static class LanguageFonts
{
    public static string[] For(string code) => code == "ja"
        ? [FontFallbacks.Japanese, FontFallbacks.Chinese]
        : [FontFallbacks.Chinese, FontFallbacks.Japanese];

    public static void Use(string code) => World.Current.State<FontFallbacks>().Use(For(code));
}
