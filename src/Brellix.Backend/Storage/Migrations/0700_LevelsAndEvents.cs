namespace Brellix.Backend.Storage.Migrations;

// Level configuration per mode and number, level saves by the caller's id (the first saver owns it),
// events with their active window, and data tables by code.
internal sealed class LevelsAndEvents : Migration
{
    public override string Name => "0700_levels_and_events";

    public override string Sql(SqlDialect d) => $"""
        CREATE TABLE level_configs (
            id {d.Id}, mode TEXT NOT NULL, levelnum BIGINT NOT NULL, data TEXT NOT NULL, updtime BIGINT NOT NULL,
            UNIQUE (mode, levelnum));
        CREATE TABLE level_saves (
            level_id TEXT PRIMARY KEY, owner TEXT NOT NULL, data TEXT NOT NULL, pkg TEXT NOT NULL, pkgver TEXT NOT NULL,
            pid TEXT NOT NULL, extra TEXT NOT NULL, updtime BIGINT NOT NULL);
        CREATE TABLE events (
            id {d.Id}, seed_key TEXT NULL UNIQUE, zone TEXT NOT NULL, title TEXT NOT NULL, data TEXT NOT NULL,
            start_time BIGINT NOT NULL, end_time BIGINT NOT NULL, created BIGINT NOT NULL);
        CREATE TABLE data_tables (code TEXT PRIMARY KEY, data TEXT NOT NULL, updtime BIGINT NOT NULL);
        """;
}
