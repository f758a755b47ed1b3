namespace Brellix.Backend.Storage.Migrations;

// kind 0 is mail, 1 a notice; empty zone, uid or lang means every one. seed_key keeps configured items single.
internal sealed class MailAndNotices : Migration
{
    public override string Name => "0400_mail_and_notices";

    public override string Sql(SqlDialect d) => $"""
        CREATE TABLE mails (
            id {d.Id}, kind BIGINT NOT NULL, zone TEXT NOT NULL, uid TEXT NOT NULL, lang TEXT NOT NULL,
            title TEXT NOT NULL, content TEXT NOT NULL, attach TEXT NOT NULL, time BIGINT NOT NULL,
            seed_key TEXT NULL UNIQUE);
        CREATE INDEX mails_by_kind ON mails (kind, id);
        """;
}
