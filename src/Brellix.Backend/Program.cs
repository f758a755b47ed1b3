using Brellix.Backend;

var options = BackendOptions.Load(args);
await using var backend = await BackendServer.StartAsync(options);
Console.WriteLine($"Brellix back end listening on {backend.BaseUrl} (hosts api.{options.ServerName}.{backend.ClientDomain} ...; " +
                  $"SDK host {backend.SdkBaseUrl})");
Console.WriteLine($"Database: {backend.Db.Description}");
Console.WriteLine($"Health: {backend.BaseUrl}health; error logs: {backend.BaseUrl}logs (loopback only)");
backend.Stopping.Register(() => Console.WriteLine(
    $"Stopping: finishing the requests in flight (up to {options.StopTimeoutSeconds} s)"));
await backend.WaitForShutdownAsync();
Console.WriteLine("Stopped");
