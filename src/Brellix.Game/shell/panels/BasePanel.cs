/*
 * Drives a panel from Awake, which finds the canvas and registers for its width, through
 * EnterPanel and ExitPanel, which call the method named like the chosen enum member. Every
 * animation raises the controller's shared ClickMask at its start and lowers it on completion, and
 * a wired button runs its action only while that count is zero. Enter animations end by running
 * the enter callbacks, exit animations by hiding the panel. Slides travel canvas_Width, which is
 * filled by the broadcast of a button click.
 */
using System.Reflection;

/// <summary>
/// Base of every menu panel: shown and hidden in place, with an enter and an exit animation chosen in the
/// template and looked up by the animation's name. Buttons wired through <see cref="BtnOnClick"/> play the
/// key sound and ignore the click while any panel animation runs.
/// </summary>
public class BasePanel : MonoBehaviour, IBasePanel
{
    protected RectTransform? rect_Canvas;
    protected UIFacade m_UIFacade = null!;
    public Transform? animationTrans;
    public EntetAniamtion enterType;
    public ExitAnimation exitType;
    public float animationTime = 0.25f;
    public float canvas_Width;
    public List<Action> enterCallBack = new();

    protected override void Awake()
    {
        m_UIFacade = GameController.Instance.m_UIFacade;
        rect_Canvas = transform.root.GetComponentInChildren<Canvas>(true)?.transform as RectTransform;
        EventManager.AddListener(EventType.得到Canvas的Rect, SetCanvasRect);
    }

    public virtual void EnterPanel()
    {
        transform.SetAsLastSibling();
        // The enum member's name must equal the method's name, so rename both together. 无 has no
        // method here: the panel is then shown at once and the enter callbacks do not run.
        if (!RunAnimation(enterType.ToString()))
        {
            Debug.LogError("没有此反射:" + enterType);
            Show();
        }
    }

    public virtual void ExitPanel()
    {
        if (!RunAnimation(exitType.ToString())) Hide();
    }

    public virtual void UpdatePanel() { }

    public virtual void InitPanel() { }

    protected void Show() => gameObject.SetActive(true);

    protected void Hide() => gameObject.SetActive(false);

    public void BtnOnClick(Button? btn, Action action)
    {
        if (btn == null) return;
        btn.onClick.AddListener(() =>
        {
            // Every panel created since the last click takes the canvas width now.
            EventManager.Broadcast(EventType.得到Canvas的Rect);
            // Dropping the listeners means a panel is measured once, not again on every click.
            EventManager.Clear(EventType.得到Canvas的Rect);
            m_UIFacade.PlayEffect("按键音2");
            // Checked after the broadcast and the sound, so a click during an animation still does
            // both and only loses its action.
            if (GameController.Instance.ClickMask != 0) return;
            action();
        });
    }

    /// <summary>
    /// Callbacks stay in the list and run again after each later enter animation.
    /// </summary>
    public void AddEnterCallBack(Action back) => enterCallBack.Add(back);

    void SetCanvasRect()
    {
        float width = rect_Canvas != null ? rect_Canvas.rect.width : 0f;
        StaticData.canvas_Width = width;
        canvas_Width = width;
    }

    bool RunAnimation(string name)
    {
        // The runtime type lets a derived panel supply its own operation. Reflection does not find
        // a base class's private methods this way, which is why the animations are public.
        var op = GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
            Type.EmptyTypes);
        if (op == null) return false;
        op.Invoke(this, null);
        return true;
    }

    Transform Animated => animationTrans != null ? animationTrans : transform;

    void RunEnterCallBacks()
    {
        // Iterates over a copy, so a callback may add further callbacks.
        foreach (var back in enterCallBack.ToArray()) back();
    }

    public void 从小变大()
    {
        // A count, not a flag: with two animations running it is 2, and clicks stay blocked until
        // both have ended.
        GameController.Instance.ClickMask++;
        // Scaled to zero before Show, so the panel does not appear at its old size first.
        Animated.localScale = Vector3.Zero;
        Show();
        Animated.DOScale(1f, animationTime).OnComplete(() =>
        {
            GameController.Instance.ClickMask--;
            RunEnterCallBacks();
        });
    }

    public void 从大变小()
    {
        GameController.Instance.ClickMask++;
        Animated.DOScale(0f, animationTime).OnComplete(() =>
        {
            GameController.Instance.ClickMask--;
            Hide();
        });
    }

    /// <summary>
    /// With a canvas width of 1000 the panel starts at x = 1000 and moves to 0; from the left it
    /// starts at -1000.
    /// </summary>
    public void 从右进入() => SlideIn(canvas_Width);

    public void 从左进入() => SlideIn(-canvas_Width);

    public void 从右退出() => SlideOut(canvas_Width);

    public void 从左退出() => SlideOut(-canvas_Width);

    void SlideIn(float fromX)
    {
        GameController.Instance.ClickMask++;
        PlaceX(fromX);
        Show();
        Animated.DOLocalMoveX(0f, animationTime).OnComplete(() =>
        {
            GameController.Instance.ClickMask--;
            RunEnterCallBacks();
        });
    }

    void SlideOut(float toX)
    {
        GameController.Instance.ClickMask++;
        PlaceX(0f);
        Animated.DOLocalMoveX(toX, animationTime).OnComplete(() =>
        {
            GameController.Instance.ClickMask--;
            Hide();
        });
    }

    // A start position keeps the current local y and puts the panel on the canvas plane.
    void PlaceX(float x) => Animated.localPosition = new Vector3(x, Animated.localPosition.Y, 0f);
}
