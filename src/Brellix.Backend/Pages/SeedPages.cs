/*
 * Takes seed content over HTTP and passes it to the stores of the running back end. TryHandleAsync
 * checks path, method, Origin and content type in that order, before the body is read, then
 * StoreAsync picks the store call by kind. The outcome, including the expected exceptions, becomes
 * a status code and a small JSON reply through Answer.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Brellix.Backend.Handlers;
using Brellix.Backend.Storage;
using Microsoft.AspNetCore.Http;

namespace Brellix.Backend.Pages;

/// <summary>
/// Adds content on a running back end: POST /seed/KIND with a JSON body (the same shape as the Seed
/// configuration), or the bytes of an update file to /seed/update?app=APP&amp;name=NAME&amp;ver=N. Only JSON or octet
/// bodies without a foreign Origin are taken, so a web page open in the operator's browser cannot post here.
/// </summary>
internal sealed class SeedPages(BackendContext ctx)
{
    /// <summary>
    /// Lets the body spell property names in any case, so both "levelNum" and "LevelNum" bind.
    /// </summary>
    static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = true };

    /// <summary>
    /// Only text for the help messages here and in LocalPages; StoreAsync has its own switch, so a
    /// new kind must be added in both places.
    /// </summary>
    public const string Kinds = "mail, notice, giftcode, gmcode, event, level, datatable, update";

    /// <summary>
    /// Returns false only for paths outside /seed/, with nothing written; true means an answer has
    /// been sent, be it success or refusal.
    /// </summary>
    public async Task<bool> TryHandleAsync(HttpContext http)
    {
        var path = http.Request.Path.Value ?? "";
        if (!path.StartsWith("/seed/", StringComparison.Ordinal)) return false;
        // The rest of the path is the kind, unaltered: "/seed/mail/" gives "mail/", which matches
        // no kind.
        var kind = path["/seed/".Length..];
        if (!HttpMethods.IsPost(http.Request.Method))
        {
            await Answer(http, 405, $"POST to /seed/KIND, one of: {Kinds}.");
            return true;
        }
        // Clients that send no Origin, such as command-line tools, pass. An Origin of "null" is
        // not an absolute URI and is refused.
        if (http.Request.Headers.Origin.Count > 0 && !IsLoopbackOrigin(http.Request.Headers.Origin.ToString()))
        {
            await Answer(http, 403, "Seeding is not taken from web pages of other sites.");
            return true;
        }
        var contentType = http.Request.ContentType ?? "";
        // An unknown kind is expected to be JSON as well, so it gets 415 with another body type
        // and 404 only with a JSON one. The prefix comparison lets a suffix such as ";
        // charset=utf-8" through.
        var wanted = kind == "update" ? "application/octet-stream" : "application/json";
        if (!contentType.StartsWith(wanted, StringComparison.OrdinalIgnoreCase))
        {
            await Answer(http, 415, $"/seed/{kind} takes a body of type {wanted}.");
            return true;
        }
        try
        {
            var now = ctx.Now().ToUnixTimeSeconds();
            var message = await StoreAsync(kind, http, now);
            if (message == null) await Answer(http, 404, $"No seed kind '{kind}'; kinds: {Kinds}.");
            else await Answer(http, 200, message);
        }
        catch (Exception e) when (e is ArgumentException or JsonException or FormatException or InvalidOperationException)
        {
            // The exception text goes back to the caller as the explanation. Exception types
            // outside the filter leave this method unanswered.
            await Answer(http, 400, e.Message);
        }
        return true;
    }

    /// <summary>What the seed stored, or null for a kind that does not exist.</summary>
    async Task<string?> StoreAsync(string kind, HttpContext http, long now)
    {
        switch (kind)
        {
            case "update":
                return await Update(http);
            case "mail" or "notice":
                var id = await ctx.Mail.AddAsync(kind == "mail" ? MailStore.Mail : MailStore.Notice, await Read<MailSeed>(http), now);
                return $"{kind} {id} stored";
            case "giftcode":
                var g = await Read<GiftCodeSeed>(http);
                await ctx.Codes.AddGiftCodeAsync(g, now);
                return $"gift code {g.Code} stored";
            case "gmcode":
                var o = await Read<GmCodeSeed>(http);
                await ctx.Codes.AddOperatorCodeAsync(o.Code, o.Note, now);
                // Unlike the gift code reply, this one does not repeat the code.
                return "operator code stored (as its digest)";
            case "event":
                var e = await Read<EventSeed>(http);
                await ctx.Levels.AddEventAsync(e, now);
                return $"event {e.Title} stored";
            case "level":
                var l = await Read<LevelSeed>(http);
                await ctx.Levels.AddLevelAsync(l, now, replace: true);
                return $"level {l.Mode}/{l.LevelNum} stored";
            case "datatable":
                var d = await Read<DataTableSeed>(http);
                await ctx.Levels.AddTableAsync(d, now, replace: true);
                return $"data table {d.Code} stored";
            default:
                return null;
        }
    }

    /// <summary>
    /// Deserialising gives null only for the JSON literal null, which becomes a FormatException
    /// here; a body without bytes already throws JsonException. Both end as 400.
    /// </summary>
    static async Task<T> Read<T>(HttpContext http) where T : class =>
        await JsonSerializer.DeserializeAsync<T>(http.Request.Body, Json) ?? throw new FormatException("empty body");

    async Task<string> Update(HttpContext http)
    {
        var q = http.Request.Query;
        // A missing or non-numeric ver counts as 1: "7" gives 7, "abc" gives 1.
        var ver = long.TryParse(q["ver"], out var v) ? v : 1;
        // The request body is handed over as a stream, not buffered here first.
        await UpdateEndpoints.StoreAsync(ctx, q["app"].ToString(), q["name"].ToString(), http.Request.Body, ver);
        return $"update file {q["app"]}/{q["name"]} stored";
    }

    static bool IsLoopbackOrigin(string origin) =>
        Uri.TryCreate(origin, UriKind.Absolute, out var u) && (u.IsLoopback || u.Host == "localhost");

    /// <summary>
    /// "ok" is derived from the status, so it is true for 200 alone.
    /// </summary>
    static async Task Answer(HttpContext http, int status, string message)
    {
        http.Response.StatusCode = status;
        http.Response.ContentType = "application/json; charset=utf-8";
        await http.Response.WriteAsync(new JsonObject { ["ok"] = status == 200, ["message"] = message }.ToJsonString());
    }
}

/// <summary>
/// JSON body of the gmcode kind. A property left out keeps its empty default instead of null.
/// </summary>
public sealed class GmCodeSeed
{
    public string Code { get; set; } = "";
    public string Note { get; set; } = "";
}
