using System.Globalization;

/// <summary>
/// Every text a player reads, by key, in the run's language. A key the language lacks shows in English; a key no
/// file has shows as itself. Either is logged once per key and run, so a gap in a translation is found without
/// flooding the log every frame.
/// </summary>
public static class Lang
{
    /// <summary>The run's texts.</summary>
    sealed class State
    {
        public string Code = Languages.English;
        public readonly Dictionary<string, LangTable> Tables = new();
        public readonly HashSet<string> Reported = new();
        public readonly List<Action> Changed = new();
    }

    static State Run => GameRun.Current.One(FirstState);

    // The player's choice from the settings file, else the system's locale.
    static State FirstState()
    {
        var saved = LanguageSetting.Saved(Application.persistentDataPath);
        var locale = Application.systemLocale;
        var state = new State { Code = saved ?? Languages.ForLocale(locale) };
        LanguageFonts.Use(state.Code);
        Debug.Log(saved != null
            ? $"Language: {saved}, as chosen in the settings"
            : $"Language: {state.Code}, for the system's locale \"{locale}\"");
        return state;
    }

    /// <summary>The run's language (the name of its file: "en", "de", "zh-Hans", ...).</summary>
    public static string Current => Run.Code;

    /// <summary>Raised after <see cref="Use"/> changes the language, for texts on screen to follow.</summary>
    public static event Action? Changed
    {
        add { if (value != null) Run.Changed.Add(value); }
        // Never makes the run's texts: a world that is ending may have none left to make them from.
        remove { if (value != null) GameRun.CurrentOrNull?.One<State>()?.Changed.Remove(value); }
    }

    /// <summary>Switches the run to <paramref name="code"/> (English for a language the game does not ship).</summary>
    public static void Use(string code)
    {
        var run = Run;
        if (!Languages.IsShipped(code)) code = Languages.English;
        if (run.Code == code) return;
        run.Code = code;
        LanguageFonts.Use(code);
        foreach (var listener in run.Changed.ToArray()) listener();
    }

    /// <summary>The player's choice: used at once and kept for the next start.</summary>
    public static void Choose(string code)
    {
        Use(code);
        LanguageSetting.Save(Application.persistentDataPath, Current);
    }

    public static string Get(string key)
    {
        var run = Run;
        if (Table(run, run.Code).TryGet(key, out var text)) return text;
        if (Table(run, Languages.English).TryGet(key, out text))
        {
            if (run.Reported.Add(run.Code + "\n" + key))
                Debug.LogWarning($"The text \"{key}\" is missing in {run.Code}; it shows in English.");
            return text;
        }
        if (run.Reported.Add("\n" + key)) Debug.LogError($"No language file has the text \"{key}\".");
        return key;
    }

    /// <summary>For the screens that say the game cannot go on, which the window draws in its own font (Latin
    /// only): they must speak even when the language files are what is damaged, so they bring their English along,
    /// and a language in another script shows them in English.</summary>
    public static string FailureText(string key, string english, params object?[] args)
    {
        var run = Run;
        var code = Languages.IsLatin(run.Code) ? run.Code : Languages.English;
        var known = Table(run, code).TryGet(key, out var pattern) || Table(run, Languages.English).TryGet(key, out pattern);
        if (known)
            try { return string.Format(CultureInfo.InvariantCulture, pattern, args); }
            catch (FormatException) { }
        return string.Format(CultureInfo.InvariantCulture, english, args);
    }

    /// <summary>The text of <paramref name="key"/> with {0}, {1}, ... filled in; a translation whose placeholders
    /// do not fit the arguments falls back to English.</summary>
    public static string Format(string key, params object?[] args)
    {
        var pattern = Get(key);
        try { return string.Format(CultureInfo.InvariantCulture, pattern, args); }
        catch (FormatException)
        {
            var run = Run;
            if (run.Reported.Add("format\n" + run.Code + "\n" + key))
                Debug.LogWarning($"The text \"{key}\" in {run.Code} has placeholders that do not fit; it shows in English.");
            if (Table(run, Languages.English).TryGet(key, out var english))
                try { return string.Format(CultureInfo.InvariantCulture, english, args); }
                catch (FormatException) { }
            return pattern;
        }
    }

    static LangTable Table(State run, string code)
    {
        if (!run.Tables.TryGetValue(code, out var table))
            run.Tables[code] = table = LangTable.Load(Application.contentPath, code);
        return table;
    }
}
