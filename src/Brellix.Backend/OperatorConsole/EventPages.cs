/*
 * Lists and adds events, and lists and sets level configuration, for the console. A GET handler
 * draws its list with no message; a POST handler reads the form, checks it, hands a seed object to
 * ctx.Levels and then writes the audit entry in a separate database call. Refused input, whether
 * caught by the checks here or thrown by the store as an ArgumentException or JsonException,
 * brings the same list back with a message and status 400. Times are Unix seconds in UTC, with 0
 * standing for an open side of an event's window.
 */
using System.Globalization;
using System.Text.Json;
using Dapper;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using static Brellix.Backend.OperatorConsole.Html;

namespace Brellix.Backend.OperatorConsole;

/// <summary>
/// Events with their window, and level configuration per mode and number: what the game's event and level routes
/// hand out. Both stored through the level store, as the seeding does; the audit entry follows.
/// </summary>
internal sealed class EventPages(BackendContext ctx)
{
    const int Shown = 200;

    /// <summary>
    /// Dapper fills these by column name, ignoring case but by default not underscores, so the
    /// query has to alias start_time and end_time to names that match.
    /// </summary>
    sealed class EventRow
    {
        public long Id { get; init; }
        public string Zone { get; init; } = "";
        public string Title { get; init; } = "";
        public string Data { get; init; } = "";
        public long StartTime { get; init; }
        public long EndTime { get; init; }
    }

    sealed class LevelRow
    {
        public string Mode { get; init; } = "";
        public long Levelnum { get; init; }
        public string Data { get; init; } = "";
        public long Updtime { get; init; }
    }

    public void Map(IEndpointRouteBuilder app)
    {
        app.Page("/console/events", OperatorRole.Viewer, Events);
        app.Form("/console/events", OperatorRole.Operator, AddEvent);
        app.Page("/console/levels", OperatorRole.Viewer, Levels);
        app.Form("/console/levels", OperatorRole.Operator, SetLevel);
    }

    /// <summary>
    /// Zero on either side means no bound there: (0, 0) reads "always to open end", and (0, 60)
    /// puts the time of second 60 after "to".
    /// </summary>
    static string Window(long start, long end) =>
        $"{(start == 0 ? "always" : PageKit.Time(start))} to {(end == 0 ? "open end" : PageKit.Time(end))}";

    Task<IResult> Events(HttpContext http) => EventList(new PageKit(http), null, 200);

    async Task<IResult> EventList(PageKit kit, string? note, int status)
    {
        // The newest 200 events by id, whatever their window: events that are over or have yet to
        // start are listed too.
        var rows = await ctx.Db.ReadAsync(async c => (await c.QueryAsync<EventRow>($"""
            SELECT id, zone, title, data, start_time AS starttime, end_time AS endtime FROM events ORDER BY id DESC LIMIT {Shown}
            """)).ToList());
        // Braces open a hole in this interpolated text, so the literal {} that prefills the data
        // field has to come in as a string through a hole of its own.
        return kit.Page("Events", H($"""
            {kit.Form("/console/events", H($"""
                <label>Title <input name=title required maxlength=200></label>
                <label>Zone <input name=zone size=5 placeholder=all></label>
                <label>Data (JSON) <textarea name=data rows=2>{"{}"}</textarea></label>
                <label>From (UTC) <input name=start type=datetime-local></label>
                <label>To (UTC) <input name=end type=datetime-local></label><button>Add event</button>
                """), "card")}
            {PageKit.Table(["id", "title", "zone", "window (UTC)", "data"], rows.Select(e => H($"""
                <tr><td>{e.Id}</td><td>{e.Title}</td><td>{(e.Zone == "" ? "all" : e.Zone)}</td><td>{Window(e.StartTime, e.EndTime)}</td>
                <td class=msg>{e.Data}</td></tr>
                """)), "No events.")}
            """), note, status);
    }

    async Task<IResult> AddEvent(HttpContext http)
    {
        var kit = new PageKit(http);
        var f = await http.Request.ReadFormAsync();
        // Moment gives null for unreadable text and 0 for an empty field, so the check below can
        // refuse the first and accept the second.
        var (start, end) = (Moment(f["start"]), Moment(f["end"]));
        // An end of 0 is open and skips the order check: start 500 with end 0 passes, start 500
        // with end 400 is refused. The null tests come first, so end.Value is only read when there
        // is one.
        if (start == null || end == null || end.Value != 0 && end < start)
            return await EventList(kit, "A window is two moments (yyyy-mm-ddThh:mm, UTC), the end after the start; either may be left empty.", 400);
        // Empty data becomes an empty JSON object, so an event can be added without any. Data of
        // blanks alone is not empty here and goes to the store as typed.
        var e = new EventSeed
        {
            Title = f["title"].ToString().Trim(), Zone = f["zone"].ToString().Trim(), Data = f["data"].ToString() is { Length: > 0 } d ? d : "{}",
            Start = start.Value, End = end.Value,
        };
        // An empty zone is allowed and is listed as "all"; a zone code may have up to 16
        // characters.
        if (e.Title == "" || e.Zone.Length > 16) return await EventList(kit, "An event has a title, and a zone code or none.", 400);
        var now = ctx.Now().ToUnixTimeSeconds();
        try
        {
            // The store call comes first, so an event it refuses by throwing leaves no audit
            // entry. Both calls use the same now, which keeps the two times equal.
            await ctx.Levels.AddEventAsync(e, now);
            await ctx.Db.WriteAsync((c, tx) => AuditStore.Record(c, tx, now, kit.Operator, "add event", e.Title, "",
                JsonSerializer.Serialize(new { e.Zone, e.Data, e.Start, e.End })));
        }
        catch (Exception x) when (x is ArgumentException or JsonException)
        {
            // A JsonException, or an ArgumentException whose message mentions JSON in any case,
            // gets the prefix that points at the data field. Other argument errors are shown in
            // their own words.
            return await EventList(kit, x.Message.Contains("JSON", StringComparison.OrdinalIgnoreCase) || x is JsonException
                ? "The event's data is not JSON: " + x.Message : x.Message, 400);
        }
        return PageKit.Done(http, "/console/events", $"Event {e.Title} added.");
    }

