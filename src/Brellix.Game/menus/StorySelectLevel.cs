/// <summary>Start, settings and back from the story; kept as a template, the game does not open it.</summary>
public class StorySelectLevel : BasePanel
{
    public Button? setBtn;
    public Button? closeBtn;
    public Button? startBtn;

    protected override void Awake()
    {
        base.Awake();
        BtnOnClick(setBtn, () => m_UIFacade.currentScenePanelDic[UIPanelName.SetPanel].EnterPanel());
        BtnOnClick(closeBtn, () =>
        {
            ExitPanel();
            m_UIFacade.currentScenePanelDic[UIPanelName.LogicPanel].EnterPanel();
        });
        BtnOnClick(startBtn, () =>
        {
            ExitPanel();
            GameController.Instance.CreateLevelPanel(1);
        });
    }

    public override void InitPanel() => Hide();

    public override void EnterPanel()
    {
        Show();
        base.EnterPanel();
    }
}
