/*
 * Prepares a content folder of links to the shipped level content plus two hand-written panel
 * templates, and runs the main scene over it. The constructor only lays out files; a test must
 * then call StartGame, which starts the scene and ties the wall clock to its frames. After that,
 * Level finds the open level, and EndPanel gives back what RecordingEndPanel kept from InitValue.
 */
using System.Text.Json;

namespace Brellix.Game.Tests.Levels14;

/// <summary>Records the pictures the level hands to the level-end panel.</summary>
public class RecordingEndPanel : FixturePanel
{
    public Sprite? oldPicture, newPicture;
    public int levelID;

    public void InitValue(Sprite? endOldPicture, Sprite? endNewPicture, int id)
    {
        oldPicture = endOldPicture;
        newPicture = endNewPicture;
        levelID = id;
    }
}

/// <summary>
/// The main scene over the shipped level content (templates, pictures, skeletons, sounds) with stand-in panels, a
/// recording SDK and a wall clock that follows the frames, so the timer service fires as in the game.
/// </summary>
public abstract class CareLevelScene : ShellScene
{
    protected CareLevelScene()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var dir in new[] { "Tex", "Skeletons", "Materials", "Fonts" })
            Directory.CreateSymbolicLink(Path.Combine(ContentPath, dir), Path.Combine(shipped, dir));
        // Only these two subfolders are linked. Prefabs itself must be a real directory that
        // already exists: WriteRaw puts templates under Prefabs/UIPanel, and through a link they
        // would land in the shipped content.
        foreach (var dir in new[] { "Level", "OutLine" })
            Directory.CreateSymbolicLink(Path.Combine(ContentPath, "Prefabs", dir), Path.Combine(shipped, "Prefabs", dir));

        string entries = string.Join(", ", Enumerable.Range(1, 8).Select(n => $$"""{ "name": "Level{{n}}" }"""));
        WriteRaw("Prefabs/UIPanel/LevelPanel", $$"""
            { "name": "LevelPanel", "components": [{ "$type": "FixtureLevelPanel", "levelContent": { "$ref": "List" } }],
              "children": [{ "name": "List", "children": [{{entries}}] }] }
            """);
        WriteRaw("Prefabs/UIPanel/LevelWinPanel", """
            { "name": "LevelWinPanel", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
              "components": [{ "$type": "Brellix.Game.Tests.Levels14.RecordingEndPanel", "animationTrans": { "$ref": "" } }] }
            """);
    }

    void WriteRaw(string path, string json)
    {
        var file = Path.Combine(ContentPath, path + ".template.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    protected void StartGame()
    {
        Start();
        new GameObject("FrameClock").AddComponent<FrameClock>().clock = Clock;
        Frames(2);
    }

    /// <summary>
    /// Read this only once the end panel has been entered, as the lookup and the cast need a
    /// RecordingEndPanel registered under that name.
    /// </summary>
    protected RecordingEndPanel EndPanel => (RecordingEndPanel)Controller.m_UIFacade.currentScenePanelDic[UIPanelName.EndWinPanel];

    /// <summary>
    /// A base type works too: Level&lt;WMLevelBase&gt;() finds whichever level is open. A missing
    /// level fails the test by name instead of returning null.
    /// </summary>
    protected T Level<T>() where T : WMLevelBase =>
        EngineObject.FindObjectOfType<T>() ?? throw new Xunit.Sdk.XunitException($"No {typeof(T).Name} in the scene.");

    sealed class FrameClock : MonoBehaviour
    {
        public ManualClock? clock;
        protected override void Update() => clock?.AdvanceSeconds(Time.deltaTime);
    }
}
