/*
 * Plays one player against the back end. Everything goes through Call, which signs the request,
 * picks the session, sends it and asserts status 200 and a valid answer signature before returning
 * the JSON. The other methods wrap Call and keep what the answers hand out: Register and Login
 * store the account token, LoginZone the zone, uid, secret and nickname. SessionFor reads those
 * stored values, so the order is account first, then zone, then zone requests; Enter runs it in
 * one go.
 */
using System.Net;
using System.Text.Json.Nodes;
using Brellix.Protocol;

namespace Brellix.Backend.Tests;

/// <summary>
/// One player's side of the protocol over real HTTP: signed requests to each host role, verified answers, and the
/// identity a zone login hands out.
/// </summary>
public sealed class GameClient(TestBackend b, string name = "ann", string password = "pw-ann-1")
{
    public string Name { get; } = name;
    public string Password { get; } = password;
    /// <summary>
    /// Zone, Uid and Secret stay empty until LoginZone is answered with code 1, and a refused login
    /// leaves the earlier values in place.
    /// </summary>
    public string Zone { get; private set; } = "";
    public string Uid { get; private set; } = "";
    public string Secret { get; private set; } = "";
    public string Nickname { get; private set; } = "";

    /// <summary>The account login's session ("t").</summary>
    public string AccountToken { get; set; } = "";

    /// <summary>The SDK login's token, sent to the SDK's API host.</summary>
    public string SdkToken { get; set; } = "";

    public const string Api = "api.brellix.localhost";
    public const string Member = "member.brellix.localhost";
    public const string Sdk = "sdk.brellix.localhost";
    public const string Order = "brellix.localhost";
    public static string ZoneHost(string zone) => zone + ".brellix.localhost";

    public TestBackend Backend => b;

