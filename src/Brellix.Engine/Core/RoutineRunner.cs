/*
 * Drives coroutines as stacks of enumerators, each parked on one kind of wait. Starting a routine
 * runs it at once to its first wait; after that the three resume methods, one per point of the
 * frame, pick out those whose wait is over and advance them. Advancing steps the innermost
 * enumerator until it parks again, finishes or throws. Finished routines stay in the running list
 * until the end of the next resume pass.
 */
using System.Collections;

namespace Brellix.Engine;

/// <summary>Resumes the world's routines at the points of the frame they wait for.</summary>
internal sealed class RoutineRunner(World world)
{
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _snapshot = new();
    private Func<Coroutine, bool>? _dueThisFrame;

    /// <summary>
    /// The first step runs before this returns, so a routine that never waits comes back already
    /// done.
    /// </summary>
    public Coroutine Start(MonoBehaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        _running.Add(c);
        Advance(c);
        return c;
    }

    /// <summary>
    /// Only marks the routines done and leaves the list alone, so a routine may call this from its
    /// own step; the next resume pass drops them.
    /// </summary>
    public void StopAll(MonoBehaviour owner)
    {
        foreach (var c in _running)
            if (c.Owner == owner) c.Finish();
    }

    /// <summary>The frame's routine point: everything that waits for a frame, a time or a condition.</summary>
    public void ResumeFrame() => Resume(_dueThisFrame ??= DueThisFrame);

    /// <summary>
    /// A routine parked in frame 7 is due from frame 8 on. One waiting for another routine goes on
    /// in the same pass if that one finished earlier in it, otherwise in the next. End-of-frame and
    /// fixed-step waits fall to false and are left to their own passes.
    /// </summary>
    private bool DueThisFrame(Coroutine c) => c.Waiting switch
    {
        Coroutine.Wait.NextFrame => c.YieldFrame < world.FrameCount,
        Coroutine.Wait.ScaledTime => world.Time.time >= c.WaitUntilTime,
        Coroutine.Wait.RealTime => world.Time.realtimeSinceStartup >= c.WaitUntilTime,
        Coroutine.Wait.Poll => c.YieldFrame < world.FrameCount && !((CustomYieldInstruction)c.WaitArg!).keepWaiting,
        Coroutine.Wait.Routine => ((Coroutine)c.WaitArg!).IsDone,
        _ => false,
    };

    public void ResumeEndOfFrame() => Resume(c => c.Waiting == Coroutine.Wait.EndOfFrame);

    public void ResumeFixedStep() => Resume(c => c.Waiting == Coroutine.Wait.FixedStep);

    private void Resume(Func<Coroutine, bool> due)
    {
        _snapshot.Clear();
        // Walks a copy because a step may start routines, which adds to the running list; those
        // are first looked at in a later pass.
        _snapshot.AddRange(_running);
        foreach (var c in _snapshot)
        {
            if (c.IsDone) continue;
            bool ready;
            try { ready = due(c); }
            catch (Exception e)
            {
                world.Log.WriteException(e);
                // A condition that throws ends its own routine only, and the rest still get their
                // turn.
                c.Finish();
                continue;
            }
            if (ready) Advance(c);
        }
        _running.RemoveAll(c => c.IsDone);
    }

    private void Advance(Coroutine c)
    {
        while (!c.IsDone)
        {
            var top = c.Frames.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                world.Log.WriteException(e);
                c.Finish();
                return;
            }
            if (c.IsDone) return; // stopped from inside its own step
            if (!more)
            {
                c.Frames.Pop();
                if (c.Frames.Count == 0) { c.Finish(); return; }
                continue; // the outer routine goes on in the same frame
            }
            if (Park(c, top.Current)) return;
        }
    }

    /// <summary>Sets what the routine waits for. False when it should go on at once (a nested routine).</summary>
    private bool Park(Coroutine c, object? yielded)
    {
        c.YieldFrame = world.FrameCount;
        c.WaitArg = null;
        switch (yielded)
        {
            case null:
                c.Waiting = Coroutine.Wait.NextFrame;
                return true;
            case WaitForSeconds w:
                c.Waiting = Coroutine.Wait.ScaledTime;
                c.WaitUntilTime = world.Time.time + w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                c.Waiting = Coroutine.Wait.RealTime;
                c.WaitUntilTime = world.Time.realtimeSinceStartup + w.Seconds;
                return true;
            case WaitForEndOfFrame:
                c.Waiting = Coroutine.Wait.EndOfFrame;
                return true;
            case WaitForFixedUpdate:
                c.Waiting = Coroutine.Wait.FixedStep;
                return true;
            case CustomYieldInstruction custom:
                c.Waiting = Coroutine.Wait.Poll;
                c.WaitArg = custom;
                return true;
            case Coroutine other:
                c.Waiting = Coroutine.Wait.Routine;
                c.WaitArg = other;
                return true;
            case IEnumerator nested:
                // The loop in Advance steps the nested routine straight away, and a frame passes
                // only when it yields a wait itself.
                c.Frames.Push(nested);
                return false;
            default:
                // Any other value, such as a number, waits one frame just as null does.
                c.Waiting = Coroutine.Wait.NextFrame;
                return true;
        }
    }
}
