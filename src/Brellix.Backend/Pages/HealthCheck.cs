using Brellix.Backend.Storage;
using Dapper;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;

namespace Brellix.Backend.Pages;

/// <summary>
/// "/health" for a load balancer, on the operator address and on the host names of <see cref="BackendOptions.HealthHosts"/>:
/// 200 while the database answers, 503 when it does not or when the instance is stopping (so the balancer sends no
/// new players while in-flight requests finish). It never shows why: the reason is in the instance's log.
/// </summary>
internal sealed class HealthCheck(Database db, IHostApplicationLifetime lifetime)
{
    public const string Path = "/health";

    public async Task HandleAsync(HttpContext http)
    {
        http.Response.ContentType = "text/plain; charset=utf-8";
        if (lifetime.ApplicationStopping.IsCancellationRequested)
        {
            http.Response.StatusCode = 503;
            await http.Response.WriteAsync("stopping");
            return;
        }
        try
        {
            await db.ReadAsync(c => c.ExecuteScalarAsync<long>("SELECT 1"));
            await http.Response.WriteAsync("ok " + db.Provider);
        }
        catch (Exception e) when (DatabaseOutage.IsOutage(e))
        {
            http.Response.StatusCode = 503;
            await http.Response.WriteAsync("database unavailable");
        }
    }
}
