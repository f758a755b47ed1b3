public partial class GameController
{
    public static string LevelNotReadyTip => Lang.Get("level.not_ready");

    WMLevelBase? liveLevel;

    /// <summary>Once a closed level's objects are gone, collects them with its masks: large arrays are otherwise
    /// collected only by a full collection, which a frame's small garbage rarely brings, and the next level's
    /// pictures would come on top.</summary>
    public void CollectClosedLevel() => StartCoroutine(CollectAfterFrame());

    static IEnumerator CollectAfterFrame()
    {
        yield return null;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    /// <summary>The level now being played: created here, and neither ended nor closed yet.</summary>
    public bool LevelIsAlive => liveLevel && !liveLevel!.IsOver;

    /// <summary>Loads the level of the level-select entry at <paramref name="levelID"/> (1-based) under the game canvas.</summary>
    public void CreateLevelPanel(int levelID)
    {
        // Level cards and Next answer while their panel slides away; a second press must not start a second copy.
        if (LevelIsAlive)
        {
            Debug.Log("CreateLevelPanel ignored: level " + liveLevel!.LevelID + " is still being played");
            return;
        }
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
        // Played levels must not pile up: the template is read again should this level be played again.
        Resources.Release(template);
        var parent = level.transform.parent;
        if (parent != null && !parent.gameObject.activeSelf) parent.gameObject.SetActive(true);
        liveLevel = level.GetComponentInChildren<WMLevelBase>(true);
        liveLevel?.InitValue(levelID);
        level.SetActive(true);
    }
}
