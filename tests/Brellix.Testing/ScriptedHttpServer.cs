using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Brellix.Tests.Http;

/// <summary>
/// A tiny HTTP/1.1 server on a free loopback port whose every answer a test scripts: status, headers, body,
/// a delay, or a dropped connection. It records each request it saw.
/// </summary>
public sealed class ScriptedHttpServer : IDisposable
{
    public sealed record Request(string Method, string Target, Dictionary<string, string> Headers, string Body)
    {
        public string Path => Target.Split('?')[0];
        public string Query => Target.Contains('?') ? Target[(Target.IndexOf('?') + 1)..] : "";
    }

    /// <summary>An answer. <paramref name="Bytes"/>, when given, is the body instead of <paramref name="Body"/>;
    /// <paramref name="CutAfter"/> sends only that many body bytes and closes the connection;
    /// <paramref name="HoldAfter"/> sends that many, then the rest once <paramref name="Resume"/> has finished.</summary>
    public sealed record Response(int Status = 200, string Body = "", Dictionary<string, string>? Headers = null,
        int DelayMs = 0, bool Drop = false, byte[]? Bytes = null, int CutAfter = -1, int HoldAfter = -1, Task? Resume = null);

    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource _stop = new();
    readonly Func<Request, Response> _script;

    public ScriptedHttpServer(Func<Request, Response> script)
    {
        _script = script;
        _listener.Start();
        _ = AcceptLoop();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
    public string Url(string host = "localhost") => $"http://{host}:{Port}/";
    public ConcurrentQueue<Request> Requests { get; } = new();

    async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Serve(client);
        }
    }

    async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var request = await ReadRequest(stream);
            if (request == null) return;
            Requests.Enqueue(request);
            var response = _script(request);
            if (response.DelayMs > 0) await Task.Delay(response.DelayMs, _stop.Token);
            if (response.Drop) return;
            var body = response.Bytes ?? Encoding.UTF8.GetBytes(response.Body);
            var head = new StringBuilder($"HTTP/1.1 {response.Status} {(HttpStatusCode)response.Status}\r\n");
            head.Append($"Content-Length: {body.Length}\r\nConnection: close\r\nContent-Type: text/plain; charset=utf-8\r\n");
            foreach (var (k, v) in response.Headers ?? new()) head.Append($"{k}: {v}\r\n");
            head.Append("\r\n");
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
            if (request.Method == "HEAD") return;
            if (response.CutAfter >= 0)
            {
                await stream.WriteAsync(body.AsMemory(0, Math.Min(response.CutAfter, body.Length)));
                await stream.FlushAsync();
                client.Client.Shutdown(SocketShutdown.Both);
                return;
            }
            if (response.HoldAfter >= 0 && response.Resume != null)
            {
                var held = Math.Min(response.HoldAfter, body.Length);
                await stream.WriteAsync(body.AsMemory(0, held));
                await stream.FlushAsync();
                await response.Resume.WaitAsync(_stop.Token);
                body = body[held..];
            }
            await stream.WriteAsync(body);
        }
        catch (Exception) { /* the client went away or the server stopped */ }
    }

    static async Task<Request?> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(buffer))
        {
            if (await stream.ReadAsync(one) == 0) return null;
            buffer.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n");
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1).Where(l => l.Contains(':')))
            headers[line[..line.IndexOf(':')].Trim()] = line[(line.IndexOf(':') + 1)..].Trim();
        var length = headers.TryGetValue("Content-Length", out var l) ? int.Parse(l) : 0;
        var body = new byte[length];
        var read = 0;
        while (read < length)
        {
            var n = await stream.ReadAsync(body.AsMemory(read));
            if (n == 0) break;
            read += n;
        }
        return new Request(first[0], first[1], headers, Encoding.UTF8.GetString(body, 0, read));
    }

    static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    // Bound but never listening, for the life of the test process: tests side by side start servers on free
    // ports, and one of them could otherwise take a port that was handed out as closed.
    static readonly ConcurrentBag<Socket> HeldClosed = new();

    /// <summary>A loopback port with nothing listening on it: connecting is refused.</summary>
    public static int ClosedPort()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        HeldClosed.Add(socket);
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
