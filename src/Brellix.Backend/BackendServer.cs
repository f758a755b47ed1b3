using System.Net;
using Brellix.Backend.Handlers;
using Brellix.Backend.OperatorConsole;
using Brellix.Backend.Pages;
using Brellix.Backend.Protocol;
using Brellix.Backend.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Brellix.Backend;

/// <summary>Starts the back end, alone or inside another process (the tests).</summary>
public static class BackendServer
{
    public static async Task<RunningBackend> StartAsync(BackendOptions options, TimeProvider? clock = null,
        CancellationToken cancel = default)
    {
        var app = NewApp(options, options.Urls);
        WebApplication? sdkApi = null, operators = null;
        var db = await Database.OpenAsync(options);
        try
        {
            return await Start(app, db, options, clock, cancel, s => sdkApi = s, o => operators = o);
        }
        catch
        {
            if (operators != null) await operators.DisposeAsync();
            if (sdkApi != null) await sdkApi.DisposeAsync();
            await app.DisposeAsync();
            await db.DisposeAsync();
            throw;
        }
    }

    static async Task<RunningBackend> Start(WebApplication app, Database db, BackendOptions options,
        TimeProvider? clock, CancellationToken cancel, Action<WebApplication> madeSdkApi,
        Action<WebApplication> madeOperators)
    {
        var store = new BackendStore(db, options.RefusalLogSize);
        var ctx = new BackendContext(options, store, clock ?? TimeProvider.System,
            app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Brellix.Backend"));
        var families = new Families(ctx);
        await families.SeedAsync();
        var routes = new GameInitEndpoints(ctx).Routes()
            .Concat(new ErrorLogEndpoints(ctx).Routes())
            .Concat(new VersionEndpoints(ctx).Routes())
            .Concat(new DateEndpoints(ctx).Routes())
            .Concat(families.Routes())
            .Concat(new SdkEventEndpoints(ctx).Routes())
            .ToList();
        var pages = new LocalPages(ctx);
        // The SDK's API host has a port of its own unless told to share the main one.
        var ownSdkPort = options.ResolveSdkApiUrls() != "";
        var dispatcher = new Dispatcher(ctx, routes.Where(r => !ownSdkPort || r.Host != HostRole.SdkApi), families.RawRoutes(), pages);
        if (options.TrustedProxies.Count > 0) app.UseForwardedHeaders(ForwardedHeaders(options));
        var metrics = new ServiceMetrics();
        db.Timed = metrics.ObserveDatabase;
        app.Use(metrics.Middleware(ServiceMetrics.RouteNamer(options, routes, families.RawRoutes())));
        app.Lifetime.ApplicationStopped.Register(dispatcher.Dispose);
        StartSweeping(ctx, app.Lifetime.ApplicationStopping);
        var health = new HealthCheck(db, app.Lifetime);
        var healthHosts = options.HealthHosts.Select(h => h.ToLowerInvariant()).ToHashSet();
        app.Run(http => http.Request.Path == HealthCheck.Path && healthHosts.Contains(http.Request.Host.Host.ToLowerInvariant())
            ? health.HandleAsync(http)
            : dispatcher.HandleAsync(http));
        WebApplication? sdkApi = null;
        if (ownSdkPort)
        {
            sdkApi = NewApp(options, options.ResolveSdkApiUrls(), followsMain: true);
            madeSdkApi(sdkApi);
            if (options.TrustedProxies.Count > 0) sdkApi.UseForwardedHeaders(ForwardedHeaders(options));
            sdkApi.Use(metrics.Middleware(ServiceMetrics.RouteNamer(options, routes, [], HostRole.SdkApi)));
            var sdkDispatcher = new Dispatcher(ctx, routes.Where(r => r.Host == HostRole.SdkApi), onlyRole: HostRole.SdkApi);
            sdkApi.Lifetime.ApplicationStopped.Register(sdkDispatcher.Dispose);
            sdkApi.Run(sdkDispatcher.HandleAsync);
        }

        var operatorUrls = options.ResolveOperatorUrls();
        WebApplication? operators = null;
        if (operatorUrls != "")
        {
            operators = OperatorListener.Build(ctx, metrics, operatorUrls);
            madeOperators(operators);
            operators.MapGet(HealthCheck.Path, health.HandleAsync);
            await new OperatorStore(db, ctx.Clock).AddConfiguredAsync(options.Operators);
        }

        await app.StartAsync(cancel);
        if (operators != null)
        {
            await operators.StartAsync(cancel);
            var following = operators;
            app.Lifetime.ApplicationStopping.Register(() => following.Lifetime.StopApplication());
        }
        if (sdkApi != null)
        {
            await sdkApi.StartAsync(cancel);
            var following = sdkApi;
            app.Lifetime.ApplicationStopping.Register(() => following.Lifetime.StopApplication());
        }
        return new RunningBackend(app, sdkApi, FirstAddress(app), sdkApi == null ? null : FirstAddress(sdkApi), ctx)
        {
            Operators = operators,
            OperatorUrl = operators == null ? null : FirstAddress(operators),
        };
    }

    /// <summary>Drops old rows every <see cref="BoundOptions.SweepSeconds"/> until the instance stops.</summary>
    static void StartSweeping(BackendContext ctx, CancellationToken stopping)
    {
        var sweep = new RetentionSweep(ctx.Db, ctx.Options.Bounds, ctx.Options.RequestFreshnessSeconds);
        _ = Task.Run(async () =>
        {
            using var timer = new PeriodicTimer(TimeSpan.FromSeconds(Math.Max(1, ctx.Options.Bounds.SweepSeconds)));
            try
            {
                while (await timer.WaitForNextTickAsync(stopping))
                {
                    try
                    {
                        await sweep.RunOnceAsync(ctx.Now());
                    }
                    catch (Exception e) when (DatabaseOutage.IsOutage(e))
                    {
                        // Tried again at the next tick; the outage is logged once, whoever meets it first.
                        ctx.Outage.Down(e);
                    }
                }
            }
            catch (OperationCanceledException)
            {
            }
        });
    }

    static Uri FirstAddress(WebApplication app) =>
        new(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());

    static WebApplication NewApp(BackendOptions options, string urls, bool followsMain = false)
    {
        // Only Kestrel and a console log: the options come from BackendOptions, and no configuration files,
        // watchers or middleware the dispatcher does not use are loaded.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseKestrelCore();
        builder.Logging.AddSimpleConsole();
        builder.WebHost.UseUrls(urls);
        // Requests carry their values in the query, error reports with whole stack traces among them.
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestLineSize = 512 * 1024;
            k.Limits.MaxRequestHeadersTotalSize = 1024 * 1024;
            k.Limits.MaxRequestBodySize = RequestLimits.MaxBodyBytes;
        });
        builder.Services.Configure<HostOptions>(h => h.ShutdownTimeout = TimeSpan.FromSeconds(options.StopTimeoutSeconds));
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        // The SDK API listener stops with the main one, not on its own signal.
        if (followsMain) builder.Services.AddSingleton<IHostLifetime, FollowingLifetime>();
        return builder.Build();
    }

    static ForwardedHeadersOptions ForwardedHeaders(BackendOptions options)
    {
        var o = new ForwardedHeadersOptions { ForwardedHeaders = Microsoft.AspNetCore.HttpOverrides.ForwardedHeaders.XForwardedFor, ForwardLimit = null };
        // The defaults trust loopback; only the configured proxies are trusted here.
        o.KnownProxies.Clear();
        o.KnownIPNetworks.Clear();
        foreach (var p in options.TrustedProxies)
        {
            if (!IPAddress.TryParse(p, out var ip))
                throw new InvalidOperationException($"TrustedProxies holds \"{p}\", which is not an IP address.");
            o.KnownProxies.Add(ip);
        }
        return o;
    }
}

