/// <summary>A start panel's template that is missing or damaged fails the start at once, saying which file and
/// what is wrong with it, before the save is touched.</summary>
public class StartChecksTests
{
    [Theory]
    [InlineData("missing", typeof(FileNotFoundException))]
    [InlineData("damaged", typeof(InvalidDataException))]
    public void A_start_panel_template_that_cannot_be_loaded_fails_the_start_and_names_it(string what, Type kind)
    {
        using var s = GameHost.Build().WithContent(GameContent.FixturePanels).Open();
        string file = Path.Combine(s.ContentPath!, "Prefabs", "UIPanel", "SetPanel.template.json");
        if (what == "missing") File.Delete(file);
        else File.WriteAllText(file, "{ \"name\": \"SetPanel\", \"compo");

        s.Start();
        s.Frames(60);

        var error = s.Game.StartError;
        Assert.IsType(kind, error);
        Assert.Equal($"The panel template {file} is {what}. Reinstall the game.", error!.Message);
        Assert.False(File.Exists(s.SaveFile), "the save was written by a start that could not show anything");
        // This content has no font for the message either: its fault is written once, not on each of 60 frames.
        Assert.True(s.Logged(LogType.Exception).Count() < 5, string.Join("\n", s.Logged(LogType.Exception)));
    }
}
