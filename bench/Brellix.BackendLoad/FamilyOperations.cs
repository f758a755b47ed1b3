using System.Text.Json.Nodes;
using Brellix.Protocol;

namespace Brellix.BackendLoad;

/// <summary>
/// Players made before a families run: an account each, a character in zone s1 and a score in this week's ranking,
/// so that zone logins and ranking pages have someone to serve.
/// </summary>
static class FamilySetup
{
    public static async Task<List<BenchPlayer>> PrepareAsync(int port, string salt, int players, string run)
    {
        using var http = LoadRun.Client();
        var weekEnd = WeekEnd;
        var made = new List<BenchPlayer>();
        using var gate = new SemaphoreSlim(16);
        await Task.WhenAll(Enumerable.Range(0, players).Select(async i =>
        {
            await gate.WaitAsync();
            try
            {
                var name = $"{run}-p{i}";
                var account = await Call(http, port, salt, "member.brellix.localhost", "user.html?act=reg",
                    [("mname", name), ("pass", "load-" + i), ("macode", name), ("apkname", "com.brellix"), ("sdk", "2"),
                     ("sub", "123"), ("ver", "1.0.0"), ("gamecode", "quintafel"), ("token", ""), ("openid", name)], "");
                var token = (string)account["t"]!;
                var zone = await Call(http, port, salt, "s1.brellix.localhost", "server.html?act=login",
                    [("mname", name), ("apkname", "com.brellix"), ("openid", "adid")], token);
                var uid = "s1" + (string)zone["uid"]!;
                var secret = (string)zone["secret"]!;
                await Call(http, port, salt, "s1.brellix.localhost", "zl.html?act=uploadpm3",
                    [("ceng", (i * 37 % 1000).ToString()), ("nickname", name), ("pmtype", "30001"), ("scode", "s1"), ("sid", uid),
                     ("country", i % 3 == 0 ? "DE" : "US"), ("continent", i % 3 == 0 ? "EU" : "NA"), ("ext1", ""), ("ext2", ""),
                     ("icon", "1"), ("iconk", "0"), ("end", weekEnd), ("pmlimit", "0")], secret);
                lock (made) made.Add(new BenchPlayer(i, name, uid, secret, token));
            }
            finally
            {
                gate.Release();
            }
        }));
        return made.OrderBy(p => p.Index).ToList();
    }

    /// <summary>The end of the ranking period the players are ranked in.</summary>
    public static readonly string WeekEnd =
        Brellix.Backend.Rankings.RankingPeriods.WeekEnd(DateTimeOffset.UtcNow, TimeZoneInfo.Utc).ToString();

    static async Task<JsonObject> Call(HttpClient http, int port, string salt, string host, string pathAndAct,
        (string, string)[] form, string bearer)
    {
        var time = (DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 1800).ToString();
        var values = form.Select(kv => new KeyValuePair<string, string>(kv.Item1, kv.Item2)).Append(new("time", time))
            .OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();
        var url = $"http://{host}:{port}/{pathAndAct}" + string.Concat(values.Select(kv => "&" + kv.Key + "=" + Uri.EscapeDataString(kv.Value))) +
                  "&sign=" + SignedText.RequestSignature(values, salt);
        using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent([]) };
        if (bearer != "") request.Headers.Authorization = new("Bearer", bearer);
        using var answer = await http.SendAsync(request);
        var text = await answer.Content.ReadAsStringAsync();
        var o = JsonNode.Parse(text.Split(SignedText.Separator)[0])!.AsObject();
        if ((int)o["code"]! != 1) throw new InvalidOperationException($"{pathAndAct} during set-up answered {o.ToJsonString()}");
        return o;
    }
}

/// <summary>A prepared player: an account with a character in zone s1, the secret of its zone login (its zone
/// session) and its account session.</summary>
sealed record BenchPlayer(int Index, string Name, string Uid, string Secret, string AccountToken);

/// <summary>A zone login of one of the prepared players: it checks the account, renews the secret and answers it.</summary>
sealed class ZoneLoginOp(IReadOnlyList<BenchPlayer> players) : Operation
{
    public override string Name => "zone login";
    public override bool IsWrite => false;
    public override int Weight => 1;

    // The odd players: a zone login ends the zone session the ranking pages of the even ones use.
    BenchPlayer Player(string marker) => players[((marker.GetHashCode() & int.MaxValue) % (players.Count / 2)) * 2 + 1];

    public override string Bearer(int client, string marker) => Player(marker).AccountToken;

    public override (string, string, List<KeyValuePair<string, string>>, List<KeyValuePair<string, string>>?) Build(
        string marker, string time)
    {
        var p = Player(marker);
        return ("s1.brellix.localhost", "server.html?act=login",
            [KV("time", time), KV("mname", p.Name), KV("apkname", "com.brellix"), KV("openid", "adid")], null);
    }
}

/// <summary>
/// A page of 100 of this week's ranking, the asking player's own place and the total, all or one country (or always
/// one country).
/// </summary>
sealed class RankingPageOp(IReadOnlyList<BenchPlayer> players, int weight = 1, bool countryOnly = false) : Operation
{
    public override string Name => "ranking page";
    public override bool IsWrite => false;
    public override int Weight => weight;

    // The even players (see the zone login).
    BenchPlayer Player(string marker) => players[((marker.GetHashCode() & int.MaxValue) % ((players.Count + 1) / 2)) * 2];

    public override string Bearer(int client, string marker) => Player(marker).Secret;

    public override (string, string, List<KeyValuePair<string, string>>, List<KeyValuePair<string, string>>?) Build(
        string marker, string time)
    {
        var n = marker.GetHashCode() & int.MaxValue;
        var p = Player(marker);
        return ("s1.brellix.localhost", "zl.html?act=getpm2",
            [KV("time", time), KV("nickname", p.Name), KV("pmtype", "30001"), KV("scode", "s1"), KV("country", n % 2 == 0 && !countryOnly ? "" : "DE"),
             KV("continent", ""), KV("needsum", "1"), KV("count", "100"), KV("start", (n % 3 * 100).ToString()), KV("sid", p.Uid),
             KV("group", "0")], null);
    }
}
