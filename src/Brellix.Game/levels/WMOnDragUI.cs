/// <summary>Moves its element with the pointer's drag, as the tools do.</summary>
public class WMOnDragUI : MonoBehaviour, IDragHandler
{
    public RectTransform? rectTransform;
    public bool ISDrag = true;

    protected override void Awake() => rectTransform = transform as RectTransform;

    public void OnDrag(PointerEventData eventData)
    {
        if (ISDrag && rectTransform != null) rectTransform.anchoredPosition += DragDelta.InCanvas(eventData, rectTransform);
    }
}
