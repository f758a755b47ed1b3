/*
 * Writes and reads the console's change log. Pages call Record from within a write on the
 * database, and the audit page gets the entries back through PageAsync, which Dapper maps to
 * AuditRow by column name.
 */
using System.Data.Common;
using Brellix.Backend.Storage;
using Dapper;

namespace Brellix.Backend.OperatorConsole;

internal sealed record AuditRow
{
    public long Id { get; init; }
    public long Time { get; init; }
    public string Operator { get; init; } = "";
    public string Action { get; init; } = "";
    public string Target { get; init; } = "";
    public string Before { get; init; } = "";
    public string After { get; init; } = "";
    public string Reason { get; init; } = "";
}

/// <summary>Who changed what, when, from what to what: written in the same transaction as the change itself.</summary>
internal static class AuditStore
{
    const int MaxText = 4000;

    /// <summary>
    /// Runs on the caller's connection and transaction, so the entry commits or rolls back with the
    /// caller's other statements there. The operator and action are stored as given; the other
    /// texts are cut.
    /// </summary>
    public static Task Record(DbConnection c, DbTransaction tx, long now, string who, string action, string target,
        string before, string after, string reason = "") => c.ExecuteAsync("""
        INSERT INTO console_audit (time, operator, action, target, before, after, reason)
        VALUES (@now, @who, @action, @target, @before, @after, @reason)
        """, new { now, who, action, target = Cut(target), before = Cut(before), after = Cut(after), reason = Cut(reason) }, tx);

    public static Task<List<AuditRow>> PageAsync(Database db, long beforeId, int count) => db.ReadAsync(async c =>
        (await c.QueryAsync<AuditRow>("""
            SELECT id, time, operator, action, target, before, after, reason FROM console_audit
            WHERE id < @beforeId ORDER BY id DESC LIMIT @count
            """, new { beforeId, count })).ToList());

    /// <summary>
    /// A text of 4000 characters stays whole; one of 4001 keeps its first 4000 and gains the
    /// ellipsis, which marks it as cut.
    /// </summary>
    static string Cut(string s) => s.Length <= MaxText ? s : s[..MaxText] + "…";
}
