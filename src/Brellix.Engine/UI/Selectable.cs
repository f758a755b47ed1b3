/*
 * Tracks whether an interface element is hovered, pressed or selected and turns that into a tint
 * on its target graphic. Pointer and selection handlers set a flag and then call ApplyTransition,
 * which picks one colour from the block. The graphic multiplies that tint into its vertex colours
 * when it draws, so its own colour is left untouched.
 */
using System.Numerics;
namespace Brellix.Engine;

/// <summary>The colours a selectable tints its target graphic with, by state.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;
    public float colorMultiplier, fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

/// <summary>An interface element that can be interactable, hovered and pressed, and shows it by tinting a graphic.</summary>
public class Selectable : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler,
    IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum Transition { None = 0, ColorTint = 1, SpriteSwap = 2, Animation = 3 }

    [SerializeField] private bool m_Interactable = true;
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    public Graphic? targetGraphic;

    private bool _hovered, _pressed, _selected;

    public bool interactable
    {
        get => m_Interactable;
        set { m_Interactable = value; ApplyTransition(); }
    }

    /// <summary>
    /// Needs both this element's own switch and the permission that CanvasGroup reports for its
    /// transform.
    /// </summary>
    public bool IsInteractable() => m_Interactable && CanvasGroup.Allowed(transform).Interactable;

    protected override void Awake()
    {
        // Only fills an empty field, so a graphic assigned beforehand is kept.
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable() => ApplyTransition();

    protected override void OnDisable()
    {
        // Hover and press are forgotten, so neither look returns on enabling. Selection is kept,
        // and OnEnable shows it again.
        _hovered = _pressed = false;
        // White is the neutral tint, for which the graphic skips its tinting pass.
        if (targetGraphic) targetGraphic!.TransitionTint = Color.white;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        // Other buttons leave the pressed state alone, both here and on release.
        if (eventData.button != PointerEventData.InputButton.Left) return;
        _pressed = true;
        ApplyTransition();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        _pressed = false;
        ApplyTransition();
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { _hovered = true; ApplyTransition(); }
    public virtual void OnPointerExit(PointerEventData eventData) { _hovered = false; ApplyTransition(); }
    public virtual void OnSelect(BaseEventData eventData) { _selected = true; ApplyTransition(); }
    public virtual void OnDeselect(BaseEventData eventData) { _selected = false; ApplyTransition(); }

    /// <summary>Shows the pressed look, or the state the pointer leaves, without a pointer (a submit key press).</summary>
    protected void ShowPressed(bool pressed)
    {
        _pressed = pressed;
        ApplyTransition();
    }

    private void ApplyTransition()
    {
        // Other transition modes leave the graphic's tint as it is.
        if (transition != Transition.ColorTint || !targetGraphic) return;
        // The order is the priority: disabled beats pressed, then hovered, then selected. An
        // element that is both pressed and hovered shows pressedColor.
        var c = !IsInteractable() ? colors.disabledColor
            : _pressed ? colors.pressedColor
            : _hovered ? colors.highlightedColor
            : _selected ? colors.selectedColor
            : colors.normalColor;
        targetGraphic!.TransitionTint = c * colors.colorMultiplier;
    }
}
