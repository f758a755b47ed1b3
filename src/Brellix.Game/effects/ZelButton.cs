/// <summary>A button that can be limited to one press, or to one press per time interval.</summary>
[AddComponentMenu("UI/ZelButton")]
public class ZelButton : Selectable, IPointerClickHandler, ISubmitHandler
{
    [Tooltip("为true时,此按钮只能触碰一次")]
    public bool 只能触碰一次;
    [Tooltip("设置一个秒数,时间内防止重复触碰")]
    public float 重复触碰间隔;
    [SerializeField] Button.ButtonClickedEvent m_OnClick = new();
    public float curTime;
    public bool isFirst = true;
    bool accepted;

    public Button.ButtonClickedEvent onClick
    {
        get => m_OnClick;
        set => m_OnClick = value;
    }

    public void Press()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        if (只能触碰一次)
        {
            if (!isFirst) return;
            isFirst = false;
        }
        var now = Time.realtimeSinceStartup;
        // The interval counts from the last accepted press: before the first one there is nothing to wait for, even
        // in the first seconds after start-up.
        if (accepted && now - curTime < 重复触碰间隔) return;
        accepted = true;
        curTime = now;
        m_OnClick.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        Press();
        if (!isActiveAndEnabled || !IsInteractable()) return;
        ShowPressed(true);
        StartCoroutine(OnFinishSubmit());
    }

    IEnumerator OnFinishSubmit()
    {
        var fadeTime = colors.fadeDuration;
        var elapsed = 0f;
        while (elapsed < fadeTime)
        {
            elapsed += Time.unscaledDeltaTime;
            yield return null;
        }
        ShowPressed(false);
    }
}
