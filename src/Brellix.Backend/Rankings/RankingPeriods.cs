namespace Brellix.Backend.Rankings;

/// <summary>
/// The periods of the server's calendar, at the midnights of its time zone: days, weeks (from Monday) and months. A
/// ranking kind runs in the period its configuration names (<see cref="BackendOptions.RankingPeriods"/>, else
/// <see cref="BackendOptions.RankingPeriod"/>), so only the server's clock opens or ends a ranking period.
/// </summary>
public sealed class RankingPeriods
{
    public const string Day = "day", Week = "week", Month = "month";

    readonly TimeZoneInfo _zone;
    readonly string _default;
    readonly Dictionary<long, string> _byKind = new();

    public RankingPeriods(TimeZoneInfo zone, string defaultPeriod, IReadOnlyDictionary<string, string> byKind)
    {
        _zone = zone;
        _default = Checked(defaultPeriod, "Backend:RankingPeriod");
        foreach (var (kind, period) in byKind)
        {
            if (!long.TryParse(kind, out var pmtype))
                throw new ArgumentException($"Backend:RankingPeriods has the key \"{kind}\"; the keys are ranking kinds (pmtype numbers).");
            _byKind[pmtype] = Checked(period, $"Backend:RankingPeriods:{kind}");
        }
    }

    static string Checked(string period, string setting) => period is Day or Week or Month
        ? period
        : throw new ArgumentException($"{setting} is \"{period}\"; it takes day, week or month.");

    /// <summary>The end (Unix seconds) of the period of a ranking kind that is running at <paramref name="now"/>.</summary>
    public long CurrentEnd(long pmtype, DateTimeOffset now) => (_byKind.GetValueOrDefault(pmtype, _default)) switch
    {
        Day => DayEnd(now, _zone),
        Month => MonthEnd(now, _zone),
        _ => WeekEnd(now, _zone),
    };

    public static long DayEnd(DateTimeOffset now, TimeZoneInfo zone) => Unix(Local(now, zone).Date.AddDays(1), zone);

    public static long WeekEnd(DateTimeOffset now, TimeZoneInfo zone)
    {
        var local = Local(now, zone);
        var sinceMonday = ((int)local.DayOfWeek + 6) % 7;
        return Unix(local.Date.AddDays(7 - sinceMonday), zone);
    }

    public static long MonthEnd(DateTimeOffset now, TimeZoneInfo zone)
    {
        var local = Local(now, zone);
        return Unix(new DateTime(local.Year, local.Month, 1).AddMonths(1), zone);
    }

    static DateTime Local(DateTimeOffset now, TimeZoneInfo zone) => TimeZoneInfo.ConvertTime(now, zone).DateTime;

    /// <summary>Unix seconds of a local wall-clock time; a midnight skipped by a clock change counts from the hour after.</summary>
    static long Unix(DateTime local, TimeZoneInfo zone)
    {
        while (zone.IsInvalidTime(local)) local = local.AddHours(1);
        return new DateTimeOffset(local, zone.GetUtcOffset(local)).ToUnixTimeSeconds();
    }
}
