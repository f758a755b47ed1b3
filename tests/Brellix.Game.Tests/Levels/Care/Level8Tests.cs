/*
 * Plays level 8 with the pointer and checks the reactions it adds between tool steps, then leaves
 * through the end panel, an interstitial ad and the finale to the level list. The main test hangs
 * its checks on AfterStep, which receives the step's name, because some states last only until a
 * later step: the brackets, for one, are shown and then hidden. A second test closes the level in
 * the pause after the coating. The template test holds the placed level to what these checks rest
 * on, such as outlines, child objects and trigger names.
 */
using ZelvaniSDK;

namespace Brellix.Game.Tests.Levels.Care;

/// <summary>Braces: the reactions the level adds to its tool steps, played through the pointer in the shipped game.</summary>
public class Level8Tests : IDisposable
{
    readonly GameHost game = GameHost.Build().Start();

    public void Dispose() => game.Dispose();

    [Fact]
    public void It_is_played_to_its_end_with_each_reaction_and_Next_leads_back_to_the_level_list()
    {
        var level = game.StartLevel<Level8>(8);
        var steps = new List<string>();
        game.Player.AfterStep = step =>
        {
            steps.Add(step);
            // The upper area is rubbed first, so at this step both are finished.
            if (step == "rub Lower")
            {
                // Both coats on: neither keeps its outline, and rubbing on no longer plays the brush.
                Assert.All(level.blueReagent, a => Assert.Null(a.GetComponent<Outliner>()));
                Assert.All(level.blueReagent, a => Assert.Null(a.OnValueChange));
            }
            // The placed brackets have faded in and the wires turned white by the next tool's first step.
            if (step == "Pliers 02_1") Assert.All(level.allBrackets, b => Assert.Equal(1f, b.alpha, 3));
            if (step == "CuringLight 02") Assert.All(level.steelWires, w => Assert.Equal(Color.white, w.color));
            if (step.StartsWith("rub"))
                Assert.All(level.dentalRacket!.tarsetObject, t => Assert.False(t.gameObject.activeSelf, "bracket targets shown before the tweezers"));
            // Rub and bracket steps are not trigger steps, so they leave before the coating check.
            if (step.StartsWith("rub") || step.StartsWith("bracket")) return;
            // Every trigger hides the finished coating again, whoever showed it since.
            Assert.All(level.blueReagentImage, i => Assert.False(i.gameObject.activeSelf, $"coating shown after {step}"));
            // Shown again on purpose: without this, a single hiding would satisfy the check at
            // every later trigger.
            foreach (var i in level.blueReagentImage) i.gameObject.SetActive(true);
            switch (step)
            {
                case "AirWater 01":
                    Assert.Equal(new Vector3(0.6f, -0.6f, 0.35f), level.tools[1].transform.localScale);
                    break;
                case "CuringLight 02":
                    Assert.All(level.steelWires, w => Assert.False(w.gameObject.activeSelf));
                    Assert.All(level.allBrackets, b => Assert.True(b.gameObject.activeSelf));
                    break;
                case "CuringLight 02_you_guang":
                    Assert.All(level.allBrackets, b => Assert.False(b.gameObject.activeSelf));
                    Assert.All(level.dentalRacket!.tarsetObject, t => Assert.False(t.gameObject.activeSelf));
                    Assert.Equal(40f, level.tools[3].transform.GetChild(0).localEulerAngles.Z, 3);
                    break;
            }
        };
        game.Player.PlayLevel(8);
        game.Settle();

        // The whole list is compared, so a missing, repeated or reordered step fails: two rubs,
        // two air-water points, four brackets, two plier points and two light points make twelve.
        Assert.Equal(new[]
        {
            "rub Upper", "rub Lower", "AirWater 01", "AirWater 01_1", "bracket Target1", "bracket Target2",
            "bracket Target3", "bracket Target4", "Pliers 02_1", "Pliers 02_2", "CuringLight 02", "CuringLight 02_you_guang",
        }, steps);
        Assert.Equal(4, level.tweezers!.count);
        var end = game.Panel<LevelEndPanel>("LevelWinPanel");
        Assert.True(game.Shown("LevelWinPanel"));
        Assert.Equal(("mouth_clean", "mouth_braces"), (end.oldpictrue!.sprite!.name, end.newpictrue!.sprite!.name));
        Assert.Equal("Back", end.nextBtn!.transform.GetChild(0).GetComponent<Text>()!.text);

        game.Click(end.nextBtn!);
        // The click has to come first, since the listener fetched here belongs to the ad that it
        // asks for; the step after the answer gives the game a frame to act on it.
        GameHost.AnswerFromSdkThread(game.Listener<OnIntersListener>("ShowInterstitialAd"), "onClosed");
        game.Host.Step();
        game.Settle();
        // The finale first; its button leads to the list.
        var finale = EngineObject.FindObjectOfType<Finale>()!;
        Assert.NotNull(finale);
        game.Click(finale.continueBtn!);
        game.Settle();
        Assert.True(game.Shown("LevelPanel"));
        Assert.False(game.Shown("LevelWinPanel"));
        // Still level 8 alone: Next has started no further level.
        Assert.Equal(new[] { 8 }, game.LevelsStarted);
        Assert.Empty(game.Logged(LogType.Error));
    }

