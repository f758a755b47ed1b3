using Brellix.Backend;

var options = BackendOptions.Load(args);
await using var backend = await BackendServer.StartAsync(options);
Console.WriteLine($"Brellix back end on {backend.BaseUrl} (hosts api.{options.ServerName}.{backend.ClientDomain} ...; " +
                  $"SDK host {backend.SdkBaseUrl}; SDK API host {backend.SdkApiBaseUrl})");
Console.WriteLine($"Database: {backend.Db.Description}");
Console.WriteLine($"What it stores: {backend.BaseUrl} (loopback only)");
await backend.WaitForShutdownAsync();
