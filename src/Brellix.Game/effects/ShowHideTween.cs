/// <summary>
/// Pulses the transparency of every image and skeleton view under its object, back and forth without end. (Its
/// callers, an older level flow, are not part of this game; it stands on MonoBehaviour directly.)
/// </summary>
public class ShowHideTween : MonoBehaviour
{
    public Image[]? m_ChildImage;
    public SkeletonView[]? m_ChildSG;
    [Header("默认透明度")] public float alpha = 1f;
    [Header("目标透明度")] public float targetAlpha;
    [Header("时间")] public float duration = 0.5f;

    public Tween? Tween { get; set; }

    public Image[] M_ChildImage => m_ChildImage ??= Gather<Image>();
    public SkeletonView[] M_ChildSG => m_ChildSG ??= Gather<SkeletonView>();

    public void Play()
    {
        foreach (var g in Graphics())
        {
            Debug.Log("生成显影动画");
            gameObject.SetActive(true);
            g.color = Color.white.WithAlpha(alpha);
            g.DOFade(targetAlpha, duration).SetLoops(-1, LoopType.Yoyo);
        }
    }

    public void Stop()
    {
        foreach (var g in Graphics())
        {
            g.DOKill();
            g.color = Color.white;
        }
    }

    public void Hide()
    {
        foreach (var g in Graphics()) g.DOKill();
        gameObject.SetActive(false);
        m_ChildImage = null;
        m_ChildSG = null;
    }

    IEnumerable<Graphic> Graphics() => M_ChildImage.Cast<Graphic>().Concat(M_ChildSG).ToList();

    // The object itself and the children that are switched on, found even while the object is still off, so that
    // Play can switch it on.
    T[] Gather<T>() where T : Component =>
        GetComponentsInChildren<T>(true).Where(c => SwitchedOnUpTo(c.transform)).ToArray();

    bool SwitchedOnUpTo(Transform t)
    {
        for (; t != transform; t = t.parent!)
            if (!t.gameObject.activeSelf) return false;
        return true;
    }
}
