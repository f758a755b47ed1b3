/*
 * Rubs the white areas of level 4 with their brush and follows what that sets off: the tray
 * leaving, the blue areas appearing and the painting sound being cut by a timed stop. One test
 * watches the opening to see that nothing is drawn over the face too early, and another drives
 * PaintingSound directly against the game's effect channel. The template class checks the
 * grouping, textures, clips and sounds that the level script needs.
 */
namespace Brellix.Game.Tests.Levels.Care;

/// <summary>Whitening gel in the shipped game: both colours painted on with their brushes.</summary>
public class Level4Tests : IDisposable
{
    readonly GameHost game = GameHost.Build().Start();

    public void Dispose() => game.Dispose();

    [Fact]
    public void It_shows_the_blue_areas_after_the_white_tray_has_left_and_cuts_the_painting_sound()
    {
        var level = game.StartLevel<Level4>(4);
        var whiteTray = level.elementMovementDatas[0];
        // Runs after each rubbed area, so the blue areas are still expected to be hidden just
        // after the last white one is finished.
        game.Player.AfterStep = step =>
        {
            Assert.All(level.blueReagent, a => Assert.False(a.gameObject.activeSelf, "blue shown before the white tray left"));
            Assert.Equal("4.1涂抹药剂", game.EffectChannel.clip?.name);
        };
        game.Player.Rub(level.whiteReagent[1], level.whiteBursh);
        game.Player.Rub(level.whiteReagent[0], level.whiteBursh);

        game.Player.WaitFor(() => level.blueReagent.All(a => a.gameObject.activeSelf), "the blue areas");
        // The tray is back at its origin by the time the blue areas show, which proves the order
        // of the two.
        Assert.Equal(whiteTray.originPos, whiteTray.startPos!.anchoredPosition);
        Assert.All(level.allwhiteReagent, i => Assert.True(i.color.a > 0.5f));

        // Just past the 0.4 s after which the armed stop cuts the sound.
        game.Host.Advance(0.45f);
        Assert.False(game.EffectChannel.isPlaying);
        // Zero means that no stop is pending, so the id must be cleared once the stop has run.
        Assert.Equal(0, level.taskID);
    }

    [Fact]
    public void Its_areas_and_ring_stay_out_of_sight_while_the_opening_plays_over_the_face()
    {
        var level = game.StartLevel<Level4>(4);
        var mouth = level.anims[1].gameObject;
        var ring = level.GetComponentInChildren<StepGuide>()!.ring!.gameObject;
        var areas = level.whiteReagent.Concat(level.blueReagent).ToArray();
        // The checks sit inside the wait condition so that they are repeated on each poll while
        // the close-up is hidden. The early return comes first because areas and ring may show as
        // soon as the mouth does.
        game.Player.WaitFor(() =>
        {
            if (mouth.activeInHierarchy) return true;
            Assert.All(areas, a => Assert.False(a.gameObject.activeInHierarchy, $"{a.name} shown over the face"));
            Assert.False(ring.activeInHierarchy, "the ring shown over the face");
            return false;
        }, "the close-up");
        // One more frame lets the areas and the ring follow the close-up that has just become
        // active.
        game.Host.Step(1);
        Assert.All(level.whiteReagent, a => Assert.True(a.isActiveAndEnabled, $"{a.name} not shown with the close-up"));
        Assert.True(ring.activeInHierarchy);
        // Painted as before once it is shown.
        game.Player.Rub(level.whiteReagent[0], level.whiteBursh);
    }

    /// <summary>
    /// Shared with PaintingSound through a delegate that returns a reference, so the sound arms and
    /// clears this very field; zero means no stop is armed.
    /// </summary>
    int _pendingStop;

    [Fact]
    public void The_painting_sound_starts_again_on_a_stopped_channel_and_arms_its_stop_under_another_sound()
    {
        var level = game.StartLevel<Level4>(4);
        var sounds = game.Game.audioSourceManager;
        var painting = new PaintingSound(level, () => ref _pendingStop);
        // Leaves a different clip on a stopped channel, so Play has to both swap the clip and
        // start it.
        sounds.PlayEff(GameController.GetAudioClip("倒计时"), false);
        sounds.StopEff();

        painting.Play();
        var armed = _pendingStop;
        Assert.NotEqual(0, armed);
        Assert.Equal(("4.1涂抹药剂", true), (game.EffectChannel.clip?.name, game.EffectChannel.isPlaying));
        // Asking again while the sound plays keeps the same task id: the pending stop is not
        // replaced by a second one.
        painting.Play();
        Assert.Equal(armed, _pendingStop);

        // Stopped by someone else with the stop still armed: the next ask plays it again, under the same stop.
        sounds.StopEff();
        painting.Play();
        Assert.Equal((true, armed), (game.EffectChannel.isPlaying, _pendingStop));
        // The stop armed by the first Play still fires after the restart and resets the field to
        // zero.
        game.Host.Advance(0.45f);
        Assert.Equal((false, 0), (game.EffectChannel.isPlaying, _pendingStop));

        // Another sound playing and no stop armed: it is left to play, and cut off 0.4 s later.
        sounds.PlayEff(GameController.GetAudioClip("倒计时"), false);
        painting.Play();
        Assert.Equal(("倒计时", true), (game.EffectChannel.clip?.name, game.EffectChannel.isPlaying));
        Assert.NotEqual(0, _pendingStop);
        game.Host.Advance(0.45f);
        Assert.Equal((false, 0), (game.EffectChannel.isPlaying, _pendingStop));
    }
}

/// <summary>What the level-4 script takes for granted in its shipped template.</summary>
public class Level4TemplateTests : IDisposable
{
    readonly GameHost game = GameHost.Build().Open();

    public void Dispose() => game.Dispose();

    [Fact]
    public void It_groups_each_colour_and_ends_on_an_animation_of_the_close_up()
    {
        var level = game.PlaceLevel<Level4>(4);
        foreach (var areas in new[] { level.whiteReagent, level.blueReagent })
        {
            Assert.NotEmpty(areas);
            // Reading the first area relies on the NotEmpty check above; its parent then serves as
            // the group the others must share.
            var group = areas[0].transform.parent;
            Assert.All(areas, a => Assert.Same(group, a.transform.parent));
            // The path and sprite name are joined without a separator: path "a/" with sprite "b"
            // loads "Tex/a/b", so the path has to bring its own slash.
            Assert.All(areas, a => Assert.NotNull(Resources.Load<Texture2D>("Tex/" + a.path + a.GetComponent<Image>()!.sprite!.name)));
        }
        // The finished coatings sit in their colour's group, which the final tap hides.
        Assert.All(level.allwhiteReagent, i => Assert.Same(level.whiteReagent[0].transform.parent, i.transform.parent));
        Assert.All(level.allblueReagent, i => Assert.Same(level.blueReagent[0].transform.parent, i.transform.parent));
        Assert.Equal(3, level.elementMovementDatas.Length);
        Assert.Equal(2, level.tools.Length);
        Assert.NotNull(level.anims[0].skeletonData!.FindClip("00"));
        // The closing animation is looked up in the second view, the close-up, and not in the face
        // view checked above; a clip found only there would not do.
        Assert.NotNull(level.anims[1].skeletonData!.FindClip(level.animationTrigger!.triggerAnimation));
        Assert.NotNull(GameController.GetAudioClip(level.animationTrigger.soundNAme));
        Assert.NotNull(GameController.GetAudioClip("4.1涂抹药剂"));
    }
}
