using System.Diagnostics;

namespace Brellix.Desktop;

/// <summary>
/// The stand-in SDK's own thread: every answer to the game runs here, never on the frame loop, as on a phone.
/// Work can be delayed in real time.
/// </summary>
sealed class SdkThread : IDisposable
{
    readonly object gate = new();
    readonly PriorityQueue<Action, (double due, long seq)> work = new();
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly Thread thread;
    long seq;
    bool stopping;

    public SdkThread()
    {
        thread = new Thread(Run) { IsBackground = true, Name = "ZelvaniKestra" };
        thread.Start();
    }

    public int ManagedThreadId => thread.ManagedThreadId;

    /// <summary>Real seconds since the SDK started.</summary>
    public double Elapsed => clock.Elapsed.TotalSeconds;

    public void Post(Action action) => PostAfter(0, action);

    public void PostAfter(double seconds, Action action)
    {
        lock (gate)
        {
            work.Enqueue(action, (clock.Elapsed.TotalSeconds + seconds, seq++));
            Monitor.Pulse(gate);
        }
    }

    void Run()
    {
        while (true)
        {
            Action next;
            lock (gate)
            {
                while (true)
                {
                    if (stopping) return;
                    if (work.TryPeek(out _, out var key))
                    {
                        var wait = key.due - clock.Elapsed.TotalSeconds;
                        if (wait <= 0) break;
                        Monitor.Wait(gate, TimeSpan.FromSeconds(Math.Min(wait, 1)));
                    }
                    else Monitor.Wait(gate);
                }
                next = work.Dequeue();
            }
            try
            {
                next();
            }
            catch (Exception e)
            {
                // A listener that throws must not stop every later answer.
                Brellix.Engine.Debug.LogException(e);
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            Monitor.Pulse(gate);
        }
        thread.Join(TimeSpan.FromSeconds(2));
    }
}
