/// <summary>How an element enters: a slide from one side of the screen, or a fade in place.</summary>
public enum WMUIEffect
{
    进入左上 = 0,
    进入右上 = 1,
    进入左下 = 2,
    进入右下 = 3,
    下上 = 4,
    上下 = 5,
    渐显 = 6,
}

[Serializable]
public class UIEffectData
{
    public WMUIEffect uiEffect;
    public RectTransform? rectTransform;
    public Vector2 startPos;
    public Vector2 OriginPos { get; set; }
    public float displayTime = 0.8f;
    public CanvasGroup? canvasGroup;
}

/// <summary>Slides elements in from off screen and fades others in one after another.</summary>
public class UIEffectsController : MonoBehaviour
{
    public bool StartOpen = true;
    public bool ISForithm = true;
    public float forithmInterval = 0.2f;
    public List<UIEffectData> uiEffectData = new();
    private bool isInit;
    private List<UIEffectData> forithmUiEffect = new();
    public Action? OnMoveDone;

    Coroutine? fading;

    protected override void OnEnable()
    {
        if (!StartOpen) return;
        if (!isInit) Init();
        Enter();
    }

    protected override void OnDisable()
    {
        if (fading != null) StopCoroutine(fading);
        fading = null;
    }

    public void Init()
    {
        isInit = true;
        var (width, height) = CanvasSize();
        foreach (var data in uiEffectData)
        {
            if (data.rectTransform == null) continue;
            // An element that already carries its own group keeps it and stays out of the sequence.
            if (data.uiEffect == WMUIEffect.渐显 && data.canvasGroup == null)
            {
                data.canvasGroup = data.rectTransform.gameObject.AddComponent<CanvasGroup>();
                forithmUiEffect.Add(data);
            }
            data.OriginPos = data.rectTransform.anchoredPosition;
            data.startPos += data.uiEffect switch
            {
                WMUIEffect.进入左上 or WMUIEffect.进入左下 => new Vector2(-width, 0),
                WMUIEffect.进入右上 or WMUIEffect.进入右下 => new Vector2(width, 0),
                WMUIEffect.下上 => new Vector2(0, -height),
                WMUIEffect.上下 => new Vector2(0, height),
                _ => Vector2.Zero,
            };
        }
    }

    // The slide-in distance is the screen measured in the interface's own pixels: raw screen pixels would start a
    // slide half on screen in a window smaller than the 1080 x 1920 layout.
    (float Width, float Height) CanvasSize()
    {
        var canvas = GetComponentInParent<Canvas>();
        while (canvas != null && !canvas.isRootCanvas)
            canvas = canvas.transform.parent?.GetComponentInParent<Canvas>();
        if (canvas == null) return (Screen.width, Screen.height);
        var rect = canvas.rectTransform.rect;
        return (rect.width, rect.height);
    }

    public void Enter()
    {
        foreach (var data in uiEffectData)
        {
            if (data.uiEffect == WMUIEffect.渐显 || data.rectTransform == null) continue;
            data.rectTransform.anchoredPosition = data.startPos;
            data.rectTransform.DOAnchorPos(data.OriginPos, data.displayTime).OnComplete(() => OnMoveDone?.Invoke());
        }
        OpenForithm();
        CloseForithmUiEffect();
    }

    public void OpenForithm()
    {
        if (!ISForithm || forithmUiEffect.Count == 0) return;
        if (fading != null) StopCoroutine(fading);
        fading = StartCoroutine(FadeSequence());
    }

    public void CloseForithmUiEffect()
    {
        foreach (var data in forithmUiEffect)
            if (data.canvasGroup != null) data.canvasGroup.alpha = 0f;
    }

    public void MoveToGradient()
    {
        ISForithm = false;
        Enter();
        OnMoveDone = () =>
        {
            ISForithm = true;
            OpenForithm();
        };
    }

    IEnumerator FadeSequence()
    {
        foreach (var data in forithmUiEffect)
        {
            var group = data.canvasGroup;
            if (group != null)
                Tweens.To(() => group.alpha, a => group.alpha = a, 1f, data.displayTime).SetTarget(group);
            yield return new WaitForSeconds(forithmInterval);
        }
        fading = null;
    }
}
