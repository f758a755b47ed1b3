namespace Brellix.Game.Tests.Effects;

/// <summary>A bare game world with a main camera (100 canvas pixels per world unit), a 1080 x 1920 canvas and an
/// event system, stepping 50 frames a second so that frames and fixed steps line up.</summary>
public sealed class EffectScene : GameHost
{
    public new readonly RectTransform Canvas;
    public readonly Camera Camera;

    public EffectScene(int screenWidth = 1080, int screenHeight = 1920) : base(Build().WithFrameTime(0.02f).WithClockFollowingFrames())
    {
        World.SetScreenSize(screenWidth, screenHeight);
        var cam = new GameObject("Main Camera", typeof(Camera)) { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 0, -10);
        Camera = cam.GetComponent<Camera>()!;
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        canvas.GetComponent<Canvas>()!.worldCamera = Camera;
        canvas.AddComponent<GraphicRaycaster>();
        Canvas = (RectTransform)canvas.transform;
        new GameObject("EventSystem", typeof(EventSystem));
        Host.Step();
    }

    /// <summary>An element of the given size, centred on a canvas point (origin bottom-left).</summary>
    public RectTransform Element(string name, Vector2 centre, Vector2 size, Transform? parent = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent ?? Canvas, false);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = centre - new Vector2(540, 960);
        rt.sizeDelta = size;
        return rt;
    }
}
