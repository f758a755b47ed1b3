namespace Brellix.Backend.Storage.Migrations;

// An account has one zone session: a zone login replaces it in one statement, and two logins of one account at
// once on two instances can no longer leave two.
internal sealed class OneZoneSessionPerAccount : Migration
{
    public override string Name => "1030_one_zone_session_per_account";

    public override string Sql(SqlDialect d) => """
        DELETE FROM sessions WHERE kind = 1 AND EXISTS (
            SELECT 1 FROM sessions newer WHERE newer.kind = 1 AND newer.account_id = sessions.account_id
            AND (newer.created > sessions.created OR (newer.created = sessions.created AND newer.token_hash > sessions.token_hash)));
        CREATE UNIQUE INDEX sessions_zone_of_account ON sessions (account_id) WHERE kind = 1;
        """;
}
