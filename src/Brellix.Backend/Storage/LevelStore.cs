using System.Text.Json.Nodes;
using Dapper;

namespace Brellix.Backend.Storage;

public sealed record LevelRow(string Mode, long Levelnum, string Data, long Updtime);

public sealed record DataTableRow(string Data, long Updtime);

public sealed record LevelSaveRow(string Data, string Extra, long Updtime);

public sealed record EventRow(long Id, string Title, string Data, long StartTime, long EndTime);

/// <summary>Level configuration, the data tables of the cached requests, events, and level saves.</summary>
public sealed class LevelStore(Database db)
{
    public const int MaxLevelData = 256 * 1024, MaxId = 128, MaxEvent = 64 * 1024, MaxTable = 4 * 1024 * 1024;

    /// <summary>Stores a level; one already stored stays unless <paramref name="replace"/>.</summary>
    public Task AddLevelAsync(LevelSeed l, long now, bool replace)
    {
        if (l.Data.Length > MaxLevelData || JsonNode.Parse(l.Data) is not JsonObject)
            throw new ArgumentException($"A level is a JSON object of up to {MaxLevelData} characters.");
        return db.WriteAsync((c, tx) => c.ExecuteAsync($"""
            INSERT INTO level_configs (mode, levelnum, data, updtime) VALUES (@mode, @num, @data, @now)
            ON CONFLICT (mode, levelnum) DO {(replace ? "UPDATE SET data = excluded.data, updtime = excluded.updtime" : "NOTHING")}
            """, new { mode = l.Mode, num = (long)l.LevelNum, data = l.Data, now }, tx));
    }

    /// <summary>Stores a data table; one already stored stays unless <paramref name="replace"/>.</summary>
    public Task AddTableAsync(DataTableSeed d, long now, bool replace)
    {
        if (d.Code == "" || d.Code.Length > MaxId || d.Data.Length > MaxTable) throw new ArgumentException("A data table has a code and up to 4 MB of JSON.");
        JsonNode.Parse(d.Data);
        return db.WriteAsync((c, tx) => c.ExecuteAsync($"""
            INSERT INTO data_tables (code, data, updtime) VALUES (@code, @data, @now)
            ON CONFLICT (code) DO {(replace ? "UPDATE SET data = excluded.data, updtime = excluded.updtime" : "NOTHING")}
            """, new { code = d.Code, data = d.Data, now }, tx));
    }

    /// <summary>Stores an event; a seed with a key already stored is left as the operator has it.</summary>
    public Task AddEventAsync(EventSeed e, long now)
    {
        if (e.Title.Length > 200 || e.Data.Length > MaxEvent) throw new ArgumentException("An event has a title of up to 200 characters and up to 64 KB of data.");
        JsonNode.Parse(e.Data);
        return db.WriteAsync((c, tx) => c.ExecuteAsync("""
            INSERT INTO events (seed_key, zone, title, data, start_time, end_time, created)
            VALUES (@key, @zone, @title, @data, @start, @end, @now)
            ON CONFLICT (seed_key) DO NOTHING
            """, new { key = e.Key == "" ? null : e.Key, zone = e.Zone, title = e.Title, data = e.Data, start = e.Start, end = e.End, now }, tx));
    }

    public async Task<List<LevelRow>> AllLevelsAsync() => (await db.ReadAsync(c =>
        c.QueryAsync<LevelRow>("SELECT mode, levelnum, data, updtime FROM level_configs ORDER BY mode, levelnum"))).ToList();

    /// <summary>
    /// The levels of a mode from <paramref name="start"/> (up to <paramref name="limit"/>) that the client lacks:
    /// outside the numbers it holds, or changed after its newest stamp.
    /// </summary>
    public async Task<List<LevelRow>> WindowAsync(string mode, long start, long limit, long laststart, long lastend, long updtime) =>
        (await db.ReadAsync(c => c.QueryAsync<LevelRow>("""
            SELECT mode, levelnum, data, updtime FROM level_configs
            WHERE mode = @mode AND levelnum >= @start AND levelnum < @end
              AND (levelnum < @laststart OR levelnum > @lastend OR updtime > @updtime)
            ORDER BY levelnum
            """, new { mode, start, end = start + limit, laststart, lastend, updtime }))).ToList();

    public Task<DataTableRow?> TableAsync(string code) => db.ReadAsync(c =>
        c.QuerySingleOrDefaultAsync<DataTableRow>("SELECT data, updtime FROM data_tables WHERE code = @code", new { code }));

    /// <summary>Stores a level save; false when another player owns the id (the first to save an id owns it).</summary>
    public Task<bool> SaveLevelAsync(string id, string owner, string data, string pkg, string pkgver, string pid, string extra,
        long now) => db.WriteAsync(async (c, tx) => await c.ExecuteAsync("""
            INSERT INTO level_saves (level_id, owner, data, pkg, pkgver, pid, extra, updtime)
            VALUES (@id, @owner, @data, @pkg, @pkgver, @pid, @extra, @now)
            ON CONFLICT (level_id) DO UPDATE SET data = excluded.data, pkg = excluded.pkg, pkgver = excluded.pkgver,
                pid = excluded.pid, extra = excluded.extra, updtime = excluded.updtime
            WHERE level_saves.owner = excluded.owner
            """, new { id, owner, data, pkg, pkgver, pid, extra, now }, tx) == 1);

    public Task<LevelSaveRow?> LoadLevelAsync(string id, string owner) => db.ReadAsync(c =>
        c.QuerySingleOrDefaultAsync<LevelSaveRow>(
            "SELECT data, extra, updtime FROM level_saves WHERE level_id = @id AND owner = @owner", new { id, owner }));

    /// <summary>Running events of a zone (or all zones): those after id <paramref name="id"/>, or that one alone.</summary>
    public async Task<List<EventRow>> EventsAsync(long id, bool after, string zone, long now) =>
        (await db.ReadAsync(c => c.QueryAsync<EventRow>($"""
            SELECT id, title, data, start_time AS starttime, end_time AS endtime FROM events
            WHERE id {(after ? ">" : "=")} @id AND (zone = '' OR zone = @zone) AND start_time <= @now AND (end_time = 0 OR end_time > @now)
            ORDER BY id LIMIT 50
            """, new { id, zone, now }))).ToList();
}
