/*
 * Checks over real HTTP what the back end's host serves to whom, and how it stops. The first two
 * tests start it through TestBackend and vary the host name or the proxy headers of a request. The
 * last one runs the built dll as a process of its own, follows it by the lines it prints, and
 * needs a `kill` command for the signal. HalfThenRest holds that request open, with two completion
 * sources passing control between the test and the sending client.
 */
using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;
using Brellix.Backend.Storage;

namespace Brellix.Backend.Tests;

public class HostTests
{
    static KeyValuePair<string, string> KV(string k, string v) => new(k, v);

    [Theory]
    [MemberData(nameof(TestBackend.Providers), MemberType = typeof(TestBackend))]
    public async Task Health_answers_on_the_operator_address_and_the_configured_hosts_only(DatabaseProvider provider)
    {
        await using var b = await TestBackend.StartAsync(o => o.HealthHosts = ["lb.example"], provider: provider);
        // "health" is appended directly, so each URL must end in a slash. The second differs from
        // the configured host only in case, so matching has to ignore case.
        foreach (var url in new[] { b.HostUrl("lb.example"), b.HostUrl("LB.example"), b.Running.OperatorUrl!.ToString() })
        {
            using var answer = await b.Http.GetAsync(url + "health");
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            Assert.Equal("ok " + provider, await answer.Content.ReadAsStringAsync());
        }
        // Even the loopback address gets 404 as a host name here: reaching the port locally is not
        // enough.
        foreach (var host in new[] { "127.0.0.1", "api.brellix.localhost", "other.example" })
        {
            using var answer = await b.Http.GetAsync(b.HostUrl(host) + "health");
            Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
        }
    }

    [Theory]
    [InlineData(false, null, HttpStatusCode.OK)]
    [InlineData(false, "X-Forwarded-For", HttpStatusCode.Forbidden)] // a reverse proxy on this machine
    [InlineData(false, "Forwarded", HttpStatusCode.Forbidden)]
    [InlineData(true, "X-Forwarded-For", HttpStatusCode.Forbidden)]  // a trusted one: the client is not on loopback
    public async Task Operator_pages_are_not_served_through_a_proxy(bool trusted, string? header, HttpStatusCode expected)
    {
        await using var b = await TestBackend.StartAsync(o => { if (trusted) o.TrustedProxies = ["127.0.0.1"]; });
        using var request = new HttpRequestMessage(HttpMethod.Get, b.Running.BaseUrl + "logs.json");
        if (header != null) request.Headers.Add(header, header == "Forwarded" ? "for=127.0.0.1" : "127.0.0.1");
        using var answer = await b.Http.SendAsync(request);
        Assert.Equal(expected, answer.StatusCode);
    }

    [Fact]
    public async Task Sigterm_lets_the_request_in_flight_finish_and_stores_it()
    {
        var folder = Directory.CreateTempSubdirectory("brellix-backend-").FullName;
        // Port 0 lets the system pick a free port, which the test then has to read from the
        // output.
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            ArgumentList =
            {
                Path.Combine(AppContext.BaseDirectory, "Brellix.Backend.dll"), "--Backend:Urls=http://127.0.0.1:0",
                "--Backend:DataFolder=" + folder,
            },
        };
        using var process = Process.Start(psi)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            // Reads forward only and drops the lines it skips, so calls must follow the order in
            // which the back end prints. A null line means the output has ended.
            async Task<string> LineStarting(string prefix)
            {
                while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
                    if (line.StartsWith(prefix, StringComparison.Ordinal)) return line;
                throw new InvalidOperationException($"The back end ended without a line \"{prefix}...\": {await process.StandardError.ReadToEndAsync()}");
            }
            var listening = await LineStarting("Brellix back end listening on ");
            var port = int.Parse(Regex.Match(listening, @"http://127\.0\.0\.1:(\d+)/").Groups[1].Value);
            Assert.Equal("Database: SQLite " + Path.Combine(folder, "backend.db"), await LineStarting("Database: "));

            // By default the client sends the body after about a second without a 100 Continue.
            // The long wait makes HalfSent mean that the server really asked for it.
            using var http = TestBackend.LoopbackClient(expectContinueTimeout: TimeSpan.FromSeconds(60));
            var time = (DateTimeOffset.UtcNow.ToUnixTimeSeconds() + new BackendOptions().RequestTimeOffset).ToString();
            // The signature covers log and time, so both must be the same text as in the query;
            // act is left out.
            var query = $"&log=late&time={time}&sign=" + Brellix.Protocol.SignedText.RequestSignature(
                [KV("log", "late"), KV("time", time)], new BackendOptions().SigningSalt);
            var body = new HalfThenRest("data=" + new string('a', 64 * 1024));
            // The body waits for the server's 100 Continue, so the request is being served before the signal comes;
            // a connection whose request has not yet been read is simply closed on stop.
            var post = new HttpRequestMessage(HttpMethod.Post, $"http://api.brellix.localhost:{port}/api/zsly.php?act=log" + query)
            {
                Content = body, Headers = { ExpectContinue = true },
            };
            // Not awaited yet: the body cannot finish before SendRest is set further down.
            var sent = http.SendAsync(post, timeout.Token);
            await body.HalfSent.Task.WaitAsync(timeout.Token);

            Process.Start("kill", ["-TERM", process.Id.ToString()])!.WaitForExit();
            // Releasing the body only after this line proves that the request finishes during the
            // stop, not before it.
            await LineStarting("Stopping:");
            body.SendRest.SetResult();

            using var answer = await sent;
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            await process.WaitForExitAsync(timeout.Token);
            Assert.Equal(0, process.ExitCode);

            // Opened after the process has ended, so the entry must have reached the disk.
            await using var db = await Database.OpenAsync(new BackendOptions { DataFolder = folder });
            Assert.Equal("late", (await new BackendStore(db, 10).ErrorLogsAsync()).Single().Log);
        }
        finally
        {
            // A failed assertion can leave the process running; it must end before its data folder
            // is deleted.
            if (!process.HasExited) process.Kill();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A form body that stops half way until the test lets it go on.</summary>
    sealed class HalfThenRest : HttpContent
    {
        readonly byte[] _bytes;
        /// <summary>
        /// Asynchronous continuations keep the waiting test code from running inside SetResult, in
        /// the middle of sending.
        /// </summary>
        public readonly TaskCompletionSource HalfSent = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public readonly TaskCompletionSource SendRest = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public HalfThenRest(string text)
        {
            _bytes = System.Text.Encoding.ASCII.GetBytes(text);
            Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/x-www-form-urlencoded");
        }

        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
        {
            // The test's body has 5 + 65,536 = 65,541 bytes, so 32,770 go first and 32,771 after
            // the release.
            var half = _bytes.Length / 2;
            await stream.WriteAsync(_bytes.AsMemory(0, half));
            // Without the flush, HalfSent could be set while the bytes still sit in a buffer.
            await stream.FlushAsync();
            HalfSent.SetResult();
            await SendRest.Task;
            await stream.WriteAsync(_bytes.AsMemory(half));
        }

        /// <summary>
        /// A known length is sent as Content-Length, which tells the server that half a body is not
        /// the end.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = _bytes.Length;
            return true;
        }
    }
}
