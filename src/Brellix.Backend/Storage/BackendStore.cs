/*
 * Appends what clients report and what the back end refuses to log tables, and lists some of them
 * newest first for inspection. Each insert is a single write through Database, which supplies the
 * connection and transaction. Only the refusals table is trimmed here: each new refusal deletes
 * the rows that fall outside the configured size, and on PostgreSQL a periodic reclaim follows.
 */
using System.Data.Common;
using Dapper;

namespace Brellix.Backend.Storage;

/// <summary>The logs: launches, error reports, refused requests, feedback and action logs.</summary>
public sealed class BackendStore(Database db, int refusalLogSize)
{
    // Summary texts come from the caller (host names, paths); cut so a refusal row has a fixed size.
    const int SummaryTextLimit = 200;

    /// <summary>
    /// Counts in memory from process start and is never reset; the modulo in AddRefusalAsync picks
    /// the turns. It advances only where the dialect has a reclaim statement, because the null
    /// check comes first. With a log size of 10000 every 2500th refusal reclaims; with 1000 the
    /// floor of 1000 applies.
    /// </summary>
    long _refusalsSinceReclaim;

    public Database Db => db;

    /// <summary>
    /// Stores one launch together with the code it was answered with. Values come from the caller's
    /// dictionary by key and are not shortened here, unlike the texts of a refusal.
    /// </summary>
    public Task AddLaunchAsync(DateTimeOffset received, string remote, long deviceTime,
        IReadOnlyDictionary<string, string> v, int answeredCode)
    {
        // A key the client did not send is stored as empty text, not as NULL.
        string Get(string k) => v.TryGetValue(k, out var s) ? s : "";
        return db.WriteAsync((c, tx) => c.ExecuteAsync("""
            INSERT INTO launches (received, remote, device_time, pid, sdk, ver, pkg, apkdir, locale, os, device, answered_code)
            VALUES (@received, @remote, @deviceTime, @pid, @sdk, @ver, @pkg, @apkdir, @locale, @os, @device, @code)
            """,
            new
            {
                received = Stamp(received), remote, deviceTime, pid = Get("pid"), sdk = Get("sdk"), ver = Get("ver"),
                pkg = Get("pkg"), apkdir = Get("apkdir"), locale = Get("locale"), os = Get("os"), device = Get("device"),
                code = (long)answeredCode,
            }, tx));
    }

    /// <summary>
    /// The parameters bind to the record's properties by name; its Id is not among them, since the
    /// database assigns the id.
    /// </summary>
    public Task AddErrorLogAsync(ErrorLogRecord r) => db.WriteAsync((c, tx) => c.ExecuteAsync("""
        INSERT INTO error_logs (received, remote, pid, ver, pname, pkgver, log, scode, sid, adid)
        VALUES (@Received, @Remote, @Pid, @Ver, @Pname, @Pkgver, @Log, @Scode, @Sid, @Adid)
        """, r, tx));

    /// <summary>
    /// Keeps a summary of a refused request (never its values) and drops the oldest beyond the log's size,
    /// so refusals cannot grow the database.
    /// </summary>
    public async Task AddRefusalAsync(DateTimeOffset received, string remote, string route, string reason)
    {
        // Insert and trim share one transaction, so a failed trim also undoes the insert. The
        // reclaim waits until this write is finished and goes through ReadAsync, which begins no
        // transaction of its own: PostgreSQL refuses VACUUM inside one.
        await db.WriteAsync(async (c, tx) =>
        {
            // The returned id sets the trim boundary, so no count of the table is needed.
            var id = await c.ExecuteScalarAsync<long>("""
                INSERT INTO refusals (received_at, remote, route, reason) VALUES (@at, @remote, @route, @reason)
                RETURNING id
                """,
                new { at = received.ToUnixTimeMilliseconds(), remote = Cut(remote), route = Cut(route), reason = Cut(reason) }, tx);
            // With a log size of 1000 and new id 5000, ids up to 4000 go and 4001 to 5000 stay.
            // Gaps in the ids leave fewer rows than the size, never more.
            await c.ExecuteAsync("DELETE FROM refusals WHERE id <= @oldest", new { oldest = id - refusalLogSize }, tx);
        });
        // PostgreSQL keeps deleted rows until a vacuum; under a flood its background one comes too late.
        if (db.Sql.ReclaimSpace("refusals") is { } reclaim &&
            Interlocked.Increment(ref _refusalsSinceReclaim) % RefusalsPerReclaim(refusalLogSize) == 0)
            await db.ReadAsync(c => c.ExecuteAsync(reclaim));
    }

    /// <summary>How many refusals arrive between two reclaims of the space the deleted ones held (PostgreSQL).</summary>
    public static int RefusalsPerReclaim(int refusalLogSize) => Math.Max(1000, refusalLogSize / 4);

    /// <summary>
    /// Source is stored with each row, so feedback from different origins can share this table.
    /// </summary>
    public Task AddFeedbackAsync(FeedbackRecord f) => db.WriteAsync((c, tx) => c.ExecuteAsync("""
        INSERT INTO feedback (source, zone, sid, nickname, country, continent, adid, msg, mail, data1, data2, pkg, ver,
                              received, remote)
        VALUES (@Source, @Zone, @Sid, @Nickname, @Country, @Continent, @Adid, @Msg, @Mail, @Data1, @Data2, @Pkg, @Ver,
                @Received, @Remote)
        """, f, tx));