    Task<IResult> Levels(HttpContext http) => LevelList(new PageKit(http), null, 200);

    /// <summary>
    /// Used by the plain view and by SetLevel's refusals, like EventList for events. Rows come by
    /// mode, then number, so past 200 rows the later modes and numbers drop out of view.
    /// </summary>
    async Task<IResult> LevelList(PageKit kit, string? note, int status)
    {
        var rows = await ctx.Db.ReadAsync(async c => (await c.QueryAsync<LevelRow>(
            $"SELECT mode, levelnum, data, updtime FROM level_configs ORDER BY mode, levelnum LIMIT {Shown}")).ToList());
        return kit.Page("Level configuration", H($"""
            {kit.Form("/console/levels", H($"""
                <label>Mode <input name=mode required size=8 value=story></label>
                <label>Level <input name=levelnum type=number min=1 required></label>
                <label>Configuration (a JSON object) <textarea name=data rows=2 required>{"{}"}</textarea></label>
                <button>Set level</button>
                """), "card")}
            {PageKit.Table(["mode", "level", "configuration", "changed"], rows.Select(l => H($"""
                <tr><td>{l.Mode}</td><td>{l.Levelnum}</td><td class=msg>{l.Data}</td><td>{PageKit.Time(l.Updtime)}</td></tr>
                """)), "No level configuration.")}
            """), note, status);
    }

    async Task<IResult> SetLevel(HttpContext http)
    {
        var kit = new PageKit(http);
        var f = await http.Request.ReadFormAsync();
        var mode = f["mode"].ToString().Trim();
        // The mode is measured after trimming. The number must parse as a long and be at least 1,
        // so "0", "-1" and an empty field all end here.
        if (mode == "" || mode.Length > 32 || !long.TryParse(f["levelnum"], out var num) || num < 1)
            return await LevelList(kit, "A level has a mode (up to 32 characters) and a number from 1.", 400);
        var level = new LevelSeed { Mode = mode, LevelNum = num, Data = f["data"].ToString() };
        var now = ctx.Now().ToUnixTimeSeconds();
        try
        {
            // The old configuration has to be read before the store call replaces it, or the audit
            // entry would show the new one on both sides. No row gives null, logged as an empty
            // text.
            var before = await ctx.Db.ReadAsync(c => c.QuerySingleOrDefaultAsync<string?>(
                "SELECT data FROM level_configs WHERE mode = @mode AND levelnum = @num", new { mode, num }));
            // With replace set, an existing configuration for the same mode and number is meant to
            // be overwritten, so the form serves for both adding and changing a level.
            await ctx.Levels.AddLevelAsync(level, now, replace: true);
            await ctx.Db.WriteAsync((c, tx) => AuditStore.Record(c, tx, now, kit.Operator, "set level",
                $"{mode} {num.ToString(CultureInfo.InvariantCulture)}", before ?? "", level.Data));
        }
        catch (Exception x) when (x is ArgumentException or JsonException)
        {
            return await LevelList(kit, x is JsonException ? "The configuration is not JSON: " + x.Message : x.Message, 400);
        }
        return PageKit.Done(http, "/console/levels", $"Level {mode} {num} set.");
    }

    /// <summary>Unix seconds of a datetime-local value taken as UTC; 0 when empty; null when unreadable.</summary>
    static long? Moment(string? text)
    {
        // A field missing from the form arrives as null and counts as empty, which AddEvent takes
        // as an open side.
        if (string.IsNullOrWhiteSpace(text)) return 0;
        // The text carries no zone, so it is assumed to be UTC; the adjust flag keeps the result
        // in UTC instead of converting it to the server's local time, which the zero offset below
        // would not fit. For example, 1970-01-01T00:01 gives 60.
        return DateTime.TryParseExact(text, ["yyyy-MM-ddTHH:mm", "yyyy-MM-ddTHH:mm:ss"], CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t)
            ? new DateTimeOffset(t, TimeSpan.Zero).ToUnixTimeSeconds()
            : null;
    }
}
