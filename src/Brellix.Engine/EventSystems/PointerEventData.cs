using System.Numerics;
namespace Brellix.Engine;

public class BaseEventData(EventSystem? eventSystem)
{
    public EventSystem? currentInputModule => eventSystem;
}

/// <summary>One pointer: where it is, how it moved since the previous event, and what it pressed and drags.</summary>
public sealed class PointerEventData(EventSystem? eventSystem) : BaseEventData(eventSystem)
{
    public enum InputButton { Left = 0, Right = 1, Middle = 2 }

    public InputButton button = InputButton.Left;
    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 position;
    /// <summary>Movement since the previous event, in screen pixels.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    public float clickTime;
    public int clickCount;
    public bool eligibleForClick;
    public bool dragging;
    public bool useDragThreshold = true;
    public GameObject? pointerEnter;
    public GameObject? pointerPress;
    public GameObject? rawPointerPress;
    public GameObject? pointerDrag;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;
    public readonly List<GameObject> hovered = new();

    public Camera? pressEventCamera => pointerPressRaycast.eventCamera;
}

/// <summary>One hit of a ray-cast into the interface.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public Graphic? graphic;
    public Camera? eventCamera;
    /// <summary>Drawing order of the hit; higher is nearer the viewer.</summary>
    public int depth;
    public int sortingOrder;
    public Vector2 screenPosition;
    public Vector3 worldPosition;
    public override string ToString() => $"{gameObject?.name} (depth {depth}, order {sortingOrder})";
}
