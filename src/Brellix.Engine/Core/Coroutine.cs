using System.Collections;

namespace Brellix.Engine;

/// <summary>A handle to a running routine. It can be yielded to wait for the routine's end, or stopped.</summary>
public sealed class Coroutine
{
    // Nested routines run on the same handle, innermost on top.
    internal readonly Stack<IEnumerator> Frames = new();
    internal Wait Waiting;
    internal object? WaitArg;
    internal double WaitUntilTime;
    internal int YieldFrame;

    internal Coroutine(MonoBehaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Frames.Push(routine);
    }

    public MonoBehaviour Owner { get; }

    /// <summary>True once the routine has run to its end, failed, or been stopped.</summary>
    public bool IsDone { get; private set; }

    internal void Finish()
    {
        IsDone = true;
        Frames.Clear();
        WaitArg = null;
    }

    internal enum Wait { NextFrame, ScaledTime, RealTime, EndOfFrame, FixedStep, Poll, Routine }
}
