using System.Diagnostics;
using System.Text.Json;
using Brellix.Protocol;

namespace Brellix.Tests;

/// <summary>
/// The reference back end as a process of its own on a free loopback port, as the game reaches it: the build output
/// of src/Brellix.Backend, tied to this test by its standard input, so that it goes with the test process however
/// that ends. Dispose stops it and waits.
/// </summary>
public sealed class BackendProcessHost : IAsyncDisposable
{
    readonly Process _process;
    readonly StringWriter _output = new();

    BackendProcessHost(Process process, Uri baseUrl, Uri sdkApiBaseUrl, string dataFolder)
    {
        _process = process;
        BaseUrl = baseUrl;
        SdkApiBaseUrl = sdkApiBaseUrl;
        DataFolder = dataFolder;
    }

    public Uri BaseUrl { get; }
    public Uri SdkApiBaseUrl { get; }
    public string DataFolder { get; }
    public int Id => _process.Id;

    /// <summary>Starts it with its data in <paramref name="dataFolder"/>; <paramref name="settings"/> are
    /// "Key=Value" pairs of the Backend section.</summary>
    public static async Task<BackendProcessHost> StartAsync(string dataFolder, params string[] settings)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(BuiltBackend());
        start.ArgumentList.Add(BackendProcess.UntilInputClosesSwitch);
        start.ArgumentList.Add("--Backend:Urls=http://127.0.0.1:0");
        start.ArgumentList.Add("--Backend:DataFolder=" + dataFolder);
        foreach (var s in settings) start.ArgumentList.Add("--Backend:" + s);
        var process = Process.Start(start)!;
        var said = new StringWriter();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        try
        {
            while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
            {
                said.WriteLine(line);
                if (BackendProcess.ParseReadyLine(line) is not { } ready) continue;
                // Kept drained, so the back end never blocks on its own output.
                _ = process.StandardOutput.ReadToEndAsync();
                return new BackendProcessHost(process, ready.BaseUrl, ready.SdkApiBaseUrl, dataFolder);
            }
        }
        catch (OperationCanceledException) { process.Kill(); }
        throw new InvalidOperationException($"The back end was not ready:\n{said}{await errors}");
    }

    static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>The rows of one of its loopback JSON pages ("launches.json", "logs.json", ...).</summary>
    public List<T> Read<T>(string page) =>
        JsonSerializer.Deserialize<List<T>>(Http.GetStringAsync(new Uri(BaseUrl, page)).GetAwaiter().GetResult(),
            new JsonSerializerOptions(JsonSerializerDefaults.Web))!;

    /// <summary>src/Brellix.Backend's build output of the configuration this test was built in.</summary>
    public static string BuiltBackend()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = here.Name, configuration = here.Parent!.Name;
        for (var d = here; d != null; d = d.Parent)
        {
            var project = Path.Combine(d.FullName, "src", "Brellix.Backend");
            if (!Directory.Exists(project)) continue;
            var dll = Path.Combine(project, "bin", configuration, framework, "Brellix.Backend.dll");
            return File.Exists(dll) ? dll : throw new FileNotFoundException($"Build the back end first: {dll} is missing.");
        }
        throw new DirectoryNotFoundException($"No src/Brellix.Backend above {here.FullName}.");
    }

    public async ValueTask DisposeAsync()
    {
        try { _process.StandardInput.Close(); }
        catch (IOException) { }
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try { await _process.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException) { _process.Kill(); }
        _process.Dispose();
    }
}
