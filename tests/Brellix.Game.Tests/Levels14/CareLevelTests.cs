/*
 * Plays levels 1 to 4 from opening to end panel and checks what each leaves behind. The theory
 * starts the game and makes the level current, then Play opens it and works its tools through a
 * CarePlayer. Play returns once the end panel has been entered, so the assertions can read the
 * recorded pictures and the player's progress.
 */
namespace Brellix.Game.Tests.Levels14;

public class CareLevelTests : CareLevelScene
{
    /// <summary>
    /// Each access makes a new player over the Host of that moment, so an AfterStep set on one is
    /// lost on the next.
    /// </summary>
    CarePlayer Player => new(Host!);

    void Play(int level)
    {
        Controller.CreateLevelPanel(level);
        Frames(1);
        var p = Player;
        switch (level)
        {
            case 1:
                var l1 = Level<Level1>();
                p.UseTool(l1.sequentialAnimationPlayer!);
                p.Tap(l1.mouthgag!);
                p.UseTool(l1.oralirrigator!);
                p.UseTool(l1.pipette!);
                break;
            case 2:
            case 3:
                foreach (var tool in Level<WMLevelBase>().tools) p.UseTool(tool);
                break;
            case 4:
                // White comes before blue because the blue areas stay hidden until the white ones
                // are finished; Rub waits up to 20 seconds for an area to become active.
                var l4 = Level<Level4>();
                foreach (var area in l4.whiteReagent) p.Rub(l4.whiteBursh!, area);
                foreach (var area in l4.blueReagent) p.Rub(l4.blueBursh!, area);
                p.Tap(l4.animationTrigger!);
                break;
        }
        p.WaitFor(() => FixturePanel.Entered.Contains(UIPanelName.EndWinPanel), "the level-end panel");
    }

    [Theory]
    [InlineData(1, "face_badbreath", "face_happy")]
    [InlineData(2, "mouth_dirty", "mouth_clean")]
    [InlineData(3, "mouth_dirty", "mouth_clean")]
    [InlineData(4, "face_neutral", "face_happy")]
    public void A_level_played_through_the_pointer_ends_with_its_pictures_and_progress(int level, string before, string after)
    {
        StartGame();
        Controller.playerManager.playerData.curLevel = level;
        Play(level);

        Assert.Equal(level, EndPanel.levelID);
        Assert.Equal(before, EndPanel.oldPicture!.name);
        Assert.Equal(after, EndPanel.newPicture!.name);
        Assert.Equal(level + 1, Controller.playerManager.playerData.curLevel);
        Assert.Null(EngineObject.FindObjectOfType<WMLevelBase>());
        // The stand-in panels name no entrance animation, which the panel base reports; nothing else may go wrong.
        var errors = Logged(LogType.Error).Where(e => !e.StartsWith("没有此反射")).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
