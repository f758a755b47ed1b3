/*
 * Plays the probe, mouth gag and irrigator steps of level 1 through the pointer, recording a
 * transform value in the player's AfterStep callback after each treated point. The recorded lists
 * are compared whole, so the order of the points matters as much as the values. A second class
 * places the level without playing it and checks the point names, tool order, clips and sounds
 * that the script relies on.
 */
namespace Brellix.Game.Tests.Levels.Care;

/// <summary>Mouth cleaning in the shipped game, played through the pointer.</summary>
public class Level1Tests : IDisposable
{
    readonly GameHost game = GameHost.Build().Start();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_probe_keeps_the_scale_of_the_last_named_point_and_the_gag_waits_for_step_two()
    {
        var level = game.StartLevel<Level1>(1);
        var probe = level.sequentialAnimationPlayer!;
        var scales = new List<(string, float)>();
        game.Player.AfterStep = step => scales.Add((step, probe.transform.localScale.X));

        // The gag has no click handler until step two begins, so a tap now would do nothing; the
        // wait further down watches for the handler to appear.
        Assert.Null(level.mouthgag!.onClick);
        game.Player.UseTool(probe);

        // The sign turns at 上牙垢1 and turns back at 菜叶1. Points such as 菜叶2 and 上牙垢2 set nothing
        // and carry the scale left by the point before them.
        Assert.Equal(new[]
        {
            ("Probe 肉丝1", 0.5f), ("Probe 肉丝2", 0.5f), ("Probe 上牙垢1", -0.5f), ("Probe 菜叶2", -0.5f),
            ("Probe 菜叶1", 0.5f), ("Probe 上牙垢2", 0.5f), ("Probe 肉丝3", 0.5f),
        }, scales);
        game.Player.WaitFor(() => level.mouthgag.onClick != null, "step two");
        var guide = level.GetComponentInChildren<StepGuide>()!;
        Assert.Equal((1, 4, "Tap the mouth gag"), (guide.Done, guide.slots.Length, guide.caption!.text));
        Assert.False(level.blackBg!.activeSelf);
        Assert.False(probe.gameObject.activeInHierarchy, "the probe's work is done: it is not left in the mouth");

        // Detached before the tap so the probe's recorder takes no further entries; the irrigator
        // gets its own list.
        game.Player.AfterStep = null;
        game.Player.Tap(level.mouthgag);
        var turns = new List<(string, float)>();
        // Rounded because an angle read back from a rotation carries float error, while the tuples
        // below are compared exactly.
        game.Player.AfterStep = step => turns.Add((step, MathF.Round(level.oralirrigator!.transform.eulerAngles.Z)));
        game.Player.UseTool(level.oralirrigator!);

        // "冲牙器2" turns the irrigator to (0, 0, -110), read back as 250.
        Assert.Equal(new[] { ("Irrigator 冲牙器1", 0f), ("Irrigator 冲牙器2", 250f) }, turns);
    }
}

/// <summary>What the level-1 script takes for granted in its shipped template.</summary>
public class Level1TemplateTests : IDisposable
{
    readonly GameHost game = GameHost.Build().Open();

    public void Dispose() => game.Dispose();

    [Fact]
    public void It_has_the_named_points_its_script_reacts_to()
    {
        var level = game.PlaceLevel<Level1>(1);
        Assert.Equal(4, level.anims.Length);
        // Names are what the script matches on, so renaming one of these points in the template
        // would silently drop its reaction.
        var probe = level.sequentialAnimationPlayer!.triggerPoints.Select(p => p.name).ToList();
        Assert.Contains("肉丝2", probe);
        Assert.Contains("上牙垢1", probe);
        Assert.Contains("菜叶1", probe);
        Assert.Contains("冲牙器2", level.oralirrigator!.triggerPoints.Select(p => p.name));
        // The named fields and the tools array must hold the same instances, with the probe first
        // and the irrigator second.
        Assert.Same(level.tools[0], level.sequentialAnimationPlayer);
        Assert.Same(level.tools[1], level.oralirrigator);
        Assert.NotNull(level.anims[0].skeletonData!.FindClip("close eyes open mouth"));
        Assert.NotNull(level.anims[2].skeletonData!.FindClip("01"));
        Assert.NotNull(GameController.GetAudioClip("女主飘出黄绿色口气音效"));
        Assert.NotNull(GameController.GetAudioClip("4.0带开口器"));
    }
}
