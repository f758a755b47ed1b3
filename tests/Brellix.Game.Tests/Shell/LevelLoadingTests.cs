/// <summary>The level-select panel of the scene tests: its list of plain entries, without their buttons.</summary>
public class FixtureLevelPanel : LevelPanel
{
    public override void InitPanel() => Hide();
}

/// <summary>
/// Each test case gets its own instance, so the constructor writes the templates into freshly
/// opened content before the test calls Start.
/// </summary>
public class LevelLoadingTests : IDisposable
{
    /// <summary>
    /// The extra assembly lets the "$type" FixtureLevelPanel in the written template resolve to the
    /// class above.
    /// </summary>
    readonly GameHost game = GameHost.Build().WithContent(GameContent.FixturePanels)
        .WithTemplateTypesFrom(typeof(FixtureLevelPanel).Assembly).Open();

    public void Dispose() => game.Dispose();

    public LevelLoadingTests()
    {
        // The order matters because a level ID is a place counted from 1: 2 is "Level2", 10 is
        // "Level10" and 11 is "Bonus".
        string entries = string.Join(", ", new[] { "Level1", "Level2", "Level3", "Level4", "Level5", "Level6", "Level7",
            "Level8", "Level9", "Level10", "Bonus" }.Select(n => $$"""{ "name": "{{n}}" }"""));
        WriteTemplate("Prefabs/UIPanel/LevelPanel", $$"""
        { "name": "LevelPanel", "components": [{ "$type": "FixtureLevelPanel", "levelContent": { "$ref": "List" } }],
          "children": [{ "name": "List", "children": [{{entries}}] }] }
        """);
        // Only templates 0 and 2 exist, which leaves level 3 without one. Both are inactive at (5,
        // 7), so a test can see that loading activates the level and keeps its position.
        foreach (int n in new[] { 0, 2 })
            WriteTemplate("Prefabs/Level/Level" + n, $$"""
            { "name": "Level{{n}}", "active": false, "rect": { "anchoredPosition": [5, 7] },
              "children": [{ "name": "Script", "components": [{ "$type": "WMLevelBase" }] }] }
            """);
    }

    void WriteTemplate(string path, string json)
    {
        string file = Path.Combine(game.ContentPath!, path + ".template.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    [Theory]
    [InlineData(2, "Level2")]
    [InlineData(10, "Level0")]  // "Level10" ends in 0
    [InlineData(11, "Level0")]  // "Bonus" ends in no digit
    public void The_template_comes_from_the_entry_name_and_the_level_from_its_place(int levelID, string template)
    {
        game.Start();
        game.Game.CreateLevelPanel(levelID);

        // The new level is looked up as the canvas's last child.
        var level = game.Game.gameCanvas!.transform.GetChild(game.Game.gameCanvas.transform.childCount - 1);
        Assert.StartsWith(template, level.name);
        Assert.True(level.gameObject.activeSelf);
        Assert.Equal(new Vector2(5, 7), ((RectTransform)level).anchoredPosition);
        // The ID stays the place in the list even when the template differs: level 11 loads Level0
        // but still reports 11.
        Assert.Equal(levelID, level.GetComponentInChildren<WMLevelBase>()!.LevelID);
        Assert.Contains("LoadName:" + template[^1], game.Logged(LogType.Log));
    }

    [Fact]
    public void A_missing_level_template_logs_its_path_and_creates_nothing()
    {
        game.Start();
        // The count is taken after Start, so only a child added by CreateLevelPanel could change
        // it.
        int before = game.Game.gameCanvas!.transform.childCount;
        game.Game.CreateLevelPanel(3);

        Assert.Equal(before, game.Game.gameCanvas.transform.childCount);
        Assert.Contains("Prefabs/Level/Level3", game.Logged(LogType.Log));
    }
}
