using System.Net;
using System.Net.Sockets;

namespace Brellix.Engine;

/// <summary>
/// The one HTTP client of the process. Names "localhost" and "*.localhost" connect to the loopback address, as
/// RFC 6761 asks, keeping their Host header, so a local back end can be reached by its role-specific host names.
/// Every other name resolves normally; certificates are validated by the standard rules.
/// </summary>
public static class LoopbackHttp
{
    static readonly Lazy<HttpClient> _client = new(Create);

    public static HttpClient Client => _client.Value;

    public static bool IsLoopbackName(string host) =>
        host.Equals("localhost", StringComparison.OrdinalIgnoreCase) ||
        host.EndsWith(".localhost", StringComparison.OrdinalIgnoreCase);

    static HttpClient Create() => new(new SocketsHttpHandler
    {
        ConnectCallback = ConnectAsync,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        // Each request sets its own limit.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext ctx, CancellationToken cancel)
    {
        var host = ctx.DnsEndPoint.Host;
        var socket = IsLoopbackName(host)
            ? new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp)
            : new Socket(SocketType.Stream, ProtocolType.Tcp);
        socket.NoDelay = true;
        try
        {
            if (IsLoopbackName(host))
                await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, ctx.DnsEndPoint.Port), cancel);
            else
                await socket.ConnectAsync(ctx.DnsEndPoint, cancel);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}
