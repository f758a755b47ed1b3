using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Brellix.Backend.Storage;

/// <summary>Connections to the back end's database for the request families, and their tables.</summary>
public sealed class SqlDb
{
    readonly string _connectionString;

    public SqlDb(string path, IEnumerable<(string Name, string Sql)> migrations)
    {
        _connectionString = new SqliteConnectionStringBuilder { DataSource = path, Pooling = true }.ToString();
        using var c = Open();
        c.Execute("PRAGMA journal_mode=WAL");
        c.Execute("CREATE TABLE IF NOT EXISTS family_migrations (name TEXT PRIMARY KEY)");
        foreach (var (name, sql) in migrations)
        {
            using var t = c.BeginTransaction();
            if (c.ExecuteScalar<long>("SELECT COUNT(*) FROM family_migrations WHERE name = @name", new { name }, t) == 0)
            {
                c.Execute(sql, transaction: t);
                c.Execute("INSERT INTO family_migrations (name) VALUES (@name)", new { name }, t);
            }
            t.Commit();
        }
    }

    public DbConnection Open()
    {
        var c = new SqliteConnection(_connectionString);
        c.Open();
        c.Execute("PRAGMA busy_timeout=5000");
        return c;
    }

    /// <summary>Runs work in one transaction; it commits when work returns and rolls back when it throws.</summary>
    public T InTransaction<T>(Func<DbConnection, DbTransaction, T> work)
    {
        using var c = Open();
        using var t = c.BeginTransaction();
        var result = work(c, t);
        t.Commit();
        return result;
    }

    public T With<T>(Func<DbConnection, T> work)
    {
        using var c = Open();
        return work(c);
    }

    /// <summary>True when the exception says a unique constraint refused a second row.</summary>
    public static bool IsUniqueViolation(Exception e) =>
        e is SqliteException { SqliteErrorCode: 19 } || e.GetType().Name == "PostgresException" && e.Message.StartsWith("23505");
}
