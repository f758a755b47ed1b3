/*
 * Serves the loopback operator pages that list error logs, refused requests and launches.
 * HandleAsync first turns away callers that fail the loopback check, then offers the request to
 * StoredPages and SeedPages, and only then matches its own paths. Rows come from the store in ctx
 * and are written either as a table by Html or as whole objects by JsonPage.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Brellix.Backend.Storage;
using Microsoft.AspNetCore.Http;

namespace Brellix.Backend.Pages;

/// <summary>Operator pages on the plain loopback host: error logs, refusals, launches and what is stored, as HTML or JSON; seeding.</summary>
internal sealed class LocalPages(BackendContext ctx)
{
    static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    BackendStore store => ctx.Store;

    public async Task HandleAsync(HttpContext http)
    {
        // Device reports are private: only a caller on this machine gets them, and not through a reverse proxy on
        // this machine (whose requests come from loopback too, but carry the header it adds).
        if (http.Connection.RemoteIpAddress is not { } ip || !IPAddress.IsLoopback(ip) ||
            http.Request.Headers.ContainsKey("X-Forwarded-For") || http.Request.Headers.ContainsKey("X-Original-For") ||
            http.Request.Headers.ContainsKey("Forwarded"))
        {
            // The status has to be set before the first write, because writing the body sends the
            // headers.
            http.Response.StatusCode = 403;
            await http.Response.WriteAsync("The operator pages are served to loopback callers only.");
            return;
        }

        // This must stay below the loopback check, which neither helper repeats. True means the
        // helper has already written its answer, so going on would add a second body; SeedPages is
        // asked only if StoredPages declined.
        if (await new StoredPages(ctx).TryHandleAsync(http) || await new SeedPages(ctx).TryHandleAsync(http)) return;
        // Paths match exactly and with case, so "/logs/" and "/Logs" both end in the default
        // branch.
        switch (http.Request.Path.Value)
        {
            case "/" or "/logs":
                await Html(http, "Error logs", await store.ErrorLogsAsync(),
                    ["received", "remote", "ver", "pname", "sid", "log"],
                    e => [e.Received, e.Remote, e.Ver, e.Pname, e.Sid, e.Log]);
                break;
            case "/refusals":
                await Html(http, "Refused requests", await store.RefusalsAsync(),
                    ["received", "remote", "route", "reason"],
                    e => [e.Received, e.Remote, e.Route, e.Reason]);
                break;
            case "/launches":
                await Html(http, "Launch requests", await store.LaunchesAsync(),
                    ["received", "remote", "ver", "pkg", "locale", "os", "device", "code"],
                    e => [e.Received, e.Remote, e.Ver, e.Pkg, e.Locale, e.Os, e.Device, e.AnsweredCode.ToString()]);
                break;
            // The JSON pages serialise the row objects themselves, so a public property added to a
            // row type appears here by itself, while the HTML tables show only the columns listed
            // above.
            case "/logs.json": await JsonPage(http, await store.ErrorLogsAsync()); break;
            case "/refusals.json": await JsonPage(http, await store.RefusalsAsync()); break;
            case "/launches.json": await JsonPage(http, await store.LaunchesAsync()); break;
            default:
                http.Response.StatusCode = 404;
                await http.Response.WriteAsync(
                    "Pages: /logs, /refusals, /launches (HTML) and the same with .json; /stored for what the request " +
                    $"families store; POST /seed/KIND ({SeedPages.Kinds}) to add content.");
                break;
        }
    }

    /// <summary>
    /// The list is serialised completely before anything is written, so a serialisation failure
    /// surfaces before the body has begun.
    /// </summary>
    static async Task JsonPage<T>(HttpContext http, List<T> rows)
    {
        http.Response.ContentType = "application/json; charset=utf-8";
        await http.Response.WriteAsync(JsonSerializer.Serialize(rows, Json));
    }

    /// <summary>
    /// heads and cells pair up by position only: cells must return one text per head, in the same
    /// order, or values land under the wrong heading. Cell texts are HTML-encoded because they hold
    /// what devices sent, and a null one leaves its cell empty. The title and heads go in as they
    /// are, so they must be fixed text without markup.
    /// </summary>
    static async Task Html<T>(HttpContext http, string title, List<T> rows, string[] heads, Func<T, string[]> cells)
    {
        var sb = new StringBuilder();
        // The style sets the last column in monospace and keeps its line breaks, so the long text
        // of a table, such as the log, belongs last.
        sb.Append("<!doctype html><meta charset=utf-8><title>").Append(title).Append("</title>")
          .Append("<style>body{font-family:sans-serif}td{vertical-align:top;border-top:1px solid #ccc;padding:4px}")
          .Append("td:last-child{white-space:pre-wrap;font-family:monospace}</style>")
          .Append("<h1>").Append(title).Append("</h1><p><a href=/logs>logs</a> · <a href=/refusals>refusals</a> · ")
          .Append("<a href=/launches>launches</a> · <a href=/stored>stored</a></p><table><tr>");
        foreach (var h in heads) sb.Append("<th>").Append(h).Append("</th>");
        sb.Append("</tr>");
        foreach (var row in rows)
        {
            sb.Append("<tr>");
            foreach (var c in cells(row)) sb.Append("<td>").Append(WebUtility.HtmlEncode(c)).Append("</td>");
            sb.Append("</tr>");
        }
        sb.Append("</table>");
        http.Response.ContentType = "text/html; charset=utf-8";
        await http.Response.WriteAsync(sb.ToString());
    }
}
