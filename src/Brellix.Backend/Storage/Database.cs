using System.Collections.Concurrent;
using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Brellix.Backend.Storage;

/// <summary>
/// The back end's one database: SQLite in the data folder, or PostgreSQL when a connection string is set.
/// Connections are pooled; open one per unit of work through <see cref="ReadAsync{T}"/> and
/// <see cref="WriteAsync{T}"/>, never keep one.
/// </summary>
public sealed class Database : IAsyncDisposable
{
    // SQLite takes one writer at a time; queueing writers here instead of in SQLite's busy handler keeps
    // them in arrival order, never sleeps, and lets one commit carry many. Keyed by file so two back ends
    // in one process share it.
    static readonly ConcurrentDictionary<string, SqliteWriteQueue> SqliteWriters = new();
    // Open connections with their prepared statements, also one set per file.
    static readonly ConcurrentDictionary<string, SqliteConnections> SqlitePools = new();

    readonly SqliteConnections? _sqlite;
    // Held as the common base, so a SQLite back end never loads the PostgreSQL driver.
    readonly DbDataSource? _postgres;
    readonly SqliteWriteQueue? _writer;

    /// <summary>The transaction a request's handler runs in (<see cref="InTransaction"/>), with how deep its writes nest.</summary>
    sealed class Ambient(Database db, DbConnection connection, DbTransaction transaction)
    {
        public readonly Database Db = db;
        public readonly DbConnection Connection = connection;
        public readonly DbTransaction Transaction = transaction;
        public int Depth;
    }

    static readonly AsyncLocal<Ambient?> Current = new();

    Database(string? sqliteConnection, string? sqliteFile, DbDataSource? postgres, string description)
    {
        _postgres = postgres;
        if (sqliteFile != null)
        {
            _sqlite = SqlitePools.GetOrAdd(Path.GetFullPath(sqliteFile), _ => new SqliteConnections(sqliteConnection!));
            _writer = SqliteWriters.GetOrAdd(Path.GetFullPath(sqliteFile), _ => new SqliteWriteQueue(OpenConnectionAsync));
        }
        Description = description;
        Sql = postgres == null ? SqlDialect.Sqlite : SqlDialect.PostgreSql;
    }

    public DatabaseProvider Provider => Sql.Provider;

    /// <summary>The SQL pieces that differ between the providers.</summary>
    public SqlDialect Sql { get; }

    /// <summary>Which database this is, without secrets: "SQLite /path/backend.db" or "PostgreSQL host:port/db as user".</summary>
    public string Description { get; }

    /// <summary>Opens the configured database and applies the migrations it lacks.</summary>
    public static async Task<Database> OpenAsync(BackendOptions options)
    {
        var db = options.PostgreSql != "" ? PostgreSql(options.PostgreSql) : Sqlite(options.ResolveDataFolder());
        try
        {
            await MigrationRunner.ApplyAsync(db, MigrationRunner.All());
        }
        catch
        {
            await db.DisposeAsync();
            throw;
        }
        return db;
    }

    static Database Sqlite(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        var file = Path.Combine(dataFolder, "backend.db");
        // The back end keeps its own connections (SqliteConnections), with their prepared statements.
        var cs = new SqliteConnectionStringBuilder { DataSource = file, Pooling = false, DefaultTimeout = 30 }.ToString();
        using (var c = new SqliteConnection(cs))
        {
            c.Open();
            // Readers and the writer no longer block each other; the setting stays with the file.
            c.Execute("PRAGMA journal_mode=WAL");
        }
        return new Database(cs, file, null, "SQLite " + file);
    }

    static Database PostgreSql(string connectionString)
    {
        var b = new NpgsqlConnectionStringBuilder(connectionString);
        // The routes send the same few statements over and over: each connection keeps them prepared after their
        // second use, unless the connection string says otherwise.
        if (!connectionString.Contains("Auto Prepare", StringComparison.OrdinalIgnoreCase))
        {
            b.MaxAutoPrepare = 100;
            b.AutoPrepareMinUsages = 2;
        }
        var source = NpgsqlDataSource.Create(b.ConnectionString);
        return new Database(null, null, source, $"PostgreSQL {b.Host}:{b.Port}/{b.Database} as {b.Username}");
    }

    async Task<DbConnection> OpenConnectionAsync()
    {
        if (_postgres != null) return await _postgres.OpenConnectionAsync();
        return await _sqlite!.OpenAsync();
    }

