using Dapper;

namespace Brellix.Backend.Storage;

public sealed record SaveRow(string Data, long Savever, string Skill, string Mer, string Bag, string Bag2, string Pid,
    string Ver, string Pkg, string Extra, long Updated);

/// <summary>Each character's one save on the zone server, with its version.</summary>
public sealed class SaveStore(Database db)
{
    // Rewrites of this instance between two vacuums of the table (PostgreSQL): bounds the dead versions to about
    // this many, whenever autovacuum comes by.
    const int RewritesPerVacuum = 2000;

    long _rewrites;

    /// <summary>
    /// Stores the save unless a save of the same or a higher version is stored (a device that did not load the
    /// newest save first would overwrite it); then answers that version instead of null.
    /// </summary>
    public async Task<long?> StoreAsync(long playerId, SaveRow s)
    {
        var newer = await WriteAsync(playerId, s);
        if (newer == null && db.Sql.ReclaimSpace("saves") is { } reclaim &&
            Interlocked.Increment(ref _rewrites) % RewritesPerVacuum == 0)
            _ = Task.Run(async () =>
            {
                // Skipped while another vacuum holds the table; the next round catches up.
                try { await db.ReadAsync(c => c.ExecuteAsync(reclaim)); }
                catch (System.Data.Common.DbException) { }
            });
        return newer;
    }

    Task<long?> WriteAsync(long playerId, SaveRow s) => db.WriteAsync(async (c, tx) =>
    {
        var stored = await c.ExecuteAsync("""
            INSERT INTO saves (player_id, data, savever, skill, mer, bag, bag2, pid, ver, pkg, extra, updated)
            VALUES (@playerId, @Data, @Savever, @Skill, @Mer, @Bag, @Bag2, @Pid, @Ver, @Pkg, @Extra, @Updated)
            ON CONFLICT (player_id) DO UPDATE SET data = excluded.data, savever = excluded.savever,
                skill = excluded.skill, mer = excluded.mer, bag = excluded.bag, bag2 = excluded.bag2, pid = excluded.pid,
                ver = excluded.ver, pkg = excluded.pkg, extra = excluded.extra, updated = excluded.updated
            WHERE saves.savever < excluded.savever
            """, new { playerId, s.Data, s.Savever, s.Skill, s.Mer, s.Bag, s.Bag2, s.Pid, s.Ver, s.Pkg, s.Extra, s.Updated }, tx);
        return stored > 0
            ? (long?)null
            : await c.ExecuteScalarAsync<long>("SELECT savever FROM saves WHERE player_id = @playerId", new { playerId }, tx);
    });

    public Task<SaveRow?> LoadAsync(long playerId) => db.ReadAsync(c => c.QuerySingleOrDefaultAsync<SaveRow>("""
        SELECT data, savever, skill, mer, bag, bag2, pid, ver, pkg, extra, updated FROM saves WHERE player_id = @playerId
        """, new { playerId }));
}
