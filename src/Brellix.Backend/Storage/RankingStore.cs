using System.Collections.Concurrent;
using System.Data.Common;
using System.Diagnostics;
using System.Text;
using Dapper;

namespace Brellix.Backend.Storage;

/// <summary>One row of a ranking. Settable properties: a place computed in SQL comes back typed by the provider.</summary>
public sealed class RankingEntry
{
    public long Id { get; set; }
    public string Sid { get; set; } = "";
    public long Ceng { get; set; }
    public string Nickname { get; set; } = "";
    public string Country { get; set; } = "";
    public string Continent { get; set; } = "";
    public string Ext1 { get; set; } = "";
    public string Ext2 { get; set; } = "";
    public string Icon { get; set; } = "";
    public string Iconk { get; set; } = "";
    public long Grp { get; set; }
    public long Time { get; set; }
    public long Pmtype { get; set; }
    public long PeriodEnd { get; set; }
    public long Place { get; set; }
}

/// <summary>An upload: the player's score and what the pages show of them.</summary>
public sealed record RankingUpload(string Scope, long Pmtype, long End, string Sid, long Ceng, string Nickname,
    string Country, string Continent, string Ext1, string Ext2, string Icon, string Iconk, long Now);

/// <summary>Whose entries a page ranks: everyone, one country or one continent of one period of one kind.</summary>
public sealed record RankingBoard(string Scope, long Pmtype, long End, string Country = "", string Continent = "")
{
    /// <summary>The name of the counts of this board (see the migration of ranking_counts).</summary>
    public string Area => Country != "" ? "c:" + Country : Continent != "" ? "k:" + Continent : "";

    internal string Filter => Country != "" ? " AND e.country = @Country" : Continent != "" ? " AND e.continent = @Continent" : "";
}

public sealed record RankingPage(long Total, IReadOnlyList<RankingEntry> List, RankingEntry? Mine);

/// <summary>
/// Rankings per scope (zone, or SDK app), kind and period: one row per player and period that keeps the best score,
/// and maintained counts (<see cref="RankingTree"/>) so that pages, places and totals never count the period.
/// </summary>
public sealed class RankingStore(Database db)
{
    // Past this, a page start is found by walking the counts instead of skipping rows.
    const int LongestSkip = 1000;

    // Everyone asking for the same page within this time gets the same list and total: one read per page and
    // second, however many players look. An upload through this instance shows at once; through another, within it.
    static readonly long CacheTicks = Stopwatch.Frequency;

    sealed record Cached(long Until, long Total, IReadOnlyList<RankingEntry> List);

    readonly ConcurrentDictionary<(RankingBoard Board, int Start, int Count, long Generation), Cached> _pages = new();
    readonly ConcurrentDictionary<(string Scope, long Pmtype, long End), long> _generations = new();

    const string Columns = """
        e.id, e.sid, e.ceng, e.nickname, e.country, e.continent, e.ext1, e.ext2, e.icon, e.iconk, e.grp, e.time,
        e.pmtype, e.period_end AS periodend
        """;

    const string Board = "scope = @Scope AND pmtype = @Pmtype AND period_end = @End";

    sealed record Old(long Id, long Ceng, long Time, string Country, string Continent);

    static IEnumerable<string> Areas(string country, string continent)
    {
        yield return "";
        if (country != "") yield return "c:" + country;
        if (continent != "") yield return "k:" + continent;
    }

    /// <summary>Stores uploads in one write; a lower score than the stored one keeps the stored score and its time.</summary>
    public async Task UploadAsync(params RankingUpload[] uploads)
    {
        await db.WriteAsync(async (c, tx) =>
        {
            foreach (var u in uploads) await UploadAsync(c, tx, u);
        });
        foreach (var u in uploads) _generations.AddOrUpdate((u.Scope, u.Pmtype, u.End), 1, (_, g) => g + 1);
        if (_pages.Count > 10_000) _pages.Clear();
    }

