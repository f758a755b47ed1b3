/*
 * Creates two separate tables, one for player feedback and one for logged actions. Neither
 * references another table, so rows are accepted for a sid that no other table knows.
 */
namespace Brellix.Backend.Storage.Migrations;

// source is "game" or "sdk:" + app for the SDK host's feedback.
internal sealed class FeedbackAndActionLogs : Migration
{
    public override string Name => "0600_feedback_and_action_logs";

    /// <summary>
    /// The index ends in id, so the actions of one zone and sid can be read in insertion order, or
    /// newest first, without a sort.
    /// </summary>
    public override string Sql(SqlDialect d) => $"""
        CREATE TABLE feedback (
            id {d.Id}, source TEXT NOT NULL, zone TEXT NOT NULL, sid TEXT NOT NULL, nickname TEXT NOT NULL,
            country TEXT NOT NULL, continent TEXT NOT NULL, adid TEXT NOT NULL, msg TEXT NOT NULL, mail TEXT NOT NULL,
            data1 TEXT NOT NULL, data2 TEXT NOT NULL, pkg TEXT NOT NULL, ver TEXT NOT NULL, received BIGINT NOT NULL,
            remote TEXT NOT NULL);
        CREATE TABLE action_logs (
            id {d.Id}, zone TEXT NOT NULL, sid TEXT NOT NULL, nickname TEXT NOT NULL, channel TEXT NOT NULL,
            pkg TEXT NOT NULL, ver TEXT NOT NULL, action_type TEXT NOT NULL, time BIGINT NOT NULL, action TEXT NOT NULL,
            data TEXT NOT NULL, received BIGINT NOT NULL);
        CREATE INDEX action_logs_by_player ON action_logs (zone, sid, id);
        """;
}
