/*
 * Builds the console's HTML pages and carries a short note from one request to the next. A handler
 * creates a PageKit, makes its body with Form and Table, and returns Page, which adds the frame,
 * the navigation and the note. After a change, a handler returns Done instead: it stores the note
 * in a cookie and redirects, and the next Page call without a note of its own shows and deletes
 * it. An instance holds one request's token and start time, so it must not outlive that request.
 */
using System.Globalization;
using System.Security.Claims;
using Microsoft.AspNetCore.Antiforgery;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using static Brellix.Backend.OperatorConsole.Html;

namespace Brellix.Backend.OperatorConsole;

/// <summary>One console page being written: its forms (each with the anti-forgery token) and the common frame.</summary>
internal sealed class PageKit(HttpContext http)
{
    /// <summary>
    /// The anti-forgery check must read its token from a form field of this same name, or the
    /// posted forms are refused.
    /// </summary>
    public const string TokenField = "__token";

    string? _token;
    /// <summary>
    /// Taken at construction, so work done before the kit is created is missing from the
    /// Server-Timing header.
    /// </summary>
    readonly long _started = System.Diagnostics.Stopwatch.GetTimestamp();

    /// <summary>
    /// Empty when nobody is signed in, which Page takes as the sign to leave out the navigation.
    /// </summary>
    public string Operator => http.User.Identity?.Name ?? "";
    public string Role => http.User.FindFirstValue(ClaimTypes.Role) ?? "";
    /// <summary>
    /// The role names are compared case-sensitively; a missing role claim reads as "" and gives
    /// false.
    /// </summary>
    public bool MayChange => Role is "operator" or "admin";

    /// <summary>
    /// Fetched on first use and then shared by the page's forms. GetAndStoreTokens may also set a
    /// cookie, so a form has to be built before the response starts.
    /// </summary>
    string Token => _token ??= http.RequestServices.GetRequiredService<IAntiforgery>().GetAndStoreTokens(http).RequestToken!;

    /// <summary>A form posting to <paramref name="action"/>, with the token; shown to every role, refused on the server.</summary>
    public Html Form(string action, Html fields, string cssClass = "", bool files = false) =>
        H($"<form method=post action=\"{action}\" class=\"{cssClass}\"{(files ? new Html(" enctype=multipart/form-data") : Html.Empty)}><input type=hidden name={TokenField} value=\"{Token}\">{fields}</form>");

    /// <summary>
    /// Goes to <paramref name="url"/>, whose page then says <paramref name="note"/> once. The note rides in a cookie of
    /// the console's own, never in the address, so a link from elsewhere cannot make a console page say something.
    /// </summary>
    public static IResult Done(HttpContext http, string url, string note)
    {
        // Page undoes this escaping, so the two must change together. Secure follows the request's
        // scheme, because browsers generally refuse a Secure cookie that comes over plain HTTP.
        http.Response.Cookies.Append(NoteCookie, Uri.EscapeDataString(note), new CookieOptions
        {
            Path = "/console", HttpOnly = true, SameSite = SameSiteMode.Strict, MaxAge = TimeSpan.FromMinutes(1),
            Secure = http.Request.IsHttps,
        });
        // The browser follows the redirect with a GET, so reloading the page it lands on does not
        // post the form again.
        return Results.Redirect(url);
    }

    const string NoteCookie = "brellix-console-note";

