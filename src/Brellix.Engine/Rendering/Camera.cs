using System.Numerics;
namespace Brellix.Engine;

public enum CameraClearFlags { Skybox = 1, SolidColor = 2, Depth = 3, Nothing = 4 }

/// <summary>
/// An orthographic camera looking down +z. Screen points are pixels of its target (origin bottom-left, y up),
/// viewport points run 0..1 over the same area.
/// </summary>
public sealed class Camera : Behaviour
{
    public bool orthographic = true;
    /// <summary>Half the visible height in world units; 9.6 shows a 1920-pixel-high canvas at 100 pixels per unit.</summary>
    public float orthographicSize = 9.6f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    public float depth;
    public RenderTexture? targetTexture;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? main => World.CurrentOrNull is { } world ? MainOf(world) : null;

    public static Camera[] allCameras => World.Current.GetSystem<RenderSystem>().Cameras.ToArray();

    internal static Camera? MainOf(World world) => world.GetSystem<RenderSystem>().MainCamera;

    private RenderSystem Rendering => gameObject.World.GetSystem<RenderSystem>();

    protected override void OnEnable() => Rendering.Cameras.Add(this);
    protected override void OnDisable() => Rendering.Cameras.Remove(this);

    public int pixelWidth => targetTexture?.width ?? gameObject.World.ScreenWidth;
    public int pixelHeight => targetTexture?.height ?? gameObject.World.ScreenHeight;
    public float aspect => (float)pixelWidth / pixelHeight;

    private Vector2 HalfExtent => new(orthographicSize * aspect, orthographicSize);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = transform.position;
        var h = HalfExtent;
        return new Vector3((world.X - p.X) / (2 * h.X) + 0.5f, (world.Y - p.Y) / (2 * h.Y) + 0.5f, world.Z - p.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var p = transform.position;
        var h = HalfExtent;
        return new Vector3(p.X + (viewport.X - 0.5f) * 2 * h.X, p.Y + (viewport.Y - 0.5f) * 2 * h.Y, p.Z + viewport.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 v) => new(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    public Vector3 ScreenToViewportPoint(Vector3 s) => new(s.X / pixelWidth, s.Y / pixelHeight, s.Z);
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>World (x, y) to target pixels, for drawing.</summary>
    internal Matrix4x4 WorldToPixels(int targetWidth, int targetHeight)
    {
        var p = transform.position;
        var hy = orthographicSize;
        var hx = orthographicSize * targetWidth / targetHeight;
        var sx = targetWidth / (2 * hx);
        var sy = targetHeight / (2 * hy);
        return Matrix4x4.CreateTranslation(-p.X, -p.Y, 0) * Matrix4x4.CreateScale(sx, sy, 1)
            * Matrix4x4.CreateTranslation(targetWidth / 2f, targetHeight / 2f, 0);
    }

    /// <summary>Draws what the camera sees into its target now (the screen when it has none).</summary>
    public void Render() => Rendering.RenderCamera(this);
}
