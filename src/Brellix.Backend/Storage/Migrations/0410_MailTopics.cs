namespace Brellix.Backend.Storage.Migrations;

// A topic ties the versions of one mail or notice in several languages together, so that a player whose language
// has no version of it gets the English one.
internal sealed class MailTopics : Migration
{
    public override string Name => "0410_mail_topics";

    public override string Sql(SqlDialect d) => """
        ALTER TABLE mails ADD COLUMN topic TEXT NOT NULL DEFAULT '';
        CREATE INDEX mails_by_topic ON mails (kind, topic, lang);
        """;
}
