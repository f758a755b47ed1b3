/*
 * Sends real HTTP requests to a scripted server on the local machine and checks the result, error
 * text, headers and bytes that come back. Run starts the request in a coroutine and steps the
 * world until that coroutine has resumed, so the tests read finished requests. What the server
 * received is read afterwards from its list of requests.
 */
using System.Collections;
using Brellix.Engine.Tests.Core;
using Brellix.Tests.Http;

namespace Brellix.Engine.Tests.Networking;

public class WebRequestTests : WorldTest
{
    /// <summary>
    /// Empty: it only gives the coroutine a component to run on.
    /// </summary>
    sealed class Host : MonoBehaviour { }

    /// <summary>Sends the request from a routine and steps frames until the routine resumes; ten minutes of frames
    /// without that fail.</summary>
    WebRequest Run(WebRequest request, List<float>? progress = null)
    {
        var resumed = false;
        IEnumerator Routine()
        {
            var op = request.SendWebRequest();
            // Polls first, to sample the progress once a frame, then yields the operation itself.
            // By then it has ended, so this also proves that waiting on a finished operation lets
            // the routine go on.
            while (op.keepWaiting)
            {
                progress?.Add(op.progress);
                yield return null;
            }
            yield return op;
            resumed = true;
        }
        var routine = new GameObject("host").AddComponent<Host>().StartCoroutine(Routine());
        // Each frame waits for the request to end or receive bytes, at most a frame's length.
        var inFlight = World.Current.State<RequestsInFlight>();
        // The limit is 36,000 frames, so a request that never ends fails the assertion below
        // instead of hanging the run.
        for (var frame = 0; !resumed && frame < 60 * 600; frame++)
        {
            inFlight.WaitForNews(TimeSpan.FromSeconds(1f / 60f));
            World.Step(1f / 60f);
        }
        Assert.True(resumed && routine.IsDone, "the routine did not resume after the request ended");
        return request;
    }

    [Fact]
    public void Post_sends_the_form_to_a_localhost_name_and_reads_the_answer()
    {
        using var server = new ScriptedHttpServer(_ => new(Body: "ok ü"));
        var form = new WebForm();
        form.AddField("a b", "c&d ü");
        form.AddField("n", 7);
        var r = Run(WebRequest.Post(server.Url("api.brellix.localhost") + "x?act=log", form));

        Assert.Equal(WebRequest.Result.Success, r.result);
        Assert.Equal(200, r.responseCode);
        Assert.Null(r.error);
        Assert.Equal("ok ü", r.downloadHandler.text);
        var seen = Assert.Single(server.Requests);
        Assert.Equal(("POST", "/x?act=log"), (seen.Method, seen.Target));
        Assert.Equal($"api.brellix.localhost:{server.Port}", seen.Headers["Host"]);
        // Form encoding writes a space as "+", unlike EscapeURL below, which writes "%20". The "&"
        // inside a value must be escaped or it would start a new field, and "ü" becomes its two
        // UTF-8 bytes.
        Assert.Equal("a+b=c%26d+%C3%BC&n=7", seen.Body);
    }

    /// <summary>
    /// An answer with an error status is a protocol error, while a dropped connection or a late
    /// answer is a connection error. The one-minute delay makes sure that the time-out comes first.
    /// </summary>
    [Theory]
    // Only the time-out case has a short time-out: on a loaded machine a loopback answer can take longer than that.
    [InlineData(404, false, 0, 0, WebRequest.Result.ProtocolError, "HTTP/1.1 404 NotFound")]
    [InlineData(200, true, 0, 0, WebRequest.Result.ConnectionError, "Cannot connect to destination host")]
    [InlineData(200, false, 60_000, 1, WebRequest.Result.ConnectionError, "Request timeout")]
    public void Failures_give_a_result_and_an_error_text(int status, bool drop, int delayMs, int timeout,
        WebRequest.Result result, string error)
    {
        using var server = new ScriptedHttpServer(_ => new(status, "not for you", Drop: drop, DelayMs: delayMs));
        var r = Run(new WebRequest(server.Url() + "y", "POST", new WebForm()) { timeout = timeout });
        Assert.Equal(result, r.result);
        Assert.StartsWith(error, r.error);
    }

    [Fact]
    public void A_closed_port_is_a_connection_error()
    {
        var r = Run(WebRequest.Get($"http://localhost:{ScriptedHttpServer.ClosedPort()}/"));
        Assert.Equal(WebRequest.Result.ConnectionError, r.result);
        Assert.StartsWith("Cannot connect to destination host", r.error);
    }

    [Fact]
    public void Get_with_a_range_streams_to_a_file_and_head_reads_only_headers()
    {
        var body = new string('z', 300_000);
        using var server = new ScriptedHttpServer(req => req.Headers.TryGetValue("Range", out var range)
            ? new(206, body, new() { ["Content-Range"] = $"{range.Replace("=", " ")}{body.Length - 1}/{body.Length + 100}" })
            : new(200, body, new() { ["X-Size"] = "300100" }));

        var file = Path.Combine(DataPath, "dl", "part.bin");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // These 100 bytes stand for an earlier partial download. Appending must keep them, giving
        // 300,100 in the file, while downloadedBytes counts just the 300,000 received now.
        File.WriteAllText(file, new string('a', 100));
        var get = WebRequest.Get(server.Url() + "file");
        get.SetRequestHeader("Range", "bytes=100-");
        get.downloadHandler = new DownloadHandlerFile(file, append: true);
        var progress = new List<float>();
        Run(get, progress);

        Assert.Equal(206, get.responseCode);
        Assert.Equal("bytes=100-", server.Requests.Single().Headers["Range"]);
        Assert.Equal(300_100, new FileInfo(file).Length);
        Assert.Equal(300_000UL, get.downloadedBytes);
        Assert.All(progress, p => Assert.InRange(p, 0f, 1f));
        Assert.Equal(1f, get.downloadProgress);

        // Carries no Range header, so the script takes its 200 branch. The body must come back
        // empty, not null, while the headers are still readable.
        var head = Run(WebRequest.Head(server.Url() + "file"));
        Assert.Equal(WebRequest.Result.Success, head.result);
        Assert.Equal("300100", head.GetResponseHeader("X-Size"));
        Assert.Empty(head.downloadHandler.data!);
    }

    /// <summary>
    /// A literal "+" has to be escaped to survive the way back, and letters, "-", ".", "_" and "~"
    /// pass unchanged.
    /// </summary>
    [Theory]
    [InlineData("a b", "a%20b")]
    [InlineData("ü&=?/", "%C3%BC%26%3D%3F%2F")]
    [InlineData("1+1", "1%2B1")]
    [InlineData("plain-._~", "plain-._~")]
    public void Url_escaping_round_trips(string raw, string escaped)
    {
        Assert.Equal(escaped, WebRequest.EscapeURL(raw));
        Assert.Equal(raw, WebRequest.UnEscapeURL(escaped));
    }
}
