namespace Brellix.Engine;

/// <summary>Mix durations: one default and overrides for pairs of clips (from, to).</summary>
public sealed class AnimationStateData
{
    readonly Dictionary<(string from, string to), float> _mixes = new();

    public float DefaultMix;

    public void SetMix(string from, string to, float duration) => _mixes[(from, to)] = duration;

    public float GetMix(SkeletonClip from, SkeletonClip to) =>
        _mixes.TryGetValue((from.Name, to.Name), out var d) ? d : DefaultMix;
}
