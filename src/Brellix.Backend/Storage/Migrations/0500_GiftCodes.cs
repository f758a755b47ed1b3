namespace Brellix.Backend.Storage.Migrations;

// A player claims a code once: UNIQUE (code, uid). used counts claims against max_uses (0: no limit).
internal sealed class GiftCodes : Migration
{
    public override string Name => "0500_gift_codes";

    public override string Sql(SqlDialect d) => $"""
        CREATE TABLE gift_codes (
            code TEXT PRIMARY KEY, reward TEXT NOT NULL, max_uses BIGINT NOT NULL, used BIGINT NOT NULL,
            expires BIGINT NOT NULL, created BIGINT NOT NULL);
        CREATE TABLE gift_claims (
            id {d.Id}, code TEXT NOT NULL REFERENCES gift_codes(code), uid TEXT NOT NULL, time BIGINT NOT NULL,
            UNIQUE (code, uid));
        """;
}
