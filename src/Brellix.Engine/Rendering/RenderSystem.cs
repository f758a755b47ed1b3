using System.Numerics;
using Brellix.Engine.Platform;
namespace Brellix.Engine;

/// <summary>Anything that puts triangles into a frame while the hierarchy is walked.</summary>
public interface IDrawable
{
    void Draw(DrawContext context);
}

/// <summary>What a drawable needs while a frame is built.</summary>
public sealed class DrawContext
{
    private DrawVertex[] _scratch = new DrawVertex[64];

    public DrawList list = new();
    public Matrix4x4 worldToPixels;
    /// <summary>World units to pixels, for widths given in world units.</summary>
    public float pixelsPerWorldUnit;
    /// <summary>The product of the enclosing canvas groups' alphas.</summary>
    public float groupAlpha = 1f;
    public Camera? camera;
    /// <summary>Where drawing is clipped to (target pixels), from the enclosing rectangle masks.</summary>
    public Rect? clip;
    internal int DrawIndex;

    /// <summary>World to world: the squash of enclosing squish materials, applied before the camera.</summary>
    internal Matrix4x4? deform;

    /// <summary>Objects that put triangles inside the target in this frame.</summary>
    internal HashSet<GameObject> Seen = new(ReferenceEqualityComparer.Instance);

    /// <summary>Adds an indexed mesh given in the local space of <paramref name="localToWorld"/>. The material moves
    /// the texture coordinates by its offset and scale; the backend only hears of it when it must sample a mask or
    /// wrap the texture.</summary>
    public void AddMesh(Matrix4x4 localToWorld, IReadOnlyList<UIVertex> vertices, IReadOnlyList<int> indices,
        Texture? texture, Material? material, EngineObject? source)
    {
        if (indices.Count < 3) return;
        var m = deform is { } d ? localToWorld * d * worldToPixels : localToWorld * worldToPixels;
        var moveUv = material != null && material.MovesTextureCoordinates;
        Vector2 uvScale = moveUv ? material!.mainTextureScale : Vector2.One, uvOffset = moveUv ? material!.mainTextureOffset : Vector2.Zero;
        if (_scratch.Length < indices.Count) _scratch = new DrawVertex[indices.Count * 2];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < indices.Count; i++)
        {
            var v = vertices[indices[i]];
            var p = Vector3.Transform(v.position, m);
            var c = v.color;
            if (groupAlpha < 1f) c.a = (byte)MathF.Round(c.a * groupAlpha);
            _scratch[i] = new DrawVertex(new Vector2(p.X, p.Y), moveUv ? v.uv0 * uvScale + uvOffset : v.uv0, c);
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        list.AddTriangles(_scratch.AsSpan(0, indices.Count), texture, material is { NeededByBackend: true } ? material : null,
            clip, source);
        if (source is Component owner && maxX >= 0 && minX <= list.width && maxY >= 0 && minY <= list.height)
            Seen.Add(owner.gameObject);
        DrawIndex++;
    }
}

/// <summary>
/// Builds each frame's drawing from the hierarchy (roots ordered by canvas sorting order, then children in order,
/// canvas groups fading their subtrees) and hands it to the backend.
/// </summary>
public sealed class RenderSystem : IFrameSystem
{
    private readonly DrawContext _context = new();
    private readonly List<(int Order, int Index, GameObject Root)> _roots = new();

    public FramePhase Phase => FramePhase.Draw;

    public IGraphicsBackend Backend { get; set; } = new SoftwareBackend();

    internal List<Camera> Cameras { get; } = new();

