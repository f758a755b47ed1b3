/*
 * Collects the figures behind the overview charts for a range of UTC days. ReadAsync turns its two
 * dates into one half-open range in three forms (day numbers, unix seconds, ISO text), because the
 * tables keep their time differently. The rows that come back are sparse, so the daily counts are
 * spread over arrays that share the index of Days, and a day without rows stays 0. The funnel and
 * the error groups cover the range as a whole instead.
 */
using System.Globalization;
using Brellix.Backend.Storage;
using Dapper;

namespace Brellix.Backend.OperatorConsole;

internal sealed record ErrorGroup
{
    public string Message { get; init; } = "";
    public long Count { get; init; }
    public string Last { get; init; } = "";
}

/// <summary>What the overview charts, per day (UTC) of a range: one grouped query per table.</summary>
internal sealed class Overview
{
    public required string[] Days { get; init; }
    public required long[] Launches { get; init; }
    public required long[] NewAccounts { get; init; }
    public required long[] ActivePlayers { get; init; }
    /// <summary>
    /// Entered and Passed count distinct devices over the whole range, so a device that enters a
    /// level on three days counts once.
    /// </summary>
    public required List<(string Level, long Entered, long Passed)> Funnel { get; init; }
    public required List<ErrorGroup> Errors { get; init; }
    /// <summary>
    /// Only states that some order in the range has are keys; a reader must expect a state to be
    /// absent.
    /// </summary>
    public required Dictionary<string, long[]> OrdersByState { get; init; }
}

internal static class OverviewQueries
{
    /// <summary>
    /// MessageLength is also the grouping key: reports that differ only after character 160 fall
    /// into one group.
    /// </summary>
    const int ErrorGroups = 20, MessageLength = 160;

    sealed record DayCount
    {
        public long Day { get; init; }
        public long N { get; init; }
    }
    sealed record TextDayCount
    {
        public string Day { get; init; } = "";
        public long N { get; init; }
    }
    sealed record StateDayCount
    {
        public long Day { get; init; }
        public string State { get; init; } = "";
        public long N { get; init; }
    }
    sealed record LevelCount
    {
        public string Name { get; init; } = "";
        public string Value { get; init; } = "";
        public long N { get; init; }
    }

    public static Task<Overview> ReadAsync(Database db, DateOnly from, DateOnly to) => db.ReadAsync(async c =>
    {
        var firstDay = from.DayNumber - UnixEpochDay;
        // Both ends are included, so from equal to to gives 1. An earlier to fails: 0 days at
        // days[0], fewer in Enumerable.Range.
        var dayCount = to.DayNumber - from.DayNumber + 1;
        var days = Enumerable.Range(0, dayCount).Select(i => from.AddDays(i).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)).ToArray();
        // Upper bounds are exclusive. With firstDay 100 and two days, toDay is 102, fromTime
        // 8640000 and toTime 8812800. The L suffix keeps the seconds in 64 bits.
        var p = new
        {
            fromDay = (long)firstDay, toDay = (long)firstDay + dayCount,
            fromTime = firstDay * 86400L, toTime = (firstDay + dayCount) * 86400L,
            fromText = days[0], toText = to.AddDays(1).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
        };
        // Moves day numbers to array slots: with fromDay 100, a row for day 101 lands in a[1].
        long[] PerDay(IEnumerable<DayCount> rows)
        {
            var a = new long[dayCount];
            foreach (var r in rows)
                if (r.Day >= p.fromDay && r.Day < p.toDay) a[r.Day - p.fromDay] = r.N;
            return a;
        }

        // Launches and error reports keep their receipt as ISO text in UTC, whose first ten characters are the day.
        var launchRows = await c.QueryAsync<TextDayCount>("""
            SELECT substr(received, 1, 10) AS day, COUNT(*) AS n FROM launches
            WHERE received >= @fromText AND received < @toText GROUP BY substr(received, 1, 10)
            """, p);
        var launches = new long[dayCount];
        foreach (var r in launchRows)
        {
            // The day arrives as text here, so its slot is found by matching the strings in days.
            var i = Array.IndexOf(days, r.Day);
            if (i >= 0) launches[i] = r.N;
        }
        var accounts = PerDay(await c.QueryAsync<DayCount>("""
            SELECT created / 86400 AS day, COUNT(*) AS n FROM accounts
            WHERE created >= @fromTime AND created < @toTime GROUP BY created / 86400
            """, p));
        // PlayerDays stores one row per day and character, so counting rows counts characters.
        var active = PerDay(await c.QueryAsync<DayCount>(
            "SELECT day, COUNT(*) AS n FROM player_days WHERE day >= @fromDay AND day < @toDay GROUP BY day", p));

        var levels = await c.QueryAsync<LevelCount>("""
            SELECT name, value, COUNT(DISTINCT device) AS n FROM sdk_events
            WHERE type = 'LEVEL' AND day >= @fromDay AND day < @toDay AND value IN ('ENTER', 'PASS')
            GROUP BY name, value
            """, p);
        // The query yields at most one row per name and value, so each Sum is that row's count, or
        // 0 when the row is missing.
        var funnel = levels.GroupBy(l => l.Name)
            .Select(g => (Level: g.Key, Entered: g.Where(l => l.Value == "ENTER").Sum(l => l.N),
                Passed: g.Where(l => l.Value == "PASS").Sum(l => l.N)))
            .OrderBy(l => LevelOrder(l.Level)).ThenBy(l => l.Level, StringComparer.Ordinal).ToList();

        var errors = (await c.QueryAsync<ErrorGroup>($"""
            SELECT substr(log, 1, {MessageLength}) AS message, COUNT(*) AS count, MAX(received) AS last FROM error_logs
            WHERE received >= @fromText AND received < @toText
            GROUP BY substr(log, 1, {MessageLength}) ORDER BY COUNT(*) DESC, MAX(received) DESC LIMIT {ErrorGroups}
            """, p)).ToList();

        var orders = new Dictionary<string, long[]>();
        foreach (var r in await c.QueryAsync<StateDayCount>("""
                     SELECT created / 86400 AS day, state, COUNT(*) AS n FROM orders
                     WHERE created >= @fromTime AND created < @toTime GROUP BY created / 86400, state
                     """, p))
        {
            if (!orders.TryGetValue(r.State, out var a)) orders[r.State] = a = new long[dayCount];
            // Needs no range check: the WHERE clause bounds created to the same days that size the
            // array.
            a[r.Day - p.fromDay] = r.N;
        }
        return new Overview
        {
            Days = days, Launches = launches, NewAccounts = accounts, ActivePlayers = active, Funnel = funnel,
            Errors = errors, OrdersByState = orders,
        };
    });

    static readonly int UnixEpochDay = DateOnly.FromDateTime(DateTime.UnixEpoch).DayNumber;

    // "Level10" after "Level9": the number in a level's name orders the funnel.
    static long LevelOrder(string name)
    {
        // Joins all digits of the name, so "Level10" gives 10 and "1-2" gives 12.
        var digits = new string(name.Where(char.IsAsciiDigit).ToArray());
        // Nine digits at most cannot overflow the parse. Names with no digits, or with ten and
        // more, sort last, by name among themselves.
        return digits.Length is > 0 and < 10 ? long.Parse(digits, CultureInfo.InvariantCulture) : long.MaxValue;
    }
}
