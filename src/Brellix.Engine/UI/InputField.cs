/*
 * Keeps one line of text and mirrors it in a text component and a placeholder. Typed characters
 * arrive through Append, which filters them by content type, and keys through Edit; both change
 * the text through SetText, as does the text property. SetText applies the length limit, refreshes
 * the display and then raises onValueChanged.
 */
using System.Numerics;
namespace Brellix.Engine;

/// <summary>A single-line text entry: tap to select it, then typed characters go into it.</summary>
public class InputField : Selectable
{
    public enum ContentType { Standard = 0, IntegerNumber = 2, DecimalNumber = 3, Alphanumeric = 4, Password = 7 }
    [Serializable] public sealed class OnChangeEvent : UIEvent<string> { }
    [Serializable] public sealed class SubmitEvent : UIEvent<string> { }

    [SerializeField] private string m_Text = "";
    public Text? textComponent;
    public Graphic? placeholder;
    public int characterLimit;
    public ContentType contentType = ContentType.Standard;
    public OnChangeEvent onValueChanged = new();
    public SubmitEvent onEndEdit = new();

    public string text
    {
        get => m_Text;
        set => SetText(value ?? "", true);
    }

    protected override void Start() => Show();

    private void SetText(string value, bool notify)
    {
        // A limit of zero or less means no limit.
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        // Text that ends up the same raises no event, so typing past the limit stays silent.
        if (value == m_Text) { Show(); return; }
        m_Text = value;
        Show();
        if (notify) onValueChanged.Invoke(value);
    }

    /// <summary>
    /// Filters typed characters only; text assigned through the property skips these checks. A
    /// minus sign is accepted only as the first character.
    /// </summary>
    internal void Append(char c)
    {
        if (char.IsControl(c)) return;
        var ok = contentType switch
        {
            ContentType.IntegerNumber => char.IsDigit(c) || (c == '-' && m_Text.Length == 0),
            ContentType.DecimalNumber => char.IsDigit(c) || c == '.' || (c == '-' && m_Text.Length == 0),
            ContentType.Alphanumeric => char.IsLetterOrDigit(c),
            _ => true,
        };
        if (ok) SetText(m_Text + c, true);
    }

    internal void Edit(TextInput.Key key)
    {
        if (key == TextInput.Key.Backspace && m_Text.Length > 0) SetText(m_Text[..^1], true);
        if (key == TextInput.Key.Submit) onEndEdit.Invoke(m_Text);
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        // Ending by losing selection raises the event too, apart from any raised by a submit key.
        onEndEdit.Invoke(m_Text);
    }

    private void Show()
    {
        if (textComponent != null)
            textComponent.text = contentType == ContentType.Password ? new string('*', m_Text.Length) : m_Text;
        if (placeholder != null) placeholder.enabled = m_Text.Length == 0;
    }
}
