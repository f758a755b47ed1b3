namespace ZelvaniFW;

/// <summary>
/// A hidden tap target: six taps in a row, each within 3 s of the one before, open the operator-code dialog.
/// Once operator mode is on, a tap only tells the listeners.
/// </summary>
public class GMEntry : MonoBehaviour
{
    public sealed class BoolEvent : UIEvent<bool> { }

    public Button? btn;
    public int clickcount;
    public float lastclick;
    public static bool isGMMode
    {
        get => GameRun.Current.OperatorMode;
        set => GameRun.Current.OperatorMode = value;
    }

    public GameObject? uiGMEntry;
    public BoolEvent m_callbck = new();

    public BoolEvent onCallback => m_callbck;

    protected override void Start()
    {
        if (GetComponent<Image>() is { } image) image.color = new Color(1f, 1f, 1f, 0f);
        btn?.onClick.AddListener(OnClick);
    }

    void OnClick()
    {
        if (isGMMode)
        {
            onCallback.Invoke(true);
            return;
        }
        var gap = Time.time - lastclick;
        lastclick = Time.time;
        if (gap >= 3f)
        {
            clickcount = 0;
            return;
        }
        clickcount++;
        if (clickcount < 6) return;
        clickcount = 0;
        var canvas = GetComponentInParent<Canvas>();
        if (uiGMEntry == null || canvas == null) return;
        var dialog = Instantiate(uiGMEntry, canvas.transform);
        if (dialog.GetComponent<UIGMEntry>() is { } ui) ui.gmEntry = this;
    }
}
