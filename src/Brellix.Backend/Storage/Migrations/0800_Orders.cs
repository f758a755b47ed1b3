namespace Brellix.Backend.Storage.Migrations;

// One order per number; state goes from "pending" to "paid" only through the provider's signed notification,
// and a provider transaction settles at most one order.
internal sealed class Orders : Migration
{
    public override string Name => "0800_orders";

    public override string Sql(SqlDialect d) => $"""
        CREATE TABLE orders (
            id {d.Id}, order_no TEXT NOT NULL UNIQUE, sdk TEXT NOT NULL, scode TEXT NOT NULL, username TEXT NOT NULL,
            setup BIGINT NOT NULL, channel TEXT NOT NULL, version TEXT NOT NULL, openid TEXT NOT NULL,
            libaoid TEXT NOT NULL, proid TEXT NOT NULL, pkg TEXT NOT NULL, ver TEXT NOT NULL, pid TEXT NOT NULL,
            state TEXT NOT NULL, created BIGINT NOT NULL, paid_at BIGINT NOT NULL, txn TEXT NULL UNIQUE,
            amount TEXT NOT NULL, remote TEXT NOT NULL);
        """;
}
