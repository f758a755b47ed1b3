using System.Reflection;

public partial class GameController
{
    /// <summary>Loads the level of the level-select entry at <paramref name="levelID"/> (1-based) under the game canvas.</summary>
    public void CreateLevelPanel(int levelID)
    {
        var levelContent = LevelSeam.LevelContent(m_UIFacade.GetIBasePanel(UIPanelName.SelectLevelPanel));
        if (levelContent == null) return;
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
            return;
        }

        var level = Instantiate(template, gameCanvas!.transform, false);
        var parent = level.transform.parent;
        if (parent != null && !parent.gameObject.activeSelf) parent.gameObject.SetActive(true);
        level.GetComponentInChildren<WMLevelBase>(true)?.InitValue(levelID);
        level.SetActive(true);
    }

    /// <summary>
    /// Reaches the level-select panel's list by its member name, so the shell builds before that panel's class
    /// exists; to be replaced by a typed call once LevelPanel is in the game.
    /// </summary>
    static class LevelSeam
    {
        public static Transform? LevelContent(IBasePanel? levelPanel) =>
            levelPanel?.GetType().GetField("levelContent", BindingFlags.Instance | BindingFlags.Public)?.GetValue(levelPanel)
                as Transform;
    }
}
