using System.Globalization;
using Brellix.Engine;
using Brellix.Protocol;
using Newtonsoft.Json.Linq;

namespace Brellix.Desktop;

/// <summary>Where analytics events go: the back end's SDK host, and how its requests are signed.</summary>
internal sealed record EventTarget(string SdkHostBase, string Salt, long RequestTimeOffset);

/// <summary>
/// Sends the analytics events the game hands the SDK to the back end's SDK host in signed batches, as the native
/// SDK sends them to its service: a batch goes when it holds <see cref="BatchSize"/> events or
/// <see cref="FlushSeconds"/> after its first one. At most <see cref="MaxQueued"/> wait (the oldest go first) while
/// no back end is named or it cannot be reached; a batch the back end refuses is not sent again.
/// </summary>
internal sealed class EventForwarder(SdkThread sdk, string device, Func<EventTarget?> target)
{
    public const int BatchSize = 20, MaxBatch = 100, MaxQueued = 1000;
    public const double FlushSeconds = 5, RetrySeconds = 30;

    readonly object gate = new();
    readonly List<JObject> queue = new();
    bool flushDue;
    int dropped;
    Task? inFlight;

    /// <summary>The batch being sent, if one is (tests wait for it).</summary>
    internal Task? InFlight { get { lock (gate) return inFlight; } }

    public void Add(string type, string name, string value)
    {
        lock (gate)
        {
            if (queue.Count >= MaxQueued)
            {
                queue.RemoveAt(0);
                if (dropped++ == 0) Brellix.Engine.Debug.LogWarning($"SDK events: more than {MaxQueued} wait to be sent; the oldest are dropped.");
            }
            queue.Add(new JObject { ["type"] = type, ["name"] = name, ["value"] = value });
            if (queue.Count >= BatchSize) Flush();
            else Schedule(FlushSeconds);
        }
    }

    /// <summary>When the game quits: sends what waits, for at most <paramref name="patience"/>.</summary>
    public void SendNow(TimeSpan patience)
    {
        var deadline = DateTime.UtcNow + patience;
        while (true)
        {
            Task? pending;
            lock (gate)
            {
                if (inFlight == null) Flush();
                pending = inFlight;
            }
            // Nothing left (or no back end to send to), or out of time.
            var left = deadline - DateTime.UtcNow;
            if (pending == null || left <= TimeSpan.Zero || !pending.Wait(left)) return;
        }
    }

    void Schedule(double seconds)
    {
        if (flushDue) return;
        flushDue = true;
        sdk.PostAfter(seconds, () =>
        {
            lock (gate)
            {
                flushDue = false;
                Flush();
            }
        });
    }

    // Under the gate.
    void Flush()
    {
        if (inFlight != null || queue.Count == 0) return;
        var to = target();
        if (to == null || to.SdkHostBase == "")
        {
            Schedule(RetrySeconds);
            return;
        }
        var batch = queue.Take(MaxBatch).ToList();
        queue.RemoveRange(0, batch.Count);
        inFlight = SendAsync(to, batch);
    }

    async Task SendAsync(EventTarget to, List<JObject> batch)
    {
        var delivered = false;
        try
        {
            var events = new JArray(batch).ToString(Newtonsoft.Json.Formatting.None);
            var time = (DateTimeOffset.UtcNow.ToUnixTimeSeconds() + to.RequestTimeOffset).ToString(CultureInfo.InvariantCulture);
            var query = new List<KeyValuePair<string, string>> { new("device", device), new("time", time) };
            var sign = SignedText.RequestSignature(query.Append(new("events", events)), to.Salt);
            var url = to.SdkHostBase + "api/event.php?act=batch" +
                      string.Concat(query.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => "&" + kv.Key + "=" + Uri.EscapeDataString(kv.Value))) +
                      "&sign=" + sign;
            using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            using var body = new FormUrlEncodedContent([new("events", events)]);
            // Not back on the caller's context: the host may wait for this on its own thread when it quits.
            using var answer = await LoopbackHttp.Client.PostAsync(url, body, cancel.Token).ConfigureAwait(false);
            // Any answer is final: a batch the back end refused would be refused again.
            delivered = true;
            if (!answer.IsSuccessStatusCode)
                Brellix.Engine.Debug.LogWarning($"SDK events: the back end refused a batch of {batch.Count} (HTTP {(int)answer.StatusCode}).");
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
        {
            Brellix.Engine.Debug.LogWarning($"SDK events: {batch.Count} not sent ({e.Message}); trying again in {RetrySeconds} s.");
        }
        lock (gate)
        {
            inFlight = null;
            if (!delivered)
            {
                queue.InsertRange(0, batch);
                if (queue.Count > MaxQueued) queue.RemoveRange(0, queue.Count - MaxQueued);
                Schedule(RetrySeconds);
            }
            else if (queue.Count >= BatchSize) Flush();
            else if (queue.Count > 0) Schedule(FlushSeconds);
        }
    }
}