    /// <summary>Told each time a read or write has gone through: the database answers (ends an outage).</summary>
    public Action? Answered { get; set; }

    /// <summary>Told how long each read and write took ("read" or "write"), for the metrics.</summary>
    public Action<string, TimeSpan>? Timed { get; set; }

    /// <summary>
    /// Runs <paramref name="work"/> with <paramref name="c"/> and <paramref name="t"/> (a write's) as the connection
    /// and transaction of every read and write it makes through this database: a request whose handler writes
    /// through the stores is then one transaction with what the caller writes around it. Each of those writes runs
    /// in a savepoint, so one that throws undoes only itself, as its own transaction would.
    /// </summary>
    public async Task<T> InTransaction<T>(DbConnection c, DbTransaction t, Func<Task<T>> work)
    {
        var outer = Current.Value;
        Current.Value = new Ambient(this, c, t);
        try
        {
            return await work();
        }
        finally
        {
            Current.Value = outer;
        }
    }

    Ambient? Joined => Current.Value is { } a && a.Db == this ? a : null;

    async Task<T> NestedWriteAsync<T>(Ambient a, Func<DbConnection, DbTransaction, Task<T>> write)
    {
        var savepoint = "nested" + ++a.Depth;
        try
        {
            await a.Connection.ExecuteAsync("SAVEPOINT " + savepoint, transaction: a.Transaction);
            T result;
            try
            {
                result = await write(a.Connection, a.Transaction);
            }
            catch
            {
                await a.Connection.ExecuteAsync($"ROLLBACK TO SAVEPOINT {savepoint}; RELEASE SAVEPOINT {savepoint}", transaction: a.Transaction);
                throw;
            }
            await a.Connection.ExecuteAsync("RELEASE SAVEPOINT " + savepoint, transaction: a.Transaction);
            return result;
        }
        finally
        {
            a.Depth--;
        }
    }

    /// <summary>Reads on a pooled connection; no transaction unless the caller begins one (or runs in
    /// <see cref="InTransaction"/>, whose connection it reads on).</summary>
    public async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> read)
    {
        if (Joined is { } joined) return await read(joined.Connection);
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            await using var c = await OpenConnectionAsync();
            var result = await read(c);
            Answered?.Invoke();
            return result;
        }
        finally
        {
            Timed?.Invoke("read", System.Diagnostics.Stopwatch.GetElapsedTime(started));
        }
    }

    /// <summary>The same for tests that read synchronously; never on a request path (it holds the thread).</summary>
    public T Read<T>(Func<DbConnection, T> read) => ReadAsync(c => Task.FromResult(read(c))).GetAwaiter().GetResult();

    /// <summary>
    /// Runs <paramref name="write"/> in one transaction, committed when it returns and rolled back when it throws.
    /// Pass the transaction to every command (Dapper: transaction: tx). On SQLite the writes waiting at the same
    /// time share one commit, each in a savepoint of its own; keep a write to its statements (no waiting on
    /// anything else inside it).
    /// </summary>
    public async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> write)
    {
        if (Joined is { } joined) return await NestedWriteAsync(joined, write);
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            T result;
            if (_writer != null) result = await _writer.RunAsync(write);
            else
            {
                await using var c = await OpenConnectionAsync();
                await using var tx = await c.BeginTransactionAsync();
                result = await write(c, tx);
                await tx.CommitAsync();
            }
            Answered?.Invoke();
            return result;
        }
        finally
        {
            Timed?.Invoke("write", System.Diagnostics.Stopwatch.GetElapsedTime(started));
        }
    }

    public Task WriteAsync(Func<DbConnection, DbTransaction, Task> write) =>
        WriteAsync<bool>(async (c, tx) =>
        {
            await write(c, tx);
            return true;
        });

    /// <summary>True when a write failed because another row already holds a unique value (two writers raced).</summary>
    public static bool IsUniqueViolation(Exception e) => e switch
    {
        SqliteException s => s.SqliteExtendedErrorCode is 2067 or 1555, // UNIQUE, PRIMARY KEY
        DbException d => d.SqlState == "23505", // PostgreSQL's unique_violation
        _ => false,
    };

    public async ValueTask DisposeAsync()
    {
        if (_postgres != null) await _postgres.DisposeAsync();
        // Idle SQLite connections would keep the file open (and its folder undeletable on some systems).
        _sqlite?.CloseIdle();
    }
}
