using System.Text.Json.Nodes;
using Brellix.Backend.Protocol;

namespace Brellix.Backend.Handlers;

/// <summary>
/// The server clock and the ends of the current day, week (weeks start on Monday) and month, at the midnights of the
/// configured time zone.
/// </summary>
internal sealed class DateEndpoints(BackendContext ctx)
{
    public IEnumerable<BackendRoute> Routes()
    {
        yield return new BackendRoute(HostRole.Api, "api/date.php", null, Date);
        yield return new BackendRoute(HostRole.SdkApi, "api/cfgdate.php", null, Date);
    }

    string Date(SignedRequest r) => Answer(ctx.Now(), ctx.TimeZone).ToJsonString();

    internal static JsonObject Answer(DateTimeOffset now, TimeZoneInfo zone)
    {
        var local = TimeZoneInfo.ConvertTime(now, zone);
        var dayEnd = local.Date.AddDays(1);
        var sinceMonday = ((int)local.DayOfWeek + 6) % 7;
        var weekEnd = dayEnd.AddDays(6 - sinceMonday);
        var monthEnd = new DateTime(local.Year, local.Month, 1).AddMonths(1);
        return new JsonObject
        {
            ["code"] = 1,
            ["systime"] = now.ToUnixTimeSeconds(),
            ["dend"] = Unix(dayEnd, zone),
            ["wend"] = Unix(weekEnd, zone),
            ["mend"] = Unix(monthEnd, zone),
        };
    }

    /// <summary>Unix seconds of a local wall-clock time; a midnight skipped by a clock change counts from the hour after.</summary>
    static long Unix(DateTime local, TimeZoneInfo zone)
    {
        while (zone.IsInvalidTime(local)) local = local.AddHours(1);
        return new DateTimeOffset(local, zone.GetUtcOffset(local)).ToUnixTimeSeconds();
    }

    /// <summary>An IANA name ("Asia/Shanghai"), "UTC", or a fixed offset ("UTC+08:00").</summary>
    internal static TimeZoneInfo ParseZone(string name)
    {
        if (name is "" or "UTC") return TimeZoneInfo.Utc;
        if (name.StartsWith("UTC", StringComparison.Ordinal) && name.Length > 3 &&
            TimeSpan.TryParse(name[3..].TrimStart('+'), out var offset))
            return TimeZoneInfo.CreateCustomTimeZone(name, offset, name, name);
        try
        {
            return TimeZoneInfo.FindSystemTimeZoneById(name);
        }
        catch (TimeZoneNotFoundException)
        {
            throw new ArgumentException($"Backend:TimeZone \"{name}\" is not a time zone this machine knows " +
                                        "(install tzdata, or give an offset such as UTC+08:00).");
        }
    }
}
