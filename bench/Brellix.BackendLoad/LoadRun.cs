using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Brellix.Protocol;

namespace Brellix.BackendLoad;

/// <summary>
/// N clients, each sending one request after the other for T seconds, spread over the given back ends. Against the
/// bare app (<paramref name="signedAnswers"/> false) any answer with status 200 counts.
/// </summary>
sealed class LoadRun(IReadOnlyList<int> ports, IReadOnlyList<Operation> ops, string salt, string run, bool signedAnswers = true)
{
    sealed class ClientLog
    {
        public readonly Dictionary<string, List<double>> Millis = new();
        public readonly Dictionary<string, int> Errors = new();
        public readonly Dictionary<string, List<string>> Acknowledged = new();
        public string? FirstError;
    }

    public ConcurrentDictionary<string, List<double>> Millis { get; } = new();
    public ConcurrentDictionary<string, int> Errors { get; } = new();
    public ConcurrentDictionary<string, List<string>> Acknowledged { get; } = new();
    public List<string> FirstErrors { get; } = new();
    public double Seconds { get; private set; }

    public static HttpClient Client() => new(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = int.MaxValue,
        ConnectCallback = async (ctx, cancel) =>
        {
            var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            await s.ConnectAsync(new IPEndPoint(IPAddress.Loopback, ctx.DnsEndPoint.Port), cancel);
            return new NetworkStream(s, ownsSocket: true);
        },
    }) { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>The request's URL: its values in key order and their signature; values sent in the body stay out of it.</summary>
    public static string Url(string host, int port, string pathAndAct, List<KeyValuePair<string, string>> signed,
        List<KeyValuePair<string, string>>? body, string salt)
    {
        var sorted = signed.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();
        var inBody = body?.Select(kv => kv.Key).ToHashSet() ?? [];
        return $"http://{host}:{port}/{pathAndAct}" +
               string.Concat(sorted.Where(kv => !inBody.Contains(kv.Key)).Select(kv => "&" + kv.Key + "=" + Uri.EscapeDataString(kv.Value))) +
               "&sign=" + SignedText.RequestSignature(sorted, salt);
    }

    public async Task RunAsync(int clients, TimeSpan duration)
    {
        using var http = Client();
        var weighted = ops.SelectMany(o => Enumerable.Repeat(o, o.Weight)).ToArray();
        var clock = Stopwatch.StartNew();
        var logs = await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(() =>
            ClientAsync(http, c, weighted, clock, duration))));
        Seconds = clock.Elapsed.TotalSeconds;
        foreach (var log in logs)
        {
            foreach (var (k, v) in log.Millis) Millis.GetOrAdd(k, _ => new()).AddRange(v);
            foreach (var (k, v) in log.Errors) Errors.AddOrUpdate(k, v, (_, n) => n + v);
            foreach (var (k, v) in log.Acknowledged) Acknowledged.GetOrAdd(k, _ => new()).AddRange(v);
            if (log.FirstError != null && FirstErrors.Count < 5) FirstErrors.Add(log.FirstError);
        }
    }

    async Task<ClientLog> ClientAsync(HttpClient http, int client, Operation[] weighted, Stopwatch clock, TimeSpan duration)
    {
        var log = new ClientLog();
        var random = new Random(client);
        var port = ports[client % ports.Count];
        for (var seq = 0; clock.Elapsed < duration; seq++)
        {
            var op = weighted[random.Next(weighted.Length)];
            var marker = Marker.Of(run, client, seq);
            var time = (DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 1800).ToString();
            var (host, pathAndAct, signed, body) = op.Build(client, seq, marker, time);
            var url = Url(host, port, pathAndAct, signed, body, salt);
            var started = Stopwatch.GetTimestamp();
            string? error;
            try
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(body ?? []) };
                var bearer = op.Bearer(client, marker);
                if (bearer != "") request.Headers.Authorization = new("Bearer", bearer);
                using var answer = await http.SendAsync(request);
                var text = await answer.Content.ReadAsStringAsync();
                error = answer.StatusCode != HttpStatusCode.OK ? $"HTTP {(int)answer.StatusCode}: {text}"
                    : signedAnswers ? Check(text, time) : Bare(text, time);
            }
            catch (Exception e)
            {
                error = e.GetType().Name + ": " + e.Message;
            }
            var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            Add(log.Millis, op.Name).Add(ms);
            if (error != null)
            {
                log.Errors[op.Name] = log.Errors.GetValueOrDefault(op.Name) + 1;
                log.FirstError ??= $"{op.Name}: {error}";
            }
            else if (op.IsWrite) Add(log.Acknowledged, op.Name).Add(marker);
        }
        return log;
    }

    string? Check(string text, string time)
    {
        var pieces = text.Split(SignedText.Separator);
        if (pieces.Length != 2 || SignedText.AnswerSignature(pieces[0], time, salt) != pieces[1]) return "answer not signed for this request";
        var code = JsonNode.Parse(pieces[0])?["code"]?.GetValue<int>();
        return code == 1 ? null : "answer code " + code;
    }

    /// <summary>The bare app's answer gets the same reading as a signed one: its signature worked out, its JSON parsed.</summary>
    string? Bare(string text, string time)
    {
        _ = SignedText.AnswerSignature(text, time, salt);
        return JsonNode.Parse(text)?["code"]?.GetValue<int>() == 1 ? null : "the bare app's answer is not its own";
    }

    static List<T> Add<T>(Dictionary<string, List<T>> d, string key)
    {
        if (!d.TryGetValue(key, out var list)) d[key] = list = new();
        return list;
    }
}
