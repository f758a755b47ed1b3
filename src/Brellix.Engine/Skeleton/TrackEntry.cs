namespace Brellix.Engine;

/// <summary>One clip played on a track: its time, loop flag, mix from the clip it replaced, and events.
/// Safe to keep after it ended; changing it then has no effect.</summary>
public sealed class TrackEntry
{
    public SkeletonClip Clip { get; }
    public int TrackIndex { get; }
    public bool Loop;
    /// <summary>Queued entries: start once the previous entry's <see cref="TrackTime"/> reaches this.
    /// The first entry of an empty track: seconds to wait before it starts.</summary>
    public float Delay;
    /// <summary>Seconds this entry has played, scaled by its <see cref="TimeScale"/>.</summary>
    public float TrackTime;
    public float TimeScale = 1f;
    /// <summary>Seconds over which this entry fades in over the one it replaced (or out, for the empty clip).</summary>
    public float MixDuration;
    public float MixTime;
    /// <summary>The entry fading out under this one, or null.</summary>
    public TrackEntry? MixingFrom { get; internal set; }
    /// <summary>The entry queued after this one, or null.</summary>
    public TrackEntry? Next { get; internal set; }
    /// <summary>The track clears itself when this entry's time reaches TrackEnd (set for the empty clip).</summary>
    public float TrackEnd = float.PositiveInfinity;

    public bool Started { get; internal set; }
    public bool Ended { get; internal set; }

    public event Action<TrackEntry>? Start;
    /// <summary>Raised each time a loop ends, or once when a non-looping clip reaches its end; not while the entry
    /// fades out under the one that replaced it.</summary>
    public event Action<TrackEntry>? Complete;
    /// <summary>Raised when the entry leaves its track (replaced, faded out or cleared).</summary>
    public event Action<TrackEntry>? End;

    internal TrackEntry(int trackIndex, SkeletonClip clip, bool loop)
    {
        TrackIndex = trackIndex;
        Clip = clip;
        Loop = loop;
    }

    /// <summary>The time within the clip that is shown.</summary>
    public float ClipTime
    {
        get
        {
            float d = Clip.Duration;
            if (d <= 0f) return 0f;
            return Loop ? TrackTime % d : MathF.Min(TrackTime, d);
        }
    }

    /// <summary>Whether the clip has played to its end at least once.</summary>
    public bool IsComplete => TrackTime >= Clip.Duration;

    internal void Raise(TrackEvent kind)
    {
        switch (kind)
        {
            case TrackEvent.Start: Start?.Invoke(this); break;
            case TrackEvent.Complete: Complete?.Invoke(this); break;
            case TrackEvent.End: End?.Invoke(this); break;
        }
    }

    public override string ToString() => $"track {TrackIndex}: {Clip.Name}{(Loop ? " (loop)" : "")} at {TrackTime:0.###}s";
}

internal enum TrackEvent { Start, Complete, End }