    internal Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in Cameras)
            {
                if (c.gameObject.tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    private readonly List<Camera> _byDepth = new();

    /// <summary>The cameras by depth, those of equal depth as listed (a copy: drawing one may add another).</summary>
    private List<Camera> CamerasByDepth()
    {
        _byDepth.Clear();
        foreach (var c in Cameras)
        {
            var at = _byDepth.Count;
            while (at > 0 && _byDepth[at - 1].depth > c.depth) at--;
            _byDepth.Insert(at, c);
        }
        return _byDepth;
    }

    private HashSet<GameObject> _visible = new(ReferenceEqualityComparer.Instance);

    /// <summary>Whether any camera drew something of this object inside its target in the last frame.</summary>
    public bool IsVisible(GameObject go) => _visible.Contains(go);

    /// <summary>The frame last drawn to the screen.</summary>
    public DrawList LastFrame { get; private set; } = new();

    public void Run(World world)
    {
        Canvas.FitAll(world);
        _context.Seen.Clear();
        foreach (var cam in CamerasByDepth())
            if (cam.targetTexture != null) RenderCamera(cam);
        var main = MainCamera;
        if (main != null && main.targetTexture == null) RenderCamera(main);
        else if (main == null) RenderScreenWithoutCamera(world);
        ReportVisibility();
    }

    /// <summary>Raises OnBecameVisible / OnBecameInvisible on the behaviours of objects whose drawing came into or
    /// went out of every camera's view this frame.</summary>
    private void ReportVisibility()
    {
        // The two sets change places every frame, so nothing is allocated.
        var now = _context.Seen;
        var before = _visible;
        _visible = now;
        _context.Seen = before;
        foreach (var go in before)
            if (!now.Contains(go) && !go.IsDestroyed) Raise(go, false);
        foreach (var go in now)
            if (!before.Contains(go)) Raise(go, true);
        before.Clear();
    }

    private static void Raise(GameObject go, bool visible)
    {
        foreach (var c in go.Components.ToArray())
        {
            if (c is not Behaviour b || c.IsDestroyed) continue;
            if (visible) b.RaiseBecameVisible();
            else b.RaiseBecameInvisible();
        }
    }

    internal void RenderCamera(Camera camera)
    {
        var world = camera.gameObject.World;
        Canvas.FitAll(world);
        var target = camera.targetTexture;
        int w = camera.pixelWidth, h = camera.pixelHeight;
        var frame = BuildInto(target == null ? _screenLists[_screenList ^= 1] : _targetList, world, camera, w, h);
        Backend.Render(frame, target);
        if (target == null) LastFrame = frame;
    }

    // Frames are built into lists kept from frame to frame: a level's vertices fill arrays big enough for the
    // large-object heap, and allocating them anew every frame kept the collector busy. The screen alternates
    // between two lists, so the last frame stays whole while the next is built; off-screen targets are drawn as
    // soon as they are built and share one.
    private readonly DrawList[] _screenLists = [new(), new()];
    private int _screenList;
    private readonly DrawList _targetList = new();

    private void RenderScreenWithoutCamera(World world)
    {
        var frame = new DrawList();
        frame.Reset(world.ScreenWidth, world.ScreenHeight, Color.black);
        Backend.Render(frame, null);
        LastFrame = frame;
    }

    /// <summary>Builds the frame that <paramref name="camera"/> sees at the given target size.</summary>
    public DrawList Build(World world, Camera camera, int width, int height) => BuildInto(new DrawList(), world, camera, width, height);

    private DrawList BuildInto(DrawList frame, World world, Camera camera, int width, int height)
    {
        frame.Reset(width, height, camera.clearFlags == CameraClearFlags.SolidColor || camera.clearFlags == CameraClearFlags.Skybox
            ? camera.backgroundColor : null);
        _context.list = frame;
        _context.camera = camera;
        _context.worldToPixels = camera.WorldToPixels(width, height);
        _context.pixelsPerWorldUnit = height / (2f * camera.orthographicSize);
        _context.DrawIndex = 0;
        _context.deform = null;
        var roots = OrderedRoots(world);
        for (var i = 0; i < roots.Count; i++) Walk(roots[i].Root, 1f, null, null);
        return frame;
    }

    /// <summary>Roots in drawing order: by the sorting order of their canvas (0 without one), then as listed.</summary>
    private List<(int Order, int Index, GameObject Root)> OrderedRoots(World world)
    {
        _roots.Clear();
        var i = 0;
        foreach (var t in world.RootTransforms)
        {
            var canvas = t.gameObject.GetComponent<Canvas>();
            _roots.Add((canvas?.sortingOrder ?? 0, i++, t.gameObject));
        }
        _roots.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
        return _roots;
    }

    private void Walk(GameObject go, float alpha, Rect? clip, Matrix4x4? deform)
    {
        if (!go.activeInHierarchy) return;
        if (Squish(go) is { } squash) deform = deform is { } outer ? squash * outer : squash;
        _context.deform = deform;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.enabled) alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
        _context.groupAlpha = alpha;
        _context.clip = clip;
        foreach (var c in go.Components)
            if (c is IDrawable d && c is Behaviour { isActiveAndEnabled: true })
            {
                _context.groupAlpha = alpha;
                d.Draw(_context);
            }
        var mask = go.GetComponent<RectMask2D>();
        if (mask != null && mask.enabled && go.transform is RectTransform)
            clip = RectMask2D.Intersect(clip, mask.BoundsIn(_context.worldToPixels));
        foreach (var child in go.transform.ChildList) Walk(child.gameObject, alpha, clip, deform);
    }

    /// <summary>The world-space squash of an object whose renderer draws with a squish material, or none.</summary>
    private static Matrix4x4? Squish(GameObject go)
    {
        if (go.GetComponent<Renderer>() is not { isActiveAndEnabled: true } r
            || r.sharedMaterial is not { shader.isSquish: true } m || r.LocalBounds is not { } bounds) return null;
        var fade = Math.Clamp(m.GetFloat("_SquishFade"), 0f, 1f);
        if (fade <= 0f) return null;
        // Pressed down onto its base: lower and a little wider, the base line staying where it is.
        var basePoint = new Vector3(bounds.center.X, bounds.yMin, 0f);
        var local = Matrix4x4.CreateTranslation(-basePoint)
            * Matrix4x4.CreateScale(1f + SquishWiden * fade, 1f - SquishLower * fade, 1f)
            * Matrix4x4.CreateTranslation(basePoint);
        var t = go.transform;
        return t.worldToLocalMatrix * local * t.localToWorldMatrix;
    }

    /// <summary>How much a full squish widens and lowers what it squashes.</summary>
    public const float SquishWiden = 0.06f, SquishLower = 0.1f;
}
