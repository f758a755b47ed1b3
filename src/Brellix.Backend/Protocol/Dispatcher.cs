/*
 * Takes a request from its host name to an answer: `HandleAsync` wraps `DispatchAsync`, which
 * settles the role, applies the throttles and looks for a raw route, then for a signed one. A
 * signed route passes the checks of form, signature, a write's time and caller in that order, each
 * relying on those before it, and then its handler's payload is signed with the salt that verified
 * the request. Failures up to the time check get unsigned plain text, while a caller that does not
 * bind gets a signed code the client can read. The throttles and the refusal log live as long as
 * the dispatcher and are shared by its requests.
 */
using System.Net;
using Brellix.Protocol;
using Brellix.Backend.Handlers;
using Brellix.Backend.Pages;
using Brellix.Backend.Storage;
using Microsoft.AspNetCore.Http;

namespace Brellix.Backend.Protocol;

/// <summary>
/// Finds the endpoint for a request's host and path, checks its size and shape, then its signature, and answers the
/// signed payload. Oversized or malformed requests get 413 or 400 and bad signatures 403, before any other work;
/// each refusal is recorded as a summary, never served.
/// </summary>
internal sealed class Dispatcher : IDisposable
{
    // Parts of the endpoint base or of the zone suffix, not of the signed form.
    static readonly HashSet<string> UnsignedQueryKeys = new(StringComparer.Ordinal) { "act", "sip", "sign" };

    readonly BackendContext _ctx;
    readonly Dictionary<(HostRole, string, string?), BackendRoute> _routes = new();
    readonly List<RawRoute> _raw;
    readonly LocalPages? _pages;
    readonly HostRole? _onlyRole;
    readonly RefusalLog _refusals;
    readonly Callers _callers;
    readonly Throttles _throttles;

    /// <param name="onlyRole">Serves every request as this role (a listener of its own), whatever its host name.</param>
    public Dispatcher(BackendContext ctx, IEnumerable<BackendRoute> routes, IEnumerable<RawRoute>? raw = null,
        LocalPages? pages = null, HostRole? onlyRole = null)
    {
        _ctx = ctx;
        foreach (var r in routes)
        {
            // Checked while the table is built, so a route without a rule stops construction
            // instead of failing on its first request; the lookup before binding relies on this
            // when it asserts non-null.
            if (CallerRules.For(r.Host, r.Path, r.Act) == null)
                throw new InvalidOperationException($"The route {r.Host} {r.Path}?act={r.Act} has no caller rule; add one to CallerRules.");
            // `Add` throws on a second route with the same host, path and act, so a duplicate also
            // ends construction.
            _routes.Add((r.Host, r.Path, r.Act), r);
        }
        _raw = raw?.ToList() ?? [];
        _pages = pages;
        _onlyRole = onlyRole;
        _refusals = new RefusalLog(ctx);
        _callers = new Callers(ctx);
        _throttles = new Throttles(ctx.Options.Bounds);
    }

    public void Dispose() => _throttles.Dispose();

    public async Task HandleAsync(HttpContext http)
    {
        try
        {
            await DispatchAsync(http);
        }
        catch (Exception e) when (DatabaseOutage.IsOutage(e))
        {
            // Reports the outage even when no answer can be given: once the response has started
            // its status is fixed, so the exception ends here and nothing more is written.
            _ctx.Outage.Down(e);
            if (!http.Response.HasStarted)
                await Plain(http, HttpStatusCode.ServiceUnavailable, "The database does not answer; send the request again shortly.");
        }
    }

