namespace Brellix.Engine;

/// <summary>A named skeletal animation: timelines over a duration in seconds.</summary>
public sealed class SkeletonClip
{
    /// <summary>Plays nothing; setting it on a track with a mix fades the track's clip out.</summary>
    public static readonly SkeletonClip Empty = new("<empty>", 0f, Array.Empty<Timeline>());

    public string Name { get; }
    public float Duration { get; }
    readonly Timeline[] _timelines;

    public SkeletonClip(string name, float duration, IReadOnlyList<Timeline> timelines)
    {
        Name = name;
        Duration = duration;
        _timelines = timelines.ToArray();
    }

    public void Apply(Skeleton skeleton, float time, bool discrete)
    {
        foreach (var timeline in _timelines) timeline.Apply(skeleton, time, discrete);
    }

    public override string ToString() => Name;
}
