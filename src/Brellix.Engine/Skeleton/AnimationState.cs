namespace Brellix.Engine;

/// <summary>Plays clips of one skeleton on numbered tracks; higher tracks are applied over lower ones.
/// Events are raised only after a call or an update has finished changing the state, so a handler may set or
/// clear animations from inside an event.</summary>
public sealed class AnimationState
{
    readonly List<TrackEntry?> _tracks = new();
    readonly List<(TrackEntry entry, TrackEvent kind)> _events = new();
    readonly List<float[]> _poseBuffers = new();
    bool _draining;

    public SkeletonData SkeletonData { get; }
    public AnimationStateData Data { get; }
    public float TimeScale = 1f;

    public event Action<TrackEntry>? Start;
    /// <summary>A clip on any track reached its end (each loop, or once for a non-looping clip).</summary>
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? End;

    public AnimationState(SkeletonData skeletonData, AnimationStateData? data = null)
    {
        SkeletonData = skeletonData;
        Data = data ?? new AnimationStateData();
    }

    public IReadOnlyList<TrackEntry?> Tracks => _tracks;

    public TrackEntry? GetCurrent(int trackIndex) => trackIndex < _tracks.Count ? _tracks[trackIndex] : null;

    public SkeletonClip FindClip(string name) =>
        SkeletonData.FindClip(name) ?? throw new ArgumentException(
            $"Skeleton \"{SkeletonData.Name}\" has no animation \"{name}\"; it has: {string.Join(", ", SkeletonData.Clips.Keys)}.",
            nameof(name));

    /// <summary>Replaces whatever the track plays (and drops what was queued on it).</summary>
    public TrackEntry SetAnimation(int trackIndex, string name, bool loop) => SetAnimation(trackIndex, FindClip(name), loop);

    public TrackEntry SetAnimation(int trackIndex, SkeletonClip clip, bool loop)
    {
        var entry = Replace(trackIndex, clip, loop, null);
        Drain();
        return entry;
    }

    /// <summary>Queues a clip after the last entry of the track. With delay ≤ 0 it starts when that entry's clip ends
    /// (a looping one: its current loop; earlier by the mix duration, and by -delay); with delay > 0 it starts that many seconds after that entry starts.</summary>
    public TrackEntry AddAnimation(int trackIndex, string name, bool loop, float delay) =>
        AddAnimation(trackIndex, FindClip(name), loop, delay);

    public TrackEntry AddAnimation(int trackIndex, SkeletonClip clip, bool loop, float delay)
    {
        var last = GetCurrent(trackIndex);
        if (last == null)
        {
            var first = Replace(trackIndex, clip, loop, null, MathF.Max(delay, 0f));
            Drain();
            return first;
        }
        while (last.Next != null) last = last.Next;
        var entry = new TrackEntry(trackIndex, clip, loop) { MixDuration = Data.GetMix(last.Clip, clip) };
        entry.Delay = delay > 0f ? delay : MathF.Max(EndOfLoop(last) - entry.MixDuration + delay, 0f);
        last.Next = entry;
        return entry;
    }

    // A looping entry that is playing ends with its current loop.
    static float EndOfLoop(TrackEntry e)
    {
        float d = e.Clip.Duration;
        if (!e.Loop || d <= 0f || !e.Started) return d;
        return d * (MathF.Floor(e.TrackTime / d) + 1f);
    }

