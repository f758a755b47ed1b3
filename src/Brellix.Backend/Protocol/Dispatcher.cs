using System.Net;
using Brellix.Protocol;
using Brellix.Backend.Pages;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Brellix.Backend.Protocol;

/// <summary>
/// Finds the endpoint for a request's host and path, checks its signature and answers the signed payload.
/// Requests with a bad signature are refused with 403, logged and recorded, never served.
/// </summary>
internal sealed class Dispatcher
{
    // Parts of the endpoint base or of the zone suffix, not of the signed form.
    static readonly HashSet<string> UnsignedQueryKeys = new(StringComparer.Ordinal) { "act", "sip", "sign" };

    readonly BackendContext _ctx;
    readonly Dictionary<(HostRole, string, string?), BackendRoute> _routes = new();
    readonly LocalPages _pages;

    public Dispatcher(BackendContext ctx, IEnumerable<BackendRoute> routes)
    {
        _ctx = ctx;
        foreach (var r in routes) _routes.Add((r.Host, r.Path, r.Act), r);
        _pages = new LocalPages(ctx.Store);
    }

    public async Task HandleAsync(HttpContext http)
    {
        var role = HostRoles.Classify(http.Request.Host.Host, _ctx.Options, out var zone);
        if (role == HostRole.Local)
        {
            await _pages.HandleAsync(http);
            return;
        }

        var path = (http.Request.Path.Value ?? "").TrimStart('/');
        string? act = http.Request.Query.TryGetValue("act", out var a) ? a.ToString() : null;
        if (!_routes.TryGetValue((role, path, act), out var route))
        {
            await Plain(http, HttpStatusCode.NotFound,
                $"No endpoint '{path}' with act '{act}' on the {role} host '{http.Request.Host.Host}'.");
            return;
        }

        IFormCollection? body = http.Request.HasFormContentType ? await http.Request.ReadFormAsync() : null;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in http.Request.Query)
            if (!UnsignedQueryKeys.Contains(key)) values[key] = value.ToString();
        foreach (var key in route.SignedBodyFields)
            if (body != null && body.TryGetValue(key, out var v)) values[key] = v.ToString();

        var sign = http.Request.Query["sign"].ToString();
        string? reason = null;
        if (sign == "") reason = "no sign value";
        else if (!values.ContainsKey("time")) reason = "no time value";
        else if (!SignedText.SignatureEquals(SignedText.RequestSignature(values, _ctx.Options.SigningSalt), sign))
            reason = "signature does not match";
        if (reason != null)
        {
            _ctx.Logger.LogWarning("Refused {Host}/{Path}?act={Act} from {Remote}: {Reason}",
                http.Request.Host.Value, path, act, http.Connection.RemoteIpAddress, reason);
            await _ctx.Store.AddRefusalAsync(_ctx.Now(), http.Connection.RemoteIpAddress?.ToString() ?? "",
                RouteName(http.Request.Host.Host, path, act), reason);
            await Plain(http, HttpStatusCode.Forbidden,
                $"Refused: {reason}. The request was not served; client and back end must share the same signing salt.");
            return;
        }

        var request = new SignedRequest(http, role, zone, values, body);
        var payload = await route.Handle(request);
        await Plain(http, HttpStatusCode.OK, SignedText.SignAnswer(payload, request.Time, _ctx.Options.SigningSalt));
    }

    static string RouteName(string host, string path, string? act) => act == null ? host + "/" + path : $"{host}/{path}?act={act}";

    static async Task Plain(HttpContext http, HttpStatusCode status, string text)
    {
        http.Response.StatusCode = (int)status;
        http.Response.ContentType = "text/plain; charset=utf-8";
        await http.Response.WriteAsync(text);
    }
}
