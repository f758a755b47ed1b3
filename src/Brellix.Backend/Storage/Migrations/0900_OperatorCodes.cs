namespace Brellix.Backend.Storage.Migrations;

// Operator codes added on the loopback pages are kept as SHA-256 digests; attempts are counted to slow guessing.
internal sealed class OperatorCodes : Migration
{
    public override string Name => "0900_operator_codes";

    public override string Sql(SqlDialect d) => $"""
        CREATE TABLE gm_codes (code_hash TEXT PRIMARY KEY, note TEXT NOT NULL, created BIGINT NOT NULL);
        CREATE TABLE gm_attempts (id {d.Id}, remote TEXT NOT NULL, time BIGINT NOT NULL, accepted BIGINT NOT NULL);
        CREATE INDEX gm_attempts_by_remote ON gm_attempts (remote, time);
        """;
}
