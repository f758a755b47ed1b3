using Brellix.Backend;

var options = BackendOptions.Load(args);
await using var backend = await BackendServer.StartAsync(options);
Console.WriteLine($"Brellix back end on {backend.BaseUrl} (hosts api.{options.ServerName}.{backend.ClientDomain} ...; " +
                  $"SDK host {backend.SdkBaseUrl})");
Console.WriteLine($"Database: {backend.Db.Description}");
Console.WriteLine($"Error logs: {backend.BaseUrl}logs");
await backend.WaitForShutdownAsync();
