/*
 * Checks when coroutines and delayed calls run, stop and fail, measured in frame numbers and
 * stepped time. Host owns the routines, and Steps is a scripted routine that logs its start and
 * each resume as name@frame. A test starts a routine, advances frames and compares the log or
 * IsDone; a routine whose entries would get in the way is given a throwaway list. Frame numbers
 * are exact because a fresh world starts at frame 0 and counts one per step.
 */
using System.Collections;
using Brellix.Engine;

namespace Brellix.Engine.Tests.Core;

public class RoutineTests : WorldTest
{
    private sealed class Host : MonoBehaviour
    {
        public readonly List<string> log = new();
        public int calls;
        /// <summary>
        /// Invoke and its relatives find this method by the string "Ping", so renaming it breaks
        /// the tests without a compile error.
        /// </summary>
        private void Ping() { calls++; log.Add($"ping@{Time.frameCount}"); }
    }

    private Host NewHost() => new GameObject("host").AddComponent<Host>();

    /// <summary>
    /// An iterator body does not run until it is first advanced, so a start entry proves that
    /// StartCoroutine advanced it. Each later entry names the wait that has just ended.
    /// </summary>
    private static IEnumerator Steps(List<string> log, params object?[] waits)
    {
        log.Add($"start@{Time.frameCount}");
        foreach (var w in waits)
        {
            yield return w;
            log.Add($"{w?.GetType().Name ?? "null"}@{Time.frameCount}");
        }
    }

    [Fact]
    public void RoutineRunsToItsFirstYieldAtOnceAndResumesOnTheNextFrame()
    {
        var h = NewHost();
        h.StartCoroutine(Steps(h.log, null, null));
        Assert.Equal(["start@0"], h.log);
        Frames(1);
        Assert.Equal(["start@0", "null@1"], h.log);
        Frames(1);
        Assert.Equal(["start@0", "null@1", "null@2"], h.log);
    }

    [Fact]
    public void WaitsForScaledAndRealSeconds()
    {
        var h = NewHost();
        World.Time.timeScale = 0.5f;
        var scaled = h.StartCoroutine(Steps(h.log, new WaitForSeconds(1f)));
        var real = h.StartCoroutine(Steps(new List<string>(), new WaitForSecondsRealtime(1f)));
        // Ten frames of 0.1 s make 1 s of real time but 0.5 s of scaled time at half speed; the
        // next ten bring scaled time to 1 s.
        Frames(10, 0.1f);
        Assert.True(real.IsDone);
        Assert.False(scaled.IsDone);
        Frames(10, 0.1f);
        Assert.True(scaled.IsDone);
    }

    [Fact]
    public void WaitsForConditionsNestedRoutinesAndOtherRoutines()
    {
        var h = NewHost();
        var flag = false;
        var inner = h.StartCoroutine(Steps(new List<string>(), new WaitUntil(() => flag)));
        IEnumerator Outer()
        {
            yield return inner;
            h.log.Add("after inner");
            // Yielding a bare IEnumerator runs it as a nested routine, and Outer goes on once that
            // has finished.
            yield return Steps(h.log, new WaitWhile(() => Time.frameCount < 5));
            h.log.Add("after nested");
        }
        var outer = h.StartCoroutine(Outer());
        Frames(3);
        Assert.Empty(h.log);
        flag = true;
        // Two frames leave room for outer to resume one frame after inner ends.
        Frames(2);
        Assert.Contains("after inner", h.log);
        Frames(5);
        Assert.Equal("after nested", h.log[^1]);
        Assert.True(outer.IsDone);
    }

    [Fact]
    public void EndOfFrameRunsAfterLateUpdateOfTheSameFrame()
    {
        var h = NewHost();
        var seen = -1;
        IEnumerator R() { yield return new WaitForEndOfFrame(); seen = Time.frameCount; }
        // Two frames pass first, so a resume in the step below reads 3, and one that came at once
        // would read 2.
        Frames(2);
        h.StartCoroutine(R());
        World.Step(0.01f);
        Assert.Equal(3, seen);
    }

    [Fact]
    public void RoutinesStopWhenTheOwnerIsDisabledOrDestroyed()
    {
        var disabled = NewHost();
        var destroyed = NewHost();
        var a = disabled.StartCoroutine(Steps(disabled.log, null, null, null));
        var b = destroyed.StartCoroutine(Steps(destroyed.log, null, null, null));
        disabled.enabled = false;
        EngineObject.Destroy(destroyed.gameObject);
        Frames(4);
        Assert.True(a.IsDone);
        Assert.True(b.IsDone);
        // Left alone, a routine with three null waits would also be done after four frames, so it
        // is the short logs that prove the stop.
        Assert.Equal(["start@0"], disabled.log);
        Assert.Equal(["start@0", "null@1"], destroyed.log); // destroyed at the end of frame 1, after its resume
    }

    [Fact]
    public void StopOneRoutineLeavesTheOthers()
    {
        var h = NewHost();
        var a = h.StartCoroutine(Steps(new List<string>(), null, null));
        var b = h.StartCoroutine(Steps(new List<string>(), null, null));
        h.StopCoroutine(a);
        Frames(3);
        Assert.True(a.IsDone);
        Assert.True(b.IsDone);
        var c = h.StartCoroutine(Steps(new List<string>(), null, null));
        h.StopAllCoroutines();
        // No frame has passed, so StopAllCoroutines must mark the routine done by itself.
        Assert.True(c.IsDone);
    }

    [Fact]
    public void DelayedCallsRunOnceOrRepeatAndCanBeCancelled()
    {
        var h = NewHost();
        h.Invoke("Ping", 0.1f);
        Assert.True(h.IsInvoking("Ping"));
        Frames(5, 0.02f);   // t = 0.10
        Assert.Equal(1, h.calls);
        Assert.False(h.IsInvoking("Ping"));

        h.InvokeRepeating("Ping", 0f, 0.1f);
        Frames(30, 0.02f);  // 0.6 s more: at 0.1 .. 0.6 inclusive
        // One call is left over from the Invoke above, so the range allows 5 to 7 repeats; the
        // slack covers a call due right on a frame boundary.
        Assert.InRange(h.calls, 6, 8);
        h.CancelInvoke("Ping");
        var before = h.calls;
        Frames(10, 0.02f);
        Assert.Equal(before, h.calls);
    }

    [Fact]
    public void DelayedCallsAreDroppedWithTheirObject()
    {
        var h = NewHost();
        h.Invoke("Ping", 0.5f);
        EngineObject.Destroy(h.gameObject);
        // 60 frames last 1 s, twice the delay, so a call that survived its object would have
        // fired.
        Frames(60);
        Assert.Equal(0, h.calls);
    }

    [Fact]
    public void RoutineThatThrowsIsLoggedAndEnds()
    {
        var h = NewHost();
        var errors = 0;
        Application.logMessageReceived += (_, _, type) => { if (type == LogType.Exception) errors++; };
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("bad step"); }
        var c = h.StartCoroutine(Bad());
        // The throw comes in the first frame, when the routine resumes; the second shows that it
        // is neither resumed nor logged again.
        Frames(2);
        Assert.True(c.IsDone);
        Assert.Equal(1, errors);
    }
}
