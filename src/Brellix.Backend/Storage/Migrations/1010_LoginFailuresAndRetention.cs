namespace Brellix.Backend.Storage.Migrations;

// Failed account logins, counted per account name and per address to refuse guessing; and the times by which the
// retention sweep drops old rows of the tables that requests grow.
internal sealed class LoginFailuresAndRetention : Migration
{
    public override string Name => "1010_login_failures_and_retention";

    public override string Sql(SqlDialect d) => $"""
        CREATE TABLE login_failures (id {d.Id}, name TEXT NOT NULL, remote TEXT NOT NULL, time BIGINT NOT NULL);
        CREATE INDEX login_failures_by_name ON login_failures (name, time);
        CREATE INDEX login_failures_by_remote ON login_failures (remote, time);
        CREATE INDEX login_failures_by_time ON login_failures (time);
        CREATE INDEX error_logs_by_received ON error_logs (received);
        CREATE INDEX launches_by_received ON launches (received);
        CREATE INDEX feedback_by_received ON feedback (received);
        CREATE INDEX action_logs_by_received ON action_logs (received);
        CREATE INDEX gm_attempts_by_time ON gm_attempts (time);
        """;
}
