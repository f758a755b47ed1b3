using System.Data.Common;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brellix.Backend.Protocol;
using Dapper;

namespace Brellix.Backend.Handlers;

/// <summary>
/// Level configuration (whole, or the window of one mode the client lacks), level saves, events and the data tables
/// that the two cached requests fetch.
/// </summary>
internal sealed class LevelEndpoints(BackendContext ctx)
{
    public const int MaxLevelData = 256 * 1024, MaxLevelSave = 1024 * 1024, MaxId = 128, MaxWindow = 200;
    public const int MaxEvent = 64 * 1024, MaxTable = 4 * 1024 * 1024;
    const int MaxExtraKeys = 16, MaxExtra = 4096;

    static readonly HashSet<string> SaveKeys = new(StringComparer.Ordinal) { "time", "id", "pkg", "pkgver", "pid" };

    public IEnumerable<BackendRoute> Routes()
    {
        yield return new BackendRoute(HostRole.Api, "api/zsly.php", "levelconfig", WholeConfig);
        yield return new BackendRoute(HostRole.Api, "api/level.php", "getlevel", Window);
        yield return new BackendRoute(HostRole.Api, "api/level.php", "savelevel", SaveLevel);
        yield return new BackendRoute(HostRole.Api, "api/level.php", "loadlevel", LoadLevel);
        yield return new BackendRoute(HostRole.Sdk, "api/level.php", "getpass", r => Table(r, r["code"]));
        yield return new BackendRoute(HostRole.Member, "servers.html", "gameexcel", r => Table(r, r["code"]));
        yield return new BackendRoute(HostRole.Member, "servers.html", "huodongv3", Events);
        yield return new BackendRoute(HostRole.Member, "servers.html", "huodongbyid", EventById);
    }

    sealed record LevelRow(string Mode, long Levelnum, string Data, long Updtime);

    public static void AddLevel(DbConnection c, DbTransaction t, LevelSeed l, long now, bool replace)
    {
        if (l.Data.Length > MaxLevelData || JsonNode.Parse(l.Data) is not JsonObject)
            throw new ArgumentException($"A level is a JSON object of up to {MaxLevelData} characters.");
        c.Execute($"""
            INSERT INTO level_configs (mode, levelnum, data, updtime) VALUES (@mode, @num, @data, @now)
            ON CONFLICT (mode, levelnum) DO {(replace ? "UPDATE SET data = excluded.data, updtime = excluded.updtime" : "NOTHING")}
            """, new { mode = l.Mode, num = l.LevelNum, data = l.Data, now }, t);
    }

    public static void AddTable(DbConnection c, DbTransaction t, DataTableSeed d, long now, bool replace)
    {
        if (d.Code == "" || d.Code.Length > MaxId || d.Data.Length > MaxTable) throw new ArgumentException("A data table has a code and up to 4 MB of JSON.");
        JsonNode.Parse(d.Data);
        c.Execute($"""
            INSERT INTO data_tables (code, data, updtime) VALUES (@code, @data, @now)
            ON CONFLICT (code) DO {(replace ? "UPDATE SET data = excluded.data, updtime = excluded.updtime" : "NOTHING")}
            """, new { code = d.Code, data = d.Data, now }, t);
    }

    public static void AddEvent(DbConnection c, DbTransaction t, EventSeed e, long now)
    {
        if (e.Title.Length > 200 || e.Data.Length > MaxEvent) throw new ArgumentException("An event has a title of up to 200 characters and up to 64 KB of data.");
        JsonNode.Parse(e.Data);
        c.Execute("""
            INSERT INTO events (seed_key, zone, title, data, start_time, end_time, created)
            VALUES (@key, @zone, @title, @data, @start, @end, @now)
            ON CONFLICT (seed_key) DO NOTHING
            """, new { key = e.Key == "" ? null : e.Key, zone = e.Zone, title = e.Title, data = e.Data, start = e.Start, end = e.End, now }, t);
    }

    static JsonObject Level(LevelRow l)
    {
        var o = JsonNode.Parse(l.Data)!.AsObject();
        o["levelnum"] = l.Levelnum;
        o["updtime"] = l.Updtime;
        return o;
    }

    Task<string> WholeConfig(SignedRequest r) => ctx.Db.Reading(c =>
    {
        var list = new JsonArray();
        foreach (var l in c.Query<LevelRow>("SELECT mode, levelnum, data, updtime FROM level_configs ORDER BY mode, levelnum"))
        {
            var o = Level(l);
            o["mode"] = l.Mode;
            list.Add(o);
        }
        return list.Count == 0 ? Answers.Code(-1, "no level configuration") : new JsonObject { ["code"] = 1, ["list"] = list }.ToJsonString();
    });

    // The client says which levels of the window it holds (laststart to lastend) and its newest change stamp;
    // it gets the others and those changed since.
    Task<string> Window(SignedRequest r) => ctx.Db.Reading(c =>
    {
        if (Players.ByUid(c, r["scode"], r["userid"]) == null) return Answers.Code(-2, "unknown player");
        var start = r.Long("start");
        var limit = Math.Clamp(r.Long("limit", MaxWindow), 1, MaxWindow);
        var list = new JsonArray();
        foreach (var l in c.Query<LevelRow>("""
                     SELECT mode, levelnum, data, updtime FROM level_configs
                     WHERE mode = @mode AND levelnum >= @start AND levelnum < @end
                       AND (levelnum < @laststart OR levelnum > @lastend OR updtime > @updtime)
                     ORDER BY levelnum
                     """, new
                 {
                     mode = r["mode"], start, end = start + limit, laststart = r.Long("laststart", 9999999),
                     lastend = r.Long("lastend", -1), updtime = r.Long("updtime", -1),
                 }))
            list.Add(Level(l));
        return list.Count == 0 ? Answers.Code(-1, "nothing new in this window") : new JsonObject { ["code"] = 1, ["list"] = list }.ToJsonString();
    });