    /// <summary>A request with the next time value; body fields listed in <paramref name="signedBody"/> are signed too.</summary>
    public async Task<JsonObject> Call(string host, string pathAndAct, IEnumerable<(string Key, string Value)> form,
        IEnumerable<(string Key, string Value)>? body = null, string[]? signedBody = null, string? salt = null,
        string? baseUrl = null, string? time = null, string? bearer = null)
    {
        // The device clock a correct client has: the back end's own (a test's manual one), plus the offset.
        time ??= (b.Running.Context.Now().ToUnixTimeSeconds() + b.Running.Options.RequestTimeOffset).ToString();
        var values = new List<KeyValuePair<string, string>> { new("time", time) };
        values.AddRange(form.Select(kv => new KeyValuePair<string, string>(kv.Key, kv.Value)));
        var bodyList = body?.ToList() ?? [];
        // Fields named in signedBody count towards the signature but travel only in the body, as
        // Save does with gamedata_data. Other body fields are sent unsigned.
        var signed = values.Concat(bodyList.Where(kv => signedBody?.Contains(kv.Key) == true)
            .Select(kv => new KeyValuePair<string, string>(kv.Key, kv.Value))).ToList();
        // Ordinal order does not depend on the machine's culture. The query begins with "&"
        // because pathAndAct already holds the "?": "api/date.php?" with sid and uid becomes
        // "?&sid=&time=...&uid=&sign=...".
        var sorted = values.OrderBy(kv => kv.Key, StringComparer.Ordinal);
        var query = string.Concat(sorted.Select(kv => "&" + kv.Key + "=" + Uri.EscapeDataString(kv.Value)))
                    + "&sign=" + SignedText.RequestSignature(signed, salt ?? b.Salt);
        var url = (baseUrl ?? b.HostUrl(host)) + pathAndAct + query;
        using var request = new HttpRequestMessage(HttpMethod.Post, url)
        {
            Content = new FormUrlEncodedContent(bodyList.Select(kv => new KeyValuePair<string, string>(kv.Key, kv.Value))),
        };
        // Null means the usual session for this host; an empty string sends the request with no
        // Authorization header.
        bearer ??= SessionFor(host, pathAndAct, baseUrl);
        if (bearer != "") request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", bearer);
        using var response = await b.Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == HttpStatusCode.OK, $"{pathAndAct}: HTTP {(int)response.StatusCode} {text}");
        var pieces = text.Split(SignedText.Separator);
        Assert.Equal(2, pieces.Length);
        // The answer's signature covers the payload as sent, before unescaping, together with the
        // time of this request, so an answer signed for another time fails here.
        Assert.Equal(SignedText.AnswerSignature(pieces[0], time, salt ?? b.Salt), pieces[1]);
        // A plain JSON object starts with "{", whose escaped form starts with "%", so the first
        // character tells the two forms apart.
        var payload = pieces[0].StartsWith('%') ? Uri.UnescapeDataString(pieces[0]) : pieces[0];
        return JsonNode.Parse(payload)!.AsObject();
    }

    /// <summary>What the game's client sends: the account session to the member host and the zone login, the zone
    /// session to the zone, and the zone session (else the account's) to the other hosts.</summary>
    string SessionFor(string host, string pathAndAct, string? baseUrl)
    {
        if (baseUrl != null && host == "") return SdkToken;
        // This comes before the zone check because server.html goes to a zone host but still needs
        // the account session: the zone secret is what it is about to hand out.
        if (host == Member || pathAndAct.StartsWith("server.html", StringComparison.Ordinal)) return AccountToken;
        // Zone hosts are recognised by their leading "s", as in "s1.", so a zone name must start
        // with it. The SDK host starts with "s" too and is excluded by name.
        if (host.StartsWith('s') && host != Sdk) return Secret;
        return Secret != "" ? Secret : AccountToken;
    }

    /// <summary>
    /// Needs a successful LoginZone first; with Zone empty the host would be ".brellix.localhost".
    /// </summary>
    public Task<JsonObject> OnZone(string pathAndAct, params (string, string)[] form) =>
        Call(ZoneHost(Zone), pathAndAct, form);

    public Task<JsonObject> Register() => Keep(Call(Member, "user.html?act=reg", [
        ("mname", Name), ("pass", Password), ("macode", Name), ("apkname", "com.brellix"), ("sdk", "2"), ("sub", "123"),
        ("ver", "1.0.0"), ("gamecode", "quintafel"), ("token", ""), ("openid", Name)]));

    /// <summary>
    /// A test can pass a wrong password here without changing the one the client keeps.
    /// </summary>
    public Task<JsonObject> Login(string? password = null) => Keep(Call(Member, "user.html?act=login", [
        ("mname", Name), ("pass", password ?? Password), ("macode", Name), ("apkname", "com.brellix"), ("sdk", "2"),
        ("sub", "123"), ("ver", "1.0.0"), ("lver", SignedText.Md5(b.Running.Options.LoginCheckText)),
        ("gamecode", "quintafel"), ("token", ""), ("openid", Name)]));

    /// <summary>
    /// Stores the token only on code 1, so a refused login keeps the earlier session, and passes
    /// the answer on unchanged.
    /// </summary>
    async Task<JsonObject> Keep(Task<JsonObject> accountAnswer)
    {
        var o = await accountAnswer;
        if ((int)o["code"]! == 1) AccountToken = (string)o["t"]!;
        return o;
    }

    public Task<JsonObject> ServerList() => Call(Member, "servers.html?act=serlist2", [
        ("macode", Name), ("apkname", "com.brellix"), ("sdk", "2"), ("sub", "123"), ("ver", "1.0.0"),
        ("gamecode", "quintafel"), ("pid", "11"), ("pkgver", "1.0.0")]);

    public async Task<JsonObject> LoginZone(string zone)
    {
        var o = await Call(ZoneHost(zone), "server.html?act=login", [("mname", Name), ("apkname", "com.brellix"), ("openid", "adid")]);
        if ((int)o["code"]! == 1)
        {
            Zone = zone;
            // The answer's uid lacks the zone, so it is put in front: zone "s1" and uid "25" give
            // "s125". Guild requests and answers use this full form.
            Uid = zone + (string)o["uid"]!;
            Secret = (string)o["secret"]!;
            Nickname = (string?)o["nickname"] ?? "";
        }
        return o;
    }

    public async Task<JsonObject> SetNickname(string nickname)
    {
        var o = await OnZone("nickname.html?act=setnickname", ("nickname", nickname), ("uname", Name));
        // Follows the server only when it accepts, since later requests send this value as the
        // player's name.
        if ((int)o["code"]! == 1) Nickname = nickname;
        return o;
    }

    /// <summary>Register (or log in), then enter the zone and take a nickname: the usual start of a session.</summary>
    public async Task<GameClient> Enter(string zone = "s1", string? nickname = null)
    {
        var reg = await Register();
        // Any refusal of the registration leads to a login, so Enter also works for an account
        // that exists already; a refusal for another reason shows up as a failed login.
        if ((int)reg["code"]! != 1) Assert.Equal(1, (int)(await Login())["code"]!);
        Assert.Equal(1, (int)(await LoginZone(zone))["code"]!);
        if (nickname != null) Assert.Equal(1, (int)(await SetNickname(nickname))["code"]!);
        return this;
    }

    /// <summary>
    /// The secret parameter replaces only the form field. The bearer token still comes from the
    /// client's own Secret, so a test can send a stale secret inside a valid session.
    /// </summary>
    public Task<JsonObject> Save(string data, long savever, string? secret = null, params (string, string)[] extra)
    {
        var form = new List<(string, string)>
        {
            ("secret", secret ?? Secret), ("mname", Name), ("gamedata_skill", ""), ("gamedata_mer", ""), ("gamedata_bag", ""),
            ("gamedata_bag2", ""), ("gamedata_savever", savever.ToString()), ("gamedata_pid", "11"), ("gamedata_ver", "1.0.0"),
            ("gamedata_pkg", "com.brellix"), ("gamedata_pwd", ""),
        };
        form.AddRange(extra);
        return Call(ZoneHost(Zone), "data.html?act=save4", form, [("gamedata_data", data)], ["gamedata_data"]);
    }

    public Task<JsonObject> Load(string? secret = null, string pwd = "") =>
        Call(ZoneHost(Zone), "data.html?act=load3", [("secret", secret ?? Secret), ("mname", Name), ("pwd", pwd)]);
}
