using System.Numerics;

namespace Brellix.Engine;

/// <summary>
/// Shows a skeleton inside a canvas: one child rectangle holds an <see cref="Image"/> per slot, posed every frame
/// after tweens and ordered by the draw order, so the skeleton draws through the normal interface path; other
/// children of the view draw over the skeleton. Tint and
/// fade it through <see cref="Graphic.color"/>. It advances only while its object is active.
/// </summary>
public class SkeletonView : Graphic
{
    internal const string SlotsName = "SkeletonSlots";

    public SkeletonData? skeletonData;
    /// <summary>Played when the view wakes, if set.</summary>
    public string startingAnimation = "";
    public bool startingLoop;
    /// <summary>Multiplies the time of every track (and the state's own time scale).</summary>
    public float timeScale = 1f;
    /// <summary>Mix duration between any two clips that have no pair mix.</summary>
    public float defaultMix;

    Skeleton? _skeleton;
    AnimationState? _state;
    RectTransform? _slots;
    SlotImage[] _images = [];
    int[] _shownOrder = [];
    readonly Dictionary<string, Sprite?> _sprites = new();

    sealed class SlotImage
    {
        public required Slot Slot;
        public required Image Image;
        public required RectTransform Rect;
        public AttachmentData? Shown;
    }

    public SkeletonView() => raycastTarget = false;

    public Skeleton Skeleton
    {
        get { Initialize(); return _skeleton!; }
    }

    public AnimationState AnimationState
    {
        get { Initialize(); return _state!; }
    }

    /// <summary>Raised when a clip on any track reaches its end (each loop, or once for a clip played once).</summary>
    public event Action<TrackEntry>? Complete
    {
        add => AnimationState.Complete += value;
        remove => AnimationState.Complete -= value;
    }

    /// <summary>Builds the pose and the slot images; runs on first use. With overwrite, starts again from the data.</summary>
    public void Initialize(bool overwrite = false)
    {
        if (_state != null && !overwrite) return;
        var data = skeletonData ?? throw new InvalidOperationException(
            $"The skeleton view \"{name}\" has no skeleton data: set skeletonData (a \"Skeletons/...\" resource).");
        _skeleton = new Skeleton(data);
        _state = new AnimationState(data, new AnimationStateData { DefaultMix = defaultMix });
        BuildSlotImages();
        Pose();
    }

    protected override void Awake()
    {
        base.Awake();
        if (skeletonData == null) return;
        bool fresh = _state == null;
        Initialize();
        if (fresh && startingAnimation.Length > 0) _state!.SetAnimation(0, startingAnimation, startingLoop);
    }

    protected override void OnEnable() => gameObject.World.GetSystem<SkeletonViewSystem>().Add(this);

    protected override void OnDisable()
    {
        if (gameObject.World.TryGetSystem<SkeletonViewSystem>(out var system)) system!.Remove(this);
    }

    protected override void OnPopulateMesh(VertexHelper vh) => vh.Clear(); // the slot images draw the skeleton

    /// <summary>Advances the animation state by dt seconds and poses the slot images.</summary>
    internal void Advance(float dt)
    {
        if (_state == null) return;
        _state.Update(dt * timeScale);
        Pose();
    }

    void Pose()
    {
        var skeleton = _skeleton!;
        skeleton.SetToSetupPose();
        _state!.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        var tint = color;
        var order = skeleton.DrawOrder;
        bool reorder = false;
        for (int i = 0; i < order.Length; i++)
        {
            int index = order[i].Data.Index;
            if (_shownOrder[i] != index) { _shownOrder[i] = index; reorder = true; }
            PoseSlot(_images[index], tint);
        }
        // Moving each image to its index, in ascending order, leaves exactly the draw order.
        if (reorder)
            for (int i = 0; i < order.Length; i++) _images[_shownOrder[i]].Rect.SetSiblingIndex(i);
    }

