/// <summary>A menu screen with the settings and no-ads buttons in its corner: the main menu and the level list.</summary>
public abstract class MenuPanel : BasePanel
{
    public Button? removeAdvertisingBtn;
    public Button? setBtn;

    public void OnClickSetBtn() => m_UIFacade.currentScenePanelDic[UIPanelName.SetPanel].EnterPanel();

    public void OnClickADVBtn() => m_UIFacade.currentScenePanelDic[UIPanelName.UINoADV].EnterPanel();

    /// <summary>A player who bought the no-ads offer no longer sees its button.</summary>
    public void HideNoAds()
    {
        if (m_UIFacade.m_PlayerManager.playerData.isVip == 1 && removeAdvertisingBtn != null)
            removeAdvertisingBtn.gameObject.SetActive(false);
    }
}
