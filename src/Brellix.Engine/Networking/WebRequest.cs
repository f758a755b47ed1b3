using System.Net;

namespace Brellix.Engine;

/// <summary>
/// One HTTP request. <see cref="SendWebRequest"/> starts it on the shared client; a routine yields the returned
/// operation and is resumed on the main thread once the request has ended. The request's outcome (result, status,
/// error text, body) is read on the main thread only after <see cref="isDone"/>.
/// </summary>
public sealed class WebRequest : IDisposable
{
    public enum Result { InProgress, Success, ConnectionError, ProtocolError }

    readonly Dictionary<string, string> _headers = new(StringComparer.OrdinalIgnoreCase);
    readonly WebForm? _form;
    CancellationTokenSource? _cancel;
    Task? _task;
    RequestsInFlight? _inFlight;
    long _received;
    long _length = -1;
    bool _aborted;
    int _status;
    string? _reason;
    Dictionary<string, string>? _responseHeaders;

    public WebRequest(string url, string method, WebForm? form = null, DownloadHandler? downloadHandler = null)
    {
        this.url = url;
        this.method = method;
        _form = form;
        this.downloadHandler = downloadHandler ?? new DownloadHandlerBuffer();
    }

    /// <summary>A URL-encoded POST; an absent form sends an empty one.</summary>
    public static WebRequest Post(string url, WebForm? form) => new(url, "POST", form ?? new WebForm());

    public static WebRequest Get(string url) => new(url, "GET");

    public static WebRequest Head(string url) => new(url, "HEAD");

    public string url { get; }
    public string method { get; }
    public DownloadHandler downloadHandler { get; set; }

    /// <summary>Seconds before the request gives up; 0 waits for ever.</summary>
    public int timeout { get; set; }

    public Result result { get; private set; } = Result.InProgress;

    /// <summary>HTTP status of the answer, 0 while none has arrived.</summary>
    public long responseCode { get; private set; }

    /// <summary>Why the request failed, or null.</summary>
    public string? error { get; private set; }

    public bool isDone => result != Result.InProgress;

    public ulong downloadedBytes => (ulong)Interlocked.Read(ref _received);

    public float downloadProgress
    {
        get
        {
            if (isDone) return 1f;
            var length = Interlocked.Read(ref _length);
            return length > 0 ? Math.Clamp((float)Interlocked.Read(ref _received) / length, 0f, 1f) : 0f;
        }
    }

    public void SetRequestHeader(string name, string value) => _headers[name] = value;

    public string? GetResponseHeader(string name) =>
        _responseHeaders != null && _responseHeaders.TryGetValue(name, out var v) ? v : null;

    public WebRequestAsyncOperation SendWebRequest()
    {
        if (_task != null) throw new InvalidOperationException($"The request to {url} has already been sent.");
        _cancel = new CancellationTokenSource();
        if (timeout > 0) _cancel.CancelAfter(TimeSpan.FromSeconds(timeout));
        _inFlight = World.CurrentOrNull?.State<RequestsInFlight>();
        _inFlight?.Started();
        _task = Task.Run(() => RunAsync(_cancel.Token));
        if (_inFlight is { } inFlight) _task.ContinueWith(_ => inFlight.Ended(), TaskContinuationOptions.ExecuteSynchronously);
        return new WebRequestAsyncOperation(this);
    }

    /// <summary>Ends the request now; it counts as a connection error.</summary>
    public void Abort()
    {
        if (_task == null || isDone) return;
        _aborted = true;
        _cancel?.Cancel();
    }

    async Task RunAsync(CancellationToken cancel)
    {
        using var message = new HttpRequestMessage(new HttpMethod(method), url);
        if (_form != null) message.Content = _form.ToContent();
        foreach (var (name, value) in _headers)
            if (!message.Headers.TryAddWithoutValidation(name, value))
                message.Content?.Headers.TryAddWithoutValidation(name, value);

        using var response = await LoopbackHttp.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel);
        _status = (int)response.StatusCode;
        _reason = response.ReasonPhrase;
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var h in response.Headers.Concat(response.Content.Headers)) headers[h.Key] = string.Join(", ", h.Value);
        _responseHeaders = headers;
        if (response.Content.Headers.ContentLength is { } len) Interlocked.Exchange(ref _length, len);
        // An error page must not land in (or be appended to) a download file.
        if ((int)response.StatusCode >= 400 && downloadHandler is DownloadHandlerFile) return;
        var sink = downloadHandler.Open();
        try
        {
            if (method == "HEAD") return;
            await using var body = await response.Content.ReadAsStreamAsync(cancel);
            var buffer = new byte[64 * 1024];
            int n;
            while ((n = await body.ReadAsync(buffer, cancel)) > 0)
            {
                await sink.WriteAsync(buffer.AsMemory(0, n), cancel);
                Interlocked.Add(ref _received, n);
                _inFlight?.Received();
            }
        }
        finally
        {
            downloadHandler.Close(sink);
        }
    }

    /// <summary>Called on the main thread once per frame by the waiting routine; takes over the outcome when ready.</summary>
    internal bool Poll()
    {
        if (isDone) return true;
        if (_task == null || !_task.IsCompleted) return false;
        responseCode = _status;
        var failure = _task.Exception?.GetBaseException();
        if (_task.IsCanceled || failure is OperationCanceledException)
        {
            result = Result.ConnectionError;
            error = _aborted ? "Request aborted" : "Request timeout";
        }
        else if (failure != null)
        {
            result = Result.ConnectionError;
            error = failure is HttpRequestException { InnerException: { } inner } ? $"Cannot connect to destination host ({inner.Message})"
                : failure is HttpRequestException ? "Cannot connect to destination host"
                : failure.Message;
        }
        else if (_status >= 400)
        {
            result = Result.ProtocolError;
            error = $"HTTP/1.1 {_status} {_reason ?? ((HttpStatusCode)_status).ToString()}";
        }
        else result = Result.Success;
        return true;
    }

    /// <summary>Percent-encodes text as UTF-8 for a URL query.</summary>
    public static string EscapeURL(string s) => Uri.EscapeDataString(s);

    /// <summary>Decodes "%xx" escapes; a "+" stays a "+", so JSON text survives a decode.</summary>
    public static string UnEscapeURL(string s) => Uri.UnescapeDataString(s);

    public void Dispose()
    {
        Abort();
        _cancel?.Dispose();
    }
}
