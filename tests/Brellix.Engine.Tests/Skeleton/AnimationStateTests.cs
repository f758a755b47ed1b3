/*
 * Checks how AnimationState plays clips on numbered tracks: looping, queueing, mixing, time scales
 * and the order of its events. Each test starts or queues entries, advances time with Step, then
 * reads the event log or the pose through Rotation. The clips come from Fixture, where "spin"
 * turns the upper bone by 90 degrees in 1 s and "turn" by 360 degrees in 1 s, and the expected
 * angles follow from that. The state, skeleton and log belong to one test instance, so no test
 * sees another's events.
 */
namespace Brellix.Engine.Tests.Skeleton;

using Skeleton = Brellix.Engine.Skeleton;

public class AnimationStateTests
{
    readonly SkeletonData _data = Fixture.Data();
    readonly AnimationState _state;
    readonly Skeleton _skeleton;
    readonly List<string> _log = new();

    public AnimationStateTests()
    {
        _state = new AnimationState(_data);
        _skeleton = new Skeleton(_data);
        // These handlers are added before any that a test adds, so an event is in the log before a
        // test's own handler reacts to it.
        _state.Start += e => _log.Add($"start {e.Clip.Name}");
        _state.Complete += e => _log.Add($"complete {e.Clip.Name}");
        _state.End += e => _log.Add($"end {e.Clip.Name}");
    }

    /// <summary>
    /// Advances in whole steps of dt and rounds up, so 3.5 s takes 14 updates of 0.25 s and 0.3 s
    /// would take two. The small margin keeps rounding in t from adding an extra update.
    /// </summary>
    void Step(float seconds, float dt = 0.25f)
    {
        for (float t = 0; t < seconds - 1e-4f; t += dt) _state.Update(dt);
    }

    /// <summary>
    /// Goes back to the setup pose first, so the angle comes from the tracks as they are now and
    /// not from an earlier Apply. Bone 1 is "upper", the one that spin and turn rotate.
    /// </summary>
    float Rotation()
    {
        _skeleton.SetToSetupPose();
        _state.Apply(_skeleton);
        return _skeleton.Bones[1].Rotation;
    }

    [Fact]
    public void LoopingClipCompletesOncePerLoop()
    {
        _state.SetAnimation(0, "spin", true);
        var times = new List<float>();
        _state.Complete += e => times.Add(e.TrackTime);
        Step(3.5f);
        // TrackTime keeps growing across loops instead of wrapping to 0 at each end.
        Assert.Equal([1f, 2f, 3f], times);
        Assert.Equal(45f, Rotation(), 3); // 3.5 s into a 1 s loop
    }

    [Fact]
    public void OnceClipCompletesOnceAndHoldsItsLastPose()
    {
        _state.SetAnimation(0, "spin", false);
        Step(3f);
        Assert.Equal(["start spin", "complete spin"], _log);
        Assert.Equal(90f, Rotation(), 3);
        Assert.True(_state.GetCurrent(0)!.IsComplete);
    }

    [Fact]
    public void SetReplacesThePlayingEntryAndDropsItsQueue()
    {
        var first = _state.SetAnimation(0, "spin", true);
        _state.AddAnimation(0, "move", false, 0);
        Step(0.5f);
        var second = _state.SetAnimation(0, "turn", false);
        // The old entry ends before the new one starts, and the queued "move" never appears.
        Assert.Equal(["start spin", "end spin", "start turn"], _log);
        Assert.True(first.Ended);
        Step(2f);
        Assert.Same(second, _state.GetCurrent(0));
        Assert.DoesNotContain("start move", _log);
        Assert.Equal(360f, Rotation(), 3);
    }

    [Fact]
    public void QueuedEntryStartsWhenThePreviousEndsAndKeepsTheLeftoverTime()
    {
        _state.SetAnimation(0, "spin", false);
        var next = _state.AddAnimation(0, "turn", false, 0);
        _state.Update(0.75f);
        Assert.Equal(["start spin"], _log);
        _state.Update(0.5f); // 0.25 s past the end of spin
        Assert.Equal(["start spin", "complete spin", "end spin", "start turn"], _log);
        Assert.Same(next, _state.GetCurrent(0));
        Assert.Equal(0.25f, next.TrackTime, 4);
        // The 0.25 s left over already counts for turn: 0.25 * 360 = 90 degrees.
        Assert.Equal(90f, Rotation(), 3);
    }

    [Fact]
    public void EntryQueuedAfterALoopStartsWhenTheCurrentLoopEnds()
    {
        _state.SetAnimation(0, "spin", true);
        Step(1.5f);
        // With delay 0 after a loop, the start falls at the end of the running loop. Queued at 1.5
        // s, turn waits through 1.75 s and starts at 2 s.
        _state.AddAnimation(0, "turn", false, 0);
        Step(0.25f);
        Assert.Equal("spin", _state.GetCurrent(0)!.Clip.Name);
        Step(0.25f);
        Assert.Equal("turn", _state.GetCurrent(0)!.Clip.Name);
        Assert.Equal(["start spin", "complete spin", "complete spin", "end spin", "start turn"], _log);
    }