    [Fact]
    public void Closing_the_level_in_the_pause_after_the_reagent_cancels_the_rest()
    {
        var level = game.StartLevel<Level8>(8);
        foreach (var area in level.blueReagent) game.Player.Rub(area, level.blueSyringe!);
        Assert.All(level.blueReagentImage, i => Assert.True(i.gameObject.activeSelf));

        // 0.5 s falls inside the pause; the further 2 s give any surviving call time to log the
        // next tool.
        game.Host.Advance(0.5f);
        game.Click(level.closeBtn!);
        game.Host.Advance(2f);

        Assert.False(level);
        Assert.DoesNotContain(game.Logged(), l => l == "使用：AirWater");
        Assert.Empty(game.Logged(LogType.Error));
    }
}

/// <summary>What the level-8 script takes for granted in its shipped template.</summary>
public class Level8TemplateTests : IDisposable
{
    readonly GameHost game = GameHost.Build().Open();

    public void Dispose() => game.Dispose();

    [Fact]
    public void It_has_the_triggers_its_reactions_name_and_tweezers_for_every_target()
    {
        var level = game.PlaceLevel<Level8>(8);
        var animations = level.tools.SelectMany(t => t.triggerPoints).Select(p => p.GetComponent<WMAnimationTrigger>()!.triggerAnimation).ToList();
        // Looked up on tool 1 alone, while the two names below may sit on any tool.
        Assert.Contains("01", level.tools[1].triggerPoints.Select(p => p.GetComponent<WMAnimationTrigger>()!.triggerAnimation));
        Assert.Contains("02", animations);
        Assert.Contains("02_you_guang", animations);
        Assert.All(level.tools.Skip(1), t => Assert.True(t.transform.childCount > 0));
        // Both numbers have to agree, so that placing a bracket on each target brings the tweezers
        // to their full count, 4 in the play test.
        Assert.Equal(level.dentalRacket!.tarsetObject.Count, level.tweezers!.targetCount);
        Assert.Same(level.dentalRacket.transform, level.tweezers.transform.GetChild(0));
        // Neither end of the scale passes: a target must start partly transparent, visible but not
        // solid.
        Assert.All(level.dentalRacket.tarsetObject, t => Assert.InRange(t.GetComponent<CanvasGroup>()!.alpha, 0.01f, 0.99f));
        // Without an outline here, the play test's check that it is gone after rubbing would prove
        // nothing.
        Assert.All(level.blueReagent, a => Assert.NotNull(a.GetComponent<Outliner>()));
        Assert.Equal(4, level.tools.Length);
    }
}
