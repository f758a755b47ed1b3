/*
 * Creates the launches and error_logs tables that BackendStore fills and lists. The id definition
 * comes from the dialect, and the inserts rely on the database to assign it.
 */
namespace Brellix.Backend.Storage.Migrations;

// IF NOT EXISTS: data folders from before migrations already hold these two tables.
internal sealed class LaunchesAndErrorLogs : Migration
{
    /// <summary>
    /// Recorded in schema_migrations as the key of this step; under another name it would count as
    /// pending and run again.
    /// </summary>
    public override string Name => "0001_launches_and_error_logs";

    public override string Sql(SqlDialect d) => $"""
        CREATE TABLE IF NOT EXISTS launches (
            id {d.Id}, received TEXT NOT NULL, remote TEXT NOT NULL, device_time BIGINT NOT NULL,
            pid TEXT NOT NULL, sdk TEXT NOT NULL, ver TEXT NOT NULL, pkg TEXT NOT NULL, apkdir TEXT NOT NULL,
            locale TEXT NOT NULL, os TEXT NOT NULL, device TEXT NOT NULL, answered_code BIGINT NOT NULL);
        CREATE TABLE IF NOT EXISTS error_logs (
            id {d.Id}, received TEXT NOT NULL, remote TEXT NOT NULL, pid TEXT NOT NULL,
            ver TEXT NOT NULL, pname TEXT NOT NULL, pkgver TEXT NOT NULL, log TEXT NOT NULL,
            scode TEXT NOT NULL, sid TEXT NOT NULL, adid TEXT NOT NULL);
        """;
}
