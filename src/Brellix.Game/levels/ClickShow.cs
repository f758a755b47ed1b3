/// <summary>
/// A tap target shown only by its outline: a tap plays its skeletal animation (input blocked meanwhile) and then
/// shows the finished object.
/// </summary>
public class ClickShow : MonoBehaviour
{
    public Button? m_Btn;
    public Image? m_Img;
    public Outliner? outliner;
    public Action? back;
    public Action? frontback;
    public AudioClip? audioClip;
    public float delay;
    public GameObject? sgPlayFinishActiveGO;
    public SkeletonView? sg;

    /// <summary>
    /// The skeleton view that already has the Finished listener; ShowImg compares against it before
    /// subscribing.
    /// </summary>
    SkeletonView? _listened;

    protected override void Awake()
    {
        m_Btn = GetComponent<Button>();
        m_Img = GetComponent<Image>();
        outliner = GetComponent<Outliner>();
        m_Btn?.onClick.AddListener(ShowImg);
        // Only an object found by name is hidden here; one assigned beforehand keeps its active
        // state.
        if (sgPlayFinishActiveGO == null && transform.Find("finishGO") is { } finish)
        {
            sgPlayFinishActiveGO = finish.gameObject;
            sgPlayFinishActiveGO.SetActive(false);
        }
        if (sg == null) sg = transform.Find("SG")?.GetComponent<SkeletonView>();
    }

    protected override void Start() => Init();

    public void Restart() => Init();

    /// <summary>
    /// Puts the target back to its untapped state. The button has to be enabled again because
    /// Finished disables it.
    /// </summary>
    public void Init()
    {
        if (m_Btn != null) m_Btn.enabled = true;
        if (outliner != null && m_Img?.sprite != null) outliner.ShowOutLine(m_Img.sprite);
        if (m_Img == null) return;
        // Ends running tweens on the image first, as they would write over the transparent colour
        // set next.
        m_Img.DOKill();
        m_Img.color = new Color(1, 1, 1, 0);
    }

    public void ValueInit(Action? ac, Action? front)
    {
        back = ac;
        frontback = front;
    }

    public void ShowImg()
    {
        // Runs before the ClickMask test, so frontback also hears taps that are then ignored.
        frontback?.Invoke();
        if (GameController.Instance.ClickMask != 0) return;
        // A counter rather than a flag, raised here and lowered in Finished when the animation
        // completes.
        GameController.Instance.ClickMask += 1;
        outliner?.StopShowLine();
        if (audioClip != null)
        {
            var sound = audioClip.name;
            this.DoDelay(delay).OnComplete(() => GameController.Instance.m_UIFacade.PlayEffect(sound));
        }
        if (sg == null) sg = transform.Find("SG")?.GetComponent<SkeletonView>();
        if (sg == null) return;
        sg.gameObject.SetActive(true);
        // A second listener would run Finished twice per completion and lower ClickMask twice for
        // one raise, taking it from 1 to -1.
        if (_listened == sg) return;
        // One listener for the life of the target, however often it is tapped after a restart.
        _listened = sg;
        sg.Complete += _ => Finished();
    }

    void Finished()
    {
        sg?.gameObject.SetActive(false);
        sgPlayFinishActiveGO?.SetActive(true);
        if (m_Btn != null) m_Btn.enabled = false;
        // Called while ClickMask is still raised, so code in back sees input as blocked; the mask
        // drops only after it returns.
        back?.Invoke();
        GameController.Instance.ClickMask -= 1;
    }

    public void Hide() => gameObject.SetActive(false);
}
