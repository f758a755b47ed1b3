using System.Numerics;

/// <summary>
/// Keeps a dragged tool in play, beside the component that drags it (listed after it in the template, so it sees
/// each drag step once the tool has moved): the tool stays inside the visible canvas, a tool let go away from its
/// target glides back to where the drag took it from, and a tool the level moves itself (brought back to its tray
/// after a trigger, hidden, slid away) ends the drag that is still held, so it never follows the pointer again.
/// A tool that had a target (not a brush, which is let go wherever the rubbing ends) first wiggles where it was let go,
/// with a soft sound, so the player sees that spot was not the one.
/// </summary>
public class ToolKeeper : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    // Canvas pixels of the tool's middle that stay inside the canvas's edges.
    const float EdgeMargin = 60f;
    const float ReturnTime = 0.25f;
    const float WiggleTime = 0.3f;
    const float WiggleWidth = 14f;
    const string MissSound = "miss";

    public RectTransform? rectTransform;

    PointerEventData? _drag;
    Vector2 _home;
    Vector2 _afterDrag;
    Tweener? _return;
    Vector2 _returnFrom;
    Vector2 _returnSet;
    float _wiggle;
    SequentialAnimationPlayer? _tool;
    Tweezers? _tweezers;

    /// <summary>Whether the player holds this tool now.</summary>
    public bool Held => _drag != null && _drag.pointerDrag == gameObject;

    /// <summary>Whether the tool is on its way back to where its last drag took it from.</summary>
    public bool Returning => _return != null;

    /// <summary>Where a drag let go away from the target takes the tool back to.</summary>
    public Vector2 Home => _home;

    protected override void Awake()
    {
        rectTransform = transform as RectTransform;
        _tool = GetComponent<SequentialAnimationPlayer>();
        _tweezers = GetComponent<Tweezers>();
    }

    /// <summary>Whether the tool is carried to a target (a brush is not).</summary>
    bool Aimed => _tweezers != null || (_tool != null && _tool.triggerPoints.Length > 0 && _tool.isDrag);

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (rectTransform == null) return;
        // Grabbed again on its way back: home stays where it was.
        if (_return != null) StopReturn();
        else _home = rectTransform.anchoredPosition;
        _drag = eventData;
        _afterDrag = rectTransform.anchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (rectTransform == null || !Held) return;
        KeepOnCanvas();
        _afterDrag = rectTransform.anchoredPosition;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!Held) return;
        _drag = null;
        // A tool that fired is brought back by the level.
        if (rectTransform == null || !isActiveAndEnabled || (_tool != null && _tool.isTrigger)) return;
        if (Vector2.DistanceSquared(rectTransform.anchoredPosition, _home) < 1f) return;
        _returnFrom = rectTransform.anchoredPosition;
        _returnSet = _returnFrom;
        _wiggle = Aimed ? WiggleTime : 0f;
        if (_wiggle > 0f) GameController.Instance.m_UIFacade.PlayEffect(MissSound);
        var total = _wiggle + ReturnTime;
        _return = Tweens.Play(this, total, () => k => ReturnStep(k * total)).SetEase(Ease.Linear).OnComplete(() => _return = null);
    }

    /// <summary>A shake in place that dies away, then an eased glide home.</summary>
    void ReturnStep(float t)
    {
        if (rectTransform == null) return;
        if (t < _wiggle)
        {
            var share = t / _wiggle;
            _returnSet = _returnFrom + new Vector2(MathF.Sin(share * MathF.PI * 6f) * WiggleWidth * (1f - share), 0);
        }
        else
        {
            var k = Math.Clamp((t - _wiggle) / ReturnTime, 0f, 1f);
            k = 1f - (1f - k) * (1f - k);
            _returnSet = Vector2.Lerp(_returnFrom, _home, k);
        }
        rectTransform.anchoredPosition = _returnSet;
    }

    protected override void LateUpdate()
    {
        if (rectTransform == null) return;
        var at = rectTransform.anchoredPosition;
        // Moved by something else than the pointer this frame: the level has taken the tool over.
        if (Held && at != _afterDrag) EndHeldDrag();
        if (_return != null && at != _returnSet) StopReturn();
    }

    protected override void OnDisable()
    {
        if (Held) EndHeldDrag();
        StopReturn();
    }

    void EndHeldDrag()
    {
        var drag = _drag!;
        drag.pointerDrag = null;
        drag.dragging = false;
        drag.eligibleForClick = false;
        _drag = null;
    }

    void StopReturn()
    {
        _return?.Kill(false);
        _return = null;
    }

    void KeepOnCanvas()
    {
        var canvas = GetComponentInParent<Canvas>();
        while (canvas != null && !canvas.isRootCanvas)
            canvas = canvas.transform.parent?.GetComponentInParent<Canvas>();
        if (canvas == null) return;
        var area = canvas.rectTransform;
        var half = area.rect.size / 2 - new Vector2(EdgeMargin);
        if (half.X <= 0 || half.Y <= 0) return;
        var local = area.InverseTransformPoint(transform.position);
        var kept = new Vector3(Math.Clamp(local.X, -half.X, half.X), Math.Clamp(local.Y, -half.Y, half.Y), local.Z);
        if (kept != local) transform.position = area.TransformPoint(kept);
    }
}