    async Task UploadAsync(DbConnection c, DbTransaction tx, RankingUpload u)
    {
        var select = $"SELECT id, ceng, time, country, continent FROM rankings WHERE {Board} AND sid = @Sid{db.Sql.ForUpdate}";
        var old = await c.QuerySingleOrDefaultAsync<Old>(select, u, tx);
        if (old == null)
        {
            var id = await c.ExecuteScalarAsync<long?>("""
                INSERT INTO rankings (scope, pmtype, period_end, sid, ceng, nickname, country, continent, ext1, ext2,
                                      icon, iconk, grp, time)
                VALUES (@Scope, @Pmtype, @End, @Sid, @Ceng, @Nickname, @Country, @Continent, @Ext1, @Ext2, @Icon, @Iconk,
                        0, @Now)
                ON CONFLICT (scope, pmtype, period_end, sid) DO NOTHING
                RETURNING id
                """, u, tx);
            if (id != null)
            {
                await CountAsync(c, tx, u, RankingTree.Moves(null, [], RankingTree.Key(u.Ceng), Areas(u.Country, u.Continent)));
                return;
            }
            // Another upload of the same player made the row first.
            old = await c.QuerySingleAsync<Old>(select, u, tx);
        }
        var better = u.Ceng > old.Ceng;
        await c.ExecuteAsync("""
            UPDATE rankings SET ceng = @ceng, time = @time, nickname = @Nickname, country = @Country,
                continent = @Continent, ext1 = @Ext1, ext2 = @Ext2, icon = @Icon, iconk = @Iconk
            WHERE id = @id
            """, new
        {
            ceng = better ? u.Ceng : old.Ceng, time = better ? u.Now : old.Time, u.Nickname, u.Country, u.Continent,
            u.Ext1, u.Ext2, u.Icon, u.Iconk, id = old.Id,
        }, tx);
        await CountAsync(c, tx, u, RankingTree.Moves(RankingTree.Key(old.Ceng), Areas(old.Country, old.Continent),
            RankingTree.Key(better ? u.Ceng : old.Ceng), Areas(u.Country, u.Continent)));
    }

    /// <summary>
    /// Counts one period of one kind afresh from its rows: for rows written past the store (an import), and to
    /// check the maintained counts.
    /// </summary>
    public Task RecountAsync(string scope, long pmtype, long end) => db.WriteAsync(async (c, tx) =>
    {
        var board = new { Scope = scope, Pmtype = pmtype, End = end };
        await c.ExecuteAsync($"DELETE FROM ranking_counts WHERE {Board}", board, tx);
        await c.ExecuteAsync(Migrations.RankingCounts.FillSql(Board), board, tx);
        _generations.AddOrUpdate((scope, pmtype, end), 1, (_, g) => g + 1);
    });

    /// <summary>Every count of one period of one kind, for checks.</summary>
    public Task<Dictionary<(string Area, long Level, long Bucket), long>> CountsAsync(string scope, long pmtype, long end) =>
        db.ReadAsync(async c => (await c.QueryAsync<(string Area, long Level, long Bucket, long N)>(
                $"SELECT area, lvl, bucket, n FROM ranking_counts WHERE {Board} AND n <> 0",
                new { Scope = scope, Pmtype = pmtype, End = end }))
            .ToDictionary(r => (r.Area, r.Level, r.Bucket), r => r.N));

    static Task CountAsync(DbConnection c, DbTransaction tx, RankingUpload u,
        SortedDictionary<(string Area, int Level, long Bucket), long> moves)
    {
        if (moves.Count == 0) return Task.CompletedTask;
        var sql = new StringBuilder("INSERT INTO ranking_counts (scope, pmtype, period_end, area, lvl, bucket, n) VALUES ");
        var args = new DynamicParameters(new { u.Scope, u.Pmtype, u.End });
        var i = 0;
        foreach (var ((area, level, bucket), n) in moves)
        {
            sql.Append(i == 0 ? "" : ", ").Append($"(@Scope, @Pmtype, @End, @a{i}, {level}, @b{i}, @n{i})");
            args.Add("a" + i, area);
            args.Add("b" + i, bucket);
            args.Add("n" + i, n);
            i++;
        }
        sql.Append(" ON CONFLICT (scope, pmtype, period_end, area, lvl, bucket) DO UPDATE SET n = ranking_counts.n + excluded.n");
        return c.ExecuteAsync(sql.ToString(), args, tx);
    }

