/*
 * Holds a number in a range and shows it by moving the anchors of a fill and a handle. Pointer
 * presses and drags become a 0 to 1 position in UpdateDrag, which goes through normalizedValue and
 * value to Set. Set clamps, rounds, stores, updates the visuals and only then notifies listeners,
 * so they see a slider that is up to date.
 */
using System.Numerics;
namespace Brellix.Engine;

/// <summary>A value between a minimum and a maximum, shown by a fill and a handle that can be dragged.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight = 0, RightToLeft = 1, BottomToTop = 2, TopToBottom = 3 }
    [Serializable] public sealed class SliderEvent : UIEvent<float> { }

    [SerializeField] private float m_Value;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public Direction direction = Direction.LeftToRight;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public SliderEvent onValueChanged = new();

    public float value
    {
        get => wholeNumbers ? MathF.Round(m_Value) : m_Value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // A range with no length has no meaningful position, so it reads as 0.
        get => Mathf.Approximately(minValue, maxValue) ? 0f : Mathf.InverseLerp(minValue, maxValue, value);
        set => this.value = float.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    private void Set(float input, bool notify)
    {
        // The bounds are sorted first because Math.Clamp throws when the minimum is above the
        // maximum.
        var v = Math.Clamp(input, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        // MathF.Round takes halves to the even number: 2.5 becomes 2 and 3.5 becomes 4.
        if (wholeNumbers) v = MathF.Round(v);
        // An unchanged value still refreshes the visuals, as the range may have changed, but
        // raises no event.
        if (v == m_Value) { UpdateVisuals(); return; }
        m_Value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    private bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;
    private int Axis => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    /// <summary>
    /// The range and direction are plain fields that notify nobody, so the visuals are refreshed
    /// here to pick up changes to them.
    /// </summary>
    protected override void LateUpdate() => UpdateVisuals();

    private void UpdateVisuals()
    {
        var n = normalizedValue;
        if (fillRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // At 0.25 the fill spans 0 to 0.25 of its parent, or 0.75 to 1 when reversed; the
            // other axis stays fully stretched.
            if (Reversed) SetAxis(ref min, 1 - n); else SetAxis(ref max, n);
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            var at = Reversed ? 1 - n : n;
            SetAxis(ref min, at);
            // Both anchors get the same position, so the handle sits at a point along the axis
            // instead of stretching.
            SetAxis(ref max, at);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    private void SetAxis(ref Vector2 v, float x)
    {
        if (Axis == 0) v.X = x; else v.Y = x;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) UpdateDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) UpdateDrag(eventData);
    }

    /// <summary>
    /// Turning the threshold off lets the handle follow the pointer from the first movement.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    /// <summary>Moves the value to where the pointer is along the handle's (or the fill's) area.</summary>
    private void UpdateDrag(PointerEventData eventData)
    {
        // Measured in the parent, since the handle and fill themselves move with the value;
        // without either, the slider's own rectangle serves.
        var area = (handleRect?.parent ?? fillRect?.parent) as RectTransform ?? transform as RectTransform;
        if (area == null) return;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.position, eventData.pressEventCamera ?? Camera.MainOf(gameObject.World), out var local);
        var r = area.rect;
        var t = Axis == 0 ? (local.X - r.xMin) / r.width : (local.Y - r.yMin) / r.height;
        // An area without length can give 0 / 0, and Math.Clamp would let NaN through into the
        // value.
        if (float.IsNaN(t)) return;
        t = Math.Clamp(t, 0f, 1f);
        // In an area from x = -100 to 100, a pointer at 50 gives 0.75. With a range of 0 to 10 the
        // value becomes 7.5, or 2.5 when reversed.
        normalizedValue = Reversed ? 1 - t : t;
    }
}
