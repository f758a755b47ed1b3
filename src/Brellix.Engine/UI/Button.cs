/*
 * Sends left clicks and submit events through Press, which raises onClick only while the button is
 * active, enabled and interactable.
 */
using System.Numerics;
namespace Brellix.Engine;

/// <summary>A selectable that calls its click listeners when tapped while interactable.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    [Serializable] public sealed class ButtonClickedEvent : UIEvent { }

    public ButtonClickedEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Press();

    private void Press()
    {
        // Checked here so that submit, which has no mouse button to test, follows the same rule.
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
