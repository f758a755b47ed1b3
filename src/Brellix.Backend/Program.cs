using Brellix.Backend;
using Brellix.Protocol;
using Brellix.Backend.OperatorConsole;

if (args.Length > 0 && args[0] == "operators") return await OperatorCommand.RunAsync(args[1..]);

// A back end started for one game (--backend local) stops when that game lets go of its input, however the game
// ended: closing, SIGTERM and being killed all close the pipe. Closed during the start, it stops once started.
var untilInputCloses = args.Contains(BackendProcess.UntilInputClosesSwitch);
var options = BackendOptions.Load(args.Where(a => a != BackendProcess.UntilInputClosesSwitch).ToArray());
var inputClosed = untilInputCloses ? InputClosed() : null;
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
Console.WriteLine(BackendProcess.ReadyLine(backend.BaseUrl, backend.SdkApiBaseUrl));
backend.Stopping.Register(() => Console.WriteLine(
    $"Stopping: finishing the requests in flight (up to {options.StopTimeoutSeconds} s)"));
if (inputClosed == null) await backend.WaitForShutdownAsync();
else await Task.WhenAny(backend.WaitForShutdownAsync(), inputClosed);
Console.WriteLine("Stopped");
return 0;

// Completes when standard input reaches its end; a blocking read on a thread of its own, which the process does not
// wait for.
static Task InputClosed()
{
    var closed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
    new Thread(() =>
    {
        try
        {
            using var input = Console.OpenStandardInput();
            var buffer = new byte[256];
            while (input.Read(buffer) > 0) { }
        }
        catch (IOException) { }
        closed.TrySetResult();
    }) { IsBackground = true, Name = "input watch" }.Start();
    return closed.Task;
}
