/*
 * Exercises the signed wire format of the back end and the choice of a host's role. The tests that
 * need a server start their own TestBackend, sign a form with SignedQuery, post it to the error
 * log route, and compare the HTTP status with what the store then holds. The answer writer and the
 * host classifier are called directly, with an in-memory response and default options.
 */
using System.Net;
using System.Text.Json.Nodes;
using Brellix.Backend.Protocol;
using Brellix.Backend.Storage;

namespace Brellix.Backend.Tests;

public class ProtocolTests
{
    static KeyValuePair<string, string> KV(string k, string v) => new(k, v);

    /// <summary>
    /// The second row cuts one JSON text in the middle, so neither half parses alone and only head
    /// + rest is a whole answer. The first row has an empty head.
    /// </summary>
    [Theory]
    [InlineData("", "{\"code\":1}")]
    [InlineData("{\"code\":1,\"list\":[{\"nickname\":\"Zoë 東京 🎀\"}]", ",\"data\":{\"nickname\":\"Åsa\"},\"sum\":3}")]
    public async Task An_answer_written_to_the_response_is_the_signed_text_whether_or_not_its_head_is_kept(string head, string rest)
    {
        foreach (var kept in new[] { false, true })
        {
            var http = new Microsoft.AspNetCore.Http.DefaultHttpContext();
            var body = new MemoryStream();
            http.Response.Body = body;
            if (kept) await SignedAnswer.WriteAsync(http.Response, new HeadedAnswer(new AnswerHead(head), rest), "1767225600", "salt-ß");
            else await SignedAnswer.WriteAsync(http.Response, head + rest, "1767225600", "salt-ß");
            Assert.Equal(Brellix.Protocol.SignedText.SignAnswer(head + rest, "1767225600", "salt-ß"), System.Text.Encoding.UTF8.GetString(body.ToArray()));
            // The stream's length counts bytes, so a Content-Length taken from the number of
            // characters would fail here for text that is not ASCII.
            Assert.Equal(body.Length, http.Response.ContentLength);
        }
    }

    [Theory]
    [MemberData(nameof(TestBackend.Providers), MemberType = typeof(TestBackend))]
    public async Task Signed_error_log_is_stored_and_answered_with_the_request_time(DatabaseProvider provider)
    {
        await using var b = await TestBackend.StartAsync(provider: provider);
        // Sent before any login, so it names no player.
        var time = b.Time();
        // The log holds a space, a plus, an ampersand, a percent sign and an umlaut, which a query
        // string must escape. Comparing the stored text below proves that they survive signing,
        // sending and parsing.
        var form = new[] { KV("time", time), KV("pid", "11"), KV("sdk", "2"), KV("log", "Error: a b+c ü & 100%"),
            KV("sid", "") };
        var (status, body) = await b.PostAsync(b.HostUrl("api.brellix.localhost") + "api/zsly.php?act=log" + b.SignedQuery(form));

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(1, (int)JsonNode.Parse(b.VerifiedPayload(body, time))!["code"]!);
        var stored = Assert.Single((await b.Running.Store.ErrorLogsAsync()));
        Assert.Equal("Error: a b+c ü & 100%", stored.Log);
        Assert.Equal("", stored.Sid);
    }

    [Fact]
    public async Task Error_reports_with_long_stack_traces_fit_in_the_query()
    {
        await using var b = await TestBackend.StartAsync();
        // One line is 65 characters, so 400 of them make 26,000 before escaping, well past the
        // 16,384 asserted below.
        var trace = string.Concat(Enumerable.Repeat("   at Brellix.Some.Type.Method(String a) in /src/File.cs:line 42\n", 400));
        var query = b.SignedQuery([KV("time", b.Time()), KV("log", trace)]);
        Assert.True(query.Length > 16 * 1024, "longer than a default request line");

        var (status, _) = await b.PostAsync(b.HostUrl("api.brellix.localhost") + "api/zsly.php?act=log" + query);

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(trace, (await b.Running.Store.ErrorLogsAsync()).Single().Log);
    }

    [Theory]
    [InlineData("wrong salt")]
    [InlineData("value changed")]
    [InlineData("no sign")]
    [InlineData("no time")]
    public async Task Bad_signatures_are_refused_recorded_and_not_served(string fault)
    {
        await using var b = await TestBackend.StartAsync();
        // The time must stay first, because the "no time" case removes index 0. That case and the
        // wrong salt act before or during signing, while the changed value and the missing sign
        // alter a query that was already signed correctly.
        var form = new List<KeyValuePair<string, string>> { KV("time", "77"), KV("log", "boom") };
        if (fault == "no time") form.RemoveAt(0);
        var query = b.SignedQuery(form, fault == "wrong salt" ? "another-salt" : null);
        if (fault == "value changed") query = query.Replace("log=boom", "log=bang");
        if (fault == "no sign") query = query[..query.IndexOf("&sign=", StringComparison.Ordinal)];

        var (status, body) = await b.PostAsync(b.HostUrl("api.brellix.localhost") + "api/zsly.php?act=log" + query);

        Assert.Equal(HttpStatusCode.Forbidden, status);
        Assert.StartsWith("Refused:", body);
        Assert.Empty((await b.Running.Store.ErrorLogsAsync()));
        Assert.Single((await b.Running.Store.RefusalsAsync()));
    }

    [Fact]
    public async Task The_same_path_on_another_host_is_not_found()
    {
        await using var b = await TestBackend.StartAsync();
        // Signed with the usual salt, so the 404 below is due to the host and not to the
        // signature.
        var query = b.SignedQuery([KV("time", "1"), KV("log", "x")]);
        var (status, body) = await b.PostAsync(b.HostUrl("member.brellix.localhost") + "api/zsly.php?act=log" + query);
        Assert.Equal(HttpStatusCode.NotFound, status);
        Assert.Contains("Member", body);
    }

    /// <summary>
    /// The upper-case row shows that case is ignored. Only "s" with a number yields a zone code, so
    /// "sx" stays unknown, and the other roles leave the zone empty.
    /// </summary>
    [Theory]
    [InlineData("api.brellix.localhost", HostRole.Api, "")]
    [InlineData("MEMBER.brellix.localhost", HostRole.Member, "")]
    [InlineData("s12.brellix.localhost", HostRole.Zone, "s12")]
    [InlineData("brellix.localhost", HostRole.Order, "")]
    [InlineData("sdk.brellix.localhost", HostRole.Sdk, "")]
    [InlineData("127.0.0.1", HostRole.Local, "")]
    [InlineData("sx.brellix.localhost", HostRole.Unknown, "")]
    [InlineData("api.other.localhost", HostRole.Unknown, "")]
    public void Hosts_are_classified_by_role(string host, HostRole role, string zone)
    {
        Assert.Equal(role, HostRoles.Classify(host, new BackendOptions(), out var z));
        Assert.Equal(zone, z);
    }
}