    // The two cached requests: the client sends the "updtime" of its copy and keeps it when told -1.
    // Their answers may be URL-escaped, which keeps any "%" in the data from being decoded twice.
    async Task<string> Table(SignedRequest r, string code)
    {
        if (r.Host == HostRole.Member && code == ctx.Options.UpdateListCode)
            return Uri.EscapeDataString(await UpdateEndpoints.ListAsync(ctx, r));
        return await ctx.Db.Reading(c =>
        {
            var row = c.QuerySingleOrDefault("SELECT data, updtime FROM data_tables WHERE code = @code", new { code });
            if (row == null) return Uri.EscapeDataString(Answers.Code(-1, "no such data table"));
            if ((long)row.updtime <= r.Long("updtime", -1)) return Uri.EscapeDataString(Answers.Code(-1, "your copy is current"));
            return Uri.EscapeDataString(new JsonObject
            {
                ["code"] = 1, ["updtime"] = (long)row.updtime, ["data"] = JsonNode.Parse((string)row.data),
            }.ToJsonString());
        });
    }

    // Level saves carry no player id of the protocol: the caller adds "scode" and "sid" of its zone login, and
    // the first character to save an id owns it, and only it loads the save.
    Task<string> SaveLevel(SignedRequest r)
    {
        var id = r["id"];
        var data = r.BodyField("ldata");
        if (id == "" || id.Length > MaxId || data.Length > MaxLevelSave)
            return Task.FromResult(Answers.Code(-1, $"a level id of 1 to {MaxId} characters and up to {MaxLevelSave} characters of data"));
        var extra = new JsonObject();
        foreach (var (k, v) in r.Values)
            if (!SaveKeys.Contains(k) && !SaveEndpoints.IsPrivateKey(k)) extra[k] = v;
        if (extra.Count > MaxExtraKeys || extra.Any(kv => ((string)kv.Value!).Length > MaxExtra))
            return Task.FromResult(Answers.Code(-1, "too many or too long extra values"));
        return ctx.Db.Write((c, t) =>
        {
            var player = Players.ByUid(c, r["scode"], r["sid"], t);
            if (player == null) return Answers.Code(-1, "add scode and sid of the zone login to the level save");
            var now = ctx.Now().ToUnixTimeSeconds();
            var stored = c.Execute("""
                INSERT INTO level_saves (level_id, owner, data, pkg, pkgver, pid, extra, updtime)
                VALUES (@id, @owner, @data, @pkg, @pkgver, @pid, @extra, @now)
                ON CONFLICT (level_id) DO UPDATE SET data = excluded.data, pkg = excluded.pkg, pkgver = excluded.pkgver,
                    pid = excluded.pid, extra = excluded.extra, updtime = excluded.updtime
                WHERE level_saves.owner = excluded.owner
                """, new
            {
                id, owner = player.Uid(), data, pkg = r["pkg"], pkgver = r["pkgver"], pid = r["pid"],
                extra = extra.ToJsonString(), now,
            }, t);
            return stored == 1
                ? new JsonObject { ["code"] = 1, ["id"] = id, ["updtime"] = now }.ToJsonString()
                : Answers.Code(-1, "this level id belongs to another player");
        });
    }

    Task<string> LoadLevel(SignedRequest r) => ctx.Db.Reading(c =>
    {
        var row = c.QuerySingleOrDefault("SELECT data, extra, updtime FROM level_saves WHERE level_id = @id AND owner = @owner",
            new { id = r["id"], owner = r.Caller!.Uid });
        if (row == null) return Answers.Code(-1, "no save of this level");
        var answer = new JsonObject { ["code"] = 1, ["id"] = r["id"], ["ldata"] = (string)row.data, ["updtime"] = (long)row.updtime };
        foreach (var (k, v) in JsonNode.Parse((string)row.extra)!.AsObject()) answer.TryAdd(k, v?.DeepClone());
        return answer.ToJsonString();
    });

    sealed record EventRow(long Id, string Title, string Data, long StartTime, long EndTime);

    Task<string> Events(SignedRequest r) => EventList(r, "id > @last", r.Long("last"));
    Task<string> EventById(SignedRequest r) => EventList(r, "id = @last", r.Long("last"));

    Task<string> EventList(SignedRequest r, string which, long last) => ctx.Db.Reading(c =>
    {
        if (Players.ByUid(c, r["scode"], r["userid"]) == null) return Answers.Code(-2, "unknown player");
        var list = new JsonArray();
        foreach (var e in c.Query<EventRow>($"""
                     SELECT id, title, data, start_time AS starttime, end_time AS endtime FROM events
                     WHERE {which} AND (zone = '' OR zone = @zone) AND start_time <= @now AND (end_time = 0 OR end_time > @now)
                     ORDER BY id LIMIT 50
                     """, new { last, zone = r["scode"], now = ctx.Now().ToUnixTimeSeconds() }))
            list.Add(new JsonObject
            {
                ["id"] = e.Id, ["title"] = e.Title, ["data"] = JsonNode.Parse(e.Data), ["start"] = e.StartTime, ["end"] = e.EndTime,
            });
        return list.Count == 0 ? Answers.Code(-1, "no new events") : new JsonObject { ["code"] = 1, ["list"] = list }.ToJsonString();
    });
}
