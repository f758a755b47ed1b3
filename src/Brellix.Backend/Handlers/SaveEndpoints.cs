/*
 * Stores and returns one character's save. Save and Load both find the player by zone and "mname",
 * then check the login secret and the save password before they touch ctx.Saves. Load hands out
 * the password that Save later compares, also when no save exists yet. Request values without a
 * column of their own travel as a JSON object in Extra, which Save fills and Load merges back into
 * its answer.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Brellix.Backend.Protocol;
using Brellix.Backend.Storage;

namespace Brellix.Backend.Handlers;

/// <summary>The player's save on the zone server, guarded by the secret of the latest zone login.</summary>
internal sealed class SaveEndpoints(BackendContext ctx)
{
    /// <summary>
    /// Counts characters, not bytes: 4,194,304 for the main save text, while MaxField allows 65,536
    /// for each side field and extra value.
    /// </summary>
    public const int MaxSaveText = 4 * 1024 * 1024;
    const int MaxField = 64 * 1024;
    const int MaxExtraKeys = 16;

    /// <summary>
    /// Names that Save handles itself; any other name may land in Extra. A field given its own
    /// column must be added here too, or it is also stored as an extra. Matching is case-sensitive.
    /// </summary>
    static readonly HashSet<string> SaveKeys = new(StringComparer.Ordinal)
    {
        "time", "secret", "mname", "gamedata_data", "gamedata_skill", "gamedata_mer", "gamedata_bag", "gamedata_bag2",
        "gamedata_savever", "gamedata_pid", "gamedata_ver", "gamedata_pkg", "gamedata_pwd",
    };

    public IEnumerable<BackendRoute> Routes()
    {
        yield return new BackendRoute(HostRole.Zone, "data.html", "save4", Save, "gamedata_data");
        yield return new BackendRoute(HostRole.Zone, "data.html", "load3", Load);
    }

    /// <summary>The save password of a character: derived, so nothing of it is stored.</summary>
    string SavePassword(long playerId) => Convert.ToHexStringLower(HMACSHA256.HashData(
        Encoding.UTF8.GetBytes(ctx.Options.SaveKey), Encoding.UTF8.GetBytes("save:" + playerId)))[..16];

    /// <summary>
    /// Answers 1 when stored, -2 for a failed login or password check, -3 when a newer save is
    /// stored and -4 for values over the limits.
    /// </summary>
    async Task<string> Save(SignedRequest r)
    {
        var player = await ctx.Zones.PlayerOfAccountAsync(r.Zone, r["mname"]);
        // -2 without a "ver" tells the client another device has logged in since.
        if (player == null || !Players.SecretMatches(player, r["secret"]))
            return Answers.Code(-2, "this account has logged in on another device");
        var pwd = r["gamedata_pwd"];
        // The expected password is recomputed from SaveKey and the player id, so changing SaveKey
        // makes passwords handed out earlier fail here.
        if (pwd != "" && pwd != SavePassword(player.Id)) return Answers.Code(-2, "wrong save password");
        var text = r["gamedata_data"];
        if (text.Length > MaxSaveText || !r.WithinLimit(MaxField, "gamedata_skill", "gamedata_mer", "gamedata_bag",
                "gamedata_bag2", "gamedata_pid", "gamedata_ver", "gamedata_pkg"))
            return Answers.Code(-4, "a save field is too long");

        var extra = new JsonObject();
        // Private keys are dropped silently and do not count towards the limit: 16 remaining
        // extras pass, 17 refuse the whole save.
        foreach (var (k, v) in r.Values)
            if (!SaveKeys.Contains(k) && !IsPrivateKey(k)) extra[k] = v;
        if (extra.Count > MaxExtraKeys || extra.Any(kv => ((string)kv.Value!).Length > MaxField))
            return Answers.Code(-4, "too many or too long extra save values");

        var savever = r.Long("gamedata_savever");
        // StoreAsync returns null when it stored the row, otherwise the newer version it holds,
        // which goes back to the client with -3.
        var newer = await ctx.Saves.StoreAsync(player.Id, new SaveRow(text, savever, r["gamedata_skill"], r["gamedata_mer"],
            r["gamedata_bag"], r["gamedata_bag2"], r["gamedata_pid"], r["gamedata_ver"], r["gamedata_pkg"],
            extra.ToJsonString(), ctx.Now().ToUnixTimeSeconds()));
        if (newer != null)
            return new JsonObject
            {
                ["code"] = -3, ["savever"] = newer, ["msg"] = "a newer save is stored; load it first",
            }.ToJsonString();
        return new JsonObject { ["code"] = 1, ["savever"] = savever }.ToJsonString();
    }

    async Task<string> Load(SignedRequest r)
    {
        var player = await ctx.Zones.PlayerOfAccountAsync(r.Zone, r["mname"]);
        if (player == null || !Players.SecretMatches(player, r["secret"]))
            return Answers.Code(-2, "not logged in to this zone");
        var pwd = SavePassword(player.Id);
        if (r["pwd"] != "" && r["pwd"] != pwd) return Answers.Code(-2, "wrong save password");
        var save = await ctx.Saves.LoadAsync(player.Id);
        // With no save stored, the answer still carries the password, so the client has it for its
        // first Save.
        if (save == null) return new JsonObject { ["code"] = -1, ["gamedata_pwd"] = pwd }.ToJsonString();

        var answer = new JsonObject
        {
            ["code"] = 1, ["gamedata_data"] = save.Data, ["gamedata_savever"] = save.Savever, ["gamedata_pwd"] = pwd,
            ["gamedata_skill"] = save.Skill, ["gamedata_mer"] = save.Mer, ["gamedata_bag"] = save.Bag,
            ["gamedata_bag2"] = save.Bag2, ["gamedata_pid"] = save.Pid, ["gamedata_ver"] = save.Ver,
            ["gamedata_pkg"] = save.Pkg, ["gamedata_time"] = save.Updated,
        };
        // TryAdd keeps the named fields above when an extra has the same name. The clone is needed
        // because a JsonNode can have only one parent.
        foreach (var (k, v) in JsonNode.Parse(save.Extra)!.AsObject()) answer.TryAdd(k, v?.DeepClone());
        return answer.ToJsonString();
    }

    /// <summary>
    /// Matches anywhere in the name and in any case, so "PWD2" is private and so is "compass".
    /// LevelEndpoints.SaveLevel filters with it too, so a change here also alters which extras
    /// level saves keep.
    /// </summary>
    internal static bool IsPrivateKey(string key) =>
        key.Contains("pass", StringComparison.OrdinalIgnoreCase) || key.Contains("pwd", StringComparison.OrdinalIgnoreCase) ||
        key.Contains("secret", StringComparison.OrdinalIgnoreCase);
}
