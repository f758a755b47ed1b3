using System.Numerics;
/// <summary>
/// A paintable area: a picture whose visibility a mask texture controls. The brush paints pen stamps into the mask,
/// each pixel is counted once as it crosses 0.2 alpha, and the area reports completion at <see cref="percent"/>.
/// </summary>
public class ItemController : MonoBehaviour
{
    public enum EffectType
    {
        涂抹 = 0,
        擦除 = 1,
    }

    // Fixed steps without movement after which the scrub sound is let go.
    const int StillSteps = 20;

    /// <summary>
    /// Goes between "Tex/" and the sprite's name with nothing added, so a folder needs its own
    /// slash: "teeth/" with sprite "a" loads "Tex/teeth/a".
    /// </summary>
    public string path = "";
    public int 涂抹次数 = 1;
    [SerializeField] bool playAudio;
    public EffectType m_EffectType = EffectType.涂抹;
    public Texture2D? tex_Copy;
    public Image? m_Image;
    public float targetValue;
    public float curValue;
    public float m_targetP = 0.9f;
    public BurshController? burshController;
    public Color[] penColor = [];
    public int penHeight;
    public int penWidth;
    public Texture2D? penTex;
    public bool specialTask;
    public Action? ac;
    public Action? curAction;
    public int moveIndex;
    public Action? DaubFinishCB;
    public bool isDaubFinshCB;
    public float percent = 85f;
    public float currentPercent;
    public Image? doneImage;
    public Action? OnValueChange;

    object? _level;

    public bool PlayAudio { get => playAudio; set => playAudio = value; }

    public EffectType M_EffectType
    {
        get => m_EffectType;
        // Rebuilds the mask from the source picture, so paint applied so far is lost and curValue
        // returns to 0.
        set { m_EffectType = value; SetNewTex(); }
    }

    protected override void Awake()
    {
        m_Image = GetComponent<Image>();
        SetNewTex();
        enabled = false;
    }

    public virtual void ValueInit(object? level, BurshController? burshController, EffectType effectType, Action? ac, bool specialTask)
    {
        _level = level;
        this.burshController = burshController;
        gameObject.SetActive(true);
        m_Image = GetComponent<Image>();
        SetPenPoint();
        // Set through the field, because the property would build the mask here and SetNewTex
        // would then build it a second time.
        m_EffectType = effectType;
        SetNewTex();
        this.specialTask = specialTask;
        this.ac = curAction = ac;
        enabled = true;
    }

    public void SetPenPoint()
    {
        if (burshController == null) return;
        penTex = burshController.Point_Tex;
        if (penTex == null) return;
        penWidth = penTex.width;
        penHeight = penTex.height;
        penColor = penTex.GetPixels();
    }

    public void SetNewTex()
    {
        var pictureName = m_Image?.sprite?.name;
        if (m_Image == null || pictureName == null) return;
        var source = Resources.Load<Texture2D>("Tex/" + path + pictureName);
        if (source == null)
        {
            Debug.LogError($"No mask picture \"Tex/{path}{pictureName}\" for the paintable area \"{name}\": add it to content/Tex.");
            return;
        }
        DestroyImmediate(tex_Copy);
        tex_Copy = new Texture2D(source.width, source.height) { name = source.name + " mask" };
        var pixels = source.GetPixels();
        // Each area gets its own copy of the material; setting _MaskTex on a shared one would give
        // this mask to the other pictures using it.
        var material = new Material(m_Image.material);
        material.SetTexture("_MaskTex", tex_Copy);
        m_Image.material = material;

        if (m_EffectType != EffectType.涂抹) ShowTex(pixels);
        else HideTex(pixels);
        tex_Copy.SetPixels(pixels);
        tex_Copy.Apply();
    }

    /// <summary>Ready for erasing: every visible pixel fully visible.</summary>
    public void ShowTex() => Rebuild(ShowTex);

    /// <summary>Ready for smearing: the content hidden, the empty surround shown.</summary>
    public void HideTex() => Rebuild(HideTex);

    void Rebuild(Action<Color[]> prepare)
    {
        if (tex_Copy == null) return;
        // Starts from the mask as it now stands, not from the source picture, so the alpha left by
        // painting decides which pixels count as visible.
        var pixels = tex_Copy.GetPixels();
        prepare(pixels);
        tex_Copy.SetPixels(pixels);
        tex_Copy.Apply();
    }

    void ShowTex(Color[] pixels)
    {
        var count = 0;
        for (var i = 0; i < pixels.Length; i++)
        {
            // Alphas 0, 0.5 and 1 become 0, 1 and 1, and targetValue is 2.
            if (pixels[i].a == 0) continue;
            pixels[i].a = 1;
            count++;
        }
        targetValue = count;
        curValue = 0;
    }

