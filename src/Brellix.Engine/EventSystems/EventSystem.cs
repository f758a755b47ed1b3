using System.Numerics;
namespace Brellix.Engine;

/// <summary>
/// The scene's event system: ray-casts into the interface and turns the pointer into enter, exit, down, up, click
/// and drag events. Events flow only while one is enabled in the scene.
/// </summary>
public sealed class EventSystem : Behaviour
{
    /// <summary>Pointer travel in screen pixels before a press becomes a drag.</summary>
    public int pixelDragThreshold = 10;

    public GameObject? currentSelectedGameObject { get; private set; }

    public static EventSystem? current => World.CurrentOrNull is { } world ? CurrentOf(world) : null;

    internal static EventSystem? CurrentOf(World world) => world.GetSystem<PointerInputSystem>().Current;

    private PointerInputSystem Input => gameObject.World.GetSystem<PointerInputSystem>();

    protected override void OnEnable() => Input.EventSystems.Add(this);
    protected override void OnDisable() => Input.EventSystems.Remove(this);

    public void SetSelectedGameObject(GameObject? selected)
    {
        if (currentSelectedGameObject == selected) return;
        var data = new BaseEventData(this);
        ExecuteEvents.Execute<IDeselectHandler>(currentSelectedGameObject, h => h.OnDeselect(data));
        currentSelectedGameObject = selected;
        ExecuteEvents.Execute<ISelectHandler>(selected, h => h.OnSelect(data));
    }

    /// <summary>Every interface graphic under the point, front-most first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults) =>
        UIRaycaster.RaycastAll(gameObject.World, eventData.position, raycastResults);
}

/// <summary>Finds the graphics under a screen point in every root canvas.</summary>
internal static class UIRaycaster
{
    public static void RaycastAll(World world, Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        foreach (var root in world.RootTransforms)
        {
            var canvas = root.gameObject.GetComponent<Canvas>();
            if (canvas == null || !canvas.isActiveAndEnabled) continue;
            var raycaster = root.gameObject.GetComponent<GraphicRaycaster>();
            if (raycaster != null && !raycaster.enabled) continue;
            var cam = canvas.renderMode == RenderMode.WorldSpace || canvas.worldCamera == null ? Camera.MainOf(world) : canvas.worldCamera;
            var depth = 0;
            Walk(root.gameObject, canvas, cam, screenPoint, ref depth, results);
        }
        results.Sort((a, b) => a.sortingOrder != b.sortingOrder
            ? b.sortingOrder.CompareTo(a.sortingOrder)
            : b.depth.CompareTo(a.depth));
    }

    private static void Walk(GameObject go, Canvas canvas, Camera? cam, Vector2 point, ref int depth,
        List<RaycastResult> results)
    {
        if (!go.activeInHierarchy) return;
        foreach (var c in go.Components)
        {
            if (c is not Graphic g || !g.isActiveAndEnabled) continue;
            var d = depth++;
            if (!g.raycastTarget || go.transform is not RectTransform) continue;
            if (!g.Raycast(point, cam) || !CanvasGroup.Allowed(go.transform).Blocks) continue;
            results.Add(new RaycastResult
            {
                gameObject = go, graphic = g, eventCamera = cam, depth = d, sortingOrder = canvas.sortingOrder,
                screenPosition = point, worldPosition = RectTransformUtility.ScreenToWorld(point, cam),
            });
        }
        // A rectangle mask hides its children outside it from the pointer too.
        if (go.GetComponent<RectMask2D>() is { enabled: true } && go.transform is RectTransform rt
            && !RectTransformUtility.RectangleContainsScreenPoint(rt, point, cam)) return;
        foreach (var child in go.transform.ChildList) Walk(child.gameObject, canvas, cam, point, ref depth, results);
    }
}
