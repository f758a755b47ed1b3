/// <summary>Stands in for the level-end panel: records the pictures and level it is given.</summary>
public class FixtureLevelEndPanel : FixturePanel
{
    public readonly List<(Sprite? Old, Sprite? New, int Level)> Shown = new();

    public void InitValue(Sprite? old, Sprite? newPictrue, int enterLevelID) => Shown.Add((old, newPictrue, enterLevelID));
}
