/*
 * Finds the migrations in this assembly and applies those the database has not recorded yet. All
 * builds the ordered list, and ApplyAsync compares it with the schema_migrations table and runs
 * the missing ones. Schema changes and their records share one WriteAsync transaction, so they are
 * kept or lost together.
 */
using System.Data.Common;
using System.Reflection;
using Dapper;

namespace Brellix.Backend.Storage;

/// <summary>Applies the migrations a database lacks; safe when several instances start on one database at once.</summary>
internal static class MigrationRunner
{
    // Any fixed number: instances starting together wait on this PostgreSQL lock instead of racing.
    const long PostgreSqlLockKey = 0x42_72_65_6C_6C_69_78;

    public static IReadOnlyList<Migration> All()
    {
        // Instances are made by reflection, so a migration needs a parameterless constructor.
        // Ordinal order ignores culture and compares digit by digit, which is why the numbers need
        // equal width.
        var list = typeof(Migration).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(Migration)) && !t.IsAbstract)
            .Select(t => (Migration)Activator.CreateInstance(t, nonPublic: true)!)
            .OrderBy(m => m.Name, StringComparer.Ordinal)
            .ToList();
        // The name is the primary key of schema_migrations, so the second of two equal names would
        // fail on its insert.
        var twice = list.GroupBy(m => m.Name).FirstOrDefault(g => g.Count() > 1);
        if (twice != null)
            throw new InvalidOperationException(
                $"Two migrations are named '{twice.Key}' ({string.Join(", ", twice.Select(m => m.GetType().Name))}); give one a new number.");
        return list;
    }

    /// <summary>Names of the migrations it applied now.</summary>
    public static async Task<List<string>> ApplyAsync(Database db, IReadOnlyList<Migration> migrations)
    {
        return await db.WriteAsync(async (c, tx) =>
        {
            // Taken before the applied names are read and held until the transaction ends, so an
            // instance that waited here sees what the other one committed.
            if (db.Provider == DatabaseProvider.PostgreSql)
                await c.ExecuteAsync("SELECT pg_advisory_xact_lock(@key)", new { key = PostgreSqlLockKey }, tx);
            await c.ExecuteAsync(
                "CREATE TABLE IF NOT EXISTS schema_migrations (name TEXT PRIMARY KEY, applied_at BIGINT NOT NULL)",
                transaction: tx);
            var applied = (await c.QueryAsync<string>("SELECT name FROM schema_migrations", transaction: tx)).ToHashSet();
            var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            var done = new List<string>();
            foreach (var m in migrations.Where(m => !applied.Contains(m.Name)))
            {
                try
                {
                    await c.ExecuteAsync(m.Sql(db.Sql), transaction: tx);
                }
                catch (DbException e)
                {
                    // Leaving by an exception makes WriteAsync roll back, which also undoes
                    // migrations that succeeded earlier in this run.
                    throw new InvalidOperationException(
                        $"Migration '{m.Name}' failed on {db.Provider}: {e.Message}. Nothing of it or of later migrations was applied.", e);
                }
                await c.ExecuteAsync("INSERT INTO schema_migrations (name, applied_at) VALUES (@name, @now)",
                    new { name = m.Name, now }, tx);
                done.Add(m.Name);
            }
            return done;
        });
    }
}
