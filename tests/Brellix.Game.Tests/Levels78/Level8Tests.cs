/*
 * Plays level 8 through the pointer and checks the extra reactions tied to particular steps. Start
 * opens the level, PlayLevel carries out all the steps, and the AfterStep callback gets a label
 * such as "rub Upper" or "AirWater 01" after each one, which it records and uses to choose its
 * checks. The list of labels is compared at the end, which proves both the order and that each
 * checked step really came. A second test closes the level in the pause after the reagent, when
 * nothing further may start.
 */
using Brellix.Game.Tests.Levels14;
using Brellix.Game.Tests.Menus;
using ZelvaniSDK;

namespace Brellix.Game.Tests.Levels78;

/// <summary>Braces: the reactions the level adds to its tool steps, played through the pointer in the shipped game.</summary>
[Collection(MenuCollection.Name)]
public class Level8Tests : IDisposable
{
    readonly MenuScene s = new(d => d.curLevel = 8);
    readonly CarePlayer player;

    public Level8Tests()
    {
        s.Online = true;
        WallClockFollower.Attach(s.Clock);
        player = new CarePlayer(s.Host);
    }

    public void Dispose() => s.Dispose();

    Level8 Start()
    {
        s.Click(s.Panel<LogicPanel>("LogicPanel").playBtn!);
        s.Settle();
        return EngineObject.FindObjectOfType<Level8>()!;
    }

    [Fact]
    public void Level8_is_played_to_its_end_with_each_reaction_and_Next_leads_back_to_the_level_list()
    {
        var level = Start();
        var steps = new List<string>();
        player.AfterStep = step =>
        {
            steps.Add(step);
            if (step.StartsWith("rub"))
                Assert.All(level.dentalRacket!.tarsetObject, t => Assert.False(t.gameObject.activeSelf, "bracket targets shown before the tweezers"));
            // Rubbing and placing brackets are not trigger steps, so the coating rule below does
            // not apply to them.
            if (step.StartsWith("rub") || step.StartsWith("bracket")) return;
            // Every trigger hides the finished coating again, whoever showed it since.
            Assert.All(level.blueReagentImage, i => Assert.False(i.gameObject.activeSelf, $"coating shown after {step}"));
            // Shows the coatings again by hand so that the next trigger has something to hide.
            // Without this, only the first trigger would be tested and the later checks would pass
            // by themselves.
            foreach (var i in level.blueReagentImage) i.gameObject.SetActive(true);
            switch (step)
            {
                case "AirWater 01":
                    // The negative y mirrors the tool top to bottom, so the sign matters as much
                    // as the size.
                    Assert.Equal(new Vector3(0.6f, -0.6f, 0.35f), level.tools[1].transform.localScale);
                    break;
                case "CuringLight 02":
                    Assert.All(level.steelWires, w => Assert.False(w.gameObject.activeSelf));
                    // The brackets shown at this step are hidden again by the next one,
                    // "02_you_guang", so the two cases must be read as a pair.
                    Assert.All(level.allBrackets, b => Assert.True(b.gameObject.activeSelf));
                    break;
                case "CuringLight 02_you_guang":
                    Assert.All(level.allBrackets, b => Assert.False(b.gameObject.activeSelf));
                    Assert.All(level.dentalRacket!.tarsetObject, t => Assert.False(t.gameObject.activeSelf));
                    // Compared to three decimals, since an angle read back from a rotation is
                    // rarely exact.
                    Assert.Equal(40f, level.tools[3].transform.GetChild(0).localEulerAngles.Z, 3);
                    break;
            }
        };
        player.PlayLevel(8);
        s.Settle();

        Assert.Equal(new[]
        {
            "rub Upper", "rub Lower", "AirWater 01", "AirWater 01_1", "bracket Target1", "bracket Target2",
            "bracket Target3", "bracket Target4", "Pliers 02_1", "Pliers 02_2", "CuringLight 02", "CuringLight 02_you_guang",
        }, steps);
        // One for each of the four "bracket" steps in the list above.
        Assert.Equal(4, level.tweezers!.count);
        var end = s.Panel<LevelEndPanel>("LevelWinPanel");
        Assert.True(s.Shown("LevelWinPanel"));
        Assert.Equal(("mouth_clean", "mouth_braces"), (end.oldpictrue!.sprite!.name, end.newpictrue!.sprite!.name));
        Assert.Equal("Back", end.nextBtn!.transform.GetChild(0).GetComponent<Text>()!.text);

        s.Click(end.nextBtn!);
        // The close of the ad is reported first and then a frame is stepped; the level list is
        // expected only after both.
        MenuScene.AnswerFromSdkThread(s.Listener<OnIntersListener>("ShowInterstitialAd"), "onClosed");
        s.Host.Step();
        s.Settle();
        Assert.True(s.Shown("LevelPanel"));
        Assert.False(s.Shown("LevelWinPanel"));
        // Only level 8 was ever started, so the button on its end panel did not open another
        // level.
        Assert.Equal(new[] { 8 }, s.LevelsStarted);
        Assert.Empty(s.Logged(LogType.Error));
    }

    [Fact]
    public void Closing_the_level_in_the_pause_after_the_reagent_cancels_the_rest()
    {
        var level = Start();
        // Rubbing each area to its end completes the reagent step, which shows the finished
        // coatings and begins the pause.
        foreach (var area in level.blueReagent) player.Rub(level.blueSyringe!, area);
        Assert.All(level.blueReagentImage, i => Assert.True(i.gameObject.activeSelf));

        // Half a second falls inside the pause, before the next tool is brought in. The two
        // seconds after the close leave time for a pending step to show itself in the log.
        s.Host.Advance(0.5f);
        s.Click(level.closeBtn!);
        s.Host.Advance(2f);

        Assert.False(level);
        Assert.DoesNotContain(s.Logged(), l => l == "使用：AirWater");
        Assert.Empty(s.Logged(LogType.Error));
    }
}
