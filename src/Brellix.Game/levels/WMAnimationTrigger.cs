/// <summary>
/// A trigger point on the character: names the animation and sound a tool's arrival starts, blinks its hint while it
/// is the current target, and doubles as a tap target.
/// </summary>
public class WMAnimationTrigger : MonoBehaviour, IPointerClickHandler
{
    public string triggerAnimation = "";
    public Image? hintPos;
    public Tween? tweener;
    public Tween? tweener1;
    public Action? onClick;
    public string soundNAme = "";
    public float soundDelayStartTime;
    public float soundStartEnd;
    public bool loop;

    Transform? FirstChild => transform.childCount > 0 ? transform.GetChild(0) : null;

    /// <summary>
    /// The hint starts hidden, and Enter shows it when this point's turn comes.
    /// </summary>
    protected override void Awake()
    {
        var child = FirstChild;
        if (child == null) return;
        hintPos = child.GetComponent<Image>();
        child.gameObject.SetActive(false);
    }

    /// <summary>
    /// Makes this point the current target. Its image must accept ray-casts again because the tool
    /// finds the point through them, and Trigget may have switched that off.
    /// </summary>
    public void Enter()
    {
        var image = GetComponent<Image>();
        if (image != null) image.raycastTarget = true;
        gameObject.SetActive(true);

        var child = FirstChild;
        if (child != null)
        {
            var group = child.GetComponent<CanvasGroup>();
            if (group != null)
            {
                // A child with a canvas group fades as a whole through the group's alpha;
                // otherwise only its own image blinks.
                tweener = Tweens.To(() => group.alpha, a => group.alpha = a, 0f, 1f).SetTarget(group);
            }
            else
            {
                hintPos = child.GetComponent<Image>();
                child.gameObject.SetActive(true);
                var hint = hintPos;
                if (hint != null)
                {
                    // The blink starts at alpha 0.6 and fades to 0 in one second. The endless
                    // restart below then jumps back to 0.6 instead of fading in.
                    hint.color = new Color(1, 1, 1, 0.6f);
                    tweener = Tweens.To(() => hint.color, c => hint.color = c, new Color(1, 1, 1, 0), 1f).SetTarget(hint);
                }
            }
            tweener?.SetLoops(-1, LoopType.Restart);
        }
        if (hintPos != null) hintPos.gameObject.SetActive(true);
    }

    /// <summary>
    /// Ends the hint once the tool has arrived. The point's own ray-cast target is switched off
    /// only when a hint image was found.
    /// </summary>
    public void Trigget()
    {
        if (hintPos != null)
        {
            hintPos.gameObject.SetActive(false);
            var image = GetComponent<Image>();
            if (image != null) image.raycastTarget = false;
        }
        if (tweener != null)
        {
            // Killed without completing, so the fade stops where it is. Clearing the field lets a
            // second call pass harmlessly.
            tweener.Kill(false);
            tweener = null;
        }
    }

    public void Exit()
    {
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        Debug.Log("OnClick" + gameObject.name);
        onClick?.Invoke();
    }

    /// <summary>
    /// Blinks the point's own image rather than the hint child, from its current colour to
    /// transparent white in 0.5 s. The tween sits in tweener1, so Trigget leaves it running and
    /// OnDestroy stops it.
    /// </summary>
    public void LoopColor()
    {
        var image = GetComponent<Image>();
        if (image == null) return;
        tweener1 = Tweens.To(() => image.color, c => image.color = c, new Color(1, 1, 1, 0), 0.5f)
            .SetTarget(image).SetLoops(-1, LoopType.Restart);
    }

    protected override void OnDestroy()
    {
        if (tweener1 == null) return;
        tweener1.Kill(false);
        tweener1 = null;
    }
}
