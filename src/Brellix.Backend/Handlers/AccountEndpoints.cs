/*
 * Answers account registration, account login and the zone list with JSON text whose "code" is 1
 * on success and negative on refusal. Routes ties the three handlers to their host role, path and
 * act. Register and Login both end by opening an account session and returning its token as "t"
 * with the account id as "sid", while ServerList reads just the configured zones. Login runs its
 * checks from cheap to costly: the client check text, then the count of recent failures, then the
 * password hash. The clock, options and stores come from the context, so the class keeps no state
 * between requests.
 */
using System.Text.Json.Nodes;
using Brellix.Backend.Protocol;
using Brellix.Backend.Storage;
using Brellix.Protocol;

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

    /// <summary>
    /// The first configured zone's code, or "s1" when no zone is configured. Register both stores
    /// it with the new account and sends it back as "scode", so the two agree.
    /// </summary>
    string DefaultZone => ctx.Options.Zones.FirstOrDefault()?.Code ?? "s1";

    async Task<string> Register(SignedRequest r)
    {
        var name = r["mname"];
        var pass = r["pass"];
        // Checked before hashing, so the hash never runs on more than 128 characters; an empty
        // password is refused here too.
        if (!Players.IsCleanText(name, MaxName) || pass.Length == 0 || pass.Length > MaxPassword)
            return Answers.Code(-1, "account name of 1 to 64 printable characters and a password of 1 to 128 needed");
        var now = ctx.Now().ToUnixTimeSeconds();
        // A null id means that the store added no account, which becomes -2 below; no session is
        // opened in that case.
        var id = await ctx.Accounts.RegisterAsync(new NewAccount(name, PasswordHash.Hash(pass), ctx.Options.DefaultCountry,
            ctx.Options.DefaultContinent, DefaultZone, now, r.Remote, ""));
        if (id == null) return Answers.Code(-2, "account exists");
        var token = await ctx.Sessions.AddAccountSessionAsync(id.Value, now, ctx.SessionSeconds(SessionKind.Account));
        return new JsonObject
        {
            ["code"] = 1, ["t"] = token, ["sid"] = id.Value.ToString(), ["scode"] = DefaultZone,
            ["country"] = ctx.Options.DefaultCountry, ["continent"] = ctx.Options.DefaultContinent,
        }.ToJsonString();
    }

    async Task<string> Login(SignedRequest r)
    {
        // -1 is the only refusal the client knows here: every other code counts as logged in.
        if (!SignedText.SignatureEquals(SignedText.Md5(ctx.Options.LoginCheckText), r["lver"]))
            return Answers.Code(-1, "login check failed");
        var b = ctx.Options.Bounds;
        // This one reading of the clock sets the start of the failure window and stamps a new
        // failure. With 15 minutes the window opens 15 * 60 = 900 seconds before it.
        var tried = ctx.Now().ToUnixTimeSeconds();
        // Refused before the password is hashed, so guessing costs neither CPU nor a chance.
        if (await ctx.LoginFailures.BlockedAsync(r["mname"], r.Remote, tried - b.LoginFailureMinutes * 60L,
                b.LoginFailuresPerAccount, b.LoginFailuresPerAddress))
            return Answers.Code(-1, $"too many failed logins for this account or address; try again in {b.LoginFailureMinutes} minutes");
        var account = await ctx.Accounts.ByNameAsync(r["mname"]);
        // An unknown name and a wrong password get the same answer, and both are recorded as a
        // failure.
        if (account == null || !PasswordHash.Verify(r["pass"], account.PassHash))
        {
            // The name comes straight from the request, so it is cut to 64 characters to bound the
            // stored row. Names that Register accepts fit within that length and are recorded
            // whole.
            await ctx.LoginFailures.AddAsync(r["mname"].Length <= MaxName ? r["mname"] : r["mname"][..MaxName], r.Remote, tried);
            return Answers.Code(-1, "wrong account name or password");
        }

        var now = ctx.Now().ToUnixTimeSeconds();
        await ctx.Accounts.RecordLoginAsync(account.Id, now, r.Remote, "");
        var token = await ctx.Sessions.AddAccountSessionAsync(account.Id, now, ctx.SessionSeconds(SessionKind.Account));
        // Unlike Register, which answers with the configured defaults, this sends the zone,
        // country and continent held in the account's row.
        var answer = new JsonObject
        {
            ["code"] = 1, ["t"] = token, ["sid"] = account.Id.ToString(), ["scode"] = account.LastZone,
            ["country"] = account.Country, ["continent"] = account.Continent,
        };
        // Without a configured contact the member is left out altogether, not sent empty.
        if (ctx.Options.Contact != "") answer["qq"] = ctx.Options.Contact;
        return answer.ToJsonString();
    }

    /// <summary>
    /// With no zones configured the answer is still code 1, with an empty list. Zone ids are sent
    /// as strings.
    /// </summary>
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
