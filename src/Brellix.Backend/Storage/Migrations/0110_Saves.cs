/*
 * Creates the saves table, which holds at most one row per player because player_id is the primary
 * key, and which needs the players table to exist already.
 */
namespace Brellix.Backend.Storage.Migrations;

internal sealed class Saves : Migration
{
    public override string Name => "0110_saves";

    public override string Sql(SqlDialect d) => """
        CREATE TABLE saves (
            player_id BIGINT PRIMARY KEY REFERENCES players(id), data TEXT NOT NULL, savever BIGINT NOT NULL,
            skill TEXT NOT NULL, mer TEXT NOT NULL, bag TEXT NOT NULL, bag2 TEXT NOT NULL,
            pid TEXT NOT NULL, ver TEXT NOT NULL, pkg TEXT NOT NULL, extra TEXT NOT NULL, updated BIGINT NOT NULL);
        """;
}
