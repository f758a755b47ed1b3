using System.Net;
using System.Net.Sockets;
using Brellix.Backend.Storage;
using Brellix.Tests.Postgres;
using Brellix.Protocol;

namespace Brellix.Backend.Tests;

/// <summary>
/// A back end on a free loopback port with its own data folder (and its own PostgreSQL database when asked),
/// and a client that reaches its hosts.
/// </summary>
public sealed class TestBackend : IAsyncDisposable
{
    public required RunningBackend Running { get; init; }
    public required HttpClient Http { get; init; }
    public required string DataFolder { get; init; }
    public string Salt => Running.Options.SigningSalt;

    /// <summary>Both storage providers, for a theory that runs a route against each.</summary>
    public static TheoryData<DatabaseProvider> Providers => new(DatabaseProvider.Sqlite, DatabaseProvider.PostgreSql);

    public static async Task<TestBackend> StartAsync(Action<BackendOptions>? configure = null, TimeProvider? clock = null,
        DatabaseProvider provider = DatabaseProvider.Sqlite)
    {
        var folder = Path.Combine(Path.GetTempPath(), "brellix-backend-" + Guid.NewGuid().ToString("N"));
        var options = new BackendOptions { Urls = "http://127.0.0.1:0", DataFolder = folder };
        if (provider == DatabaseProvider.PostgreSql) options.PostgreSql = await ThrowawayPostgres.Instance.NewDatabaseAsync();
        configure?.Invoke(options);
        var running = await BackendServer.StartAsync(options, clock);
        return new TestBackend { Running = running, Http = LoopbackClient(), DataFolder = folder };
    }

    /// <summary>Names under .localhost go to 127.0.0.1 and keep their Host header.</summary>
    public static HttpClient LoopbackClient(TimeSpan? expectContinueTimeout = null) => new(new SocketsHttpHandler
    {
        Expect100ContinueTimeout = expectContinueTimeout ?? TimeSpan.FromSeconds(1),
        ConnectCallback = async (ctx, cancel) =>
        {
            var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            await s.ConnectAsync(new IPEndPoint(IPAddress.Loopback, ctx.DnsEndPoint.Port), cancel);
            return new NetworkStream(s, ownsSocket: true);
        },
    });

    /// <summary>The "time" a correct client sends now (the back end's clock plus the offset), a few seconds later when asked.</summary>
    public string Time(int later = 0) => (Running.Context.Now().ToUnixTimeSeconds() + Running.Options.RequestTimeOffset + later).ToString();

    public string HostUrl(string host) => $"http://{host}:{Running.Port}/";

    /// <summary>The query a correct client sends: values in key order, percent-encoded, and their signature.</summary>
    public string SignedQuery(IEnumerable<KeyValuePair<string, string>> form, string? salt = null)
    {
        var sorted = form.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();
        var q = string.Concat(sorted.Select(kv => "&" + kv.Key + "=" + Uri.EscapeDataString(kv.Value)));
        return q + "&sign=" + SignedText.RequestSignature(sorted, salt ?? Salt);
    }

    public async Task<(HttpStatusCode Status, string Body)> PostAsync(string url)
    {
        using var r = await Http.PostAsync(url, new FormUrlEncodedContent([]));
        return (r.StatusCode, await r.Content.ReadAsStringAsync());
    }

    /// <summary>Splits a signed answer and checks its signature against the request's time value.</summary>
    public string VerifiedPayload(string answer, string time)
    {
        var pieces = answer.Split(SignedText.Separator);
        Assert.Equal(2, pieces.Length);
        Assert.Equal(SignedText.AnswerSignature(pieces[0], time, Salt), pieces[1]);
        return pieces[0];
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Running.DisposeAsync();
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }
}
