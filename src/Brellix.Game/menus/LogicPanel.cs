/// <summary>The main menu: plays the current level, opens the level list, the settings and the no-ads offer.</summary>
public class LogicPanel : MenuPanel
{
    public Button? playBtn;
    public Button? selectLevelBtn;

    protected override void Awake()
    {
        // The settings and no-ads buttons come from MenuPanel, which leaves their wiring to the
        // panels built on it.
        base.Awake();
        BtnOnClick(playBtn, OnClickPlayBtn);
        BtnOnClick(setBtn, OnClickSetBtn);
        BtnOnClick(removeAdvertisingBtn, OnClickADVBtn);
        BtnOnClick(selectLevelBtn, OnClickSelectLevelBtn);
        HideNoAds();
    }

    public override void InitPanel() => Hide();

    public override void EnterPanel()
    {
        Show();
        base.EnterPanel();
        // Repeated on entry because the offer may have been bought since Awake ran. HideNoAds can
        // hide the button but does not bring it back.
        HideNoAds();
        m_UIFacade.PlayBGM("HallBGM", 0.5f);
    }

    public override void ExitPanel() => base.ExitPanel();

    public void OnClickPlayBtn()
    {
        // curLevel is read at the press, so progress made since the menu opened counts.
        GameController.Instance.CreateLevelPanel(m_UIFacade.m_PlayerManager.playerData.curLevel);
        ExitPanel();
    }

    public void OnClickSelectLevelBtn()
    {
        m_UIFacade.currentScenePanelDic[UIPanelName.SelectLevelPanel].EnterPanel();
        ExitPanel();
    }
}
