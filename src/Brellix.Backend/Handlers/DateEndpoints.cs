using System.Text.Json.Nodes;
using Brellix.Backend.Protocol;

namespace Brellix.Backend.Handlers;

/// <summary>The server clock and the ends of the current day, week (weeks start on Monday) and month, in UTC.</summary>
internal sealed class DateEndpoints(BackendContext ctx)
{
    public IEnumerable<BackendRoute> Routes()
    {
        yield return new BackendRoute(HostRole.Api, "api/date.php", null, Date);
    }

    string Date(SignedRequest r)
    {
        var now = ctx.Now().ToUniversalTime();
        var dayEnd = new DateTimeOffset(now.Date, TimeSpan.Zero).AddDays(1);
        var sinceMonday = ((int)now.DayOfWeek + 6) % 7;
        var weekEnd = dayEnd.AddDays(6 - sinceMonday);
        var monthEnd = new DateTimeOffset(now.Year, now.Month, 1, 0, 0, 0, TimeSpan.Zero).AddMonths(1);
        return new JsonObject
        {
            ["code"] = 1,
            ["systime"] = now.ToUnixTimeSeconds(),
            ["dend"] = dayEnd.ToUnixTimeSeconds(),
            ["wend"] = weekEnd.ToUnixTimeSeconds(),
            ["mend"] = monthEnd.ToUnixTimeSeconds(),
        }.ToJsonString();
    }
}
