using System.Numerics;

/// <summary>
/// Makes a dragged tool look held, beside its <see cref="ToolKeeper"/>: while the player holds it, its picture lifts
/// (a little larger) over a flat shadow that drops below it, in the house style (the shape again in the outline
/// colour at a quarter opacity); let go, it settles back. The lift multiplies whatever scale the picture has, so a
/// level's own flip of it is kept. A tool that is its own picture (it carries something at its tip) only casts the
/// shadow, so what it carries stays where it was.
/// </summary>
public class HeldLook : MonoBehaviour
{
    const float Lift = 0.1f;
    // Canvas pixels the shadow falls by at full lift (down and a little aside, so a tool held upright shows it), and
    // its opacity then.
    static readonly Vector3 ShadowFall = new(14f, -22f, 0f);
    const float ShadowAlpha = 0.3f;
    const float EaseTime = 0.1f;
    static readonly Color Outline = new(0x3B / 255f, 0x2A / 255f, 0x3F / 255f, 0f);

    ToolKeeper? _keeper;
    RectTransform? _picture;
    Image? _pictureImage;
    bool _own;
    Image? _shadow;
    Vector3 _base;
    Vector3 _set;
    float _lift;

    /// <summary>How far the tool is lifted now, 0 (at rest) to 1 (held).</summary>
    public float Lifted => _lift;

    protected override void Awake()
    {
        _keeper = GetComponent<ToolKeeper>();
        _pictureImage = Picture();
        if (_pictureImage == null) return;
        _picture = (RectTransform)_pictureImage.transform;
        _own = _picture == transform;
        _base = _set = _picture.localScale;
        var go = new GameObject("HeldShadow", typeof(RectTransform));
        go.transform.SetParent(transform.parent, false);
        _shadow = go.AddComponent<Image>();
        _shadow.raycastTarget = false;
        _shadow.enabled = false;
    }

    /// <summary>What the player sees of the tool: its first child picture (tools, brushes), else its own.</summary>
    Image? Picture()
    {
        for (var i = 0; i < transform.childCount; i++)
            if (transform.GetChild(i).GetComponent<Image>() is { sprite: not null } child) return child;
        return GetComponent<Image>() is { sprite: not null } own ? own : null;
    }

    protected override void LateUpdate()
    {
        if (_picture == null) return;
        var held = _keeper != null && _keeper.Held;
        if (!held && _lift == 0f && _picture.localScale == _set) return;
        // Something else set the picture's scale (a level flips a tool): that is the new resting scale.
        if (_picture.localScale != _set) _base = _picture.localScale;
        var step = Time.deltaTime / EaseTime;
        _lift = held ? MathF.Min(1f, _lift + step) : MathF.Max(0f, _lift - step);
        var k = 1f + Lift * _lift;
        _set = _own ? _base : new Vector3(_base.X * k, _base.Y * k, _base.Z);
        _picture.localScale = _set;
        PlaceShadow();
    }

    /// <summary>
    /// The shadow is the picture again, dropped and faded by the lift, among the tool's siblings just before it (a
    /// level reads a tool's first child as its picture, so nothing is put inside the tool).
    /// </summary>
    void PlaceShadow()
    {
        var shadow = _shadow!;
        shadow.enabled = _lift > 0f;
        if (!shadow.enabled) return;
        var picture = _picture!;
        var rect = shadow.rectTransform;
        var parent = transform.parent;
        shadow.sprite = _pictureImage!.sprite;
        shadow.color = new Color(Outline.r, Outline.g, Outline.b, ShadowAlpha * _lift);
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0.5f);
        rect.pivot = picture.pivot;
        rect.sizeDelta = picture.rect.size;
        rect.rotation = picture.rotation;
        var scale = picture.lossyScale;
        var over = parent == null ? Vector3.One : parent.lossyScale;
        rect.localScale = new Vector3(Ratio(scale.X, over.X), Ratio(scale.Y, over.Y), 1f);
        var drop = parent == null ? ShadowFall : parent.TransformPoint(ShadowFall) - parent.TransformPoint(Vector3.Zero);
        rect.position = picture.position + drop * _lift;
        rect.SetSiblingJustBefore(transform);
    }

    static float Ratio(float a, float b) => MathF.Abs(b) < 1e-6f ? a : a / b;

    protected override void OnDisable()
    {
        if (_picture == null) return;
        if (_picture.localScale == _set) _picture.localScale = _base;
        _set = _base;
        _lift = 0f;
        if (_shadow != null) _shadow.enabled = false;
    }

    // The shadow lives beside the tool, outside it.
    protected override void OnDestroy()
    {
        if (_shadow != null) Destroy(_shadow.gameObject);
    }
}
