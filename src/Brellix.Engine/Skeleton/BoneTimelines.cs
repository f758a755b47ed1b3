/*
 * Turns sampled key values into a bone's local position, rotation and scale. Each Apply asks the
 * inherited Sample for the values at a time and leaves the bone alone when it returns false.
 * Results are computed from the setup pose in bone.Data and overwrite the current fields, so
 * applying twice does not add up. World matrices stay as they were until
 * Skeleton.UpdateWorldTransform runs.
 */
namespace Brellix.Engine;

/// <summary>Offset of a bone from its setup position.</summary>
public sealed class TranslateTimeline : CurveTimeline
{
    public int BoneIndex { get; }

    public TranslateTimeline(int boneIndex, IReadOnlyList<(float, float[], Curve)> keys) : base(2, keys) => BoneIndex = boneIndex;

    public override void Apply(Skeleton skeleton, float time, bool discrete)
    {
        Span<float> v = stackalloc float[2];
        if (!Sample(time, v)) return;
        var bone = skeleton.Bones[BoneIndex];
        bone.X = bone.Data.X + v[0];
        bone.Y = bone.Data.Y + v[1];
    }
}

/// <summary>Degrees added to a bone's setup rotation. Keys are not wrapped, so 0 to 360 is a full turn.</summary>
public sealed class RotateTimeline : CurveTimeline
{
    public int BoneIndex { get; }

    public RotateTimeline(int boneIndex, IReadOnlyList<(float, float[], Curve)> keys) : base(1, keys) => BoneIndex = boneIndex;

    public override void Apply(Skeleton skeleton, float time, bool discrete)
    {
        Span<float> v = stackalloc float[1];
        if (!Sample(time, v)) return;
        var bone = skeleton.Bones[BoneIndex];
        bone.Rotation = bone.Data.Rotation + v[0];
    }
}

/// <summary>Factors on a bone's setup scale.</summary>
public sealed class ScaleTimeline : CurveTimeline
{
    public int BoneIndex { get; }

    public ScaleTimeline(int boneIndex, IReadOnlyList<(float, float[], Curve)> keys) : base(2, keys) => BoneIndex = boneIndex;

    public override void Apply(Skeleton skeleton, float time, bool discrete)
    {
        Span<float> v = stackalloc float[2];
        if (!Sample(time, v)) return;
        var bone = skeleton.Bones[BoneIndex];
        // A factor of 1 keeps the setup scale; setup 2 with a sampled 0.5 gives 1.
        bone.ScaleX = bone.Data.ScaleX * v[0];
        bone.ScaleY = bone.Data.ScaleY * v[1];
    }
}
