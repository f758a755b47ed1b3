public partial class GameController
{
    public const string LevelNotReadyTip = "This level is not available right now.";

    /// <summary>Loads the level of the level-select entry at <paramref name="levelID"/> (1-based) under the game canvas.</summary>
    public void CreateLevelPanel(int levelID)
    {
        var levelContent = m_UIFacade.GetPanel<LevelPanel>(UIPanelName.SelectLevelPanel)?.levelContent;
        if (levelContent == null) return;
        if (levelID < 1 || levelID > levelContent.childCount)
        {
            // A save from a longer list (or a damaged one): let the player choose rather than do nothing.
            Debug.LogWarning($"Level {levelID} is not in the level list of {levelContent.childCount}; opening the list.");
            m_UIFacade.currentScenePanelDic[UIPanelName.SelectLevelPanel].EnterPanel();
            return;
        }
        var entry = levelContent.GetChild(levelID - 1);

        // The template number is the entry name's last digit, not its place in the list.
        char last = entry.name.Length > 0 ? entry.name[^1] : ' ';
        int n = char.IsAsciiDigit(last) ? last - '0' : 0;

        string path = "Prefabs/Level/Level" + n;
        var template = Resources.Load<GameObject>(path);
        Debug.Log("LoadName:" + n);
        if (template == null)
        {
            Debug.Log(path);
            // Every listed level ships; a damaged install goes back to the list rather than an empty screen.
            m_UIFacade.currentScenePanelDic[UIPanelName.SelectLevelPanel].EnterPanel();
            AddText(LevelNotReadyTip);
            return;
        }

        var level = Instantiate(template, gameCanvas!.transform, false);
        var parent = level.transform.parent;
        if (parent != null && !parent.gameObject.activeSelf) parent.gameObject.SetActive(true);
        level.GetComponentInChildren<WMLevelBase>(true)?.InitValue(levelID);
        level.SetActive(true);
    }
}