/// <summary>A started back end: where it listens and how the client reaches each of its hosts.</summary>
public sealed class RunningBackend : IAsyncDisposable
{
    readonly WebApplication _app;
    readonly WebApplication? _sdkApi;
    readonly Uri? _sdkApiAddress;

    internal RunningBackend(WebApplication app, WebApplication? sdkApi, Uri baseUrl, Uri? sdkApiAddress, BackendContext ctx)
    {
        _app = app;
        _sdkApi = sdkApi;
        BaseUrl = baseUrl;
        _sdkApiAddress = sdkApiAddress;
        Context = ctx;
    }

    /// <summary>The loopback address it listens on, e.g. http://127.0.0.1:41234/ (operator pages live here).</summary>
    public Uri BaseUrl { get; }

    public int Port => BaseUrl.Port;
    public BackendOptions Options => Context.Options;
    public BackendStore Store => Context.Store;
    public Database Db => Context.Db;
    internal BackendContext Context { get; }

    internal WebApplication? Operators { get; init; }

    /// <summary>The operator address (console and metrics), e.g. http://127.0.0.1:41235/; none when switched off.</summary>
    public Uri? OperatorUrl { get; init; }

    /// <summary>The domain the client's settings need so that its hosts land here: "localhost:PORT".</summary>
    public string ClientDomain => $"{Options.Domain}:{Port}";

    /// <summary>Base of the SDK host for the client's settings: "http://sdk.brellix.localhost:PORT/".</summary>
    public string SdkBaseUrl => $"{BaseUrl.Scheme}://{Options.SdkHost}:{Port}/";

    /// <summary>
    /// Base of the SDK's API host for the game's SDK settings: "http://sdkapi.localhost:PORT/" on its own port, or
    /// its host name on the main port.
    /// </summary>
    public string SdkApiBaseUrl => _sdkApiAddress != null
        ? $"{_sdkApiAddress.Scheme}://{Options.SdkApiHost}:{_sdkApiAddress.Port}/"
        : $"{BaseUrl.Scheme}://{Options.SdkApiHost}:{Port}/";

    /// <summary>Cancelled when the instance begins to stop (SIGTERM, Ctrl+C): no new connections, in-flight requests finish.</summary>
    public CancellationToken Stopping => _app.Lifetime.ApplicationStopping;

    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        // The main listener first: its stop also tells the SDK API listener, which must still be there.
        await _app.StopAsync();
        if (Operators != null)
        {
            await Operators.StopAsync();
            await Operators.DisposeAsync();
        }
        if (_sdkApi != null)
        {
            await _sdkApi.StopAsync();
            await _sdkApi.DisposeAsync();
        }
        await _app.DisposeAsync();
        await Context.Db.DisposeAsync();
    }
}

/// <summary>A host lifetime that waits for no signal: the host is stopped by whoever owns it.</summary>
sealed class FollowingLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
