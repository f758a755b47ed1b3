using System.Data.Common;
using System.Text.Json.Nodes;
using Brellix.Backend.Protocol;
using Brellix.Backend.Storage;
using Brellix.Protocol;
using Dapper;

namespace Brellix.Backend.Handlers;

/// <summary>The account server: registration, account login and the zone list.</summary>
internal sealed class AccountEndpoints(BackendContext ctx)
{
    public const int MaxName = 64;
    public const int MaxPassword = 128;

    public IEnumerable<BackendRoute> Routes()
    {
        yield return new BackendRoute(HostRole.Member, "user.html", "reg", Register);
        yield return new BackendRoute(HostRole.Member, "user.html", "login", Login);
        yield return new BackendRoute(HostRole.Member, "servers.html", "serlist2", ServerList);
    }

    sealed record AccountRow(long Id, string PassHash, string Country, string Continent, string LastZone);

    long AccountSessionSeconds => (long)(ctx.Options.AccountSessionHours * 3600);

    string DefaultZone => ctx.Options.Zones.FirstOrDefault()?.Code ?? "s1";

    async Task<string> Register(SignedRequest r)
    {
        var name = r["mname"];
        var pass = r["pass"];
        if (!Players.IsCleanText(name, MaxName) || pass.Length == 0 || pass.Length > MaxPassword)
            return Answers.Code(-1, "account name of 1 to 64 printable characters and a password of 1 to 128 needed");
        var now = ctx.Now().ToUnixTimeSeconds();
        var hash = PasswordHash.Hash(pass);
        try
        {
            var (id, token) = await ctx.Db.Write((c, t) =>
            {
                var id = c.ExecuteScalar<long>("""
                    INSERT INTO accounts (name, pass_hash, country, continent, last_zone, created, last_login,
                                          last_login_remote, token_hash)
                    VALUES (@name, @hash, @country, @continent, @zone, @now, @now, @remote, '')
                    RETURNING id
                    """, new
                {
                    name, hash, country = ctx.Options.DefaultCountry, continent = ctx.Options.DefaultContinent,
                    zone = DefaultZone, now, remote = r.Remote,
                }, t);
                return (id, SessionStore.AddAccountSession(c, t, id, now, AccountSessionSeconds));
            });
            return new JsonObject
            {
                ["code"] = 1, ["t"] = token, ["sid"] = id.ToString(), ["scode"] = DefaultZone,
                ["country"] = ctx.Options.DefaultCountry, ["continent"] = ctx.Options.DefaultContinent,
            }.ToJsonString();
        }
        catch (DbException e) when (Database.IsUniqueViolation(e))
        {
            return Answers.Code(-2, "account exists");
        }
    }

    async Task<string> Login(SignedRequest r)
    {
        // -1 is the only refusal the client knows here: every other code counts as logged in.
        if (!SignedText.SignatureEquals(SignedText.Md5(ctx.Options.LoginCheckText), r["lver"]))
            return Answers.Code(-1, "login check failed");
        var account = await ctx.Db.Reading(c => c.QuerySingleOrDefault<AccountRow>("""
            SELECT id, pass_hash AS passhash, country, continent, last_zone AS lastzone FROM accounts WHERE name = @name
            """, new { name = r["mname"] }));
        if (account == null || !PasswordHash.Verify(r["pass"], account.PassHash))
            return Answers.Code(-1, "wrong account name or password");

        var now = ctx.Now().ToUnixTimeSeconds();
        var token = await ctx.Db.Write((c, t) =>
        {
            c.Execute("UPDATE accounts SET last_login = @now, last_login_remote = @remote WHERE id = @id",
                new { now, remote = r.Remote, id = account.Id }, t);
            return SessionStore.AddAccountSession(c, t, account.Id, now, AccountSessionSeconds);
        });
        var answer = new JsonObject
        {
            ["code"] = 1, ["t"] = token, ["sid"] = account.Id.ToString(), ["scode"] = account.LastZone,
            ["country"] = account.Country, ["continent"] = account.Continent,
        };
        if (ctx.Options.Contact != "") answer["qq"] = ctx.Options.Contact;
        return answer.ToJsonString();
    }

    string ServerList(SignedRequest r)
    {
        var list = new JsonArray();
        foreach (var z in ctx.Options.Zones)
            list.Add(new JsonObject
            {
                ["id"] = z.Id.ToString(), ["code"] = z.Code, ["ip"] = z.Ip, ["name"] = z.Name, ["state"] = z.State,
            });
        return new JsonObject { ["code"] = 1, ["list"] = list }.ToJsonString();
    }
}