    async Task DispatchAsync(HttpContext http)
    {
        var zone = "";
        // With a fixed role the host name is not classified and `zone` stays "", which is what the
        // request and the replay key then carry.
        var role = _onlyRole ?? HostRoles.Classify(http.Request.Host.Host, _ctx.Options, out zone);
        // Local pages are served ahead of the throttles; without pages, a local host goes on
        // through the route lookup like other roles.
        if (role == HostRole.Local && _pages != null)
        {
            await _pages.HandleAsync(http);
            return;
        }

        var remote = http.Connection.RemoteIpAddress?.ToString() ?? "";
        if (!_throttles.AdmitsAddress(remote) || !_throttles.AdmitsSession(Callers.Bearer(http.Request)))
        {
            await Plain(http, HttpStatusCode.TooManyRequests, "Refused: too many requests from this address or session; slow down.");
            return;
        }

        var path = (http.Request.Path.Value ?? "").TrimStart('/');
        // A missing act is null but "?act=" is "", and the two are different keys: a route
        // registered with null is not found when the query carries an empty act.
        string? act = http.Request.Query.TryGetValue("act", out var a) ? a.ToString() : null;
        // The first match in list order wins, so a raw route whose path ends in "/" hides later
        // ones below it, as well as signed routes there.
        if (_raw.FirstOrDefault(r => r.Matches(role, path, act)) is { } raw)
        {
            await raw.Handle(http);
            return;
        }
        if (!_routes.TryGetValue((role, path, act), out var route))
        {
            await Plain(http, HttpStatusCode.NotFound,
                $"No endpoint '{Cut(path)}' with act '{Cut(act ?? "")}' on the {role} host '{Cut(http.Request.Host.Host)}'.");
            return;
        }
        var routeName = RouteName(http.Request.Host.Host, path, act);
        // Account logins and registrations each cost a password hash.
        if (role == HostRole.Member && path == "user.html" && !_throttles.AdmitsLogin(remote))
        {
            await Plain(http, HttpStatusCode.TooManyRequests, "Refused: too many account logins from this address; wait a little.");
            return;
        }

        // Status 0 means acceptable; the body is read only after the query has passed.
        var (bad, why) = CheckQuery(http.Request.Query);
        IFormCollection? body = null;
        if (bad == 0) (body, bad, why) = await ReadBodyAsync(http.Request);
        if (bad != 0)
        {
            await Refuse(http, routeName, (HttpStatusCode)bad, why, "The request was not served; send a smaller or well-formed form.");
            return;
        }

        if (HasNul(http.Request.Query, body))
        {
            await Refuse(http, routeName, HttpStatusCode.BadRequest, "a key or value with a NUL character",
                "The request was not served; no text the client sends holds one.");
            return;
        }

        // These are the values the signature is computed over and the handler's request is built
        // from. A repeated query key becomes one value joined by commas.
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in http.Request.Query)
            if (!UnsignedQueryKeys.Contains(key)) values[key] = value.ToString();
        // Only body fields the route lists join the signed values, and one replaces a query value
        // of the same name; the rest reach the handler through `body`.
        foreach (var key in route.SignedBodyFields)
            if (body != null && body.TryGetValue(key, out var v)) values[key] = v.ToString();

        var sign = http.Request.Query["sign"].ToString();
        // The SDK's own services sign with their own key.
        var salt = role == HostRole.SdkApi ? _ctx.Options.SdkSigningKey : _ctx.Options.SigningSalt;
        string? reason = null;
        // The time must be present before the signature is compared, because the freshness test
        // below indexes `values["time"]` directly.
        if (sign == "") reason = "no sign value";
        else if (!values.ContainsKey("time")) reason = "no time value";
        else if (!SignedText.SignatureEquals(SignedText.RequestSignature(values, salt), sign))
            reason = "signature does not match";
        if (reason != null)
        {
            await Refuse(http, routeName, HttpStatusCode.Forbidden, reason,
                "The request was not served; client and back end must share the same signing salt.");
            return;
        }

        var write = Writes.Of(role, path, act);
        // Reads skip this test, so a device with a wrong clock can still load data; a write of
        // either kind is held to the window.
        if (write != null && Stale(values["time"]) is { } skew)
        {
            await Refuse(http, routeName, HttpStatusCode.Forbidden, $"a time {skew} s off the server's clock",
                "The request was not served; set the device's clock, then send it anew.");
            return;
        }

