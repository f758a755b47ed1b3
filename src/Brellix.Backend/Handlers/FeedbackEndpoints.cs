/*
 * Takes in player feedback and batches of action log entries, checks them and hands them to the
 * store. The game and the SDK reach the same Feedback handler on different hosts, told apart by a
 * source text that is stored with the row. UploadLog turns its JSON body field into entries
 * through Parse and Text. Both handlers test lengths before they look up the player, so oversized
 * input is refused without that query.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Brellix.Backend.Protocol;
using Brellix.Backend.Storage;

namespace Brellix.Backend.Handlers;

/// <summary>Player feedback with two attachments (the game's and the SDK's), and uploads of action logs.</summary>
internal sealed class FeedbackEndpoints(BackendContext ctx)
{
    /// <summary>
    /// Limits are in characters, not bytes: an attachment may have 512 * 1024 = 524,288 of them in
    /// its body field.
    /// </summary>
    public const int MaxMessage = 2000, MaxMail = 200, MaxAttachment = 512 * 1024, MaxShort = 64;
    public const int MaxLogEntries = 1000, MaxLogField = 4096;

    public IEnumerable<BackendRoute> Routes()
    {
        yield return new BackendRoute(HostRole.Api, "api/feedback.php", "feedback", r => Feedback(r, "game"));
        // The source carries the package, for example "sdk:abc" for pkg "abc". Feedback limits
        // "pkg" to 64 characters before the source is stored.
        yield return new BackendRoute(HostRole.SdkApi, "api/cfgfeedback.php", "feedback", r => Feedback(r, "sdk:" + r["pkg"]));
        yield return new BackendRoute(HostRole.Api, "api/zsly.php", "uploadlog", UploadLog);
    }

    async Task<string> Feedback(SignedRequest r, string source)
    {
        if (!r.WithinLimit(MaxMessage, "msg") || !r.WithinLimit(MaxMail, "mail") ||
            !r.WithinLimit(MaxShort, "nickname", "scode", "sid", "country", "continent", "adid", "pkg", "ver") ||
            r.BodyField("data1").Length > MaxAttachment || r.BodyField("data2").Length > MaxAttachment)
            return Answers.Code(-1, "a feedback field is too long");
        // Trimming serves this test alone; a message that passes is stored with its outer spaces.
        if (r["msg"].Trim() == "") return Answers.Code(-1, "empty feedback");
        // The SDK's user ids come from its own login, outside this back end: only the game's can be checked.
        if (r.Host != HostRole.SdkApi && await ctx.Zones.PlayerAsync(r["scode"], r["sid"]) == null)
            return Answers.Code(-1, "unknown player");
        await ctx.Store.AddFeedbackAsync(new FeedbackRecord(source, r["scode"], r["sid"], r["nickname"], r["country"],
            r["continent"], r["adid"], r["msg"], r["mail"], r.BodyField("data1"), r.BodyField("data2"), r["pkg"], r["ver"],
            ctx.Now().ToUnixTimeSeconds(), r.Remote));
        return Answers.Code(1);
    }

    async Task<string> UploadLog(SignedRequest r)
    {
        if (!r.WithinLimit(MaxShort, "nickname", "scode", "sid", "country", "continent", "channel", "pkg", "ver"))
            return Answers.Code(-1, "a log field is too long");
        List<ActionLogEntry> entries;
        try
        {
            entries = Parse(r.BodyField("data"));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return Answers.Code(-1, "data must be {\"target\":[{actionType, time, action, data}, ...]}");
        }
        // The number and size of entries are known only after parsing, so they are checked here.
        // One entry over a limit refuses the whole upload, and nothing of it is stored. An empty
        // list passes and is answered with count 0.
        if (entries.Count > MaxLogEntries || entries.Any(e => e.ActionType.Length > MaxShort || e.Action.Length > MaxLogField ||
                                                              e.Data.Length > MaxLogField))
            return Answers.Code(-1, $"at most {MaxLogEntries} entries of up to {MaxLogField} characters");
        if (await ctx.Zones.PlayerAsync(r["scode"], r["sid"]) == null) return Answers.Code(-1, "unknown player");
        await ctx.Store.AddActionLogsAsync(new ActionLogUpload(r["scode"], r["sid"], r["nickname"], r["channel"], r["pkg"],
            r["ver"], ctx.Now().ToUnixTimeSeconds()), entries);
        return new JsonObject { ["code"] = 1, ["count"] = entries.Count }.ToJsonString();
    }

    /// <summary>
    /// Reads the "target" list. A missing list throws FormatException, bad JSON throws
    /// JsonException, and a member of the wrong kind, such as a "target" that is no array, throws
    /// InvalidOperationException; UploadLog turns these into its -1 answer.
    /// </summary>
    static List<ActionLogEntry> Parse(string data)
    {
        var target = JsonNode.Parse(data)?["target"]?.AsArray() ?? throw new FormatException("no target list");
        // ToList runs the conversion here, inside the caller's try; a lazy sequence would throw
        // later, outside it. A null entry or missing members become empty texts and time 0.
        return target.Select(e => new ActionLogEntry(Text(e?["actionType"]), e?["time"]?.GetValue<long>() ?? 0,
            Text(e?["action"]), Text(e?["data"]))).ToList();
    }

    /// <summary>
    /// A string gives its bare content, while other values keep their JSON form: "abc" gives abc, 7
    /// gives 7, and {"a":1} gives {"a":1}. The client may thus send "data" as text or as an object.
    /// </summary>
    static string Text(JsonNode? n) => n == null ? "" : n.GetValueKind() == JsonValueKind.String ? n.GetValue<string>() : n.ToJsonString();
}
