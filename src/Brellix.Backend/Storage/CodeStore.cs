using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using Brellix.Backend.Handlers;
using Dapper;

namespace Brellix.Backend.Storage;

public enum GiftClaim { Claimed, NoSuchCode, UsedUp, AlreadyClaimed }

/// <summary>
/// Gift codes (each player claims a code once, a code may have a limit of claims in all and an end) and operator
/// codes (kept only as digests, with the attempts of each address).
/// </summary>
public sealed class CodeStore(Database db)
{
    public const int MaxGiftCode = 64, MaxReward = 2000, MaxOperatorCode = 128;

    sealed record CodeRow(string Code, string Reward, long MaxUses, long Used, long Expires);

    public Task AddGiftCodeAsync(GiftCodeSeed g, long now)
    {
        if (g.Code == "" || g.Code.Length > MaxGiftCode || g.Reward.Length > MaxReward || g.MaxUses < 0)
            throw new ArgumentException($"A gift code has 1 to {MaxGiftCode} characters, a reward up to {MaxReward}, and a limit of 0 or more.");
        return db.WriteAsync((c, tx) => c.ExecuteAsync("""
            INSERT INTO gift_codes (code, reward, max_uses, used, expires, created)
            VALUES (@Code, @Reward, @MaxUses, 0, @Expires, @now)
            ON CONFLICT (code) DO NOTHING
            """, new { g.Code, g.Reward, MaxUses = (long)g.MaxUses, g.Expires, now }, tx));
    }

    sealed class UsedUp : Exception;

    /// <summary>Claims a gift code for a player; the reward when it was claimed now.</summary>
    public async Task<(GiftClaim Claim, string Reward)> ClaimAsync(string code, string uid, long now)
    {
        try
        {
            return await db.WriteAsync(async (c, tx) =>
            {
                var row = await c.QuerySingleOrDefaultAsync<CodeRow>(
                    $"SELECT code, reward, max_uses AS maxuses, used, expires FROM gift_codes WHERE code = @code{db.Sql.ForUpdate}",
                    new { code }, tx);
                if (row == null || row.Expires != 0 && row.Expires < now) return (GiftClaim.NoSuchCode, "");
                await c.ExecuteAsync("INSERT INTO gift_claims (code, uid, time) VALUES (@code, @uid, @now)", new { code, uid, now }, tx);
                // The claim row goes again with the rollback.
                if (await c.ExecuteAsync("UPDATE gift_codes SET used = used + 1 WHERE code = @code AND (max_uses = 0 OR used < max_uses)",
                        new { code }, tx) == 0)
                    throw new UsedUp();
                return (GiftClaim.Claimed, row.Reward);
            });
        }
        catch (UsedUp)
        {
            return (GiftClaim.UsedUp, "");
        }
        catch (DbException e) when (Database.IsUniqueViolation(e))
        {
            return (GiftClaim.AlreadyClaimed, "");
        }
    }

    public static string Digest(string code) => PasswordHash.Digest(code);

    public Task AddOperatorCodeAsync(string code, string note, long now)
    {
        if (code.Trim() == "" || code.Length > MaxOperatorCode)
            throw new ArgumentException($"An operator code has 1 to {MaxOperatorCode} characters.");
        return db.WriteAsync((c, tx) => c.ExecuteAsync(
            "INSERT INTO gm_codes (code_hash, note, created) VALUES (@hash, @note, @now) ON CONFLICT (code_hash) DO NOTHING",
            new { hash = Digest(code), note, now }, tx));
    }

    /// <summary>
    /// Records an attempt of <paramref name="remote"/>; accepted when the code is one of <paramref name="configured"/>
    /// or stored, and the address has fewer than <paramref name="maxFailures"/> refused attempts since <paramref name="since"/>.
    /// </summary>
    public Task<bool> TryOperatorCodeAsync(string remote, string code, IReadOnlyList<string> configured, long now, long since,
        int maxFailures) => db.WriteAsync(async (c, tx) =>
    {
        var failures = await c.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM gm_attempts WHERE remote = @remote AND time > @since AND accepted = 0", new { remote, since }, tx);
        // A locked-out address is answered without a row: its guesses cannot grow the table.
        if (failures >= maxFailures) return false;
        var accepted = code != "" && code.Length <= MaxOperatorCode &&
                       (Configured(code, configured) || await c.ExecuteScalarAsync<long>(
                           "SELECT COUNT(*) FROM gm_codes WHERE code_hash = @hash", new { hash = Digest(code) }, tx) > 0);
        await c.ExecuteAsync("INSERT INTO gm_attempts (remote, time, accepted) VALUES (@remote, @now, @accepted)",
            new { remote, now, accepted = accepted ? 1L : 0L }, tx);
        return accepted;
    });

    static bool Configured(string code, IReadOnlyList<string> configured)
    {
        var digest = Encoding.ASCII.GetBytes(Digest(code));
        return configured.Aggregate(false, (found, known) =>
            CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Digest(known)), digest) | found);
    }
}
