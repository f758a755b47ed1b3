namespace Brellix.Backend.Storage.Migrations;

// The old refusals table kept whole queries (passwords among them) without a bound; only a summary stays.
internal sealed class RefusalSummaries : Migration
{
    public override string Name => "0002_refusal_summaries";

    public override string Sql(SqlDialect d) => $"""
        DROP TABLE IF EXISTS refusals;
        CREATE TABLE refusals (
            id {d.Id}, received_at BIGINT NOT NULL, remote TEXT NOT NULL, route TEXT NOT NULL, reason TEXT NOT NULL);
        """;
}
