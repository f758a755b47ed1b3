/*
 * Checks that the prefabs of levels 7 and 8 contain the clips, sounds, hints and tool parts their
 * scripts use. A theory runs the checks the two levels share, with the closing clip given for
 * each, and a fact covers the reactions and bracket targets of level 8. Each case has its own
 * World and reads a newly placed level without stepping a frame.
 */
namespace Brellix.Game.Tests.Levels78;

/// <summary>What the scripts of levels 7 and 8 take for granted in their shipped templates.</summary>
public class Level78TemplateTests : IDisposable
{
    readonly World world = new(new WorldOptions { DataPath = Path.GetTempPath(), LogFileName = null });

    public void Dispose() => world.Dispose();

    static WMLevelBase Placed(int level) =>
        EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Level/Level" + level)!).GetComponent<WMLevelBase>()!;

    [Theory]
    [InlineData(7, "02")]
    [InlineData(8, "02_4_2")]
    public void Every_trigger_and_closing_animation_is_in_view_0_and_every_sound_ships(int level, string closing)
    {
        var script = Placed(level);
        var view = script.anims[0].skeletonData!;
        Assert.NotNull(view.FindClip(closing));
        // Tools without trigger points are skipped: rubbing and placing brackets, for instance, do
        // not go through this trigger list.
        foreach (var tool in script.tools.Where(t => t.triggerPoints.Length > 0))
        {
            // The tray element is the tool itself, so the tool comes back after each point.
            Assert.Same(tool.transform, script.elementMovementDatas[Array.IndexOf(script.tools, tool)].startPos);
            foreach (var trigger in tool.triggerPoints.Select(p => p.GetComponent<WMAnimationTrigger>()!))
            {
                Assert.True(view.FindClip(trigger.triggerAnimation) != null, $"Level{level}: no animation \"{trigger.triggerAnimation}\"");
                Assert.True(GameController.GetAudioClip(trigger.soundNAme) != null, $"Level{level}: no sound \"{trigger.soundNAme}\"");
                // The hint is a child of the trigger point, so a point without children has
                // nothing to show the player.
                Assert.True(trigger.transform.childCount > 0, $"Level{level} {trigger.name} has no hint");
            }
        }
        if (script is Level7 l7)
        {
            Assert.NotEmpty(l7.soundData);
            Assert.All(l7.soundData, d => Assert.NotNull(GameController.GetAudioClip(d.soundName)));
        }
        Assert.NotNull(script.endOldPicture);
        Assert.NotNull(script.endNewPicture);
    }

    [Fact]
    public void Level8_has_the_triggers_its_reactions_name_and_tweezers_for_every_target()
    {
        var level = (Level8)Placed(8);
        var animations = level.tools.SelectMany(t => t.triggerPoints).Select(p => p.GetComponent<WMAnimationTrigger>()!.triggerAnimation).ToList();
        // This clip must belong to the tool in slot 1; the two below may belong to any tool.
        Assert.Contains("01", level.tools[1].triggerPoints.Select(p => p.GetComponent<WMAnimationTrigger>()!.triggerAnimation));
        Assert.Contains("02", animations);
        Assert.Contains("02_you_guang", animations);
        // Slots 1 to 3 need a child because a tool's visible part may be reached through it, as
        // the play test does when it reads the rotation of child 0 of slot 3.
        Assert.All(level.tools.Skip(1), t => Assert.True(t.transform.childCount > 0));
        // The number to reach is stored apart from the list of targets, so adding or removing a
        // target means changing both.
        Assert.Equal(level.dentalRacket!.tarsetObject.Count, level.tweezers!.targetCount);
        Assert.Same(level.dentalRacket.transform, level.tweezers.transform.GetChild(0));
        // The targets must be see-through but visible: an alpha of 0 or 1 fails.
        Assert.All(level.dentalRacket.tarsetObject, t => Assert.InRange(t.GetComponent<CanvasGroup>()!.alpha, 0.01f, 0.99f));
        Assert.All(level.blueReagent, a => Assert.NotNull(a.GetComponent<Outliner>()));
        Assert.Equal(4, level.tools.Length);
    }
}
