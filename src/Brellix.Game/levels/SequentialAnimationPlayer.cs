/// <summary>
/// A draggable tool that must reach its trigger points in order: every frame it ray-casts the interface under a copy
/// of its effect point and fires once when the current trigger point lies there.
/// </summary>
public class SequentialAnimationPlayer : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? effectPoint;
    /// <summary>
    /// Stays -1 until UpdayeNext, which adds one before reading triggerPoints, makes it 0 for the
    /// first point.
    /// </summary>
    public int index = -1;
    public RectTransform[] triggerPoints = [];
    public RectTransform? currentTriggerPoint;
    public RectTransform? copyEffectPoint;
    /// <summary>
    /// Latch for one arrival: Check sets it and Update then stops probing until UpdayeNext clears
    /// it, so a tool resting on its target fires once.
    /// </summary>
    public bool isTrigger;
    public bool isDrag = true;
    public Action<WMAnimationTrigger>? CB;
    public Action? EndCB;
    public RectTransform? rectTransform;

    // Sized for the usual pile of graphics under a point; grows when more are hit.
    readonly List<RaycastResult> _hits = new(10);

    bool Finished => index >= triggerPoints.Length;

    protected override void Awake()
    {
        isDrag = true;
        rectTransform = transform as RectTransform;
    }

    /// <summary>
    /// Puts an empty marker beside the tool under the same parent, then steps to the first point.
    /// Update does nothing until this marker exists.
    /// </summary>
    public void Init()
    {
        gameObject.SetActive(true);
        var marker = new GameObject("effectPoint", typeof(RectTransform));
        marker.transform.SetParent(transform.parent, true);
        copyEffectPoint = (RectTransform)marker.transform;
        index = -1;
        UpdayeNext();
    }

    /// <summary>
    /// With three trigger points the calls move index from -1 to 0, 1 and 2, entering each point.
    /// The fourth makes it 3, which locks dragging and runs EndCB. currentTriggerPoint then still
    /// holds the last point, and Finished keeps Update from probing it again.
    /// </summary>
    public void UpdayeNext()
    {
        gameObject.SetActive(true);
        isTrigger = false;
        if (currentTriggerPoint != null) currentTriggerPoint.GetComponent<WMAnimationTrigger>()?.Exit();
        index += 1;
        if (index != triggerPoints.Length)
        {
            currentTriggerPoint = triggerPoints[index];
            currentTriggerPoint.GetComponent<WMAnimationTrigger>()?.Enter();
        }
        else
        {
            isDrag = false;
            EndCB?.Invoke();
        }
    }

    protected override void Update()
    {
        if (isTrigger || copyEffectPoint == null || Finished) return;
        if (effectPoint != null) copyEffectPoint.position = effectPoint.position;
        Check();
    }

    /// <summary>
    /// The match is by object name, not by reference, so a hit on another object with the target's
    /// name also counts. The trigger data still comes from currentTriggerPoint.
    /// </summary>
    public void Check()
    {
        if (currentTriggerPoint == null || !RaycastUnder(copyEffectPoint)) return;
        var wanted = currentTriggerPoint.name;
        foreach (var hit in _hits)
        {
            var go = hit.gameObject;
            if (go == null || go == gameObject || go.name != wanted) continue;
            Debug.Log("Trigger objName:" + go.name);
            var trigger = currentTriggerPoint.GetComponent<WMAnimationTrigger>();
            if (trigger != null)
            {
                // The hint is put out before CB runs, because CB may hide this tool and start the
                // animation.
                trigger.Trigget();
                CB?.Invoke(trigger);
            }
            // Set after CB returns, so it overrides a reset made inside CB. The call to UpdayeNext
            // has to come later, for instance when the animation completes.
            isTrigger = true;
            return;
        }
    }

    public bool CheckTargetLayer(string tagName)
    {
        if (!RaycastUnder(copyEffectPoint)) return false;
        foreach (var hit in _hits)
            if (hit.gameObject != null && hit.gameObject.name == tagName) return true;
        return false;
    }

    bool RaycastUnder(Transform? point) => UIHits.Under(point, _hits);

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!isDrag || rectTransform == null) return;
        // The pointer's movement is converted to canvas units first, since anchoredPosition is
        // measured in those and not in screen pixels.
        rectTransform.anchoredPosition += DragDelta.InCanvas(eventData, rectTransform);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
    }
}
