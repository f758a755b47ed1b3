using System.Text.Json;
using System.Text.Json.Nodes;
using Brellix.Backend.Protocol;
using Brellix.Backend.Storage;

namespace Brellix.Backend.Handlers;

/// <summary>
/// Level configuration (whole, or the window of one mode the client lacks), level saves, events and the data tables
/// that the two cached requests fetch.
/// </summary>
internal sealed class LevelEndpoints(BackendContext ctx)
{
    public const int MaxLevelSave = 1024 * 1024, MaxId = LevelStore.MaxId, MaxWindow = 200;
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

    static JsonObject Level(LevelRow l)
    {
        var o = JsonNode.Parse(l.Data)!.AsObject();
        o["levelnum"] = l.Levelnum;
        o["updtime"] = l.Updtime;
        return o;
    }

    async Task<string> WholeConfig(SignedRequest r)
    {
        var list = new JsonArray();
        foreach (var l in await ctx.Levels.AllLevelsAsync())
        {
            var o = Level(l);
            o["mode"] = l.Mode;
            list.Add(o);
        }
        return list.Count == 0 ? Answers.Code(-1, "no level configuration") : new JsonObject { ["code"] = 1, ["list"] = list }.ToJsonString();
    }

    // The client says which levels of the window it holds (laststart to lastend) and its newest change stamp;
    // it gets the others and those changed since.
    async Task<string> Window(SignedRequest r)
    {
        if (await ctx.Zones.PlayerAsync(r["scode"], r["userid"]) == null) return Answers.Code(-2, "unknown player");
        var levels = await ctx.Levels.WindowAsync(r["mode"], r.Long("start"), Math.Clamp(r.Long("limit", MaxWindow), 1, MaxWindow),
            r.Long("laststart", 9999999), r.Long("lastend", -1), r.Long("updtime", -1));
        var list = new JsonArray();
        foreach (var l in levels) list.Add(Level(l));
        return list.Count == 0 ? Answers.Code(-1, "nothing new in this window") : new JsonObject { ["code"] = 1, ["list"] = list }.ToJsonString();
    }

    // The two cached requests: the client sends the "updtime" of its copy and keeps it when told -1.
    // Their answers may be URL-escaped, which keeps any "%" in the data from being decoded twice.
    async Task<string> Table(SignedRequest r, string code)
    {
        if (r.Host == HostRole.Member && code == ctx.Options.UpdateListCode)
            return Uri.EscapeDataString(await UpdateEndpoints.ListAsync(ctx, r));
        var row = await ctx.Levels.TableAsync(code);
        if (row == null) return Uri.EscapeDataString(Answers.Code(-1, "no such data table"));
        if (row.Updtime <= r.Long("updtime", -1)) return Uri.EscapeDataString(Answers.Code(-1, "your copy is current"));
        return Uri.EscapeDataString(new JsonObject
        {
            ["code"] = 1, ["updtime"] = row.Updtime, ["data"] = JsonNode.Parse(row.Data),
        }.ToJsonString());
    }

    // Level saves carry no player id of the protocol: the caller adds "scode" and "sid" of its zone login, and
    // the first character to save an id owns it, and only it loads the save.
    async Task<string> SaveLevel(SignedRequest r)
    {
        var id = r["id"];
        var data = r.BodyField("ldata");
        if (id == "" || id.Length > MaxId || data.Length > MaxLevelSave)
            return Answers.Code(-1, $"a level id of 1 to {MaxId} characters and up to {MaxLevelSave} characters of data");
        var extra = new JsonObject();
        foreach (var (k, v) in r.Values)
            if (!SaveKeys.Contains(k) && !SaveEndpoints.IsPrivateKey(k)) extra[k] = v;
        if (extra.Count > MaxExtraKeys || extra.Any(kv => ((string)kv.Value!).Length > MaxExtra))
            return Answers.Code(-1, "too many or too long extra values");
        var player = await ctx.Zones.PlayerAsync(r["scode"], r["sid"]);
        if (player == null) return Answers.Code(-1, "add scode and sid of the zone login to the level save");
        var now = ctx.Now().ToUnixTimeSeconds();
        return await ctx.Levels.SaveLevelAsync(id, player.Uid(), data, r["pkg"], r["pkgver"], r["pid"], extra.ToJsonString(), now)
            ? new JsonObject { ["code"] = 1, ["id"] = id, ["updtime"] = now }.ToJsonString()
            : Answers.Code(-1, "this level id belongs to another player");
    }

    async Task<string> LoadLevel(SignedRequest r)
    {
        var row = await ctx.Levels.LoadLevelAsync(r["id"], r.Caller!.Uid);
        if (row == null) return Answers.Code(-1, "no save of this level");
        var answer = new JsonObject { ["code"] = 1, ["id"] = r["id"], ["ldata"] = row.Data, ["updtime"] = row.Updtime };
        foreach (var (k, v) in JsonNode.Parse(row.Extra)!.AsObject()) answer.TryAdd(k, v?.DeepClone());
        return answer.ToJsonString();
    }

    Task<string> Events(SignedRequest r) => EventList(r, after: true);
    Task<string> EventById(SignedRequest r) => EventList(r, after: false);

    async Task<string> EventList(SignedRequest r, bool after)
    {
        if (await ctx.Zones.PlayerAsync(r["scode"], r["userid"]) == null) return Answers.Code(-2, "unknown player");
        var list = new JsonArray();
        foreach (var e in await ctx.Levels.EventsAsync(r.Long("last"), after, r["scode"], ctx.Now().ToUnixTimeSeconds()))
            list.Add(new JsonObject
            {
                ["id"] = e.Id, ["title"] = e.Title, ["data"] = JsonNode.Parse(e.Data), ["start"] = e.StartTime, ["end"] = e.EndTime,
            });
        return list.Count == 0 ? Answers.Code(-1, "no new events") : new JsonObject { ["code"] = 1, ["list"] = list }.ToJsonString();
    }
}
