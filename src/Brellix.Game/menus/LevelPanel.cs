/// <summary>The level list. Its entries are the game's table of levels: their count is the number of levels.</summary>
public class LevelPanel : MenuPanel
{
    public Button? closeBtn;
    public Transform? levelContent;
    public LevelItem[] levelItems = [];

    protected override void Awake()
    {
        // MenuPanel declares the settings and no-ads buttons but does not wire them, so this panel
        // binds them itself along with its own close button.
        base.Awake();
        BtnOnClick(closeBtn, OnClickCloseBtn);
        BtnOnClick(setBtn, OnClickSetBtn);
        BtnOnClick(removeAdvertisingBtn, OnClickADVBtn);
    }

    public override void InitPanel()
    {
        Init();
        Hide();
    }

    /// <summary>
    /// Numbers the children of levelContent by their position: child 0 becomes level 1. A child
    /// without a LevelItem leaves a null slot but still uses up its number. Run it once, because
    /// LevelItem.Init adds a click listener without removing the old one, and a second run would
    /// start a level twice per press.
    /// </summary>
    public void Init()
    {
        if (levelContent == null)
        {
            Debug.LogError("LevelPanel: levelContent is not set in the template; the level list stays empty");
            return;
        }
        levelItems = new LevelItem[levelContent.childCount];
        for (int k = 0; k < levelContent.childCount; k++)
        {
            var item = levelContent.GetChild(k).GetComponent<LevelItem>();
            if (item == null)
            {
                Debug.LogError("LevelPanel: entry " + levelContent.GetChild(k).name + " has no LevelItem");
                continue;
            }
            levelItems[k] = item;
            // Passing false leaves the entry unlocked for now; UpdateLevelItem sets the real lock
            // when the panel is entered.
            item.Init(k + 1, false, OnClickEnterGMBtn);
            Debug.Log("INITLevel" + (k + 1));
        }
        var data = m_UIFacade.m_PlayerManager.playerData;
        // The template decides topLevel and overwrites the stored number, so adding or removing an
        // entry also moves the bound that LevelEndPanel checks before going on to the next level.
        data.topLevel = levelContent.childCount;
        GameController.Instance.Save();
        Debug.Log("TOP" + data.topLevel);
    }

    public override void EnterPanel()
    {
        base.EnterPanel();
        UpdateLevelItem();
        HideNoAds();
        m_UIFacade.PlayBGM("HallBGM", 0.5f);
    }

    public override void ExitPanel() => base.ExitPanel();

    public void UpdateLevelItem()
    {
        int cur = m_UIFacade.m_PlayerManager.playerData.curLevel;
        // With curLevel 3, levels 1 to 3 are open and level 4 onwards is locked. The null check
        // skips slots that Init left empty.
        foreach (var item in levelItems)
            item?.SetLock(cur < item.LevelID);
    }

    public void OnClickEnterGMBtn(int levelID)
    {
        GameController.Instance.CreateLevelPanel(levelID);
        // A level that could not be loaded has brought the player back here: leaving would show an empty screen.
        if (EngineObject.FindObjectOfType<WMLevelBase>() != null) ExitPanel();
    }

    public void OnClickCloseBtn()
    {
        m_UIFacade.currentScenePanelDic[UIPanelName.LogicPanel].EnterPanel();
        ExitPanel();
    }
}