        var request = new SignedRequest(http, role, zone, values, body);
        var rule = CallerRules.For(role, path, act)!;
        if (await _callers.BindAsync(request, rule) is { } refused)
        {
            // Answered in the route's own terms, so the client's "log in again" paths run.
            if (!await _refusals.RecordAsync(request.Remote, routeName, refused))
                await Plain(http, HttpStatusCode.TooManyRequests, "Refused: too many refused requests from this address; wait a minute.");
            else
                await SignedAnswer.WriteAsync(http.Response, Answers.Code(rule.Code, refused), request.Time, salt);
            return;
        }
        string payload;
        if (write == WriteKind.Once)
        {
            // The signature covers the time and every signed value, the digest the unsigned body fields: the same
            // two again are the same request. Its record and what the handler writes are one transaction.
            var replay = PasswordHash.Digest($"{role}|{zone}|{path}|{act}|{sign}|{BodyDigest(body)}");
            var now = _ctx.Now().ToUnixTimeSeconds();
            // Null comes out when the claim fails and no answer is stored for it; that becomes the
            // 409 below, while a stored answer is signed again with this request's time.
            var answer = await _ctx.Db.WriteAsync(async (c, t) =>
            {
                // A replay gets the first answer.
                if (!await ReplayStore.ClaimAsync(c, t, replay, now)) return await ReplayStore.AnswerAsync(c, t, replay);
                // Runs the handler on the connection and transaction that hold the claim, so its
                // rows and the kept answer stand or fall with it.
                var first = await _ctx.Db.InTransaction(c, t, () => route.Handle(request));
                await ReplayStore.KeepAsync(c, t, replay, first);
                return first;
            });
            if (answer == null)
            {
                await Plain(http, HttpStatusCode.Conflict, "Refused: the same request was cut off while it was served; send it anew.");
                return;
            }
            payload = answer;
        }
        else if (route.HandleHeaded != null)
        {
            // Reached only by routes that are not once-only writes, since a replay record needs
            // the answer as one text, which `Handle` gives.
            await SignedAnswer.WriteAsync(http.Response, await route.HandleHeaded(request), request.Time, salt);
            return;
        }
        else payload = await route.Handle(request);
        await SignedAnswer.WriteAsync(http.Response, payload, request.Time, salt);
    }

    /// <summary>PostgreSQL keeps no NUL in a text, and no client text has one.</summary>
    static bool HasNul(IQueryCollection query, IFormCollection? body) =>
        query.Any(kv => kv.Key.Contains('\0') || kv.Value.Any(v => v?.Contains('\0') == true)) ||
        body?.Any(kv => kv.Key.Contains('\0') || kv.Value.Any(v => v?.Contains('\0') == true)) == true;

    /// <summary>
    /// Sorting by key makes the digest independent of field order. Values are escaped so that
    /// separators inside them stay data: "a&amp;b=c" enters as "a%26b%3Dc".
    /// </summary>
    static string BodyDigest(IFormCollection? body) => body == null ? "" : PasswordHash.Digest(string.Join("&",
        body.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => kv.Key + "=" + Uri.EscapeDataString(kv.Value.ToString()))));

    /// <summary>How far a write's device time ("time" less the request-time offset) is off the server's clock, when
    /// that is more than the freshness window; none when it is within.</summary>
    long? Stale(string time)
    {
        var window = _ctx.Options.RequestFreshnessSeconds;
        if (window <= 0) return null;
        if (!long.TryParse(time, out var t)) return long.MaxValue;
        // With a window of 300, an offset of 100 and the server at 1000, time 1350 is 250 off and
        // passes, while 1500 returns 400. A window of 0 or less turns the test off, and a time
        // that is no number counts as `long.MaxValue` off.
        var skew = t - _ctx.Options.RequestTimeOffset - _ctx.Now().ToUnixTimeSeconds();
        return Math.Abs(skew) > window ? skew : null;
    }

    static (int Status, string Reason) CheckQuery(IQueryCollection query)
    {
        // Counts distinct keys, "act", "sip" and "sign" included: 200 pass, 201 give 400.
        if (query.Count > RequestLimits.MaxKeys) return (400, $"more than {RequestLimits.MaxKeys} query keys");
        foreach (var key in query.Keys)
            if (key.Length > RequestLimits.MaxKeyLength) return (400, $"a query key longer than {RequestLimits.MaxKeyLength}");
        return (0, "");
    }

    static async Task<(IFormCollection? Body, int Status, string Reason)> ReadBodyAsync(HttpRequest request)
    {
        // A body sent without a declared length passes here, as comparing null yields false; the
        // limits then apply while it is read.
        if (request.ContentLength > RequestLimits.MaxBodyBytes)
            return (null, 413, $"a body over {RequestLimits.MaxBodyBytes} bytes");
        // A body of another content type is no error: it is left unread, and the request goes on
        // with its query alone.
        if (!request.HasFormContentType) return (null, 0, "");
        try
        {
            var form = await request.ReadFormAsync(RequestLimits.Form);
            return form.Files.Count > 0 ? (null, 400, "a form with file parts") : (form, 0, "");
        }
        catch (BadHttpRequestException e)
        {
            // This exception is itself an `IOException`, so its catch must stay ahead of the
            // general one below, which would turn a 413 into a 400.
            return (null, e.StatusCode, e.StatusCode == 413 ? $"a body over {RequestLimits.MaxBodyBytes} bytes" : "an unreadable body");
        }
        catch (InvalidDataException e) when (e.Message.Contains("limit", StringComparison.OrdinalIgnoreCase))
        {
            // The form reader names the limit it hit: key count, key length or value length.
            return (null, 413, "a form over its limits (" + Cut(e.Message) + ")");
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            return (null, 400, "a malformed form (" + Cut(e.Message) + ")");
        }
    }

    async Task Refuse(HttpContext http, string route, HttpStatusCode status, string reason, string advice)
    {
        var remote = http.Connection.RemoteIpAddress?.ToString() ?? "";
        // Recording comes first because it decides the answer: an address over its allowance gets
        // 429 in place of the status passed in.
        if (!await _refusals.RecordAsync(remote, route, reason))
        {
            await Plain(http, HttpStatusCode.TooManyRequests,
                "Refused: too many refused requests from this address; wait a minute.");
            return;
        }
        await Plain(http, status, $"Refused: {reason}. {advice}");
    }

    static string RouteName(string host, string path, string? act) => act == null ? host + "/" + path : $"{host}/{path}?act={act}";

    /// <summary>
    /// Bounds request text echoed in answers and reasons: 130 characters become the first 120 plus
    /// "...".
    /// </summary>
    static string Cut(string s) => s.Length <= 120 ? s : s[..120] + "...";

    static async Task Plain(HttpContext http, HttpStatusCode status, string text)
    {
        // Status and content type must be set before the first write, which sends the headers.
        http.Response.StatusCode = (int)status;
        http.Response.ContentType = "text/plain; charset=utf-8";
        await http.Response.WriteAsync(text);
    }
}
