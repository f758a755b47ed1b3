namespace Brellix.Backend.Storage.Migrations;

// A character is one account in one zone; its nickname is unique in the zone (NULL until chosen).
internal sealed class Accounts : Migration
{
    public override string Name => "0100_accounts";

    public override string Sql(SqlDialect d) => $"""
        CREATE TABLE accounts (
            id {d.Id}, name TEXT NOT NULL UNIQUE, pass_hash TEXT NOT NULL,
            country TEXT NOT NULL, continent TEXT NOT NULL, last_zone TEXT NOT NULL,
            created BIGINT NOT NULL, last_login BIGINT NOT NULL, last_login_remote TEXT NOT NULL,
            token_hash TEXT NOT NULL);
        CREATE TABLE players (
            id {d.Id}, zone TEXT NOT NULL, account_id BIGINT NOT NULL REFERENCES accounts(id),
            nickname TEXT NULL, secret_hash TEXT NOT NULL, banned BIGINT NOT NULL,
            created BIGINT NOT NULL, last_login BIGINT NOT NULL,
            UNIQUE (zone, account_id), UNIQUE (zone, nickname));
        """;
}
