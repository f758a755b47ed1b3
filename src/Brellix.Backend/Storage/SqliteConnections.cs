using System.Collections.Concurrent;
using System.Data;
using System.Data.Common;
using System.Diagnostics.CodeAnalysis;
using Microsoft.Data.Sqlite;

namespace Brellix.Backend.Storage;

/// <summary>
/// SQLite connections kept open for reuse, each with the statements it has prepared: a route sends the same few
/// statements over and over, and preparing one costs as much as running it. A connection's settings are applied
/// once, when it is opened.
/// </summary>
internal sealed class SqliteConnections(string connectionString)
{
    // Beyond this many idle connections, a returned one is closed.
    const int MaxIdle = 64;

    // A queue, not a bag: a bag makes a thread steal from another's list under a lock when connections move between threads.
    readonly ConcurrentQueue<StatementCachingConnection> _idle = new();

    public async Task<DbConnection> OpenAsync()
    {
        if (_idle.TryDequeue(out var idle)) return idle;
        var c = new SqliteConnection(connectionString);
        await c.OpenAsync();
        // Wait for a writer of another process instead of failing, and keep foreign keys honest as PostgreSQL
        // does; the log is cut back to this size after a checkpoint that a long read held up. The file is read,
        // not mapped: every connection maps it anew whenever it grows, and under steady writes those maps took a
        // tenth of the CPU.
        using (var pragma = c.CreateCommand())
        {
            pragma.CommandText = "PRAGMA busy_timeout=10000; PRAGMA foreign_keys=ON; PRAGMA journal_size_limit=8388608";
            await pragma.ExecuteNonQueryAsync();
        }
        return new StatementCachingConnection(c, this);
    }

    internal void Return(StatementCachingConnection c)
    {
        if (_idle.Count < MaxIdle && c.Inner.State == ConnectionState.Open) _idle.Enqueue(c);
        else c.CloseForGood();
    }

    /// <summary>Closes the idle connections (the file stays open otherwise); later opens make new ones.</summary>
    public void CloseIdle()
    {
        while (_idle.TryDequeue(out var c)) c.CloseForGood();
    }
}

/// <summary>
/// A pooled SQLite connection whose commands reuse one prepared statement per SQL text. Disposing it gives it back
/// to its pool; it stays open.
/// </summary>
internal sealed class StatementCachingConnection(SqliteConnection inner, SqliteConnections pool) : DbConnection
{
    const int MaxStatements = 256;

    readonly Dictionary<string, SqliteCommand> _prepared = new(StringComparer.Ordinal);

    public SqliteConnection Inner => inner;

    /// <summary>The prepared command for a text; one caller at a time uses a connection.</summary>
    internal SqliteCommand Prepared(string sql)
    {
        if (_prepared.TryGetValue(sql, out var cmd)) return cmd;
        if (_prepared.Count >= MaxStatements) DropStatements();
        cmd = inner.CreateCommand();
        // Prepared as it first runs (a text of several statements can only prepare each after the one before).
        cmd.CommandText = sql;
        _prepared[sql] = cmd;
        return cmd;
    }

    void DropStatements()
    {
        foreach (var c in _prepared.Values) c.Dispose();
        _prepared.Clear();
    }

    internal void CloseForGood()
    {
        DropStatements();
        inner.Dispose();
    }

    [AllowNull]
    public override string ConnectionString
    {
        get => inner.ConnectionString;
        set => throw new NotSupportedException("A pooled connection keeps its connection string.");
    }

    public override string Database => inner.Database;
    public override string DataSource => inner.DataSource;
    public override string ServerVersion => inner.ServerVersion;
    public override ConnectionState State => inner.State;
    public override void ChangeDatabase(string databaseName) => inner.ChangeDatabase(databaseName);
    public override void Open() { }
    public override void Close() { }

    SqliteTransaction? _transaction;

    /// <summary>The transaction open on this connection, if any: a read made inside a write (a handler's, run in
    /// its request's transaction) does not name it, and SQLite wants every command to.</summary>
    internal SqliteTransaction? OpenTransaction => _transaction?.Connection != null ? _transaction : null;

    protected override DbTransaction BeginDbTransaction(IsolationLevel isolationLevel) =>
        _transaction = inner.BeginTransaction(isolationLevel);

    protected override DbCommand CreateDbCommand() => new CachedCommand(this);

    protected override void Dispose(bool disposing)
    {
        if (disposing) pool.Return(this);
    }

    public override ValueTask DisposeAsync()
    {
        pool.Return(this);
        return ValueTask.CompletedTask;
    }
}

/// <summary>A command that runs on its connection's prepared statement of the same text.</summary>
internal sealed class CachedCommand(StatementCachingConnection connection) : DbCommand
{
    // Holds the parameters until the command runs; they are then bound to the prepared statement.
    readonly SqliteCommand _parameters = new();

    [AllowNull] public override string CommandText { get; set; } = "";
    public override int CommandTimeout { get; set; } = 30;
    public override CommandType CommandType { get; set; } = CommandType.Text;
    public override UpdateRowSource UpdatedRowSource { get; set; }
    public override bool DesignTimeVisible { get; set; }

    protected override DbConnection? DbConnection
    {
        get => connection;
        set => throw new NotSupportedException("A cached command stays on its connection.");
    }

    protected override DbParameterCollection DbParameterCollection => _parameters.Parameters;
    protected override DbTransaction? DbTransaction { get; set; }

    public override void Cancel() { }
    public override void Prepare() { }
    protected override DbParameter CreateDbParameter() => new SqliteParameter();

    SqliteCommand Bound()
    {
        var cmd = connection.Prepared(CommandText);
        cmd.Transaction = (SqliteTransaction?)DbTransaction ?? connection.OpenTransaction;
        cmd.CommandTimeout = CommandTimeout;
        cmd.Parameters.Clear();
        foreach (SqliteParameter p in _parameters.Parameters) cmd.Parameters.Add(p);
        return cmd;
    }

    protected override DbDataReader ExecuteDbDataReader(CommandBehavior behavior) =>
        Bound().ExecuteReader(behavior & ~CommandBehavior.CloseConnection);

    public override int ExecuteNonQuery() => Bound().ExecuteNonQuery();
    public override object? ExecuteScalar() => Bound().ExecuteScalar();

    protected override void Dispose(bool disposing)
    {
        if (disposing) _parameters.Dispose();
        base.Dispose(disposing);
    }
}
