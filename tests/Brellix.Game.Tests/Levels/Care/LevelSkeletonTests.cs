/*
 * Checks the shipped skeleton data directly through PoseRenderer, without starting the game. Two
 * tables drive the theories: one lists the clips named per view, the other pairs each trigger clip
 * with the slot it must remove. The first theory steps an AnimationState through time, while the
 * second samples single poses near the start and well past the end. The last test renders poses
 * and counts pixels of one colour, which catches art that is wrong even when the slots are right.
 */
using Brellix.PoseReview;

namespace Brellix.Game.Tests.Levels.Care;

public class LevelSkeletonTests
{
    // Every animation the level scripts and their trigger points name, per view.
    public static TheoryData<string, string[]> NamedAnimations() => new()
    {
        { "Skeletons/Level1/level1_character", ["close eyes open mouth"] },
        { "Skeletons/Level1/level1_probe", ["肉丝1", "肉丝2", "上牙垢1", "菜叶2", "菜叶1", "上牙垢2", "肉丝3"] },
        { "Skeletons/Level1/level1_gag", ["01"] },
        { "Skeletons/Level1/level1_rinse", ["冲牙器1", "冲牙器2", "滴管1"] },
        { "Skeletons/Level2/level2_mouth", ["01_1", "02_1", "02_2", "03_1", "04_1", "05_1"] },
        { "Skeletons/Level3/level3_scale", ["01_1", "01_2", "01_3", "01_4"] },
        { "Skeletons/Level3/level3_polish", ["02_1", "02_2", "02_3", "02_4"] },
        { "Skeletons/Level4/level4_character", ["00"] },
        { "Skeletons/Level4/level4_mouth", ["whiten"] },
        { "Skeletons/Level5/level5_lips", ["01", "02", "04", "05", "06_1", "06_2"] },
        { "Skeletons/Level6/level6_character", ["closee_yes_open_mouth"] },
        { "Skeletons/Level6/level6_tongue", ["01_1", "01_2"] },
        { "Skeletons/Level6/level6_mouth", ["02_1", "03_1", "03_2"] },
    };

    [Theory]
    [MemberData(nameof(NamedAnimations))]
    public void EachNamedAnimationPlaysOnceToItsEnd(string resource, string[] clips)
    {
        var data = PoseRenderer.Load(resource);
        foreach (var name in clips)
        {
            // A fresh state for each clip keeps the completion count from mixing with the clip
            // before it.
            var state = new AnimationState(data);
            int completed = 0;
            state.Complete += _ => completed++;
            var entry = state.SetAnimation(0, name, false);
            Assert.InRange(entry.Clip.Duration, 0.5f, 4f);
            // Runs half a second past the clip's length, so rounding in the 1/60 s steps cannot
            // leave it just short of its end. A 2 s clip gets about 150 updates.
            for (float t = 0; t < entry.Clip.Duration + 0.5f; t += 1 / 60f) state.Update(1 / 60f);
            Assert.True(completed == 1, $"{resource} \"{name}\" completed {completed} times");
        }
    }

    // Trigger clips in the order the template visits them, and the slot each one takes away. Each clip must end
    // with its own slot gone and keep the earlier ones gone, because a view poses from the setup pose every frame.
    public static TheoryData<string, string[], string[]> RemovalChains() => new()
    {
        { "Skeletons/Level1/level1_probe",
          ["肉丝1", "肉丝2", "上牙垢1", "菜叶2", "菜叶1", "上牙垢2", "肉丝3"],
          ["meat_shred_1", "meat_shred_2", "tartar_upper_1", "leaf_2", "leaf_1", "tartar_upper_2", "meat_shred_3"] },
        { "Skeletons/Level1/level1_rinse", ["冲牙器1", "冲牙器2", "滴管1"], ["tartar_lower_1", "tartar_lower_2", "teeth_upper_dirty"] },
        { "Skeletons/Level2/level2_mouth", ["01_1", "02_1", "02_2", "03_1"],
          ["tongue_coating", "teeth_lower_dirty", "teeth_upper_dirty", "foam_upper"] },
        { "Skeletons/Level3/level3_scale", ["01_1", "01_2", "01_3", "01_4"],
          ["tartar_upper_1", "tartar_upper_2", "tartar_lower_1", "tartar_lower_2"] },
        { "Skeletons/Level3/level3_polish", ["02_2", "02_4"], ["teeth_upper_dirty", "teeth_lower_dirty"] },
        { "Skeletons/Level5/level5_lips", ["04"], ["lips_dry"] },
        { "Skeletons/Level6/level6_tongue", ["01_2"], ["tongue_coating"] },
        { "Skeletons/Level6/level6_mouth", ["03_1", "03_2"], ["meat_shred_1", "meat_shred_2"] },
    };

    [Theory]
    [MemberData(nameof(RemovalChains))]
    public void TriggerClipsTakeTheirPartAwayAndKeepEarlierOnesAway(string resource, string[] clips, string[] removed)
    {
        var data = PoseRenderer.Load(resource);
        // The arrays are matched by index: clips[i] takes away removed[i]. Reordering one without
        // the other breaks the check.
        for (int i = 0; i < clips.Length; i++)
        {
            var start = PoseRenderer.Pose(data, clips[i], 0.01f);
            // Ten seconds is past the end of every listed clip, as the theory above limits them to
            // 4 s, so this is the final pose.
            var end = PoseRenderer.Pose(data, clips[i], 10f);
            Assert.True(Visible(start, removed[i]), $"{clips[i]}: {removed[i]} should still be there at the start");
            // Looks back over the whole chain. For the third probe clip, i is 2, and meat_shred_1,
            // meat_shred_2 and tartar_upper_1 must all be gone.
            for (int k = 0; k <= i; k++)
                Assert.False(Visible(end, removed[k]), $"{clips[i]}: {removed[k]} should be gone at the end");
        }
    }

    /// <summary>
    /// A slot counts as gone when it has no attachment or has faded to an alpha of 0.05 or less, so
    /// clips may remove a part either way. An unknown slot name throws, because otherwise a
    /// misspelt name would pass as removed.
    /// </summary>
    static bool Visible(Skeleton s, string slot)
    {
        var found = s.FindSlot(slot) ?? throw new Xunit.Sdk.XunitException("no slot " + slot);
        return found.Attachment != null && found.Color.a > 0.05f;
    }

    // Pixels: the tartar colour is on the close-up before scaling and gone after the last scaler point; the tool is
    // drawn while it works and gone once the clip has ended.
    [Fact]
    public void ScalingClipsClearTheTartarColourAndTheToolLeaves()
    {
        var data = PoseRenderer.Load("Skeletons/Level3/level3_scale");
        const string tartar = "#D2A848";
        int before = PoseRenderer.Count(PoseRenderer.Render(PoseRenderer.Pose(data, null, 0), 380), tartar);
        int after = PoseRenderer.Count(PoseRenderer.Render(PoseRenderer.Pose(data, "01_4", 10f), 380), tartar);
        Assert.True(before > 5000, $"tartar pixels before: {before}");
        // Compares with the starting count instead of zero, so a few leftover pixels are allowed:
        // with 6000 before, up to 299 may remain.
        Assert.True(after < before / 20, $"tartar pixels after: {after} of {before}");

        var working = PoseRenderer.Pose(data, "01_2", 1f);
        Assert.NotNull(working.FindSlot("scaler")!.Attachment);
        Assert.Null(PoseRenderer.Pose(data, "01_2", 10f).FindSlot("scaler")!.Attachment);
    }
}
