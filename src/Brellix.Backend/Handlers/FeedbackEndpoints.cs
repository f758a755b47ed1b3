/*
 * Takes in two kinds of player reports, feedback with two attachments and batches of action log
 * entries, and inserts them into the database. Both handlers check sizes and shape before they
 * open a write transaction, then check the player inside it. UploadLog turns its JSON body into
 * LogEntry records through Parse and Text, and writes either the whole batch or nothing.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Brellix.Backend.Protocol;
using Dapper;

namespace Brellix.Backend.Handlers;

/// <summary>Player feedback with two attachments (the game's and the SDK's), and uploads of action logs.</summary>
internal sealed class FeedbackEndpoints(BackendContext ctx)
{
    /// <summary>
    /// MaxAttachment is compared with string length, so it counts characters of the field as
    /// received: 512 * 1024 = 524288 for each of the two attachments.
    /// </summary>
    public const int MaxMessage = 2000, MaxMail = 200, MaxAttachment = 512 * 1024, MaxShort = 64;
    public const int MaxLogEntries = 1000, MaxLogField = 4096;

    public IEnumerable<BackendRoute> Routes()
    {
        yield return new BackendRoute(HostRole.Api, "api/feedback.php", "feedback", r => Feedback(r, "game"));
        // The package name becomes part of the source, so a row from package "abc" is stored under
        // "sdk:abc", while the game's own rows say "game".
        yield return new BackendRoute(HostRole.SdkApi, "api/cfgfeedback.php", "feedback", r => Feedback(r, "sdk:" + r["pkg"]));
        yield return new BackendRoute(HostRole.Api, "api/zsly.php", "uploadlog", UploadLog);
    }

    Task<string> Feedback(SignedRequest r, string source)
    {
        if (!r.WithinLimit(MaxMessage, "msg") || !r.WithinLimit(MaxMail, "mail") ||
            !r.WithinLimit(MaxShort, "nickname", "scode", "sid", "country", "continent", "adid", "pkg", "ver") ||
            r.BodyField("data1").Length > MaxAttachment || r.BodyField("data2").Length > MaxAttachment)
            return Task.FromResult(Answers.Code(-1, "a feedback field is too long"));
        // Blank text is refused even when attachments are present; the message is stored
        // untrimmed.
        if (r["msg"].Trim() == "") return Task.FromResult(Answers.Code(-1, "empty feedback"));
        return ctx.Db.Write((c, t) =>
        {
            // The SDK's user ids come from its own login, outside this back end: only the game's can be checked.
            if (r.Host != HostRole.SdkApi && Players.ByUid(c, r["scode"], r["sid"], t) == null)
                return Answers.Code(-1, "unknown player");
            c.Execute("""
                INSERT INTO feedback (source, zone, sid, nickname, country, continent, adid, msg, mail, data1, data2, pkg,
                                      ver, received, remote)
                VALUES (@source, @zone, @sid, @nickname, @country, @continent, @adid, @msg, @mail, @data1, @data2, @pkg,
                        @ver, @now, @remote)
                """, new
            {
                source, zone = r["scode"], sid = r["sid"], nickname = r["nickname"], country = r["country"],
                continent = r["continent"], adid = r["adid"], msg = r["msg"], mail = r["mail"], data1 = r.BodyField("data1"),
                data2 = r.BodyField("data2"), pkg = r["pkg"], ver = r["ver"], now = ctx.Now().ToUnixTimeSeconds(),
                remote = r.Remote,
            }, t);
            return Answers.Code(1);
        });
    }

    sealed record LogEntry(string ActionType, long Time, string Action, string Data);

    Task<string> UploadLog(SignedRequest r)
    {
        if (!r.WithinLimit(MaxShort, "nickname", "scode", "sid", "country", "continent", "channel", "pkg", "ver"))
            return Task.FromResult(Answers.Code(-1, "a log field is too long"));
        List<LogEntry> entries;
        try
        {
            // An empty body, broken JSON, a missing list and a wrongly typed value all end in one
            // of the three exceptions caught below, and so in one answer.
            entries = Parse(r.BodyField("data"));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return Task.FromResult(Answers.Code(-1, "data must be {\"target\":[{actionType, time, action, data}, ...]}"));
        }
        // One entry over a limit refuses the whole batch. The limits are checked after parsing
        // because they apply to the decoded texts.
        if (entries.Count > MaxLogEntries || entries.Any(e => e.ActionType.Length > MaxShort || e.Action.Length > MaxLogField ||
                                                              e.Data.Length > MaxLogField))
            return Task.FromResult(Answers.Code(-1, $"at most {MaxLogEntries} entries of up to {MaxLogField} characters"));
        return ctx.Db.Write((c, t) =>
        {
            if (Players.ByUid(c, r["scode"], r["sid"], t) == null) return Answers.Code(-1, "unknown player");
            var now = ctx.Now().ToUnixTimeSeconds();
            // Dapper runs the INSERT once for each element, all in this transaction. An empty
            // target list inserts nothing and is still answered with code 1 and count 0.
            c.Execute("""
                INSERT INTO action_logs (zone, sid, nickname, channel, pkg, ver, action_type, time, action, data, received)
                VALUES (@zone, @sid, @nickname, @channel, @pkg, @ver, @ActionType, @Time, @Action, @Data, @now)
                """, entries.Select(e => new
            {
                zone = r["scode"], sid = r["sid"], nickname = r["nickname"], channel = r["channel"], pkg = r["pkg"],
                ver = r["ver"], e.ActionType, e.Time, e.Action, e.Data, now,
            }), t);
            return new JsonObject { ["code"] = 1, ["count"] = entries.Count }.ToJsonString();
        });
    }

    static List<LogEntry> Parse(string data)
    {
        // JSON "null" and an object without "target" give null here and become the
        // FormatException; a "target" that is not an array makes AsArray throw
        // InvalidOperationException.
        var target = JsonNode.Parse(data)?["target"]?.AsArray() ?? throw new FormatException("no target list");
        // Missing members are tolerated: an entry {} becomes empty texts with time 0, whereas a
        // time given as a string throws.
        return target.Select(e => new LogEntry(Text(e?["actionType"]), e?["time"]?.GetValue<long>() ?? 0,
            Text(e?["action"]), Text(e?["data"]))).ToList();
    }

    /// <summary>
    /// Strings are taken without their quotes and other values as JSON text, so "a" gives a, 5
    /// gives 5 and {"x":1} stays {"x":1}.
    /// </summary>
    static string Text(JsonNode? n) => n == null ? "" : n.GetValueKind() == JsonValueKind.String ? n.GetValue<string>() : n.ToJsonString();
}