    void HideTex(Color[] pixels)
    {
        var count = 0;
        for (var i = 0; i < pixels.Length; i++)
        {
            // Alphas 0, 0.5 and 1 become 1, 0 and 0, and targetValue is 2: the surround is opened
            // but not counted.
            if (pixels[i].a == 0) { pixels[i].a = 1; continue; }
            pixels[i].a = 0;
            count++;
        }
        targetValue = count;
        curValue = 0;
    }

    // The mask is this area's own: without this its pixels and device copy would outlive the level.
    protected override void OnDestroy() => DestroyImmediate(tex_Copy);

    protected override void Update()
    {
        if (burshController == null || GameController.Instance.ClickMask != 0 || !burshController.IsMove || tex_Copy == null)
        {
            _strokeFrom = null;
            return;
        }
        var to = burshController.PointPos;
        var over = IsOver(tex_Copy, to);
        if (over && _strokeFrom is { } from) FillStroke(tex_Copy, from, to);
        SetTex(tex_Copy, to, penWidth, penHeight, penColor);
        _strokeFrom = over ? to : null;
    }

    // The pen point of the last frame, while the brush keeps moving over this area. A brush coming in from outside
    // (up from its tray, or from the other lip) starts its stroke where it enters, not along the way it came.
    Vector3? _strokeFrom;

    bool IsOver(Texture2D texture, Vector3 point)
    {
        if (m_Image == null) return false;
        var scale = MaskScale(m_Image, texture);
        if (scale <= 0) return false;
        var q = MaskPixel(texture, point, scale);
        return q.X >= 0 && q.Y >= 0 && q.X < texture.width && q.Y < texture.height;
    }

    // Canvas units per mask pixel: the picture is its mask, drawn at its rectangle's width.
    static float MaskScale(Image image, Texture2D texture) => image.rectTransform.sizeDelta.X / texture.width;

    /// <summary>Where a canvas point falls on the mask, in mask pixels from its lower left corner.</summary>
    Vector2 MaskPixel(Texture2D texture, Vector3 point, float scale)
    {
        var local = transform.InverseTransformPoint(point);
        return new Vector2(local.X, local.Y) / scale + new Vector2(texture.width, texture.height) * 0.5f;
    }

    /// <summary>
    /// Stamps along the way from the last frame's point to this one, so that a quick stroke paints a band and not a
    /// row of separate pen prints. A jump of many pen sizes (a brush set down elsewhere) is not a stroke.
    /// </summary>
    void FillStroke(Texture2D texture, Vector3 from, Vector3 to)
    {
        if (m_Image == null || penWidth < 1 || penHeight < 1) return;
        var scale = MaskScale(m_Image, texture);
        if (scale <= 0) return;
        var a = transform.InverseTransformPoint(from);
        var b = transform.InverseTransformPoint(to);
        var pixels = new Vector2(b.X - a.X, b.Y - a.Y).Length() / scale;
        var spacing = MathF.Max(1f, MathF.Min(penWidth, penHeight) / 4f);
        if (pixels <= spacing || pixels > 6f * MathF.Max(penWidth, penHeight)) return;
        var steps = (int)MathF.Ceiling(pixels / spacing);
        for (var i = 1; i < steps; i++)
            SetTex(texture, Vector3.Lerp(from, to, i / (float)steps), penWidth, penHeight, penColor);
    }

    protected override void FixedUpdate()
    {
        if (burshController != null && GameController.Instance.ClickMask == 0 && burshController.IsMove) return;
        // Only still steps are counted, and movement leaves the tally as it is; the 20th clears
        // PlayAudio and the count starts again from 0.
        moveIndex += 1;
        if (moveIndex < StillSteps) return;
        PlayAudio = false;
        moveIndex = 0;
    }

    public virtual void SetTex(Texture2D texture, Vector3 point, int pw, int ph, Color[] pen)
    {
        if (m_Image == null || pen.Length < pw * ph) return;
        var q = MaskPixel(texture, point, MaskScale(m_Image, texture));
        var penAlpha = PenAlpha(pen, pw, ph);
        while (true)
        {
            var x0 = (int)(q.X - pw * 0.5f);
            var y0 = (int)(q.Y - ph * 0.5f);
            if (x0 >= 1 && y0 >= 1 && x0 + pw < texture.width && y0 + ph < texture.height)
            {
                Stamp(texture, x0, y0, penAlpha);
                return;
            }
            if (pw - 2 < 1 || ph - 2 < 1 || penTex == null)
            {
                PlayAudio = false;
                return;
            }
            pw -= 2;
            ph -= 2;
            // The smaller pen is the centre of the pen picture.
            penAlpha = PenTexAlpha().Window((penWidth - pw) / 2, (penHeight - ph) / 2, pw, ph);
        }
    }

