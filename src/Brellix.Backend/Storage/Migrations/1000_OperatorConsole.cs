namespace Brellix.Backend.Storage.Migrations;

// Operator accounts of the console (role viewer, operator or admin; failures and lock-out per account), the audit
// log of their changes, one row per character and day it logged in to a zone (active players), and the analytics
// events the SDK forwards (the level funnel).
internal sealed class OperatorConsole : Migration
{
    public override string Name => "1000_operator_console";

    public override string Sql(SqlDialect d) => $"""
        CREATE TABLE console_operators (
            name TEXT PRIMARY KEY, role TEXT NOT NULL, pass_hash TEXT NOT NULL, failed BIGINT NOT NULL,
            locked_until BIGINT NOT NULL, created BIGINT NOT NULL, last_login BIGINT NOT NULL);
        CREATE TABLE console_audit (
            id {d.Id}, time BIGINT NOT NULL, operator TEXT NOT NULL, action TEXT NOT NULL, target TEXT NOT NULL,
            before TEXT NOT NULL, after TEXT NOT NULL, reason TEXT NOT NULL);
        CREATE TABLE player_days (day BIGINT NOT NULL, player_id BIGINT NOT NULL, PRIMARY KEY (day, player_id));
        CREATE TABLE sdk_events (
            id {d.Id}, day BIGINT NOT NULL, received BIGINT NOT NULL, device TEXT NOT NULL, type TEXT NOT NULL,
            name TEXT NOT NULL, detail TEXT NOT NULL, value TEXT NOT NULL);
        CREATE INDEX sdk_events_by_day ON sdk_events (type, day);
        CREATE INDEX accounts_by_created ON accounts (created);
        CREATE INDEX orders_by_created ON orders (created);
        """;
}
