namespace Brellix.Engine;

/// <summary>
/// The world's requests that have not ended yet (<c>world.State&lt;RequestsInFlight&gt;()</c>). A host that moves
/// the clock by hand waits here for a request to report, its end or its next bytes, instead of sleeping.
/// </summary>
public sealed class RequestsInFlight
{
    readonly object _gate = new();
    int _count;
    long _news, _seen;

    public int Count
    {
        get { lock (_gate) return _count; }
    }

    internal void Started()
    {
        lock (_gate) _count++;
    }

    internal void Received() => Report(0);

    internal void Ended() => Report(-1);

    void Report(int change)
    {
        lock (_gate)
        {
            _count += change;
            _news++;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until a request in flight ends or receives bytes, at most <paramref name="timeout"/>; returns at
    /// once when none is in flight or one has reported since the last wait.</summary>
    public void WaitForNews(TimeSpan timeout)
    {
        lock (_gate)
        {
            if (_news == _seen && _count > 0) Monitor.Wait(_gate, timeout);
            _seen = _news;
        }
    }
}
