namespace Brellix.Backend.Storage.Migrations;

// Writes that add a row per arrival, by the digest of their route and signature (which covers their time and every
// value): a replay inside the freshness window gets the first answer. answer is NULL while the first is served.
internal sealed class Replays : Migration
{
    public override string Name => "1020_replays";

    public override string Sql(SqlDialect d) => """
        CREATE TABLE replays (request_key TEXT PRIMARY KEY, answer TEXT NULL, time BIGINT NOT NULL);
        CREATE INDEX replays_by_time ON replays (time);
        """;
}
