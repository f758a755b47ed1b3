namespace Brellix.Backend.Storage.Migrations;

// A save is rewritten whole at every upload. On PostgreSQL each rewrite leaves a dead row version and dead chunks of
// its out-of-line text until a vacuum: room in each page lets the small row be updated in place (its index untouched),
// and the table and its out-of-line part are vacuumed after a hundred dead rows instead of a fifth of the table.
// SaveStore also vacuums the table after every few thousand rewrites of its own instance.
internal sealed class SavesStayCompact : Migration
{
    public override string Name => "0120_saves_stay_compact";

    public override string Sql(SqlDialect d) => d.Provider == DatabaseProvider.PostgreSql
        ? """
          ALTER TABLE saves SET (fillfactor = 50, autovacuum_vacuum_scale_factor = 0, autovacuum_vacuum_threshold = 100,
              autovacuum_vacuum_cost_delay = 0, toast.autovacuum_vacuum_scale_factor = 0,
              toast.autovacuum_vacuum_threshold = 100, toast.autovacuum_vacuum_cost_delay = 0);
          """
        : "SELECT 1";
}