    /// <summary>
    /// <paramref name="count"/> places from <paramref name="start"/> (0 is the first), the place of
    /// <paramref name="sid"/> when it is on the board, and how many entries the board has.
    /// </summary>
    public Task<RankingPage> PageAsync(RankingBoard board, int start, int count, string sid) => db.ReadAsync(async c =>
    {
        var key = (board, start, count, _generations.GetValueOrDefault((board.Scope, board.Pmtype, board.End)));
        var now = Stopwatch.GetTimestamp();
        if (!_pages.TryGetValue(key, out var page) || page.Until < now)
        {
            var total = await c.ExecuteScalarAsync<long?>(
                $"SELECT n FROM ranking_counts WHERE {Board} AND area = @Area AND lvl = {RankingTree.TotalLevel} AND bucket = 0",
                board) ?? 0;
            page = new Cached(now + CacheTicks, total, total == 0 || start >= total ? [] : await Places(c, board, start, count));
            _pages[key] = page;
        }
        if (page.Total == 0) return new RankingPage(0, [], null);
        var mine = page.List.FirstOrDefault(e => e.Sid == sid);
        if (mine != null) return new RankingPage(page.Total, page.List, mine);
        mine = await c.QuerySingleOrDefaultAsync<RankingEntry>(
            $"SELECT {Columns} FROM rankings e WHERE e.scope = @Scope AND e.pmtype = @Pmtype AND e.period_end = @End AND e.sid = @sid{board.Filter}",
            Args(board, new { sid }));
        if (mine != null) mine.Place = await PlaceAsync(c, board, mine);
        return new RankingPage(page.Total, page.List, mine);
    });

    async Task<List<RankingEntry>> Places(DbConnection c, RankingBoard board, int start, int count)
    {
        // The first key the page reaches, and how many entries of higher keys and of that key lie before it.
        var high = long.MaxValue;
        long skip = start;
        if (start > LongestSkip)
        {
            var bucket = 0L;
            for (var level = RankingTree.TotalLevel; level > 0; level--)
            {
                var (first, last) = RankingTree.Children(level, bucket);
                var blocks = await c.QueryAsync<(long Bucket, long N)>($"""
                    SELECT bucket, n FROM ranking_counts
                    WHERE {Board} AND area = @Area AND lvl = {level - 1} AND bucket >= @first AND bucket <= @last AND n > 0
                    ORDER BY bucket DESC
                    """, Args(board, new { first, last }));
                foreach (var (b, n) in blocks)
                {
                    bucket = b;
                    if (skip < n) break;
                    skip -= n;
                }
            }
            high = RankingTree.Scores(bucket).High;
        }
        var list = (await c.QueryAsync<RankingEntry>($"""
            SELECT {Columns} FROM rankings e
            WHERE e.scope = @Scope AND e.pmtype = @Pmtype AND e.period_end = @End{board.Filter} AND e.ceng <= @high
            ORDER BY e.ceng DESC, e.time, e.id LIMIT @count OFFSET @skip
            """, Args(board, new { high, count = (long)count, skip }))).ToList();
        for (var i = 0; i < list.Count; i++) list[i].Place = start + i + 1;
        return list;
    }

    /// <summary>1 + the entries of the board ahead of <paramref name="e"/>: higher score, or the same and earlier.</summary>
    static async Task<long> PlaceAsync(DbConnection c, RankingBoard board, RankingEntry e)
    {
        var key = RankingTree.Key(e.Ceng);
        var (low, high) = RankingTree.Scores(key);
        var args = new PlaceArgs
        {
            Scope = board.Scope, Pmtype = board.Pmtype, End = board.End, Area = board.Area, Country = board.Country,
            Continent = board.Continent, Ceng = e.Ceng, Time = e.Time, Id = e.Id, Low = low, High = high,
        };
        foreach (var (level, after, last) in RankingTree.Above(key))
        {
            args.After[level] = after;
            args.Last[level] = last;
        }
        return await c.ExecuteScalarAsync<long>(PlaceSql.GetOrAdd(board.Filter, PlaceSqlFor), args);
    }

