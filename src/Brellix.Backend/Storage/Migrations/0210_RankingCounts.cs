namespace Brellix.Backend.Storage.Migrations;

// A page, a place and the total read indexes and maintained counts instead of counting the period (see RankingTree):
// area is "" (everyone), "c:" + country or "k:" + continent.
internal sealed class RankingCounts : Migration
{
    public override string Name => "0210_ranking_counts";

    const string Key = "(CASE WHEN ceng < -2147483648 THEN 0 WHEN ceng > 2147483647 THEN 4294967295 ELSE ceng + 2147483648 END)";

    public override string Sql(SqlDialect d) => $"""
        DROP INDEX rankings_by_score;
        CREATE INDEX rankings_by_place ON rankings (scope, pmtype, period_end, ceng DESC, time, id);
        CREATE INDEX rankings_by_country ON rankings (scope, pmtype, period_end, country, ceng DESC, time, id);
        CREATE INDEX rankings_by_continent ON rankings (scope, pmtype, period_end, continent, ceng DESC, time, id);
        CREATE TABLE ranking_counts (
            scope TEXT NOT NULL, pmtype BIGINT NOT NULL, period_end BIGINT NOT NULL, area TEXT NOT NULL,
            lvl BIGINT NOT NULL, bucket BIGINT NOT NULL, n BIGINT NOT NULL,
            PRIMARY KEY (scope, pmtype, period_end, area, lvl, bucket));
        {FillSql("1 = 1")}
        """;

    /// <summary>The counts of the rankings rows that <paramref name="rows"/> selects (none of them counted yet).</summary>
    internal static string FillSql(string rows) => string.Concat(Enumerable.Range(0, RankingTree.TotalLevel + 1).SelectMany(level => new[]
    {
        Fill(level, "''", rows),
        Fill(level, "'c:' || country", $"country <> '' AND {rows}"),
        Fill(level, "'k:' || continent", $"continent <> '' AND {rows}"),
    }));

    static string Fill(int level, string area, string where) => $"""
        INSERT INTO ranking_counts (scope, pmtype, period_end, area, lvl, bucket, n)
        SELECT scope, pmtype, period_end, {area}, {level}, {(level == RankingTree.TotalLevel ? "0" : $"{Key} >> {4 * level}")}, COUNT(*)
        FROM rankings WHERE {where} GROUP BY 1, 2, 3, 4, 5, 6;

        """;
}
