/// <summary>Shown when an advertisement or purchase is asked for offline; retry repeats the pending action.</summary>
public class UINoNetwork : BasePanel
{
    public Button? retryButton;
    public Button? closeButton;
    private Action? myCallBack;
    private Action? closedCallBack;

    protected override void Awake()
    {
        base.Awake();
        Hide();
        closeButton?.onClick.AddListener(() =>
        {
            m_UIFacade.PlayEffect("tap");
            ExitPanel();
            var closed = closedCallBack;
            closedCallBack = null;
            closed?.Invoke();
        });
        retryButton?.onClick.AddListener(() =>
        {
            m_UIFacade.PlayEffect("tap");
            ExitPanel();
            myCallBack?.Invoke();
        });
    }

    public override void InitPanel() => transform.SetAsLastSibling();

    public override void EnterPanel()
    {
        Show();
        InitPanel();
    }

    public override void ExitPanel() => Hide();

    /// <param name="closed">Called when the player closes the panel: the pending action is dropped.</param>
    public void IsNoNetWork(Action callBack, Action? closed = null)
    {
        EnterPanel();
        myCallBack = callBack;
        closedCallBack = closed;
    }
}