    void Stamp(Texture2D texture, int x0, int y0, AlphaPen pen)
    {
        var rule = StampRules.For(m_EffectType != EffectType.涂抹, 涂抹次数 == 2);
        // Each reported pixel goes through Count, so the finish callbacks can run before Apply
        // uploads the changed alpha.
        texture.MapAlpha(x0, y0, pen, rule, new CountPixel(this));
        PlayAudio = true;
        texture.Apply();
    }

    /// <summary>The counting step as a direct call: a stamp counts hundreds of pixels, one by one.</summary>
    readonly struct CountPixel(ItemController area) : IPixelReport
    {
        public void Report() => area.Count();
    }

    /// <summary>
    /// Both caches are keyed by reference: changing values inside the same pen array or texture
    /// does not refresh them, assigning another one does.
    /// </summary>
    Color[]? _penSource;
    AlphaPen? _penAlpha;
    Texture2D? _penTexSource;
    AlphaPen? _penTexAlpha;

    /// <summary>The pen's alpha, converted once per pen array and size.</summary>
    AlphaPen PenAlpha(Color[] pen, int pw, int ph)
    {
        if (ReferenceEquals(pen, _penSource) && _penAlpha!.width == pw && _penAlpha.height == ph) return _penAlpha;
        _penSource = pen;
        _penAlpha = new AlphaPen(Alphas(pen), pw, ph);
        return _penAlpha;
    }

    /// <summary>The pen picture's alpha, read once per picture, for the shrunk pens near the edges.</summary>
    AlphaPen PenTexAlpha()
    {
        // Callers must have checked that penTex is set: two nulls would match here and return a
        // null pen.
        if (ReferenceEquals(penTex, _penTexSource)) return _penTexAlpha!;
        _penTexSource = penTex;
        _penTexAlpha = new AlphaPen(Alphas(penTex!.GetPixels()), penTex.width, penTex.height);
        return _penTexAlpha;
    }

    static byte[] Alphas(Color[] colors)
    {
        var alpha = new byte[colors.Length];
        for (var i = 0; i < colors.Length; i++) alpha[i] = ((Color32)colors[i]).a;
        return alpha;
    }

    void Count()
    {
        curValue += 1;
        CurValueChange();
        // With the default 0.9 and 2000 target pixels this passes at 1800, after DegreeCompletion
        // has already fired at 1700 for 85 percent.
        if (ac == null || curValue < targetValue * m_targetP) return;
        // Cleared before the call so that the action runs once. A callback that calls ValueInit
        // sets a new ac, and the line after the call carries it into curAction; otherwise
        // curAction becomes null.
        ac = null;
        curAction?.Invoke();
        curAction = ac;
    }

    /// <summary>
    /// An override should call the base, which runs the completion check; on the completing pixel
    /// DaubFinishCB comes before OnValueChange.
    /// </summary>
    public virtual void CurValueChange()
    {
        DegreeCompletion();
        OnValueChange?.Invoke();
    }

    public void DegreeCompletion()
    {
        if (isDaubFinshCB) return;
        currentPercent = curValue / targetValue * 100f;
        if (currentPercent < percent) return;
        // Latched before the callback, so that it fires once per area; from then on currentPercent
        // is no longer updated.
        isDaubFinshCB = true;
        DaubFinishCB?.Invoke();
    }

    public void ShowOutLine()
    {
        var outliner = GetComponent<Outliner>();
        if (outliner == null || m_Image == null) return;
        var wasMesh = m_Image.useSpriteMesh;
        m_Image.useSpriteMesh = true;
        if (m_Image.sprite != null) outliner.ShowOutLine(m_Image.sprite);
        m_Image.useSpriteMesh = wasMesh;
    }

    public void RemoveOutLine()
    {
        var outliner = GetComponent<Outliner>();
        if (outliner == null) return;
        outliner.StopShowLine();
        Destroy(outliner);
    }

    public void SetNormalTex()
    {
        // Back to the default material: the mask no longer affects the drawing, though tex_Copy
        // stays until a rebuild or OnDestroy.
        if (m_Image != null) m_Image.material = null!;
    }

    public void Fade(float durtion) => m_Image?.DOFade(0f, durtion);
}
