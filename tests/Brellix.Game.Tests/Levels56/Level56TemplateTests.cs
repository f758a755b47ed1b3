/*
 * Checks the prefabs of levels 5 and 6 for the slots, names, clips, sounds and starting visibility
 * that their scripts and the play tests depend on. Each test builds its own World, places one
 * level through Placed and reads it without stepping a frame. Level 5 is checked mostly tool by
 * tool, level 6 mostly for what is hidden behind its story. The visibility checks hold only
 * because nothing has run since the level was instantiated.
 */
namespace Brellix.Game.Tests.Levels56;

/// <summary>What the level-5 and level-6 scripts take for granted in their shipped templates.</summary>
public class Level56TemplateTests : IDisposable
{
    readonly World world = new(new WorldOptions { DataPath = Path.GetTempPath(), LogFileName = null });

    public void Dispose() => world.Dispose();

    static T Placed<T>(int level) where T : WMLevelBase =>
        EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Level/Level" + level)!).GetComponent<T>()!;

    [Fact]
    public void Level5_has_the_spoon_point_the_wipes_point_and_the_wiping_state()
    {
        var level = Placed<Level5>(5);
        // With a single view, the clips of anims[0] serve for every trigger checked below.
        Assert.Single(level.anims);
        Assert.Equal(4, level.tools.Length);
        Assert.Equal(4, level.elementMovementDatas.Length);
        var clips = level.anims[0].skeletonData!;
        // Slot 1 is left out because the scrub tray works by painting the lipScrub areas; it has
        // its own checks further down.
        foreach (var k in new[] { 0, 2, 3 })
        {
            Assert.Same(level.tools[k].transform, level.elementMovementDatas[k].startPos);
            foreach (var p in level.tools[k].triggerPoints)
            {
                var trigger = p.GetComponent<WMAnimationTrigger>()!;
                Assert.True(clips.FindClip(trigger.triggerAnimation) != null, $"{p.name}: no clip \"{trigger.triggerAnimation}\"");
                Assert.NotNull(GameController.GetAudioClip(trigger.soundNAme));
            }
        }
        // Single throws if there is more than one point, so this checks the count as well as the
        // name.
        Assert.Equal("勺子", level.tools[0].triggerPoints.Single().name);
        var wipes = Assert.IsType<Level5MakeupRemoverWipes>(level.tools[2]);
        // One of the points must bear the name of the wipes object itself. Renaming only one of
        // the two breaks the pair.
        Assert.Contains(wipes.triggerPoints, p => p.name == wipes.gameObject.name);
        // The animator sits on the first child, not on the wipes, so the order of the children
        // matters.
        var animator = wipes.transform.GetChild(0).GetComponent<Animator>()!;
        Assert.NotNull(animator.runtimeAnimatorController!.Find("擦拭动画"));

        // Tray 1 carries the scrub spoon, whose brush paints the lips.
        Assert.Same(level.tools[1].transform, level.elementMovementDatas[1].startPos);
        Assert.True(level.scrubSpoon!.transform.IsChildOf(level.tools[1].transform));
        Assert.Equal(2, level.lipScrub.Length);
        Assert.All(level.lipScrub, a => Assert.NotNull(Resources.Load<Texture2D>("Tex/" + a.path + a.GetComponent<Image>()!.sprite!.name)));
        Assert.False(level.tipScrubSpoonAnim!.activeSelf);
        Assert.False(level.role!.activeSelf);
        Assert.False(level.insObject!.activeSelf);
        // These clips are checked by name, apart from the triggers: in play "02" follows the
        // spoon's "01", and "05" follows the wiping clip "04".
        foreach (var clip in new[] { "02", "05" }) Assert.NotNull(clips.FindClip(clip));
        foreach (var sound in new[] { "4.1涂抹药剂", "倒计时" }) Assert.NotNull(GameController.GetAudioClip(sound));
    }

    [Fact]
    public void Level6_keeps_everything_but_its_story_hidden_until_the_story_ends()
    {
        var level = Placed<Level6>(6);
        Assert.Equal(3, level.anims.Length);
        Assert.All(level.anims, v => Assert.False(v.gameObject.activeSelf));
        Assert.False(level.idleAnim!.activeSelf);
        // The title is hidden through its parent, so the flag to read is the parent's, not the
        // text's own.
        Assert.False(level.LevelText!.transform.parent!.gameObject.activeSelf);
        Assert.NotNull(level.anims[0].skeletonData!.FindClip("closee_yes_open_mouth"));
        Assert.NotNull(GameController.GetAudioClip("女主飘出黄绿色口气音效"));

        var story = level.manStart!;
        Assert.True(story.gameObject.activeSelf);
        Assert.NotNull(story.skipBtn);
        Assert.True(story.nextDatas.Last().isOver);
        // The last page ends the story and so needs no next image; with n pages, the first n - 1
        // are checked.
        Assert.All(story.nextDatas.SkipLast(1), d => Assert.NotNull(d.nextImage));
        // Drawn over the whole level, so nothing of it can be touched before the story ends.
        Assert.Same(story.transform, story.transform.parent!.GetChild(story.transform.parent.childCount - 1));
    }
}
