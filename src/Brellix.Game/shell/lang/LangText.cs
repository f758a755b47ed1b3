/// <summary>
/// Shows the text of <see cref="key"/> in the <see cref="Text"/> beside it, and shows it again when the language
/// changes. Code that fills in numbers sets them with <see cref="Show"/>, so they follow the language too.
/// </summary>
public class LangText : MonoBehaviour
{
    public string key = "";

    object?[] _args = [];
    Text? _text;
    bool _listening;

    /// <summary>Puts the text of <paramref name="key"/>, filled with <paramref name="args"/>, into <paramref name="text"/>
    /// now and after every change of language.</summary>
    public static void Show(Text text, string key, params object?[] args)
    {
        var bound = text.GetComponent<LangText>() ?? text.gameObject.AddComponent<LangText>();
        bound._text = text;
        bound.key = key;
        bound._args = args;
        bound.Apply();
    }

    /// <summary>The text as shown now, for what this key and these arguments give.</summary>
    public string Resolved => key == "" ? "" : _args.Length == 0 ? Lang.Get(key) : Lang.Format(key, _args);

    protected override void OnEnable()
    {
        Apply();
        if (_listening) return;
        Lang.Changed += Apply;
        _listening = true;
    }

    protected override void OnDisable()
    {
        if (!_listening) return;
        Lang.Changed -= Apply;
        _listening = false;
    }

    void Apply()
    {
        _text ??= GetComponent<Text>();
        if (_text != null) _text.text = Resolved;
    }
}
