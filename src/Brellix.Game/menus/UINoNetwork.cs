/// <summary>Shown when an advertisement or purchase is asked for offline; retry repeats the pending action.</summary>
public class UINoNetwork : BasePanel
{
    public Button? retryButton;
    public Button? closeButton;
    private Action? myCallBack;

    protected override void Awake()
    {
        base.Awake();
        Hide();
        closeButton?.onClick.AddListener(() =>
        {
            m_UIFacade.PlayEffect("tap");
            ExitPanel();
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

    public void IsNoNetWork(Action callBack)
    {
        EnterPanel();
        myCallBack = callBack;
    }
}
