using System.Text.Json.Nodes;
using Brellix.Backend.Protocol;
using Brellix.Backend.Rankings;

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

    internal static JsonObject Answer(DateTimeOffset now, TimeZoneInfo zone) => new()
    {
        ["code"] = 1,
        ["systime"] = now.ToUnixTimeSeconds(),
        ["dend"] = RankingPeriods.DayEnd(now, zone),
        ["wend"] = RankingPeriods.WeekEnd(now, zone),
        ["mend"] = RankingPeriods.MonthEnd(now, zone),
    };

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
