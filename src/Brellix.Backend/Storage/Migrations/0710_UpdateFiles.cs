namespace Brellix.Backend.Storage.Migrations;

// The files live in the update folder; this only gives them a version (1 when not listed).
internal sealed class UpdateFiles : Migration
{
    public override string Name => "0710_update_files";

    public override string Sql(SqlDialect d) => """
        CREATE TABLE update_files (app TEXT NOT NULL, abname TEXT NOT NULL, ver BIGINT NOT NULL, PRIMARY KEY (app, abname));
        """;
}
