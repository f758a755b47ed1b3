using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Brellix.Backend.Protocol;
using Dapper;

namespace Brellix.Backend.Handlers;

/// <summary>
/// The operator-code request: a configured (or stored) code is accepted, anything else refused; the answer echoes
/// the request's "t". Codes are never stored or logged in the clear, and an address that keeps guessing is refused.
/// </summary>
internal sealed class GmEndpoints(BackendContext ctx)
{
    public const int MaxFailures = 10;
    const int FailureWindowSeconds = 600;
    public const int MaxCode = 128;

    public IEnumerable<BackendRoute> Routes()
    {
        yield return new BackendRoute(HostRole.Sdk, "api/gm.php", "entry", Entry);
    }

    public static string Digest(string code) => PasswordHash.Digest(code);

    public static void Add(DbConnection c, DbTransaction t, string code, string note, long now)
    {
        if (code.Trim() == "" || code.Length > MaxCode) throw new ArgumentException($"An operator code has 1 to {MaxCode} characters.");
        c.Execute("INSERT INTO gm_codes (code_hash, note, created) VALUES (@hash, @note, @now) ON CONFLICT (code_hash) DO NOTHING",
            new { hash = Digest(code), note, now }, t);
    }

    Task<string> Entry(SignedRequest r) => ctx.Db.Write((c, t) =>
    {
        var now = ctx.Now().ToUnixTimeSeconds();
        var failures = c.ExecuteScalar<long>(
            "SELECT COUNT(*) FROM gm_attempts WHERE remote = @remote AND time > @since AND accepted = 0",
            new { remote = r.Remote, since = now - FailureWindowSeconds }, t);
        // A locked-out address is answered without a row: its guesses cannot grow the table.
        if (failures >= MaxFailures) return new JsonObject { ["code"] = -1, ["t"] = r["t"] }.ToJsonString();
        var code = r["code"];
        var accepted = code != "" && code.Length <= MaxCode && Accepts(c, t, code);
        c.Execute("INSERT INTO gm_attempts (remote, time, accepted) VALUES (@remote, @now, @accepted)",
            new { remote = r.Remote, now, accepted = accepted ? 1L : 0L }, t);
        return new JsonObject { ["code"] = accepted ? 1 : -1, ["t"] = r["t"] }.ToJsonString();
    });

    bool Accepts(DbConnection c, DbTransaction t, string code)
    {
        var digest = Encoding.ASCII.GetBytes(Digest(code));
        var configured = ctx.Options.GmCodes.Aggregate(false, (found, known) =>
            CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Digest(known)), digest) | found);
        return configured || c.ExecuteScalar<long>("SELECT COUNT(*) FROM gm_codes WHERE code_hash = @hash",
            new { hash = Digest(code) }, t) > 0;
    }
}
