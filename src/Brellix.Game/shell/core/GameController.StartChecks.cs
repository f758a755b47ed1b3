public partial class GameController
{
    /// <summary>
    /// What the first screen cannot be built without: the start panels' templates (the desktop host checks the font
    /// before it builds the scene). A damaged install fails the start here, saying which file and whether it is
    /// missing or damaged, instead of a start that breaks halfway.
    /// </summary>
    void CheckFirstScreenNeeds()
    {
        foreach (string name in StartPanels)
        {
            if (m_UIPanleFactory.GetResource(name) != null) continue;
            string path = m_UIPanleFactory.loadPath + name;
            string file = Path.Combine(Application.contentPath, path + ".template.json");
            throw File.Exists(file)
                ? new InvalidDataException($"The panel template {file} is damaged. Reinstall the game.")
                : new FileNotFoundException($"The panel template {file} is missing. Reinstall the game.");
        }
    }
}
