/*
 * Turns one sampled pointer position per frame into interface events, keeping a single event-data
 * object across frames so that a press, its drag and its hover chain carry over. The world calls
 * Run in the input phase, before fixed steps and updates. Run ray-casts once, then handles press,
 * drag, release and hover in that order, each reading fields the earlier ones set. Handler
 * exceptions are logged inside ExecuteEvents, so they do not cut a frame's sequence short.
 */
using System.Numerics;
namespace Brellix.Engine;

/// <summary>
/// Runs at the start of every frame: reads the pointer the host reported and delivers the interface events. A press
/// goes to the nearest handler of the hit object or its parents; once the pointer has moved past the drag threshold,
/// the whole drag goes to whoever handles it, and a different press handler loses its click.
/// </summary>
public sealed class PointerInputSystem : IFrameSystem
{
    private readonly List<RaycastResult> _hits = new();
    /// <summary>
    /// Made on the first frame that has an event system, then reused.
    /// </summary>
    private PointerEventData? _data;
    private Vector2 _lastPosition;
    /// <summary>
    /// False until a first position is stored, so the first delta is zero instead of a jump from
    /// the origin.
    /// </summary>
    private bool _seen;

    public FramePhase Phase => FramePhase.Input;

    internal List<EventSystem> EventSystems { get; } = new();
    /// <summary>
    /// The last one enabled wins; disabling it hands control back to the one enabled before it.
    /// </summary>
    internal EventSystem? Current => EventSystems.Count > 0 ? EventSystems[^1] : null;

    public void Run(World world)
    {
        var es = Current;
        if (es == null) return;
        var input = world.Input;
        var data = _data ??= new PointerEventData(es);
        var pos = input.PointerPosition;
        data.delta = _seen ? pos - _lastPosition : Vector2.Zero;
        data.position = pos;
        _lastPosition = pos;
        _seen = true;

        Canvas.FitAll(world); // the window may have changed size since the last drawing
        UIRaycaster.RaycastAll(world, pos, _hits);
        // Hits are sorted front-most first; with none, the default result leaves the hit object
        // null.
        data.pointerCurrentRaycast = _hits.Count > 0 ? _hits[0] : default;
        var hit = data.pointerCurrentRaycast.gameObject;

        if (input.PointerPressedThisFrame) Press(es, data, hit, world);
        if (data.pointerDrag != null && (input.PointerHeld || input.PointerReleasedThisFrame)) Drag(es, data);
        if (input.PointerReleasedThisFrame) Release(data, hit);
        Hover(data, hit);
    }

    private static void Press(EventSystem es, PointerEventData data, GameObject? hit, World world)
    {
        data.eligibleForClick = true;
        data.delta = Vector2.Zero;
        data.dragging = false;
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = data.pointerCurrentRaycast;
        // An object that only handles clicks still becomes the pressed object. OnPointerDown runs
        // before the click count, pressed object and drag target below are updated, so it sees
        // their previous values.
        var pressed = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(hit, h => h.OnPointerDown(data))
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        var now = world.Time.unscaledTime;
        data.clickCount = pressed != null && pressed == data.pointerPress && now - data.clickTime < 0.3f ? data.clickCount + 1 : 1;
        data.clickTime = now;
        data.pointerPress = pressed;
        data.rawPointerPress = hit;
        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        // The handler may clear useDragThreshold, which was reset above; Drag then begins in this
        // same frame, though without OnDrag because the delta is zero.
        if (data.pointerDrag != null)
            ExecuteEvents.Execute<IInitializePotentialDragHandler, PointerEventData>(data.pointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));
        // A press on nothing selectable yields null and so clears the selection.
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(hit);
        if (selectable != es.currentSelectedGameObject) es.SetSelectedGameObject(selectable);
    }

    private static void Drag(EventSystem es, PointerEventData data)
    {
        if (!data.dragging)
        {
            var travel = (data.position - data.pressPosition).Length();
            // With the threshold at 10, a travel of (6, 8) has length 10 and starts the drag,
            // while (6, 7), about 9.2, keeps waiting.
            if (data.useDragThreshold && travel < es.pixelDragThreshold) return;
            ExecuteEvents.Execute<IBeginDragHandler, PointerEventData>(data.pointerDrag, data, static (h, d) => h.OnBeginDrag(d));
            data.dragging = true;
            // The press handler gets its OnPointerUp now; clearing pointerPress keeps Release from
            // sending it a second one or a click. When one object handles both, its press stays
            // alive.
            if (data.pointerPress != data.pointerDrag)
            {
                ExecuteEvents.Execute<IPointerUpHandler, PointerEventData>(data.pointerPress, data, static (h, d) => h.OnPointerUp(d));
                data.eligibleForClick = false;
                data.pointerPress = null;
                data.rawPointerPress = null;
            }
        }
        if (data.delta != Vector2.Zero)
            ExecuteEvents.Execute<IDragHandler, PointerEventData>(data.pointerDrag, data, static (h, d) => h.OnDrag(d));
    }

    private static void Release(PointerEventData data, GameObject? hit)
    {
        ExecuteEvents.Execute<IPointerUpHandler, PointerEventData>(data.pointerPress, data, static (h, d) => h.OnPointerUp(d));
        // Resolved from the object under the release, so pressing one child of a button and
        // releasing over another still clicks the button.
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        if (data.pointerPress != null && data.pointerPress == clickHandler && data.eligibleForClick)
            ExecuteEvents.Execute<IPointerClickHandler, PointerEventData>(data.pointerPress, data, static (h, d) => h.OnPointerClick(d));
        // A press that never passed the threshold had no begin event, so it gets no end event.
        if (data.pointerDrag != null && data.dragging)
            ExecuteEvents.Execute<IEndDragHandler, PointerEventData>(data.pointerDrag, data, static (h, d) => h.OnEndDrag(d));
        data.eligibleForClick = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.pointerDrag = null;
        data.dragging = false;
    }

    private static void Hover(PointerEventData data, GameObject? hit)
    {
        if (hit != data.pointerEnter) HoverMoved(data, hit);
    }

    // Apart from Hover: its handler calls capture data, which costs an allocation on entry to the method that
    // declares it, and the pointer stays over the same object on most frames.
    private static void HoverMoved(PointerEventData data, GameObject? hit)
    {
        // The hit object and all its parents count as hovered. Moving from child B to child C of A
        // exits B and enters C, while A hears nothing; a null hit leaves the chain empty and exits
        // everything.
        var chain = new List<GameObject>();
        for (var t = hit?.transform; t != null; t = t.parent) chain.Add(t.gameObject);
        foreach (var old in data.hovered.ToArray())
        {
            if (chain.Contains(old)) continue;
            ExecuteEvents.Execute<IPointerExitHandler, PointerEventData>(old, data, static (h, d) => h.OnPointerExit(d));
            data.hovered.Remove(old);
        }
        data.pointerEnter = hit;
        // Walks from the root inwards, so parents are entered before their children.
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            if (data.hovered.Contains(chain[i])) continue;
            ExecuteEvents.Execute<IPointerEnterHandler, PointerEventData>(chain[i], data, static (h, d) => h.OnPointerEnter(d));
            data.hovered.Add(chain[i]);
        }
    }
}
