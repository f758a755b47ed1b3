using System.Diagnostics;
using Brellix.Backend.Protocol;
using Microsoft.AspNetCore.Http;
using Prometheus;

namespace Brellix.Backend.OperatorConsole;

/// <summary>
/// What whoever monitors the service scrapes at /metrics on the operator address: requests, latency, errors and
/// refusals per route, database time, throttled requests. Each back end has its own registry, so two in one process
/// (the tests) count apart. Route labels are the known routes only; any other path counts as "unknown", so a
/// scanner cannot grow the label set.
/// </summary>
internal sealed class ServiceMetrics
{
    public CollectorRegistry Registry { get; } = Metrics.NewCustomRegistry();

    readonly Counter _requests, _refused, _errors, _throttled;
    readonly Histogram _latency, _database;

    public ServiceMetrics()
    {
        var f = Metrics.WithCustomRegistry(Registry);
        _requests = f.CreateCounter("brellix_requests_total", "Requests answered, by route and HTTP status.",
            new CounterConfiguration { LabelNames = ["route", "status"] });
        _latency = f.CreateHistogram("brellix_request_duration_seconds", "Time from request to answer, by route.",
            new HistogramConfiguration { LabelNames = ["route"], Buckets = Histogram.ExponentialBuckets(0.0005, 2, 16) });
        _refused = f.CreateCounter("brellix_refused_requests_total",
            "Requests refused before any work (400 malformed, 403 bad signature, 413 too large), by route and status.",
            new CounterConfiguration { LabelNames = ["route", "status"] });
        _errors = f.CreateCounter("brellix_request_errors_total", "Requests that failed on the server (5xx), by route.",
            new CounterConfiguration { LabelNames = ["route"] });
        _throttled = f.CreateCounter("brellix_throttled_requests_total",
            "Requests answered 429 because their client was throttled, by route.",
            new CounterConfiguration { LabelNames = ["route"] });
        _database = f.CreateHistogram("brellix_database_duration_seconds",
            "Time spent in one unit of database work, reads and writes apart.",
            new HistogramConfiguration { LabelNames = ["kind"], Buckets = Histogram.ExponentialBuckets(0.0001, 2, 16) });
    }

    public void ObserveDatabase(string kind, TimeSpan took) => _database.WithLabels(kind).Observe(took.TotalSeconds);

    /// <summary>Middleware for a game listener; <paramref name="routeOf"/> names a request's route, or null when unknown.</summary>
    public Func<HttpContext, RequestDelegate, Task> Middleware(Func<HttpContext, string?> routeOf) => async (http, next) =>
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(http);
        }
        finally
        {
            var route = routeOf(http) ?? "unknown";
            var status = http.Response.StatusCode;
            _requests.WithLabels(route, status.ToString()).Inc();
            _latency.WithLabels(route).Observe(Stopwatch.GetElapsedTime(started).TotalSeconds);
            if (status == 429) _throttled.WithLabels(route).Inc();
            else if (status >= 500) _errors.WithLabels(route).Inc();
            else if (status >= 400 && status != 404) _refused.WithLabels(route, status.ToString()).Inc();
        }
    };

    /// <summary>Names requests by host role, path and act, as the dispatcher finds their endpoint.</summary>
    public static Func<HttpContext, string?> RouteNamer(BackendOptions options, IEnumerable<BackendRoute> routes,
        IEnumerable<RawRoute> raw, HostRole? onlyRole = null)
    {
        var known = routes.Select(r => (r.Host, r.Path, r.Act)).ToHashSet();
        var rawList = raw.ToList();
        return http =>
        {
            var role = onlyRole ?? HostRoles.Classify(http.Request.Host.Host, options, out _);
            var path = (http.Request.Path.Value ?? "").TrimStart('/');
            if (role == HostRole.Local) return "local";
            string? act = http.Request.Query.TryGetValue("act", out var a) ? a.ToString() : null;
            var matchedRaw = rawList.FirstOrDefault(r => r.Matches(role, path, act));
            if (matchedRaw != null) return $"{role}:{matchedRaw.Path}";
            if (!known.Contains((role, path, act))) return null;
            return act == null ? $"{role}:{path}" : $"{role}:{path}?act={act}";
        };
    }
}
