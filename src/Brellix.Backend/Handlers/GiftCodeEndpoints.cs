/*
 * Stores gift codes and lets players claim them. Use finds the player and the code, inserts a
 * claim row and then raises the code's use count, all in one transaction, so a claim and its count
 * are kept or dropped together. A repeated claim shows up as a unique violation, and a used-up
 * code as a Refusal.
 */
using System.Data.Common;
using System.Text.Json.Nodes;
using Brellix.Backend.Protocol;
using Dapper;

namespace Brellix.Backend.Handlers;

/// <summary>Gift codes: each player claims a code once, and a code may have a limit of claims in all and an end.</summary>
internal sealed class GiftCodeEndpoints(BackendContext ctx)
{
    public const int MaxCode = 64, MaxReward = 2000;

    public IEnumerable<BackendRoute> Routes()
    {
        yield return new BackendRoute(HostRole.Api, "api/ddl_card.php", "use3", Use);
    }

    /// <summary>
    /// Dapper fills this record through its constructor, so the SELECT in Use must keep the same
    /// column names, order and integer widths.
    /// </summary>
    sealed record CodeRow(string Code, string Reward, long MaxUses, long Used, long Expires);

    public static void Add(DbConnection c, DbTransaction t, GiftCodeSeed g, long now)
    {
        // A limit of 0 means no limit, which is why only negative values are rejected.
        if (g.Code == "" || g.Code.Length > MaxCode || g.Reward.Length > MaxReward || g.MaxUses < 0)
            throw new ArgumentException($"A gift code has 1 to {MaxCode} characters, a reward up to {MaxReward}, and a limit of 0 or more.");
        // An existing code keeps its reward, limit and count, so seeding again at each start does
        // not reset it.
        c.Execute("""
            INSERT INTO gift_codes (code, reward, max_uses, used, expires, created)
            VALUES (@code, @reward, @max, 0, @expires, @now)
            ON CONFLICT (code) DO NOTHING
            """, new { code = g.Code, reward = g.Reward, max = g.MaxUses, expires = g.Expires, now }, t);
    }

    // -2 is the client's "used or restricted", -4 its "does not exist"; the answer echoes the request id.
    async Task<string> Use(SignedRequest r)
    {
        try
        {
            return await ctx.Db.WriteOrRefuse((c, t) =>
            {
                var player = Players.ByUid(c, r["scode"], r["userid"], t);
                if (player == null || player.AccountName != r["mac"]) return Answers.Code(-2, "unknown player");
                var now = ctx.Now().ToUnixTimeSeconds();
                var code = c.QuerySingleOrDefault<CodeRow>(
                    $"SELECT code, reward, max_uses AS maxuses, used, expires FROM gift_codes WHERE code = @code{ctx.Db.Sql.ForUpdate}",
                    new { code = r["code"] }, t);
                // Expires 0 means no end. Otherwise the code still works in the second it names:
                // with Expires 100 it is accepted at 100 and refused at 101.
                if (code == null || code.Expires != 0 && code.Expires < now) return Answers.Code(-4, "no such gift code");
                c.Execute("INSERT INTO gift_claims (code, uid, time) VALUES (@code, @uid, @now)",
                    new { code = code.Code, uid = player.Uid(), now }, t);
                // The limit is tested in the UPDATE itself. With max_uses 3 and used 3 no row
                // changes, and the Refusal rolls back the claim inserted above.
                if (c.Execute("UPDATE gift_codes SET used = used + 1 WHERE code = @code AND (max_uses = 0 OR used < max_uses)",
                        new { code = code.Code }, t) == 0)
                    throw new Refusal(-2, "the gift code has been used up");
                return new JsonObject { ["code"] = 1, ["cid"] = r["cid"], ["reward"] = code.Reward }.ToJsonString();
            });
        }
        catch (DbException e) when (Storage.Database.IsUniqueViolation(e))
        {
            // WriteOrRefuse turns only a Refusal into an answer, so the violation from the claim
            // INSERT arrives here, after the transaction has ended.
            return Answers.Code(-2, "this player has claimed the gift code");
        }
    }
}
