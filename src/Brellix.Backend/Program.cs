using Brellix.Backend;
using Brellix.Backend.OperatorConsole;

if (args.Length > 0 && args[0] == "operators") return await OperatorCommand.RunAsync(args[1..]);

var options = BackendOptions.Load(args);
RunningBackend backend;
try
{
    backend = await BackendServer.StartAsync(options);
}
catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or IOException)
{
    Console.Error.WriteLine($"The back end did not start: {e.Message}");
    Console.Error.WriteLine(options.PostgreSql != ""
        ? "Check Backend:PostgreSql (server reachable, database and user exist, the user owns the database)."
        : $"Check that the data folder {options.ResolveDataFolder()} is writable and the address {options.Urls} is free.");
    return 1;
}
await using var disposeAtEnd = backend;
Console.WriteLine($"Brellix back end listening on {backend.BaseUrl} (hosts api.{options.ServerName}.{backend.ClientDomain} ...; " +
                  $"SDK host {backend.SdkBaseUrl}; SDK API host {backend.SdkApiBaseUrl})");
Console.WriteLine($"Database: {backend.Db.Description}");
if (backend.OperatorUrl != null)
    Console.WriteLine($"Console: {backend.OperatorUrl}console (first operator: Brellix.Backend operators add NAME --role admin); metrics: {backend.OperatorUrl}metrics");
Console.WriteLine($"Health: {backend.BaseUrl}health; error logs: {backend.BaseUrl}logs; what it stores: {backend.BaseUrl}stored (loopback only)");
backend.Stopping.Register(() => Console.WriteLine(
    $"Stopping: finishing the requests in flight (up to {options.StopTimeoutSeconds} s)"));
await backend.WaitForShutdownAsync();
Console.WriteLine("Stopped");
return 0;
