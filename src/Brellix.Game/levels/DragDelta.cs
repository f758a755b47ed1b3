/// <summary>
/// The pointer's movement in the canvas pixels of the dragged element. The tools were laid out on a screen as wide as
/// the 1080-pixel reference, where screen and canvas pixels agree; on any other window the raw screen delta would make
/// a tool lag behind (or run ahead of) the pointer, so it is divided by the canvas scale.
/// </summary>
internal static class DragDelta
{
    public static Vector2 InCanvas(PointerEventData eventData, Transform element)
    {
        var canvas = element.GetComponentInParent<Canvas>();
        while (canvas != null && !canvas.isRootCanvas)
            canvas = canvas.transform.parent?.GetComponentInParent<Canvas>();
        var scale = canvas?.scaleFactor ?? 1f;
        return scale > 0f ? eventData.delta / scale : eventData.delta;
    }
}
