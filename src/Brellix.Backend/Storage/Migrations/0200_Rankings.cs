namespace Brellix.Backend.Storage.Migrations;

// scope is a zone code, or "sdk:" + app for the SDK host's rankings; one row per player and period.
internal sealed class Rankings : Migration
{
    public override string Name => "0200_rankings";

    public override string Sql(SqlDialect d) => $"""
        CREATE TABLE rankings (
            id {d.Id}, scope TEXT NOT NULL, pmtype BIGINT NOT NULL, period_end BIGINT NOT NULL,
            sid TEXT NOT NULL, ceng BIGINT NOT NULL, nickname TEXT NOT NULL, country TEXT NOT NULL,
            continent TEXT NOT NULL, ext1 TEXT NOT NULL, ext2 TEXT NOT NULL, icon TEXT NOT NULL, iconk TEXT NOT NULL,
            grp BIGINT NOT NULL, time BIGINT NOT NULL,
            UNIQUE (scope, pmtype, period_end, sid));
        CREATE INDEX rankings_by_score ON rankings (scope, pmtype, period_end, ceng);
        """;
}
