/*
 * Loads the prefabs of levels 1, 2, 3, 4 and 6 and checks that the slots, object names, clips and
 * sounds their scripts rely on are present. xunit makes a new instance of the class for each test
 * case, so each case gets its own World and Dispose ends it. A test calls Placed for the level's
 * script and then reads the object graph directly. No frame is stepped, so the assertions see a
 * level as it stands right after instantiation, before any play.
 */
namespace Brellix.Game.Tests.Levels14;

/// <summary>What the level scripts take for granted in their templates, checked on the shipped templates.</summary>
public class LevelTemplateTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the test body, so the world exists by the time Placed makes
    /// its static engine calls, none of which takes a world as an argument.
    /// </summary>
    readonly World world = new(new WorldOptions { DataPath = Path.GetTempPath(), LogFileName = null });

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Looks for the script on the prefab's root only, not on its children. T may be the base
    /// class, in which case whichever level script sits there is returned. A missing component
    /// fails with the level and type in the message, instead of a null reference later in the test.
    /// </summary>
    static T Placed<T>(int level) where T : WMLevelBase
    {
        var root = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Level/Level" + level)!);
        return root.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"Level{level} has no {typeof(T).Name}");
    }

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
        var script = Placed<WMLevelBase>(level);
        // Level 1 takes its tools from fields, in the order of its row in ToolViews. The other
        // levels use the array as it is. Either way k must mean the same tool in views, tools and
        // elementMovementDatas.
        var tools = script is Level1 l1 ? new[] { l1.sequentialAnimationPlayer!, l1.oralirrigator!, l1.pipette! } : script.tools;
        Assert.Equal(views.Length, tools.Length);
        // Extra trays are allowed; the loop only needs a tray at each tool's index.
        Assert.True(script.elementMovementDatas.Length >= tools.Length);
        for (int k = 0; k < tools.Length; k++)
        {
            var tool = tools[k];
            // The tray element is the tool itself, so the tool comes back after each point.
            Assert.Same(tool.transform, script.elementMovementDatas[k].startPos);
            Assert.NotNull(tool.effectPoint);
            Assert.NotEmpty(tool.triggerPoints);
            // Clips are looked up in one view only. For level 1, k = 0 gives views[0] = 1, so the
            // probe's clips must be in anims[1], while k = 1 and k = 2 both look in anims[3]. A
            // clip that exists only in another view fails here.
            var skeleton = script.anims[views[k]].skeletonData!;
            foreach (var p in tool.triggerPoints)
            {
                var trigger = p.GetComponent<WMAnimationTrigger>();
                Assert.True(trigger != null, $"{p.name} has no trigger");
                Assert.True(skeleton.FindClip(trigger!.triggerAnimation) != null,
                    $"Level{level} {p.name}: view {views[k]} has no animation \"{trigger.triggerAnimation}\"");
                // An empty name means the point has no sound of its own, which is allowed. Only a
                // name that is filled in must load.
                if (trigger.soundNAme.Length > 0) Assert.NotNull(GameController.GetAudioClip(trigger.soundNAme));
            }
        }
        Assert.Equal("CloseBtn", script.closeBtn!.name);
        Assert.NotNull(script.endOldPicture);
        Assert.NotNull(script.endNewPicture);
    }

    [Fact]
    public void Level1_has_the_named_points_its_script_reacts_to_and_two_step_markers()
    {
        var level = Placed<Level1>(1);
        // Views 1 and 3 are used through ToolViews and views 0 and 2 below, so all four slots are
        // needed.
        Assert.Equal(4, level.anims.Length);
        var probe = level.sequentialAnimationPlayer!.triggerPoints.Select(p => p.name).ToList();
        // These are exact object names in the prefab. Renaming a point there breaks the match even
        // if its position and trigger stay the same.
        Assert.Contains("肉丝2", probe);
        Assert.Contains("上牙垢1", probe);
        Assert.Contains("菜叶1", probe);
        Assert.Contains("冲牙器2", level.oralirrigator!.triggerPoints.Select(p => p.name));
        // Ties the named fields to their slots, so that code going through the array and code
        // going through the fields reach the same tool.
        Assert.Same(level.tools[0], level.sequentialAnimationPlayer);
        Assert.Same(level.tools[1], level.oralirrigator);
        Assert.True(level.sepes.Length >= 2);
        Assert.NotNull(level.anims[0].skeletonData!.FindClip("close eyes open mouth"));
        Assert.NotNull(level.anims[2].skeletonData!.FindClip("01"));
        Assert.NotNull(GameController.GetAudioClip("女主飘出黄绿色口气音效"));
        Assert.NotNull(GameController.GetAudioClip("4.0带开口器"));
    }

    [Fact]
    public void Level2_carries_the_flip_and_the_cleared_reaction()
    {
        var level = Placed<Level2>(2);
        // Flattens the points of all the tools, so the test proves that some point triggers each
        // clip, not which tool does.
        var animations = level.tools.SelectMany(t => t.triggerPoints).Select(p => p.GetComponent<WMAnimationTrigger>()!.triggerAnimation);
        Assert.Contains("02_2", animations);
        Assert.Contains("03_1", animations);
        Assert.True(level.tools[1].transform.childCount > 0);
    }

    [Fact]
    public void Level3_has_eight_lines_of_shipped_sounds()
    {
        var level = Placed<Level3>(3);
        Assert.Equal(8, level.soundData.Length);
        Assert.All(level.soundData, d => Assert.NotNull(GameController.GetAudioClip(d.soundName)));
        Assert.All(level.soundData, d => Assert.True(d.duration > 0));
        // The paired points bring no sound of their own: the lines are their sound.
        var paired = level.tools.SelectMany(t => t.triggerPoints).Select(p => p.GetComponent<WMAnimationTrigger>()!)
            .Where(t => t.triggerAnimation is "01_1" or "01_2" or "02_3" or "02_4").ToList();
        // The exact count also keeps the next assertion from passing on an empty list.
        Assert.Equal(4, paired.Count);
        Assert.All(paired, t => Assert.Equal("", t.soundNAme));
    }

    [Fact]
    public void Level4_groups_each_colour_and_ends_on_an_animation_of_the_close_up()
    {
        var level = Placed<Level4>(4);
        foreach (var areas in new[] { level.whiteReagent, level.blueReagent })
        {
            // Must come before the next line, which takes the first area's parent as the reference
            // for the whole group.
            Assert.NotEmpty(areas);
            var group = areas[0].transform.parent;
            Assert.All(areas, a => Assert.Same(group, a.transform.parent));
            // The texture is found by joining the area's path and its sprite's name: path "A/"
            // with sprite "b" must load "Tex/A/b". Renaming a sprite without its texture therefore
            // breaks the lookup.
            Assert.All(areas, a => Assert.NotNull(Resources.Load<Texture2D>("Tex/" + a.path + a.GetComponent<Image>()!.sprite!.name)));
        }
        // The finished coatings sit in their colour's group, which the final tap hides.
        Assert.All(level.allwhiteReagent, i => Assert.Same(level.whiteReagent[0].transform.parent, i.transform.parent));
        Assert.All(level.allblueReagent, i => Assert.Same(level.blueReagent[0].transform.parent, i.transform.parent));
        // Here there is one tray more than there are tools, so trays and tools can't be paired off
        // to the end of both arrays.
        Assert.Equal(3, level.elementMovementDatas.Length);
        Assert.Equal(2, level.tools.Length);
        Assert.NotNull(level.anims[0].skeletonData!.FindClip("00"));
        // The closing clip is looked up in view 1, unlike "00" above, which belongs to view 0.
        Assert.NotNull(level.anims[1].skeletonData!.FindClip(level.animationTrigger!.triggerAnimation));
        Assert.NotNull(GameController.GetAudioClip(level.animationTrigger.soundNAme));
        Assert.NotNull(GameController.GetAudioClip("4.1涂抹药剂"));
    }
}
