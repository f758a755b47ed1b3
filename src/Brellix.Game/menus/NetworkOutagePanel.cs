/// <summary>An animated variant of the no-network panel; the game keeps its template but does not open it.</summary>
public class NetworkOutagePanel : BasePanel
{
    public Button? closeBtn;
    public Button? retryBtn;
    private Action? myCallBack;

    protected override void Awake()
    {
        base.Awake();
        BtnOnClick(closeBtn, ExitPanel);
        BtnOnClick(retryBtn, () =>
        {
            ExitPanel();
            myCallBack?.Invoke();
        });
    }

    public override void InitPanel() => Hide();

    public void IsNoNetWork(Action callBack)
    {
        EnterPanel();
        myCallBack = callBack;
    }
}