    /// <summary>The entries of one action-log upload, in one write.</summary>
    public Task AddActionLogsAsync(ActionLogUpload u, IEnumerable<ActionLogEntry> entries) => db.WriteAsync((c, tx) =>
        c.ExecuteAsync("""
            INSERT INTO action_logs (zone, sid, nickname, channel, pkg, ver, action_type, time, action, data, received)
            VALUES (@Zone, @Sid, @Nickname, @Channel, @Pkg, @Ver, @ActionType, @Time, @Action, @Data, @Received)
            """, entries.Select(e => new
        {
            u.Zone, u.Sid, u.Nickname, u.Channel, u.Pkg, u.Ver, e.ActionType, e.Time, e.Action, e.Data, u.Received,
        }), tx));

    /// <summary>Newest first.</summary>
    public Task<List<ErrorLogRecord>> ErrorLogsAsync(int limit = 200) => db.ReadAsync(async c => (await c.QueryAsync<ErrorLogRecord>(
        "SELECT id, received, remote, pid, ver, pname, pkgver, log, scode, sid, adid FROM error_logs ORDER BY id DESC LIMIT @limit",
        new { limit = (long)limit })).ToList());

    /// <summary>Newest first.</summary>
    public Task<List<RefusalRecord>> RefusalsAsync(int limit = 200) => db.ReadAsync(async c =>
        (await c.QueryAsync<(long Id, long At, string Remote, string Route, string Reason)>(
            "SELECT id, received_at, remote, route, reason FROM refusals ORDER BY id DESC LIMIT @limit", new { limit = (long)limit }))
        .Select(r => new RefusalRecord(r.Id, Stamp(DateTimeOffset.FromUnixTimeMilliseconds(r.At)), r.Remote, r.Route, r.Reason))
        .ToList());

    public Task<long> RefusalCountAsync() => db.ReadAsync(c => c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM refusals"));

    /// <summary>Newest first.</summary>
    public Task<List<LaunchRecord>> LaunchesAsync(int limit = 200) => db.ReadAsync(async c =>
        (await c.QueryAsync<(long Id, string Received, string Remote, long DeviceTime, string Pid, string Ver, string Pkg,
            string Locale, string Os, string Device, long Code)>(
            "SELECT id, received, remote, device_time, pid, ver, pkg, locale, os, device, answered_code FROM launches ORDER BY id DESC LIMIT @limit",
            new { limit = (long)limit }))
        .Select(r => new LaunchRecord(r.Id, r.Received, r.Remote, r.DeviceTime, r.Pid, r.Ver, r.Pkg, r.Locale, r.Os, r.Device, (int)r.Code))
        .ToList());

    /// <summary>
    /// Converting to UTC first gives every stamp the same offset and width, such as
    /// 2024-01-02T03:04:05.0000000+00:00, so the stored texts sort in time order.
    /// </summary>
    static string Stamp(DateTimeOffset t) => t.ToUniversalTime().ToString("O");

    /// <summary>
    /// Counts UTF-16 characters, not bytes: a text of 250 keeps its first 200, and one of exactly
    /// 200 is unchanged.
    /// </summary>
    static string Cut(string s) => s.Length <= SummaryTextLimit ? s : s[..SummaryTextLimit];
}

/// <summary>
/// Used for both inserting and reading. ErrorLogsAsync selects its columns in this parameter order,
/// which Dapper needs to find the constructor; change both together.
/// </summary>
public sealed record ErrorLogRecord(long Id, string Received, string Remote, string Pid, string Ver, string Pname,
    string Pkgver, string Log, string Scode, string Sid, string Adid);

/// <summary>A refused request: who, which host and path, why and when; never its values.</summary>
public sealed record RefusalRecord(long Id, string Received, string Remote, string Route, string Reason);

public sealed record LaunchRecord(long Id, string Received, string Remote, long DeviceTime, string Pid, string Ver,
    string Pkg, string Locale, string Os, string Device, int AnsweredCode);

/// <summary>
/// Property names must match the parameters of the feedback INSERT. Received is a number here,
/// while launches and error logs keep text stamps.
/// </summary>
public sealed record FeedbackRecord(string Source, string Zone, string Sid, string Nickname, string Country,
    string Continent, string Adid, string Msg, string Mail, string Data1, string Data2, string Pkg, string Ver,
    long Received, string Remote);

/// <summary>
/// The fields common to one upload, repeated on every row it produces. Dapper runs the INSERT once
/// per entry inside the one transaction, so a failing entry undoes the whole upload, and an empty
/// list inserts nothing.
/// </summary>
public sealed record ActionLogUpload(string Zone, string Sid, string Nickname, string Channel, string Pkg, string Ver,
    long Received);

/// <summary>
/// The part of a row that differs between entries; Time is the entry's own, separate from the
/// upload's Received.
/// </summary>
public sealed record ActionLogEntry(string ActionType, long Time, string Action, string Data);
