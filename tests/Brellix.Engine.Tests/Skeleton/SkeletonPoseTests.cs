/*
 * Tests skeleton reading and posing with no running world. JSON is parsed into skeleton data, a
 * clip is applied at a chosen time, and bones, slots and draw order are compared with values
 * worked out by hand. PoseAt gives each sample its own Skeleton, so a pose taken at one time
 * cannot leak into the next. The clips, bones and slots come from the shared Fixture data, so
 * changing that data shifts the numbers expected here.
 */
namespace Brellix.Engine.Tests.Skeleton;

using Skeleton = Brellix.Engine.Skeleton;

public class SkeletonPoseTests
{
    static Skeleton PoseAt(string clip, float time)
    {
        var skeleton = new Skeleton(Fixture.Data());
        skeleton.Data.Clips[clip].Apply(skeleton, time, true);
        // World positions are derived from the local values the clip has just written, so this
        // must follow Apply.
        skeleton.UpdateWorldTransform();
        return skeleton;
    }

    [Fact]
    public void ReadsBonesSlotsImagesAndDurations()
    {
        var data = Fixture.Data();
        Assert.Equal(["root", "upper", "lower"], data.Bones.Select(b => b.Name));
        // The parent is linked as the very same object, not as an equal copy.
        Assert.Same(data.Bones[1], data.Bones[2].Parent);
        Assert.Equal(["back", "front"], data.Slots.Select(s => s.Name));
        Assert.Equal(0.5f, data.Slots[1].Color.a, 2);
        Assert.Equal("Tex/shut", data.Slots[1].Attachments["shut"].Image);
        Assert.Equal(2f, data.Clips["move"].Duration);
        Assert.Equal(1f, data.Clips["blink"].Duration);
    }

    /// <summary>
    /// Each case breaks one rule, and the expected fragment is the part of the message that
    /// identifies it: key times falling from 1 to 0, say, or a draw order naming 0 of 1 slots. Text
    /// that is not JSON must surface as FormatException too, since Assert.Throws accepts no other
    /// type.
    /// </summary>
    [Theory]
    [InlineData("""{ "bones": [ { "name": "a", "parent": "b" } ] }""", "parent \"b\"")]
    [InlineData("""{ "bones": [ { "name": "a" }, { "name": "a" } ] }""", "defined twice")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "x" } ] }""", "unknown bone \"x\"")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a", "attachment": "nope" } ] }""", "image \"nope\"")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "clips": { "c": { "bones": { "a": { "rotate": [ { "time": 1 }, { "time": 0 } ] } } } } }""", "time order")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "clips": { "c": { "bones": { "a": { "rotate": [ { "time": 0, "curve": "wobbly" } ] } } } } }""", "curve")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a" } ], "clips": { "c": { "drawOrder": [ { "time": 0, "order": [] } ] } } }""", "each of the 1 slots")]
    [InlineData("{ not json", "not valid JSON")]
    public void RejectsBrokenFilesWithTheFaultyItem(string json, string expected)
    {
        var e = Assert.Throws<FormatException>(() => SkeletonJson.Read(json, "broken.json"));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void ChildBonesFollowTheirParentsRotation()
    {
        var s = PoseAt("spin", 1f);
        var lower = s.FindBone("lower")!;
        // upper sits at (10, 0) turned 90°, so lower's offset (100, 0) points up.
        Assert.Equal(10f, lower.WorldX, 3);
        Assert.Equal(100f, lower.WorldY, 3);
    }

    [Theory]
    [InlineData("spin", 0.5f, 45f)]     // linear
    [InlineData("spin", 5f, 90f)]       // past the last key holds it
    [InlineData("ease", 0.5f, 50f)]     // symmetric bezier passes the middle
    [InlineData("ease", 0.25f, 10.6f)]  // ... and starts slow
    [InlineData("turn", 0.75f, 270f)]   // keys are not wrapped
    public void RotationFollowsTheKeyCurve(string clip, float time, float angle)
    {
        // A wrapped angle would fail the last case, because 270 would read as -90. Linear keys
        // would fail the slow start, giving 25 instead of 10.6.
        Assert.Equal(angle, PoseAt(clip, time).FindBone("upper")!.Rotation, 1);
    }

    [Fact]
    public void TranslateOffsetsAndSteppedScaleKeys()
    {
        var moved = PoseAt("move", 1f).FindBone("lower")!;
        // Translate keys add to the setup offset: (100, 0) plus (50, -25) gives (150, -25).
        Assert.Equal((150f, -25f), (moved.X, moved.Y));
        // Just before the key the old scale still holds; blended keys would already be close to
        // (2, 3).
        Assert.Equal((1f, 1f), (PoseAt("grow", 0.99f).Bones[1].ScaleX, PoseAt("grow", 0.99f).Bones[1].ScaleY));
        Assert.Equal((2f, 3f), (PoseAt("grow", 1f).Bones[1].ScaleX, PoseAt("grow", 1f).Bones[1].ScaleY));
    }

    [Fact]
    public void SlotColourAlphaImagesAndDrawOrder()
    {
        var early = PoseAt("tint", 0.25f).FindSlot("front")!.Color;
        Assert.Equal(0.25f, early.r, 3);
        // The setup alpha of this slot is 0.5, so a reading of 1 shows that the clip has replaced
        // it.
        Assert.Equal(1f, early.a, 3); // alpha keys start at 0.5
        Assert.Equal(0.25f, PoseAt("tint", 0.6f).FindSlot("front")!.Color.a, 3);

        Assert.Equal("open", PoseAt("blink", 0.4f).FindSlot("front")!.Attachment?.Name);
        // An image key takes effect at its exact time, and a later key can empty the slot.
        Assert.Equal("shut", PoseAt("blink", 0.5f).FindSlot("front")!.Attachment?.Name);
        Assert.Null(PoseAt("blink", 0.8f).FindSlot("front")!.Attachment);

        Assert.Equal(["back", "front"], PoseAt("order", 0.4f).DrawOrder.Select(s => s.Data.Name));
        Assert.Equal(["front", "back"], PoseAt("order", 0.5f).DrawOrder.Select(s => s.Data.Name));
    }

    [Fact]
    public void SetupPoseUndoesAClip()
    {
        var s = PoseAt("blink", 0.6f);
        // Both clips leave the setup pose, one by image and one by order, so the reset has to
        // restore both.
        s.Data.Clips["order"].Apply(s, 1f, true);
        s.SetToSetupPose();
        Assert.Equal("open", s.FindSlot("front")!.Attachment?.Name);
        Assert.Equal(["back", "front"], s.DrawOrder.Select(x => x.Data.Name));
    }
}
