using Brellix.Backend.Storage;
using Microsoft.AspNetCore.Http;

namespace Brellix.Backend.Protocol;

/// <summary>One request whose signature has been checked: its signed values by key, and its time value.</summary>
public sealed class SignedRequest
{
    public SignedRequest(HttpContext http, HostRole host, string zone, IReadOnlyDictionary<string, string> values,
        IFormCollection? body)
    {
        Http = http;
        Host = host;
        Zone = zone;
        Values = values;
        Body = body;
    }

    public HttpContext Http { get; }
    public HostRole Host { get; }

    /// <summary>Zone code ("s2") of a zone-host request, else empty.</summary>
    public string Zone { get; }

    public IReadOnlyDictionary<string, string> Values { get; }
    public IFormCollection? Body { get; }

    public string Time => this["time"];

    /// <summary>The session the request came with, once the route's caller rule has accepted it; none on open routes.</summary>
    public Session? Caller { get; internal set; }

    /// <summary>The SDK user id of the SDK login on the SDK's API host.</summary>
    public string SdkUser { get; internal set; } = "";

    /// <summary>A signed value, or empty text when the request did not send it.</summary>
    public string this[string key] => Values.TryGetValue(key, out var v) ? v : "";

    /// <summary>An unsigned body field, or empty text.</summary>
    public string BodyField(string key) => Body != null && Body.TryGetValue(key, out var v) ? v.ToString() : "";

    /// <summary>A signed value cut to at most <paramref name="max"/> characters, for tables that keep what they are sent.</summary>
    public string Capped(string key, int max) => this[key].Length <= max ? this[key] : this[key][..max];

    public int Int(string key, int fallback = 0) => int.TryParse(this[key], out var v) ? v : fallback;

    public long Long(string key, long fallback = 0) => long.TryParse(this[key], out var v) ? v : fallback;

    /// <summary>True when every named value is at most <paramref name="max"/> characters long.</summary>
    public bool WithinLimit(int max, params string[] keys) => keys.All(k => this[k].Length <= max);

    public string Remote => Http.Connection.RemoteIpAddress?.ToString() ?? "";
}