    /// <summary>Fades the track's clip out to the pose below it over mixDuration, then clears the track.</summary>
    public TrackEntry SetEmptyAnimation(int trackIndex, float mixDuration)
    {
        var entry = Replace(trackIndex, SkeletonClip.Empty, false, mixDuration);
        entry.TrackEnd = mixDuration;
        Drain();
        return entry;
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++)
        {
            var current = _tracks[i];
            if (current == null) continue;
            _tracks[i] = null;
            EndWithMixes(current);
        }
        Drain();
    }

    /// <summary>Advances every track by delta seconds (times <see cref="TimeScale"/>).</summary>
    public void Update(float delta)
    {
        delta *= TimeScale;
        for (int i = 0; i < _tracks.Count; i++)
        {
            var entry = _tracks[i];
            if (entry != null) UpdateTrack(i, entry, delta);
        }
        Drain();
    }

    void UpdateTrack(int trackIndex, TrackEntry entry, float delta)
    {
        float step = delta * entry.TimeScale;
        if (!entry.Started)
        {
            entry.Delay -= step;
            if (entry.Delay > 0f) return;
            step = -entry.Delay;
            entry.Delay = 0f;
            entry.Started = true;
            Queue(entry, TrackEvent.Start);
        }

        UpdateMixingFrom(entry, delta);

        float before = entry.TrackTime;
        entry.TrackTime += step;
        var next = entry.Next;
        if (next != null && entry.TrackTime >= next.Delay)
        {
            QueueCompletions(entry, before, next.Delay);
            float over = entry.TimeScale != 0f ? (entry.TrackTime - next.Delay) / entry.TimeScale : 0f;
            entry.TrackTime = next.Delay;
            entry.Next = null;
            next.Delay = 0f;
            SwitchTo(trackIndex, entry, next);
            next.TrackTime = over * next.TimeScale;
            QueueCompletions(next, 0f, next.TrackTime);
            return;
        }
        QueueCompletions(entry, before, entry.TrackTime);

        if (entry.TrackTime >= entry.TrackEnd && entry.MixingFrom == null && entry.Next == null)
        {
            _tracks[trackIndex] = null;
            EndWithMixes(entry);
        }
    }

    void UpdateMixingFrom(TrackEntry entry, float delta)
    {
        var from = entry.MixingFrom;
        if (from == null) return;
        UpdateMixingFrom(from, delta);
        from.TrackTime += delta * from.TimeScale;
        entry.MixTime += delta;
        if (entry.MixTime >= entry.MixDuration)
        {
            entry.MixingFrom = null;
            EndWithMixes(from);
        }
    }

    TrackEntry Replace(int trackIndex, SkeletonClip clip, bool loop, float? mix, float delay = 0f)
    {
        while (_tracks.Count <= trackIndex) _tracks.Add(null);
        var entry = new TrackEntry(trackIndex, clip, loop) { Delay = delay };
        var current = _tracks[trackIndex];
        if (current == null)
        {
            _tracks[trackIndex] = entry;
            if (delay <= 0f) StartNow(entry);
            return entry;
        }
        current.Next = null;
        if (!current.Started)
        {
            // Never shown: replace it without a mix and without events.
            _tracks[trackIndex] = entry;
            entry.MixingFrom = current.MixingFrom;
            current.MixingFrom = null;
            current.Ended = true;
            if (delay <= 0f) StartNow(entry);
            return entry;
        }
        entry.MixDuration = mix ?? Data.GetMix(current.Clip, clip);
        SwitchTo(trackIndex, current, entry);
        return entry;
    }

    void SwitchTo(int trackIndex, TrackEntry current, TrackEntry entry)
    {
        _tracks[trackIndex] = entry;
        if (entry.MixDuration > 0f) entry.MixingFrom = current;
        else EndWithMixes(current);
        StartNow(entry);
    }

    void StartNow(TrackEntry entry)
    {
        entry.Started = true;
        Queue(entry, TrackEvent.Start);
    }

    void EndWithMixes(TrackEntry entry)
    {
        for (var e = entry; e != null; )
        {
            var from = e.MixingFrom;
            e.MixingFrom = null;
            e.Next = null;
            if (e.Started && !e.Ended)
            {
                e.Ended = true;
                Queue(e, TrackEvent.End);
            }
            e = from;
        }
    }

    void QueueCompletions(TrackEntry entry, float from, float to)
    {
        // The empty clip is not an animation reaching its end.
        float d = entry.Clip.Duration;
        if (entry.Clip == SkeletonClip.Empty || d <= 0f || to <= from) return;
        bool completed = entry.Loop ? MathF.Floor(to / d) > MathF.Floor(from / d) : from < d && to >= d;
        if (completed) Queue(entry, TrackEvent.Complete);
    }

    void Queue(TrackEntry entry, TrackEvent kind) => _events.Add((entry, kind));

    void Drain()
    {
        if (_draining) return;
        _draining = true;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var (entry, kind) = _events[i];
                entry.Raise(kind);
                (kind switch { TrackEvent.Start => Start, TrackEvent.Complete => Complete, _ => End })?.Invoke(entry);
            }
        }
        finally
        {
            _events.Clear();
            _draining = false;
        }
    }

    /// <summary>Poses the skeleton from the current entries (call after <see cref="Skeleton.SetToSetupPose"/>).</summary>
    public void Apply(Skeleton skeleton)
    {
        foreach (var entry in _tracks)
            if (entry is { Started: true }) ApplyEntry(skeleton, entry, true, 0);
    }

    void ApplyEntry(Skeleton skeleton, TrackEntry entry, bool discrete, int depth)
    {
        var from = entry.MixingFrom;
        if (from == null)
        {
            entry.Clip.Apply(skeleton, entry.ClipTime, discrete);
            return;
        }
        float mix = entry.MixDuration > 0f ? Mathf.Clamp01(entry.MixTime / entry.MixDuration) : 1f;
        var basePose = PoseBuffer(skeleton, depth * 2);
        var fromPose = PoseBuffer(skeleton, depth * 2 + 1);
        PoseBlend.Capture(skeleton, basePose);
        ApplyEntry(skeleton, from, discrete && mix < 0.5f, depth + 1);
        PoseBlend.Capture(skeleton, fromPose);
        PoseBlend.Restore(skeleton, basePose);
        entry.Clip.Apply(skeleton, entry.ClipTime, discrete);
        PoseBlend.BlendFrom(skeleton, fromPose, mix);
    }

    float[] PoseBuffer(Skeleton skeleton, int index)
    {
        while (_poseBuffers.Count <= index) _poseBuffers.Add(new float[PoseBlend.Size(skeleton)]);
        return _poseBuffers[index];
    }
}
