/*
 * Draws the overview page: charts per day, the level funnel and the error reports for a range of
 * UTC days. Show turns the from and to texts into an ordered, limited range, gets all figures from
 * one OverviewQueries.ReadAsync call and passes them to SvgChart and PageKit for drawing. Day
 * parses one date text.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using static Brellix.Backend.OperatorConsole.Html;

namespace Brellix.Backend.OperatorConsole;

/// <summary>Charts per day over a chosen range: launches, new accounts, active players, the level funnel, errors, orders.</summary>
internal sealed class OverviewPage(BackendContext ctx)
{
    /// <summary>
    /// Counts both end days, so a whole leap year fits.
    /// </summary>
    public const int MaxDays = 366;

    /// <summary>
    /// Given out by position; from the fifth state on, all share the last colour.
    /// </summary>
    static readonly string[] StateColors = ["#2f9e6e", "#e0a030", "#c8553d", "#7a6ad8", "#888"];

    public void Map(IEndpointRouteBuilder app) =>
        app.MapGet("/console/overview", Show).RequireAuthorization(nameof(OperatorRole.Viewer));

    async Task<IResult> Show(HttpContext http, string? from, string? to)
    {
        var kit = new PageKit(http);
        var today = DateOnly.FromDateTime(ctx.Now().UtcDateTime);
        var last = Day(to) ?? today;
        // With no dates given, the range is today and the 29 days before it, 30 in all. A text
        // that is no date counts as missing.
        var first = Day(from) ?? last.AddDays(-29);
        string? note = null;
        // Must come before the length test, where a reversed range would give a negative
        // difference and pass at any length.
        if (first > last) (first, last) = (last, first);
        // The difference is one less than the number of days: 365 means 366 days and passes, while
        // 366 is cut so that first becomes last minus 365.
        if (last.DayNumber - first.DayNumber >= MaxDays)
        {
            first = last.AddDays(-(MaxDays - 1));
            note = $"A range has at most {MaxDays} days; showing the {MaxDays} up to {last:yyyy-MM-dd}.";
        }
        var o = await OverviewQueries.ReadAsync(ctx.Db, first, last);
        // Sorted by name so that order and colours don't depend on how the query returned the
        // states. A state absent from the range shifts the colours of those after it.
        var states = o.OrdersByState.OrderBy(s => s.Key, StringComparer.Ordinal)
            .Select((s, i) => new Series(s.Key, StateColors[Math.Min(i, StateColors.Length - 1)], s.Value)).ToList();
        // With no orders, a single series of zeros, one per day, stands in so that the chart still
        // has something to draw. A level made of digits is labelled "level 12"; other names are
        // shown as stored. An error's time is cut to 16 characters, so yyyy-MM-ddTHH:mm:ss loses
        // its seconds, and a shorter text is kept whole.
        var body = H($"""
            <form method=get action=/console/overview class=card>
            <label>From <input type=date name=from value="{first:yyyy-MM-dd}"></label>
            <label>To <input type=date name=to value="{last:yyyy-MM-dd}"></label><button>Show</button>
            <span class=empty>Days in UTC.</span></form>
            <div class=charts>
            {SvgChart.StackedBars("Launches", o.Days, [new Series("launches", "#4a78c2", o.Launches)])}
            {SvgChart.StackedBars("New accounts", o.Days, [new Series("accounts", "#7a6ad8", o.NewAccounts)])}
            {SvgChart.StackedBars("Active players (zone logins)", o.Days, [new Series("players", "#2f9e6e", o.ActivePlayers)])}
            {SvgChart.StackedBars("Orders by state", o.Days, states.Count > 0 ? states : [new Series("orders", "#888", new long[o.Days.Length])])}
            {SvgChart.Funnel("Level funnel (players who entered and passed)",
                o.Funnel.Select(l => (l.Level.All(char.IsAsciiDigit) ? "level " + l.Level : l.Level, l.Entered, l.Passed)).ToList())}
            </div>
            <h2>Error reports</h2>
            {PageKit.Table(["count", "last seen", "message"], o.Errors.Select(e =>
                H($"<tr><td>{e.Count}</td><td>{e.Last[..Math.Min(16, e.Last.Length)].Replace('T', ' ')}</td><td class=msg>{e.Message}</td></tr>")),
                "No error reports in this range.")}
            """);
        return kit.Page("Overview", body, note);
    }

    /// <summary>
    /// Takes only the form a date input sends, whatever the server's culture; null, empty or
    /// malformed text gives null, and Show then uses its default.
    /// </summary>
    static DateOnly? Day(string? text) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : null;
}
