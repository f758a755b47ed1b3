namespace Brellix.Backend.Storage.Migrations;

// A session is a token handed out by a login; only its digest is kept. Kind 0: an account session (account
// login, registration), player_id 0 and zone ''. Kind 1: a zone session (the zone login's secret).
internal sealed class Sessions : Migration
{
    public override string Name => "1000_sessions";

    public override string Sql(SqlDialect d) => $"""
        CREATE TABLE sessions (
            token_hash TEXT PRIMARY KEY, kind BIGINT NOT NULL, account_id BIGINT NOT NULL REFERENCES accounts(id),
            zone TEXT NOT NULL, player_id BIGINT NOT NULL, created BIGINT NOT NULL, expires BIGINT NOT NULL);
        CREATE INDEX sessions_account ON sessions (account_id, kind, created);
        CREATE INDEX sessions_expires ON sessions (expires);
        """;
}
