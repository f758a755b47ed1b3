using System.Numerics;
using Brellix.Engine;
using Brellix.Engine.Platform;

namespace Brellix.Engine.Tests.UI;

/// <summary>A headless host with a main camera, a 1080 x 1920 canvas and an event system.</summary>
public sealed class UiScene : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly RectTransform Canvas;
    public readonly Camera Camera;

    public UiScene(int screenWidth = 1080, int screenHeight = 1920)
    {
        Host = new HeadlessHost(new WorldOptions { ScreenWidth = screenWidth, ScreenHeight = screenHeight });
        var cam = new GameObject("Main Camera", typeof(Camera)) { tag = "MainCamera" };
        // Puts objects at z = 0 ten units in front of the camera.
        cam.transform.position = new Vector3(0, 0, -10);
        Camera = cam.GetComponent<Camera>()!;
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        Canvas = (RectTransform)canvas.transform;
        new GameObject("EventSystem", typeof(EventSystem));
        Host.Step();
    }

    public World World => Host.World;

    /// <summary>The font the game ships, found from the test's output folder up to the repository.</summary>
    public static Font ShippedFont => _font ??= Font.LoadFromFile(ShippedContent(Font.DefaultPath))!;

    /// <summary>A file of the shipped content/, found from the test's output folder up to the repository.</summary>
    public static string ShippedContent(string path)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var full = Path.Combine(dir.FullName, "content", path);
            if (File.Exists(full)) return full;
        }
        throw new FileNotFoundException($"content/{path} not found above {AppContext.BaseDirectory}.");
    }

    private static Font? _font;

    /// <summary>An object centred at a canvas point (origin bottom-left) of the given size.</summary>
    public T Add<T>(string name, Vector2 centre, Vector2 size, Transform? parent = null) where T : Component, new()
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        // False keeps the local values rather than the world pose, so the canvas scale does not
        // leak into them.
        rt.SetParent(parent ?? Canvas, false);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        // Anchors are at the parent's centre, so the position is an offset from it: (100, 100) on
        // the canvas becomes (-440, -860).
        var parentCentre = parent is RectTransform p ? CentreOf(p) : new Vector2(540, 960);
        rt.anchoredPosition = centre - parentCentre;
        rt.sizeDelta = size;
        // Remembered so that a later widget can be placed inside this one by canvas point.
        CentreOfMap[rt] = centre;
        return go.AddComponent<T>();
    }

    private readonly Dictionary<RectTransform, Vector2> CentreOfMap = new();
    private Vector2 CentreOf(RectTransform rt) => CentreOfMap.GetValueOrDefault(rt, new Vector2(540, 960));

    public void Dispose() => Host.Dispose();
}
