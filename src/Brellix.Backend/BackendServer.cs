using System.Net;
using Brellix.Backend.Handlers;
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

/// <summary>Starts the back end, alone or inside another process (the desktop host, the tests).</summary>
public static class BackendServer
{
    public static async Task<RunningBackend> StartAsync(BackendOptions options, TimeProvider? clock = null,
        CancellationToken cancel = default)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseUrls(options.Urls);
        // Requests carry their values in the query, error reports with whole stack traces among them.
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestLineSize = 512 * 1024;
            k.Limits.MaxRequestHeadersTotalSize = 1024 * 1024;
            k.Limits.MaxRequestBodySize = RequestLimits.MaxBodyBytes;
        });
        builder.Services.Configure<HostOptions>(h => h.ShutdownTimeout = TimeSpan.FromSeconds(options.StopTimeoutSeconds));
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        var app = builder.Build();

        var db = await Database.OpenAsync(options);
        try
        {
            var store = new BackendStore(db, options.RefusalLogSize);
            var ctx = new BackendContext(options, store, clock ?? TimeProvider.System,
                app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Brellix.Backend"));
            var routes = new GameInitEndpoints(ctx).Routes()
                .Concat(new ErrorLogEndpoints(ctx).Routes())
                .Concat(new VersionEndpoints(ctx).Routes())
                .Concat(new DateEndpoints(ctx).Routes());
            var dispatcher = new Dispatcher(ctx, routes);
            if (options.TrustedProxies.Count > 0) app.UseForwardedHeaders(ForwardedHeaders(options));
            var health = new HealthCheck(db, app.Lifetime);
            app.Run(http => http.Request.Path == HealthCheck.Path ? health.HandleAsync(http) : dispatcher.HandleAsync(http));

            await app.StartAsync(cancel);
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            return new RunningBackend(app, new Uri(address), ctx);
        }
        catch
        {
            await app.DisposeAsync();
            await db.DisposeAsync();
            throw;
        }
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

    internal RunningBackend(WebApplication app, Uri baseUrl, BackendContext ctx)
    {
        _app = app;
        BaseUrl = baseUrl;
        Context = ctx;
    }

    /// <summary>The loopback address it listens on, e.g. http://127.0.0.1:41234/ (operator pages live here).</summary>
    public Uri BaseUrl { get; }

    public int Port => BaseUrl.Port;
    public BackendOptions Options => Context.Options;
    public BackendStore Store => Context.Store;
    public Database Db => Context.Db;
    internal BackendContext Context { get; }

    /// <summary>The domain the client's settings need so that its hosts land here: "localhost:PORT".</summary>
    public string ClientDomain => $"{Options.Domain}:{Port}";

    /// <summary>Base of the SDK host for the client's settings: "http://sdk.brellix.localhost:PORT/".</summary>
    public string SdkBaseUrl => $"{BaseUrl.Scheme}://{Options.SdkHost}:{Port}/";

    /// <summary>Cancelled when the instance begins to stop (SIGTERM, Ctrl+C): no new connections, in-flight requests finish.</summary>
    public CancellationToken Stopping => _app.Lifetime.ApplicationStopping;

    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        await Context.Db.DisposeAsync();
    }
}