    [Fact]
    public void PositiveDelayCountsFromThePreviousStartAndEmptyTrackWaits()
    {
        _state.SetAnimation(0, "spin", true);
        // 2.5 s lies in the middle of the third loop, so a positive delay does not wait for the
        // loop to end.
        _state.AddAnimation(0, "turn", false, 2.5f);
        Step(2.25f);
        Assert.Equal("spin", _state.GetCurrent(0)!.Clip.Name);
        Step(0.25f);
        Assert.Equal("turn", _state.GetCurrent(0)!.Clip.Name);

        var waiting = _state.AddAnimation(1, "move", false, 0.5f);
        Assert.False(waiting.Started);
        Step(0.5f);
        Assert.True(waiting.Started);
        Assert.Equal(0f, waiting.TrackTime, 4);
    }

    [Fact]
    public void EmptyAnimationMixesOutThenClearsTheTrack()
    {
        _state.SetAnimation(0, "spin", false);
        Step(1f);
        Assert.Equal(90f, Rotation(), 3);
        // Fades over 1 s from 90 degrees to the setup angle 0, so half way gives 45. The old entry
        // stays alive as the source of the mix, and its End comes when the mix is over, not when
        // it is replaced.
        _state.SetEmptyAnimation(0, 1f);
        Step(0.5f);
        Assert.Equal(45f, Rotation(), 3);
        Assert.DoesNotContain("end spin", _log);
        Step(0.5f);
        Assert.Equal(0f, Rotation(), 3);
        Assert.Contains("end spin", _log);
        // The empty entry is still current when the mix finishes; one more update removes it and
        // raises its End, with no Complete.
        Step(0.25f);
        Assert.Null(_state.GetCurrent(0));
        Assert.Equal("end <empty>", _log[^1]);
        Assert.DoesNotContain("complete <empty>", _log);
    }

    [Fact]
    public void MixBlendsFromTheOldPoseUsingPairOverDefault()
    {
        _state.Data.DefaultMix = 0.2f;
        _state.Data.SetMix("spin", "turn", 1f);
        _state.SetAnimation(0, "spin", false);
        Step(1f);
        _state.SetAnimation(0, "turn", false);
        Step(0.5f); // turn is at 180, spin holds 90: half way, the short way round
        Assert.Equal(135f, Rotation(), 3);
        // Mix times have a direction: the pair was set from spin to turn, so turn to spin still
        // gives the default.
        Assert.Equal(0.2f, _state.Data.GetMix(_data.Clips["turn"], _data.Clips["spin"]));
    }

    [Fact]
    public void StateAndEntryTimeScalesMultiply()
    {
        _state.TimeScale = 2f;
        var e = _state.SetAnimation(0, "move", false);
        e.TimeScale = 0.25f;
        Step(1f);
        // 1 s * 2 * 0.25 = 0.5 s of track time.
        Assert.Equal(0.5f, e.TrackTime, 4);
        _state.TimeScale = 0f;
        Step(1f);
        Assert.Equal(0.5f, e.TrackTime, 4);
    }

    [Fact]
    public void CompletionHandlerMayStartTheNextAnimation()
    {
        _state.Complete += e =>
        {
            // Calls SetAnimation while the state is still raising Complete, so the update must
            // survive having its current entry replaced. The name check keeps turn's own
            // completion from starting it again.
            if (e.Clip.Name == "spin") _state.SetAnimation(0, "turn", false);
        };
        _state.SetAnimation(0, "spin", false);
        Step(1f);
        Assert.Equal(["start spin", "complete spin", "end spin", "start turn"], _log);
        Assert.Equal("turn", _state.GetCurrent(0)!.Clip.Name);
        Step(1f);
        Assert.Equal("complete turn", _log[^1]);
    }

    [Fact]
    public void ClearTracksEndsEveryTrackAndUnknownNamesSayWhatExists()
    {
        _state.SetAnimation(0, "spin", true);
        _state.SetAnimation(2, "move", true);
        _state.ClearTracks();
        Assert.Equal(["start spin", "start move", "end spin", "end move"], _log);
        // Track 1 was never used, so the list also has to hold null for a gap between tracks.
        Assert.All(_state.Tracks, t => Assert.Null(t));
        Assert.Equal(0f, Rotation());

        var e = Assert.Throws<ArgumentException>(() => _state.SetAnimation(0, "dance", false));
        Assert.Contains("no animation \"dance\"", e.Message);
        Assert.Contains("spin", e.Message);
    }

    [Fact]
    public void HigherTracksOverrideLowerOnes()
    {
        _state.SetAnimation(0, "spin", false);
        _state.SetAnimation(1, "turn", false);
        Step(0.5f);
        // Spin alone would give 45 at this point; turn's 180 replaces it and is not added to it.
        Assert.Equal(180f, Rotation(), 3);
    }
}
