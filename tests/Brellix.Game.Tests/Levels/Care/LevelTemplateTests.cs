namespace Brellix.Game.Tests.Levels.Care;

/// <summary>What every level script takes for granted in its shipped template: tools on their trays, trigger points
/// that name an animation of their view and a sound that ships.</summary>
public class LevelTemplateTests : IDisposable
{
    readonly GameHost game = GameHost.Build().Open();

    public void Dispose() => game.Dispose();

    // For each tool: the view its trigger animations play on.
    public static TheoryData<int, int[]> ToolViews() => new()
    {
        { 1, [1, 3, 3] },     // probe, irrigator, pipette (the pipette is not in tools)
        { 2, [0, 0, 0, 0, 0] },
        { 3, [0, 1] },
        { 6, [1, 2, 2] },
    };

    [Theory]
    [MemberData(nameof(ToolViews))]
    public void Every_trigger_point_names_an_animation_of_its_view_and_a_shipped_sound(int level, int[] views)
    {
        var script = game.PlaceLevel<WMLevelBase>(level);
        var tools = script is Level1 l1 ? new[] { l1.sequentialAnimationPlayer!, l1.oralirrigator!, l1.pipette! } : script.tools;
        Assert.Equal(views.Length, tools.Length);
        Assert.True(script.elementMovementDatas.Length >= tools.Length);
        for (int k = 0; k < tools.Length; k++)
        {
            var tool = tools[k];
            // The tray element is the tool itself, so the tool comes back after each point.
            Assert.Same(tool.transform, script.elementMovementDatas[k].startPos);
            Assert.NotNull(tool.effectPoint);
            Assert.NotEmpty(tool.triggerPoints);
            var skeleton = script.anims[views[k]].skeletonData!;
            foreach (var p in tool.triggerPoints)
            {
                var trigger = p.GetComponent<WMAnimationTrigger>();
                Assert.True(trigger != null, $"{p.name} has no trigger");
                Assert.True(skeleton.FindClip(trigger!.triggerAnimation) != null,
                    $"Level{level} {p.name}: view {views[k]} has no animation \"{trigger.triggerAnimation}\"");
                if (trigger.soundNAme.Length > 0) Assert.NotNull(GameController.GetAudioClip(trigger.soundNAme));
            }
        }
        Assert.Equal("CloseBtn", script.closeBtn!.name);
        Assert.NotNull(script.endOldPicture);
        Assert.NotNull(script.endNewPicture);
    }

    [Theory]
    [InlineData(7, "02")]
    [InlineData(8, "02_4_2")]
    public void Every_trigger_and_closing_animation_is_in_view_0_and_every_sound_ships(int level, string closing)
    {
        var script = game.PlaceLevel<WMLevelBase>(level);
        var view = script.anims[0].skeletonData!;
        Assert.NotNull(view.FindClip(closing));
        foreach (var tool in script.tools.Where(t => t.triggerPoints.Length > 0))
        {
            // The tray element is the tool itself, so the tool comes back after each point.
            Assert.Same(tool.transform, script.elementMovementDatas[Array.IndexOf(script.tools, tool)].startPos);
            foreach (var trigger in tool.triggerPoints.Select(p => p.GetComponent<WMAnimationTrigger>()!))
            {
                Assert.True(view.FindClip(trigger.triggerAnimation) != null, $"Level{level}: no animation \"{trigger.triggerAnimation}\"");
                Assert.True(GameController.GetAudioClip(trigger.soundNAme) != null, $"Level{level}: no sound \"{trigger.soundNAme}\"");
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
}
