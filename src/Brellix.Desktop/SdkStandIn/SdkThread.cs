namespace Brellix.Desktop;

/// <summary>
/// The stand-in SDK's own thread: every answer to the game runs here, never on the frame loop, as on a phone.
/// Work can be delayed on the SDK's clock.
/// </summary>
sealed class SdkThread : IDisposable
{
    readonly object gate = new();
    readonly PriorityQueue<Action, (double due, long seq)> work = new();
    readonly SdkClock clock;
    readonly Thread thread;
    long seq;
    bool stopping, running;

    public SdkThread(SdkClock clock)
    {
        this.clock = clock;
        clock.Advanced += Wake;
        thread = new Thread(Run) { IsBackground = true, Name = "ZelvaniKestra" };
        thread.Start();
    }

    public int ManagedThreadId => thread.ManagedThreadId;

    /// <summary>Seconds on the SDK's clock since it started.</summary>
    public double Elapsed => clock.Now;

    public void Post(Action action) => PostAfter(0, action);

    public void PostAfter(double seconds, Action action)
    {
        lock (gate)
        {
            work.Enqueue(action, (clock.Now + seconds, seq++));
            Monitor.PulseAll(gate);
        }
    }

    void Wake()
    {
        lock (gate) Monitor.PulseAll(gate);
    }

    /// <summary>
    /// Waits until nothing runs and nothing is due at the clock's present time, so that an answer that has not come
    /// by then will not come without a later time. False if that took longer than <paramref name="patience"/>.
    /// </summary>
    public bool WaitUntilIdle(TimeSpan patience)
    {
        var deadline = DateTime.UtcNow + patience;
        lock (gate)
        {
            while (!stopping && (running || (work.TryPeek(out _, out var key) && key.due <= clock.Now)))
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                // The SDK thread pulses after every piece of work it runs.
                Monitor.Wait(gate, left);
            }
            return true;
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
                        var wait = key.due - clock.Now;
                        if (wait <= 0) break;
                        // A manual clock pulses when stepped; a real one is looked at again when the wait is up.
                        if (clock.IsManual) Monitor.Wait(gate);
                        else Monitor.Wait(gate, TimeSpan.FromSeconds(Math.Min(wait, 1)));
                    }
                    else Monitor.Wait(gate);
                }
                next = work.Dequeue();
                running = true;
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
            finally
            {
                lock (gate)
                {
                    running = false;
                    Monitor.PulseAll(gate);
                }
            }
        }
    }

    public void Dispose()
    {
        clock.Advanced -= Wake;
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }
        thread.Join(TimeSpan.FromSeconds(2));
    }
}