    public IResult Page(string title, Html body, string? note = null, int status = 200)
    {
        // A note passed by the handler wins; the cookie is then neither read nor deleted and waits
        // for a later page, for up to its one minute.
        if (note == null && http.Request.Cookies.TryGetValue(NoteCookie, out var carried))
        {
            note = Uri.UnescapeDataString(carried);
            // The path must equal the one Done sets, or the browser keeps the cookie and the note
            // shows again.
            http.Response.Cookies.Delete(NoteCookie, new CookieOptions { Path = "/console" });
        }
        // The sign-out button is a Form as well, so a page for a signed-in operator fetches the
        // token even if its body has no form.
        var nav = Operator == "" ? Html.Empty : H($"""
            <nav><a href=/console/overview>Overview</a><a href=/console/players>Players</a>
            <a href=/console/giftcodes>Gift codes</a><a href=/console/mail>Mail</a><a href=/console/orders>Orders</a>
            <a href=/console/rankings>Rankings</a><a href=/console/guilds>Guilds</a><a href=/console/events>Events</a>
            <a href=/console/levels>Levels</a><a href=/console/updates>Updates</a><a href=/console/gmcodes>Operator codes</a>
            <a href=/console/audit>Audit log</a>{(Role == "admin" ? H($"<a href=/console/operators>Operators</a>") : Html.Empty)}
            <span class=who>{Operator} ({Role})</span>{Form("/console/logout", H($"<button>Sign out</button>"), "inline")}</nav>
            """);
        var noteHtml = note == null ? Html.Empty : H($"<p class=note role=status>{note}</p>");
        var page = H($"""
            <!doctype html><html lang=en><meta charset=utf-8>
            <meta name=viewport content="width=device-width, initial-scale=1">
            <title>{title} · Brellix console</title><style>{Css}</style>
            <header><b>Brellix console</b>{nav}</header><main><h1>{title}</h1>{noteHtml}{body}</main></html>
            """);
        // How long the page took on the server, from its handler's start (the benchmark reads it).
        http.Response.Headers["Server-Timing"] = "render;dur=" +
            System.Diagnostics.Stopwatch.GetElapsedTime(_started).TotalMilliseconds.ToString("0.0", CultureInfo.InvariantCulture);
        return Results.Content(page.Value, "text/html; charset=utf-8", statusCode: status);
    }

    /// <summary>
    /// Zero stands for "never" and shows as a dash; callers with a nullable time pass 0 for null.
    /// </summary>
    public static string Time(long unixSeconds) => unixSeconds == 0
        ? "—"
        : DateTimeOffset.FromUnixTimeSeconds(unixSeconds).UtcDateTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    public static Html Table(string[] heads, IEnumerable<Html> rows, string empty = "Nothing yet.")
    {
        // Callers pass lazy Select chains. The list runs them once, although the rows are needed
        // for both the count and the output.
        var list = rows.ToList();
        if (list.Count == 0) return H($"<p class=empty>{empty}</p>");
        // Rows must come as whole tr elements with as many cells as there are heads; nothing here
        // checks that.
        return H($"<div class=scroll><table><tr>{heads.Select(h => H($"<th>{h}</th>"))}</tr>{list}</table></div>");
    }

    /// <summary>
    /// Handlers use these class names as plain text in their markup (card, inline, note), so a
    /// rename has to reach them too.
    /// </summary>
    static readonly Html Css = new("""
        *{box-sizing:border-box}body{margin:0;font:15px/1.4 system-ui,sans-serif;color:#1d2330;background:#f4f6fa}
        header{background:#23304a;color:#fff;padding:8px 16px;display:flex;flex-wrap:wrap;gap:8px 20px;align-items:center}
        nav{display:flex;flex-wrap:wrap;gap:6px 14px;align-items:center}nav a{color:#cfe0ff}
        .who{color:#aab7cf;font-size:13px}form.inline{display:inline}form.stack{display:flex;flex-direction:column;gap:4px;align-items:start;min-width:220px}
        main{padding:12px 16px;max-width:1200px}h1{font-size:22px;margin:8px 0 12px}h2{font-size:17px;margin:18px 0 8px}
        .scroll{overflow-x:auto;background:#fff;border:1px solid #d8dde6;border-radius:6px}
        table{border-collapse:collapse;width:100%}th,td{text-align:left;padding:6px 8px;border-bottom:1px solid #e6e9ef;vertical-align:top}
        th{background:#eef1f6;font-weight:600;white-space:nowrap}td.msg{font-family:monospace;font-size:13px;white-space:pre-wrap;word-break:break-all}
        form.card{background:#fff;border:1px solid #d8dde6;border-radius:6px;padding:12px;display:flex;flex-wrap:wrap;gap:10px;align-items:end;margin:8px 0}
        label{display:flex;flex-direction:column;font-size:13px;gap:2px}input,select,textarea{font:inherit;padding:4px 6px}
        button{font:inherit;padding:4px 12px;cursor:pointer}.note{background:#fff6d6;border:1px solid #e8d48a;padding:6px 10px;border-radius:4px}
        .charts{display:grid;grid-template-columns:repeat(auto-fill,minmax(360px,1fr));gap:12px}
        figure{margin:0;background:#fff;border:1px solid #d8dde6;border-radius:6px;padding:8px}figcaption{font-weight:600;margin-bottom:4px}
        svg{width:100%;height:auto;display:block}.empty{color:#6b7385}
        @media (max-width:600px){.charts{grid-template-columns:1fr}main{padding:8px}}
        """);
}
