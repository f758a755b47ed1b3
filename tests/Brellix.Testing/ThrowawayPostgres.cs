using System.Diagnostics;
using Npgsql;

namespace Brellix.Tests.Postgres;

/// <summary>
/// A PostgreSQL cluster of the test run's own: initdb in a temporary folder, listening only on a unix socket there,
/// stopped when the test process ends. Each test gets a fresh database in it.
/// </summary>
public sealed class ThrowawayPostgres
{
    static readonly Lazy<ThrowawayPostgres> Shared = new(() => Start(durable: false));

    readonly string _root;
    readonly string _bin;
    readonly string _socketDir;

    ThrowawayPostgres(string root, string bin)
    {
        _root = root;
        _bin = bin;
        _socketDir = Path.Combine(root, "sock");
    }

    /// <summary>The test run's cluster; it skips flushing to disk, which tests do not need.</summary>
    public static ThrowawayPostgres Instance => Shared.Value;

    /// <summary>Connection string of the cluster's maintenance database.</summary>
    public string AdminConnection => Connection("postgres");

    public string Connection(string database) => new NpgsqlConnectionStringBuilder
    {
        Host = _socketDir, Database = database, Username = "brellix", Pooling = true, MaxPoolSize = 40,
    }.ConnectionString;

    /// <summary>A new empty database; its connection string.</summary>
    public async Task<string> NewDatabaseAsync()
    {
        var name = "t_" + Guid.NewGuid().ToString("N");
        await using var c = new NpgsqlConnection(AdminConnection);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand($"CREATE DATABASE {name}", c);
        await cmd.ExecuteNonQueryAsync();
        return Connection(name);
    }

    /// <summary>A cluster of its own; durable ones flush every commit as a production server does.</summary>
    public static ThrowawayPostgres Start(bool durable)
    {
        var bin = FindBin();
        // initdb refuses to run as root; the cluster then belongs to "nobody", and its folders must be reachable.
        var asRoot = !OperatingSystem.IsWindows() && Environment.UserName == "root";
        RemoveOrphans(bin, asRoot);
        // The owner's process id in the name tells a later run whether the cluster is still in use.
        var root = Directory.CreateTempSubdirectory($"brellix-pg-{Environment.ProcessId}-").FullName;
        var cluster = new ThrowawayPostgres(root, bin);
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(cluster._socketDir);
        if (asRoot && !OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(root, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute |
                                       UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
            Run("chown", asRoot: false, "nobody", data, cluster._socketDir);
        }
        cluster.Pg("initdb", asRoot, "-D", data, "-U", "brellix", "--auth=trust", "-E", "UTF8", "--no-sync",
            "--wal-segsize=1");
        cluster._asRoot = asRoot;
        cluster._startArgs = ["-D", data, "-l", Path.Combine(cluster._socketDir, "server.log"), "-w", "-o",
            $"-k {cluster._socketDir} -c listen_addresses='' -c max_connections=400" +
            (durable ? "" : " -c fsync=off -c synchronous_commit=off"),
            "start"];
        cluster.Pg("pg_ctl", asRoot, cluster._startArgs);
        // The test host may be ended soon after its exit handlers start; a process of its own stops the cluster
        // (nothing in it needs saving) and removes it. A later run removes what that misses.
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            var stop = $"{(asRoot ? "runuser -u nobody -- " : "")}'{Path.Combine(bin, "pg_ctl")}' -D '{data}' -m immediate -w stop";
            try
            {
                Process.Start("setsid", ["sh", "-c", $"exec >/dev/null 2>&1 </dev/null; {stop}; rm -rf '{root}'"])?.Dispose();
            }
            catch (Exception)
            {
                Remove(bin, asRoot, root);
            }
        };
        return cluster;
    }

    bool _asRoot;
    string[] _startArgs = [];

    /// <summary>Stops the server (a database outage, for a test of its own cluster); <see cref="StartAgain"/> ends it.</summary>
    public void Stop() => Pg("pg_ctl", _asRoot, "-D", _startArgs[1], "-m", "fast", "-w", "stop");

    public void StartAgain() => Pg("pg_ctl", _asRoot, _startArgs);

    /// <summary>Clusters whose test process has ended (a test host cut short leaves its cluster behind).</summary>
    static void RemoveOrphans(string bin, bool asRoot)
    {
        foreach (var dir in Directory.GetDirectories(Path.GetTempPath(), "brellix-pg-*"))
        {
            var parts = Path.GetFileName(dir).Split('-');
            if (parts.Length == 4 && int.TryParse(parts[2], out var pid))
            {
                if (!Alive(pid)) Remove(bin, asRoot, dir);
            }
            // Without an owner in its name: only when it has stopped and lain there a while.
            else if (!File.Exists(Path.Combine(dir, "data", "postmaster.pid")) &&
                     DateTime.UtcNow - Directory.GetLastWriteTimeUtc(dir) > TimeSpan.FromMinutes(10))
                Remove(bin, asRoot, dir);
        }
    }

    static bool Alive(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    static void Remove(string bin, bool asRoot, string root)
    {
        try
        {
            var data = Path.Combine(root, "data");
            if (File.Exists(Path.Combine(data, "postmaster.pid")))
                Run(Path.Combine(bin, "pg_ctl"), asRoot, "-D", data, "-m", "immediate", "-w", "stop");
        }
        catch (Exception) { }
        try { Directory.Delete(root, recursive: true); } catch (Exception) { }
    }

    static string FindBin()
    {
        var bin = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql")
                .Select(d => Path.Combine(d, "bin"))
                .Where(d => File.Exists(Path.Combine(d, "initdb")))
                .OrderByDescending(d => d, StringComparer.Ordinal)
                .FirstOrDefault()
            : null;
        return bin ?? throw new InvalidOperationException(
            "No PostgreSQL server under /usr/lib/postgresql/*/bin (initdb, pg_ctl); install the postgresql package " +
            "(bash .ci/run does) to run the PostgreSQL tests.");
    }

    void Pg(string tool, bool asRoot, params string[] args) => Run(Path.Combine(_bin, tool), asRoot, args);

    static void Run(string program, bool asRoot, params string[] args)
    {
        var psi = new ProcessStartInfo(asRoot ? "runuser" : program)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        if (asRoot)
        {
            psi.ArgumentList.Add("-u");
            psi.ArgumentList.Add("nobody");
            psi.ArgumentList.Add("--");
            psi.ArgumentList.Add(program);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed ({p.ExitCode}): {stderr}{stdout.Result}");
    }
}
