/*
 * Sends the client-log endpoint bodies and queries that break a limit or a format, and then the
 * largest bodies that must still pass. LogUrl signs the query in both tests, so a refusal comes
 * from the fault under test and not from the signature. What was stored is read back from the
 * running back end: a refusal leaves one refusal record and no error log, a served request one
 * error log. The limits are thus held from both sides, and changing one can break either test.
 */
using System.Net;
using System.Text;
using Brellix.Backend.Protocol;

namespace Brellix.Backend.Tests;

public class BadRequestTests
{
    static KeyValuePair<string, string> KV(string k, string v) => new(k, v);

    /// <summary>
    /// Extra parameters are signed along with the rest; appended afterwards they would make the
    /// signature wrong and hide the fault being tested.
    /// </summary>
    static string LogUrl(TestBackend b, params KeyValuePair<string, string>[] extra) =>
        b.HostUrl("api.brellix.localhost") + "api/zsly.php?act=log" + b.SignedQuery([KV("time", b.Time()), KV("log", "x"), .. extra]);

    static HttpContent Form(IEnumerable<KeyValuePair<string, string>> fields) => new FormUrlEncodedContent(fields);

    /// <summary>
    /// Replaces the content type that StringContent sets by itself, so a multipart type can be sent
    /// even with its boundary missing.
    /// </summary>
    static HttpContent Raw(string body, string contentType) => new StringContent(body, Encoding.UTF8)
    {
        Headers = { ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse(contentType) },
    };

    /// <summary>
    /// The text picks the branch of the switch in the test below. A new case needs a branch there
    /// too, or it sends a valid request with an empty form.
    /// </summary>
    public static TheoryData<string, HttpStatusCode> Cases => new()
    {
        { "20,000 form keys", HttpStatusCode.RequestEntityTooLarge },
        { "a 5 MB value", HttpStatusCode.RequestEntityTooLarge },
        { "a 3 KB form key", HttpStatusCode.RequestEntityTooLarge },
        { "a 17 MB body", HttpStatusCode.RequestEntityTooLarge },
        { "multipart cut short", HttpStatusCode.BadRequest },
        { "multipart without boundary", HttpStatusCode.BadRequest },
        { "multipart with a file", HttpStatusCode.BadRequest },
        { "300 query keys", HttpStatusCode.BadRequest },
        { "a 3 KB query key", HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Bad_requests_are_refused_with_4xx_before_the_signature_and_nothing_is_stored(string fault,
        HttpStatusCode expected)
    {
        await using var b = await TestBackend.StartAsync();
        var url = LogUrl(b);
        // The two query faults keep this empty form, so their refusal can only come from the URL.
        HttpContent body = Form([]);
        switch (fault)
        {
            // Together these pairs take only about 169 KB, so it is their number that is refused
            // and not the size of the body.
            case "20,000 form keys": body = Form(Enumerable.Range(0, 20_000).Select(i => KV("k" + i, "v"))); break;
            case "a 5 MB value": body = Form([KV("data", new string('a', 5 * 1024 * 1024))]); break;
            case "a 3 KB form key": body = Form([KV(new string('k', 3 * 1024), "v")]); break;
            case "a 17 MB body": body = Raw(new string('a', 17 * 1024 * 1024), "text/plain"); break;
            case "multipart cut short":
                // The body ends in the middle of a value, with no closing boundary line.
                body = Raw("--XyZ\r\nContent-Disposition: form-data; name=\"data\"\r\n\r\nhalf a val", "multipart/form-data; boundary=XyZ");
                break;
            case "multipart without boundary": body = Raw("--XyZ\r\n", "multipart/form-data"); break;
            case "multipart with a file":
                var m = new MultipartFormDataContent();
                // This multipart body is complete and well formed; the file name is what makes it
                // a file part.
                m.Add(new ByteArrayContent([1, 2, 3]), "data", "save.bin");
                body = m;
                break;
            case "300 query keys": url = LogUrl(b, Enumerable.Range(0, 300).Select(i => KV("q" + i, "")).ToArray()); break;
            case "a 3 KB query key": url = LogUrl(b, KV(new string('q', 3 * 1024), "")); break;
        }

        // A client that waits for "continue" gets the refusal instead of a connection closed under its upload.
        using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = body };
        request.Headers.ExpectContinue = fault == "a 17 MB body";
        using var answer = await b.Http.SendAsync(request);

        Assert.Equal(expected, answer.StatusCode);
        var text = await answer.Content.ReadAsStringAsync();
        Assert.StartsWith("Refused:", text);
        // Lines of a .NET stack trace start this way, so the answer must not show one.
        Assert.DoesNotContain("   at ", text);
        // The query carries a log text with a valid signature, which would be stored if the
        // request got as far as the endpoint.
        Assert.Empty((await b.Running.Store.ErrorLogsAsync()));
        Assert.Single((await b.Running.Store.RefusalsAsync()));
    }

    // The client's largest bodies, each a little over the size the limits are set above, as the client encodes them.
    public static TheoryData<string, string[]> LargestBodies => new()
    {
        { "save text", ["gamedata_data"] },
        { "level text", ["ldata"] },
        { "action log upload", ["data"] },
        { "feedback data", ["data1", "data2"] },
    };

    [Theory]
    [MemberData(nameof(LargestBodies))]
    public async Task The_largest_bodies_a_client_sends_are_served(string what, string[] fields)
    {
        await using var b = await TestBackend.StartAsync();
        // Each text reaches the limit once encoded. Base64 adds a third to its bytes; the level
        // piece has 32 characters but is counted as 30; the action piece is 60 bytes in UTF-8, and
        // escaping makes it longer. Multiplying by the odd 7919 runs the low byte through all 256
        // values, so the Base64 text is varied.
        var fill = what switch
        {
            "save text" => Convert.ToBase64String(Enumerable.Range(0, RequestLimits.LargestField).Select(i => (byte)(i * 7919)).ToArray()),
            "level text" => string.Concat(Enumerable.Repeat("{\"x\":12.5,\"y\":-3.25,\"k\":\"spot\"},", RequestLimits.LargestField / 30)),
            _ => string.Concat(Enumerable.Repeat("{\"actionType\":2,\"action\":\"涂抹药剂 ü\",\"data\":\"a&b=c%\"},", RequestLimits.LargestField / 60)),
        };
        var form = Form(fields.Select(f => KV(f, fill)));
        // Guards the test itself: if the limit or a piece changed so that the body became too
        // small, success below would prove nothing. Feedback data has two fields and must reach
        // twice the limit.
        Assert.True((await form.ReadAsByteArrayAsync()).Length >= RequestLimits.LargestField * fields.Length, what);

        using var answer = await b.Http.PostAsync(LogUrl(b), form);

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        // Status 200 alone could hide a dropped request; the stored row shows that the log was
        // handled.
        Assert.Single((await b.Running.Store.ErrorLogsAsync()));
    }
}