    void PoseSlot(SlotImage si, Color tint)
    {
        var slot = si.Slot;
        var att = slot.Attachment;
        if (att != si.Shown)
        {
            si.Shown = att;
            si.Image.sprite = att == null ? null : SpriteFor(att.Image);
            si.Image.enabled = si.Image.sprite != null;
            if (att != null) si.Rect.sizeDelta = new Vector2(att.Width, att.Height);
        }
        if (att == null) return;

        // The image's matrix is bone world × attachment local; shear (from non-uniform scale under rotation) is dropped.
        var b = slot.Bone;
        float r = att.Rotation * Mathf.Deg2Rad, cos = MathF.Cos(r), sin = MathF.Sin(r);
        float la = cos * att.ScaleX, lb = -sin * att.ScaleY, lc = sin * att.ScaleX, ld = cos * att.ScaleY;
        float a = b.A * la + b.B * lc, bb = b.A * lb + b.B * ld, c = b.C * la + b.D * lc, d = b.C * lb + b.D * ld;
        var at = b.LocalToWorld(att.X, att.Y);
        float scaleX = MathF.Sqrt(a * a + c * c);
        float scaleY = scaleX > 0f ? (a * d - bb * c) / scaleX : MathF.Sqrt(bb * bb + d * d);
        float angle = MathF.Atan2(c, a) * Mathf.Rad2Deg;

        si.Rect.anchoredPosition = at;
        si.Rect.localRotation = Rotation.Euler(0f, 0f, angle);
        si.Rect.localScale = new Vector3(scaleX, scaleY, 1f);
        si.Image.color = tint * slot.Color;
    }

    Sprite? SpriteFor(string path)
    {
        if (_sprites.TryGetValue(path, out var found)) return found;
        var sprite = Resources.LoadIn<Sprite>(gameObject.World, path);
        if (sprite == null) gameObject.World.Log.Warning($"Skeleton \"{_skeleton!.Data.Name}\": image \"{path}\" was not found; its slot stays empty.");
        _sprites[path] = sprite;
        return sprite;
    }

    void BuildSlotImages()
    {
        // A copy of a view carries the images of the original; they are rebuilt for this skeleton.
        for (int i = transform.childCount - 1; i >= 0; i--)
            if (transform.GetChild(i).name == SlotsName) DestroyImmediate(transform.GetChild(i).gameObject);

        var holder = new GameObject(SlotsName, typeof(RectTransform));
        _slots = (RectTransform)holder.transform;
        _slots.SetParent(transform, false);
        // The view's own children are decorations of the skeleton (a shine, a tap target): they draw over it.
        _slots.SetAsFirstSibling();
        var pivot = (transform as RectTransform)?.pivot ?? new Vector2(0.5f, 0.5f);
        _slots.anchorMin = _slots.anchorMax = pivot;
        _slots.sizeDelta = Vector2.Zero;
        _slots.anchoredPosition = Vector2.Zero;

        _images = new SlotImage[_skeleton!.Slots.Length];
        _shownOrder = Enumerable.Range(0, _images.Length).ToArray(); // children are made in setup order
        foreach (var slot in _skeleton.Slots)
        {
            var go = new GameObject(slot.Data.Name, typeof(RectTransform));
            var rect = (RectTransform)go.transform;
            rect.SetParent(_slots, false);
            rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0.5f);
            var image = go.AddComponent<Image>();
            image.raycastTarget = false;
            image.enabled = false;
            _images[slot.Data.Index] = new SlotImage { Slot = slot, Image = image, Rect = rect };
        }
    }
}

/// <summary>Advances the active skeleton views once per frame, after the tweens.</summary>
public sealed class SkeletonViewSystem : IFrameSystem
{
    readonly List<SkeletonView> _views = new();
    readonly List<SkeletonView> _walk = new();

    public FramePhase Phase => FramePhase.Animate;
    public int Order => 100;

    internal void Add(SkeletonView view)
    {
        if (!_views.Contains(view)) _views.Add(view);
    }

    internal void Remove(SkeletonView view) => _views.Remove(view);

    public void Run(World world)
    {
        float dt = world.Time.deltaTime;
        // Views may be enabled or disabled by the events they raise.
        _walk.Clear();
        _walk.AddRange(_views);
        foreach (var view in _walk)
        {
            if (!view || !view.isActiveAndEnabled) continue;
            try { view.Advance(dt); }
            catch (Exception e) { world.Log.WriteException(e); }
        }
    }
}
