using System.Data.Common;
using System.Text.Json.Nodes;
using Brellix.Backend.Protocol;
using Brellix.Backend.Storage;
using Dapper;

namespace Brellix.Backend.Handlers;

/// <summary>Zone login, which creates the account's character in the zone and hands out its secret, and nicknames.</summary>
internal sealed class ZoneEndpoints(BackendContext ctx)
{
    public const int MaxNickname = 24;

    public IEnumerable<BackendRoute> Routes()
    {
        yield return new BackendRoute(HostRole.Zone, "server.html", "login", Login);
        yield return new BackendRoute(HostRole.Zone, "nickname.html", "setnickname", SetNickname);
    }

    sealed record AccountLogin(long Id);

    static AccountLogin? Account(DbConnection c, string name, DbTransaction? t) => c.QuerySingleOrDefault<AccountLogin>(
        "SELECT id FROM accounts WHERE name = @name", new { name }, t);

    Task<string> Login(SignedRequest r)
    {
        if (ctx.Options.Zones.All(z => z.Code != r.Zone)) return Task.FromResult(Answers.Code(-1, $"zone {r.Zone} is not open"));
        return ctx.Db.Write((c, t) =>
        {
            var account = Account(c, r["mname"], t);
            if (account == null) return Answers.Code(-4, "no such account");

            var now = ctx.Now().ToUnixTimeSeconds();
            // Two first logins at once: the unique (zone, account) keeps one character.
            c.Execute("""
                INSERT INTO players (zone, account_id, nickname, secret_hash, banned, created, last_login)
                VALUES (@zone, @account, NULL, '', 0, @now, @now)
                ON CONFLICT (zone, account_id) DO NOTHING
                """, new { zone = r.Zone, account = account.Id, now }, t);
            var player = Players.ByAccountName(c, r.Zone, r["mname"], t);
            if (player == null) return Answers.Code(-2, "the character could not be created");
            if (player.Banned != 0) return Answers.Code(-3, "banned in this zone");

            // A new zone session each login, which ends the account's others: a device that logged in earlier can
            // no longer act for the character.
            var secret = SessionStore.AddZoneSession(c, t, account.Id, r.Zone, player.Id, now,
                (long)(ctx.Options.ZoneSessionHours * 3600));
            c.Execute("UPDATE players SET secret_hash = @secret, last_login = @now WHERE id = @id",
                new { secret = PasswordHash.Digest(secret), now, id = player.Id }, t);
            c.Execute("UPDATE accounts SET last_zone = @zone WHERE id = @id", new { zone = r.Zone, id = account.Id }, t);
            var answer = new JsonObject { ["code"] = 1, ["uid"] = Players.UidNumber(player.Id), ["secret"] = secret };
            if (player.Nickname != null) answer["nickname"] = player.Nickname;
            return answer.ToJsonString();
        });
    }

    async Task<string> SetNickname(SignedRequest r)
    {
        var nickname = r["nickname"];
        try
        {
            return await ctx.Db.Write((c, t) =>
            {
                var account = Account(c, r["uname"], t);
                var player = account == null ? null : Players.ByAccountName(c, r.Zone, r["uname"], t);
                if (account == null || player == null)
                    return Answers.Code(-2, "no character of this account in the zone");
                if (!Players.IsCleanText(nickname, MaxNickname))
                    return Answers.Code(-1, $"a nickname has 1 to {MaxNickname} printable characters");
                c.Execute("UPDATE players SET nickname = @nickname WHERE id = @id", new { nickname, id = player.Id }, t);
                return Answers.Code(1);
            });
        }
        catch (DbException e) when (Database.IsUniqueViolation(e))
        {
            return Answers.Code(-1, "nickname taken");
        }
    }
}
