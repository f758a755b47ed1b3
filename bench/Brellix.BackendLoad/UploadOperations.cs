using System.Security.Cryptography;
using System.Text;
using Brellix.Backend.Storage;
using Dapper;

namespace Brellix.BackendLoad;

/// <summary>
/// A score upload of the client's own player, one point higher each time; stored means the ranking holds that
/// score or a later, higher one.
/// </summary>
sealed class RankingUploadOp(IReadOnlyList<BenchPlayer> players) : Operation
{
    public override string Name => "ranking upload";
    public override bool IsWrite => true;
    public override int Weight => 2;

    public override (string, string, List<KeyValuePair<string, string>>, List<KeyValuePair<string, string>>?) Build(
        string marker, string time) => throw new NotSupportedException("needs the client");

    public override string Bearer(int client, string marker) => players[client].Secret;

    public override (string, string, List<KeyValuePair<string, string>>, List<KeyValuePair<string, string>>?) Build(
        int client, int seq, string marker, string time)
    {
        var p = players[client];
        return ("s1.brellix.localhost", "zl.html?act=uploadpm3",
            [KV("time", time), KV("ceng", (1000 + seq).ToString()), KV("nickname", p.Name), KV("pmtype", "30001"),
             KV("scode", "s1"), KV("sid", p.Uid), KV("country", "DE"), KV("continent", "EU"), KV("ext1", ""), KV("ext2", ""),
             KV("icon", "1"), KV("iconk", "0"), KV("end", FamilySetup.WeekEnd), KV("pmlimit", "0")], null);
    }

    public override async Task<HashSet<string>> StoredAsync(Database db, string run, IReadOnlyList<string> acknowledged)
    {
        var best = (await db.ReadAsync(c => c.QueryAsync<(string Sid, long Ceng)>(
                "SELECT sid, ceng FROM rankings WHERE scope = 's1' AND pmtype = 30001 AND period_end = @end",
                new { end = long.Parse(FamilySetup.WeekEnd) })))
            .ToDictionary(r => r.Sid, r => r.Ceng);
        return acknowledged.Where(m =>
        {
            var (client, seq) = Marker.Parse(m);
            return best.TryGetValue(players[client].Uid, out var ceng) && ceng >= 1000 + seq;
        }).ToHashSet();
    }
}

/// <summary>
/// A save upload of the client's own player with the next save version and a save text of a few kilobytes;
/// stored means the player's save holds that version with its text, or a later version.
/// </summary>
sealed class SaveUploadOp(IReadOnlyList<BenchPlayer> players) : Operation
{
    public override string Name => "save upload";
    public override bool IsWrite => true;
    public override int Weight => 2;

    public override (string, string, List<KeyValuePair<string, string>>, List<KeyValuePair<string, string>>?) Build(
        string marker, string time) => throw new NotSupportedException("needs the client");

    /// <summary>The save text of one upload: Base64 of 4 KB that differ from upload to upload.</summary>
    public static string SaveText(string marker) =>
        Convert.ToBase64String(Enumerable.Range(0, 128).SelectMany(i => SHA256.HashData(Encoding.UTF8.GetBytes(marker + i))).ToArray());

    public override string Bearer(int client, string marker) => players[client].Secret;

    public override (string, string, List<KeyValuePair<string, string>>, List<KeyValuePair<string, string>>?) Build(
        int client, int seq, string marker, string time)
    {
        var p = players[client];
        var text = SaveText(marker);
        // The save text is signed but travels in the body only.
        return ("s1.brellix.localhost", "data.html?act=save4",
            [KV("time", time), KV("secret", p.Secret), KV("mname", p.Name), KV("gamedata_data", text),
             KV("gamedata_skill", ""), KV("gamedata_mer", ""), KV("gamedata_bag", ""), KV("gamedata_bag2", ""),
             KV("gamedata_savever", (seq + 1).ToString()), KV("gamedata_pid", "11"), KV("gamedata_ver", "1.0.0"),
             KV("gamedata_pkg", "com.brellix"), KV("gamedata_pwd", "")],
            [KV("gamedata_data", text)]);
    }

    public override async Task<HashSet<string>> StoredAsync(Database db, string run, IReadOnlyList<string> acknowledged)
    {
        var saves = (await db.ReadAsync(c => c.QueryAsync<(string Name, long Savever, string Data)>("""
                SELECT a.name, s.savever, s.data FROM saves s JOIN players p ON p.id = s.player_id
                JOIN accounts a ON a.id = p.account_id WHERE a.name LIKE @run
                """, new { run = run + "%" })))
            .ToDictionary(s => s.Name);
        return acknowledged.Where(m =>
        {
            var (client, seq) = Marker.Parse(m);
            if (!saves.TryGetValue(players[client].Name, out var s)) return false;
            return s.Savever > seq + 1 || (s.Savever == seq + 1 && s.Data == SaveText(m));
        }).ToHashSet();
    }
}

/// <summary>The marker of one request: which client sent it, its how-manieth.</summary>
static class Marker
{
    public static string Of(string run, int client, int seq) => $"{run}-c{client}-n{seq}";

    public static (int Client, int Seq) Parse(string marker)
    {
        var parts = marker.Split('-');
        return (int.Parse(parts[^2][1..]), int.Parse(parts[^1][1..]));
    }
}
