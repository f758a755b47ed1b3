using Brellix.Backend.Handlers;
using Brellix.Backend.Storage;
using Dapper;
using Microsoft.AspNetCore.Http;

namespace Brellix.Backend.Protocol;

/// <summary>
/// Binds a signed request to its caller: the session named by the "Authorization: Bearer" header (outside the
/// signed form) must be live and of the kind the route needs, and every account name and player id the form
/// carries must be the session's own. Handlers then read who is asking from <see cref="SignedRequest.Caller"/>.
/// </summary>
internal sealed class Callers(BackendContext ctx)
{
    public static string Bearer(HttpRequest request)
    {
        var h = request.Headers.Authorization.ToString();
        return h.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase) ? h[7..].Trim() : "";
    }

    /// <summary>Null when the request may go on (its caller set), else why it may not.</summary>
    public async Task<string?> BindAsync(SignedRequest r, CallerRule rule)
    {
        if (rule.Need == CallerNeed.Open) return null;
        var players = rule.Players.Select(k => Value(r, k)).ToList();
        var names = rule.Names.Select(k => r[k]).ToList();
        if (rule.Need == CallerNeed.WhenNamed && players.All(p => p == "")) return null;

        var now = ctx.Now().ToUnixTimeSeconds();
        var bearer = Bearer(r.Http.Request);
        if (rule.Need == CallerNeed.SdkUser)
        {
            var user = SdkLogin.UserOf(ctx.Options.SdkLoginKey, bearer, now);
            if (user == null) return "no live SDK login: log in with the SDK again";
            if (players.Any(p => p != user)) return "the form names another SDK user than the login";
            r.SdkUser = user;
            return null;
        }

        var session = await ctx.Sessions.FindAsync(bearer, now, ctx.SessionSeconds);
        if (session == null) return bearer == "" ? "no session: log in first" : "the session has expired or ended: log in again";
        if (rule.Need == CallerNeed.Account && session.Kind != SessionKind.Account) return "this request needs the account login's session";
        if (rule.Need == CallerNeed.Zone && session.Kind != SessionKind.Zone) return "this request needs the zone login's session";
        if (r.Host == HostRole.Zone && session.Kind == SessionKind.Zone && session.Zone != r.Zone)
            return "the session belongs to another zone";
        if (names.Any(n => n != session.AccountName)) return "the form names another account than the session's";
        var zone = r.Host == HostRole.Zone ? r.Zone : r["scode"];
        foreach (var uid in players)
            if (!await OwnsAsync(session, zone, uid))
                return "the form names another player than the session's";
        r.Caller = session;
        return null;
    }

    static string Value(SignedRequest r, string key)
    {
        foreach (var k in key.Split('|'))
            if (r[k] != "") return r[k];
        return "";
    }

    async Task<bool> OwnsAsync(Session s, string zone, string uid)
    {
        if (s.Kind == SessionKind.Zone) return s.Zone == zone && s.Uid == uid;
        if (ZoneStore.IdOf(zone, uid) is not { } id) return false;
        var owner = await ctx.Db.ReadAsync(c => c.ExecuteScalarAsync<long?>(
            "SELECT account_id FROM players WHERE id = @id AND zone = @zone", new { id, zone }));
        return owner == s.AccountId;
    }
}
