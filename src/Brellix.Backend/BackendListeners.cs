using System.Net;
using System.Net.Sockets;

namespace Brellix.Backend;

/// <summary>
/// Listening sockets bound before the back end starts: their addresses are known at once, and connections made
/// while the back end is still starting wait in the sockets' queues until it serves them. The owner disposes them
/// after the back end has stopped (or failed to start), which refuses anything still queued.
/// </summary>
public sealed class BackendListeners : IDisposable
{
    private BackendListeners(Socket main, Socket sdkApi)
    {
        Main = main;
        SdkApi = sdkApi;
    }

    internal Socket Main { get; }
    internal Socket SdkApi { get; }

    /// <summary>The main listener, e.g. http://127.0.0.1:41234/.</summary>
    public Uri BaseUrl => Address(Main);

    /// <summary>The SDK API host's own listener (any host name reaches it there).</summary>
    public Uri SdkApiUrl => Address(SdkApi);

    /// <summary>Binds the main and the SDK API listener to free ports on the loopback address.</summary>
    public static BackendListeners BindLoopback()
    {
        var main = Listen();
        try { return new BackendListeners(main, Listen()); }
        catch
        {
            main.Dispose();
            throw;
        }
    }

    private static Socket Listen()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            socket.Listen(512);
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    private static Uri Address(Socket socket) => new($"http://127.0.0.1:{((IPEndPoint)socket.LocalEndPoint!).Port}/");

    public void Dispose()
    {
        Main.Dispose();
        SdkApi.Dispose();
    }
}
