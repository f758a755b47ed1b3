using Microsoft.Data.Sqlite;

namespace Brellix.Backend.Storage;

/// <summary>The back end's SQLite database in its data folder. Every statement is parameterised.</summary>
public sealed class BackendStore
{
    readonly string _connectionString;

    public BackendStore(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        DatabasePath = Path.Combine(dataFolder, "backend.db");
        _connectionString = new SqliteConnectionStringBuilder { DataSource = DatabasePath, Pooling = false }.ToString();
        Execute("""
            CREATE TABLE IF NOT EXISTS launches (
                id INTEGER PRIMARY KEY, received TEXT NOT NULL, remote TEXT NOT NULL, device_time INTEGER NOT NULL,
                pid TEXT NOT NULL, sdk TEXT NOT NULL, ver TEXT NOT NULL, pkg TEXT NOT NULL, apkdir TEXT NOT NULL,
                locale TEXT NOT NULL, os TEXT NOT NULL, device TEXT NOT NULL, answered_code INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS error_logs (
                id INTEGER PRIMARY KEY, received TEXT NOT NULL, remote TEXT NOT NULL, pid TEXT NOT NULL,
                ver TEXT NOT NULL, pname TEXT NOT NULL, pkgver TEXT NOT NULL, log TEXT NOT NULL,
                scode TEXT NOT NULL, sid TEXT NOT NULL, adid TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS refusals (
                id INTEGER PRIMARY KEY, received TEXT NOT NULL, remote TEXT NOT NULL, host TEXT NOT NULL,
                path TEXT NOT NULL, query TEXT NOT NULL, reason TEXT NOT NULL);
            """);
    }

    public string DatabasePath { get; }

    public void AddLaunch(DateTimeOffset received, string remote, long deviceTime, IReadOnlyDictionary<string, string> v,
        int answeredCode)
    {
        string Get(string k) => v.TryGetValue(k, out var s) ? s : "";
        Execute("""
            INSERT INTO launches (received, remote, device_time, pid, sdk, ver, pkg, apkdir, locale, os, device, answered_code)
            VALUES ($received, $remote, $device_time, $pid, $sdk, $ver, $pkg, $apkdir, $locale, $os, $device, $code)
            """,
            ("$received", received.ToString("O")), ("$remote", remote), ("$device_time", deviceTime),
            ("$pid", Get("pid")), ("$sdk", Get("sdk")), ("$ver", Get("ver")), ("$pkg", Get("pkg")),
            ("$apkdir", Get("apkdir")), ("$locale", Get("locale")), ("$os", Get("os")), ("$device", Get("device")),
            ("$code", answeredCode));
    }

    public void AddErrorLog(ErrorLogRecord r) => Execute("""
        INSERT INTO error_logs (received, remote, pid, ver, pname, pkgver, log, scode, sid, adid)
        VALUES ($received, $remote, $pid, $ver, $pname, $pkgver, $log, $scode, $sid, $adid)
        """,
        ("$received", r.Received), ("$remote", r.Remote), ("$pid", r.Pid), ("$ver", r.Ver), ("$pname", r.Pname),
        ("$pkgver", r.Pkgver), ("$log", r.Log), ("$scode", r.Scode), ("$sid", r.Sid), ("$adid", r.Adid));

    public void AddRefusal(DateTimeOffset received, string host, string path, string query, string reason, string remote) =>
        Execute("""
            INSERT INTO refusals (received, remote, host, path, query, reason)
            VALUES ($received, $remote, $host, $path, $query, $reason)
            """,
            ("$received", received.ToString("O")), ("$remote", remote), ("$host", host), ("$path", path),
            ("$query", query), ("$reason", reason));

    /// <summary>Newest first.</summary>
    public List<ErrorLogRecord> ErrorLogs(int limit = 200) => Query(
        "SELECT id, received, remote, pid, ver, pname, pkgver, log, scode, sid, adid FROM error_logs ORDER BY id DESC LIMIT $limit",
        r => new ErrorLogRecord(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4),
            r.GetString(5), r.GetString(6), r.GetString(7), r.GetString(8), r.GetString(9), r.GetString(10)),
        ("$limit", limit));

    /// <summary>Newest first.</summary>
    public List<RefusalRecord> Refusals(int limit = 200) => Query(
        "SELECT id, received, remote, host, path, query, reason FROM refusals ORDER BY id DESC LIMIT $limit",
        r => new RefusalRecord(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4),
            r.GetString(5), r.GetString(6)),
        ("$limit", limit));

    /// <summary>Newest first.</summary>
    public List<LaunchRecord> Launches(int limit = 200) => Query(
        "SELECT id, received, remote, device_time, pid, ver, pkg, locale, os, device, answered_code FROM launches ORDER BY id DESC LIMIT $limit",
        r => new LaunchRecord(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetInt64(3), r.GetString(4),
            r.GetString(5), r.GetString(6), r.GetString(7), r.GetString(8), r.GetString(9), r.GetInt32(10)),
        ("$limit", limit));

    SqliteConnection Open()
    {
        var c = new SqliteConnection(_connectionString);
        c.Open();
        return c;
    }

    void Execute(string sql, params (string Name, object Value)[] args)
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (n, v) in args) cmd.Parameters.AddWithValue(n, v);
        cmd.ExecuteNonQuery();
    }

    List<T> Query<T>(string sql, Func<SqliteDataReader, T> read, params (string Name, object Value)[] args)
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (n, v) in args) cmd.Parameters.AddWithValue(n, v);
        using var r = cmd.ExecuteReader();
        var list = new List<T>();
        while (r.Read()) list.Add(read(r));
        return list;
    }
}

public sealed record ErrorLogRecord(long Id, string Received, string Remote, string Pid, string Ver, string Pname,
    string Pkgver, string Log, string Scode, string Sid, string Adid);

public sealed record RefusalRecord(long Id, string Received, string Remote, string Host, string Path, string Query,
    string Reason);

public sealed record LaunchRecord(long Id, string Received, string Remote, long DeviceTime, string Pid, string Ver,
    string Pkg, string Locale, string Os, string Device, int AnsweredCode);
