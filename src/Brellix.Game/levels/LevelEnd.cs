using System.Reflection;

/// <summary>
/// Hands the before and after pictures to the level-end panel. The panel is reached by its InitValue member so the
/// levels build before the menus' panel class is in the game; replace with a typed call once it is.
/// </summary>
static class LevelEnd
{
    public static void Show(IBasePanel? panel, Sprite? oldPicture, Sprite? newPicture, int levelID)
    {
        var init = panel?.GetType().GetMethod("InitValue", BindingFlags.Instance | BindingFlags.Public, [typeof(Sprite), typeof(Sprite), typeof(int)]);
        if (panel == null || init == null)
        {
            Debug.LogError($"The level-end panel \"{UIPanelName.EndWinPanel}\" is missing or has no InitValue(Sprite, Sprite, int).");
            return;
        }
        init.Invoke(panel, [oldPicture, newPicture, levelID]);
    }
}