    /// <summary>The place query of each filter; its text never changes, so its statement stays prepared.</summary>
    static readonly ConcurrentDictionary<string, string> PlaceSql = new();

    static string PlaceSqlFor(string filter)
    {
        var sql = new StringBuilder("SELECT 1");
        for (var level = 0; level < RankingTree.Levels; level++)
            sql.Append($" + (SELECT COALESCE(SUM(n), 0) FROM ranking_counts WHERE {Board} AND area = @Area AND lvl = {level}" +
                       $" AND bucket > @After{level} AND bucket <= @Last{level})");
        sql.Append($"""
             + (SELECT COUNT(*) FROM rankings e WHERE e.scope = @Scope AND e.pmtype = @Pmtype AND e.period_end = @End{filter}
                AND e.ceng >= @Low AND e.ceng <= @High
                AND (e.ceng > @Ceng OR (e.ceng = @Ceng AND (e.time < @Time OR (e.time = @Time AND e.id < @Id)))))
            """);
        return sql.ToString();
    }

    /// <summary>The place query's values: a class of its own, whose reader Dapper builds once (a bag of values is
    /// read anew on every call).</summary>
    sealed class PlaceArgs
    {
        public string Scope { get; init; } = "";
        public long Pmtype { get; init; }
        public long End { get; init; }
        public string Area { get; init; } = "";
        public string Country { get; init; } = "";
        public string Continent { get; init; } = "";
        public long Ceng { get; init; }
        public long Time { get; init; }
        public long Id { get; init; }
        public long Low { get; init; }
        public long High { get; init; }
        internal readonly long[] After = new long[RankingTree.Levels];
        internal readonly long[] Last = new long[RankingTree.Levels];
        public long After0 => After[0];
        public long After1 => After[1];
        public long After2 => After[2];
        public long After3 => After[3];
        public long After4 => After[4];
        public long After5 => After[5];
        public long After6 => After[6];
        public long After7 => After[7];
        public long Last0 => Last[0];
        public long Last1 => Last[1];
        public long Last2 => Last[2];
        public long Last3 => Last[3];
        public long Last4 => Last[4];
        public long Last5 => Last[5];
        public long Last6 => Last[6];
        public long Last7 => Last[7];
    }

    /// <summary>
    /// The <paramref name="count"/> entries nearest to <paramref name="ceng"/> other than <paramref name="sid"/>
    /// (the lower id first among equally near ones), each with its place.
    /// </summary>
    public Task<List<RankingEntry>> NearAsync(RankingBoard board, string sid, long ceng, int count) => db.ReadAsync(async c =>
    {
        var args = Args(board, new { sid, ceng, count = (long)count });
        var where = $"e.scope = @Scope AND e.pmtype = @Pmtype AND e.period_end = @End{board.Filter} AND e.sid <> @sid";
        // The nearest above and the nearest below, each read in its own order along the index.
        var up = await c.QueryAsync<RankingEntry>(
            $"SELECT {Columns} FROM rankings e WHERE {where} AND e.ceng >= @ceng ORDER BY e.ceng, e.id LIMIT @count", args);
        var down = await c.QueryAsync<RankingEntry>(
            $"SELECT {Columns} FROM rankings e WHERE {where} AND e.ceng < @ceng ORDER BY e.ceng DESC, e.id LIMIT @count", args);
        var near = up.Concat(down).OrderBy(e => Math.Abs((decimal)e.Ceng - ceng)).ThenBy(e => e.Id).Take(count).ToList();
        foreach (var e in near) e.Place = await PlaceAsync(c, board, e);
        return near;
    });

    static DynamicParameters Args(RankingBoard board, object more)
    {
        var args = new DynamicParameters(board);
        args.AddDynamicParams(more);
        return args;
    }
}
