using System.Numerics;
namespace Brellix.Engine;

public enum RenderMode { ScreenSpaceOverlay = 0, ScreenSpaceCamera = 1, WorldSpace = 2 }

/// <summary>
/// The root of an interface tree. Screen-space canvases are fitted to the camera's view every frame: their rectangle
/// is the screen divided by the scale factor, and their world scale makes one canvas pixel 1/100 world unit at the
/// reference layout.
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceCamera;
    public Camera? worldCamera;
    public float planeDistance = 100f;
    public int sortingOrder;

    /// <summary>Screen pixels per canvas pixel; set by the canvas scaler.</summary>
    public float scaleFactor { get; set; } = 1f;

    public bool isRootCanvas => transform.parent == null || transform.parent.GetComponentInParent<Canvas>() == null;

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"The canvas \"{name}\" needs a RectTransform on its object.");

    protected override void Awake()
    {
        gameObject.UseRectTransform();
    }

    // Fitted at once, so that code running before the next frame's drawing sees the real canvas size.
    protected override void OnEnable() => Refit();

    internal void Refit()
    {
        if (isActiveAndEnabled && isRootCanvas && renderMode != RenderMode.WorldSpace) Fit(gameObject.World);
    }

    /// <summary>Places the screen-space root canvases over their camera's view.</summary>
    internal static void FitAll(World world)
    {
        foreach (var root in world.RootTransforms)
        {
            var canvas = root.gameObject.GetComponent<Canvas>();
            if (canvas == null || !canvas.isActiveAndEnabled || canvas.renderMode == RenderMode.WorldSpace) continue;
            canvas.Fit(world);
        }
    }

    private void Fit(World world)
    {
        var cam = worldCamera ? worldCamera : Camera.MainOf(world);
        int sw = world.ScreenWidth, sh = world.ScreenHeight;
        var scaler = gameObject.GetComponent<CanvasScaler>();
        if (scaler != null && scaler.enabled) scaleFactor = scaler.ComputeScaleFactor(sw, sh);
        var rt = rectTransform;
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(sw / scaleFactor, sh / scaleFactor);
        rt.localRotation = Quaternion.Identity;
        if (cam == null)
        {
            // Without a camera world units are screen pixels, as for an overlay.
            rt.position = new Vector3(sw / 2f, sh / 2f, 0);
            rt.localScale = new Vector3(scaleFactor, scaleFactor, 1);
            return;
        }
        var unitsPerScreenPixel = 2f * cam.orthographicSize / sh;
        var s = unitsPerScreenPixel * scaleFactor;
        rt.localScale = new Vector3(s, s, s);
        var cp = cam.transform.position;
        rt.position = new Vector3(cp.X, cp.Y, cp.Z + planeDistance);
    }
}

/// <summary>Marks a canvas whose graphics take pointer hits (a canvas without one is hit as well).</summary>
public sealed class GraphicRaycaster : Behaviour
{
}
