using System.Collections.Concurrent;
using System.Web;
using Brellix.Protocol;
using Brellix.Tests.Http;

namespace Brellix.Game.Tests.Server;

/// <summary>
/// A scripted back end on loopback: every request is routed by host label, path and "act" to a script that
/// returns the payload, which is signed with the request's own time value (or not, for the protocol oddities).
/// </summary>
public sealed class ScriptedBackend : IDisposable
{
    public sealed record Call(string Host, string Route, Dictionary<string, string> Query, Dictionary<string, string> Body,
        ScriptedHttpServer.Request Raw)
    {
        public string this[string key] => Query.GetValueOrDefault(key) ?? Body.GetValueOrDefault(key) ?? "";
    }

    /// <summary>A script's answer: a payload to sign, or a raw response.</summary>
    public sealed record Reply(string? Payload = null, ScriptedHttpServer.Response? Raw = null, string? SignTime = null);

    readonly ScriptedHttpServer _server;
    readonly ConcurrentDictionary<string, Func<Call, Reply>> _routes = new();
    readonly Func<string> _salt;

    public ScriptedBackend(Func<string> salt)
    {
        _salt = salt;
        _server = new ScriptedHttpServer(Serve);
    }

    public int Port => _server.Port;
    public ConcurrentQueue<Call> Calls { get; } = new();

    /// <summary>Routes "label/path?act" (label: api, member, s2, sdk, the empty label for the order host, ...).</summary>
    public void On(string route, Func<Call, Reply> script) => _routes[route] = script;

    public void On(string route, string payload) => On(route, _ => new Reply(payload));

    public Call Last(string route) => Calls.Last(c => c.Route == route);

    ScriptedHttpServer.Response Serve(ScriptedHttpServer.Request r)
    {
        var host = r.Headers.GetValueOrDefault("Host") ?? "";
        host = host.Split(':')[0];
        var label = host.Contains('.') ? host[..host.IndexOf('.')] : host;
        if (label == "brellix") label = "";
        var query = Parse(r.Query);
        var route = label + "/" + r.Path.TrimStart('/') + (query.TryGetValue("act", out var act) ? "?" + act : "");
        var call = new Call(label, route, query, Parse(r.Body), r);
        Calls.Enqueue(call);
        if (!_routes.TryGetValue(route, out var script)) return new ScriptedHttpServer.Response(404, "no route " + route);
        var reply = script(call);
        if (reply.Raw != null) return reply.Raw;
        return new ScriptedHttpServer.Response(200, SignedText.SignAnswer(reply.Payload!, reply.SignTime ?? call["time"], _salt()));
    }

    static Dictionary<string, string> Parse(string text)
    {
        var parsed = HttpUtility.ParseQueryString(text);
        var d = new Dictionary<string, string>();
        foreach (var k in parsed.AllKeys)
            if (k != null) d[k] = parsed[k] ?? "";
        return d;
    }

    public void Dispose() => _server.Dispose();
}
