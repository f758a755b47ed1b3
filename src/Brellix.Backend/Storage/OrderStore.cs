/*
 * Records payment orders and moves them from pending to paid. AddAsync inserts the row,
 * SettleAsync later finds it by order number and stamps it with the provider's transaction, and
 * StateAsync reads it back for the username that placed it. Both writes lean on the unique columns
 * order_no and txn, and turn a violation into an enum result rather than letting the exception
 * out.
 */
using System.Data.Common;
using Dapper;

namespace Brellix.Backend.Storage;

public sealed record NewOrder(string Order, string Sdk, string Scode, string Username, long Setup, string Channel,
    string Version, string Openid, string Libaoid, string Proid, string Pkg, string Ver, string Pid, long Now, string Remote);

public sealed record OrderState(string State, string Proid, long PaidAt);

public enum OrderAdded { Added, NoSuchAccount, Exists }

public enum OrderSettled { Settled, NoSuchOrder, SettledByAnother, TransactionUsed }

/// <summary>Payment orders: registered by the game as pending, settled only by the provider's notification.</summary>
public sealed class OrderStore(Database db)
{
    public const string Pending = "pending", Paid = "paid";

    /// <summary>Registers a pending order of an account (and of its character in a zone, when one is named).</summary>
    public async Task<OrderAdded> AddAsync(NewOrder o)
    {
        try
        {
            return await db.WriteAsync(async (c, tx) =>
            {
                // Without a zone the account name alone must exist; with one, the join also
                // demands that account's character in it.
                var known = o.Scode == ""
                    ? await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM accounts WHERE name = @Username", o, tx)
                    : await c.ExecuteScalarAsync<long>(
                        "SELECT COUNT(*) FROM players p JOIN accounts a ON a.id = p.account_id WHERE a.name = @Username AND p.zone = @Scode",
                        o, tx);
                if (known == 0) return OrderAdded.NoSuchAccount;
                // txn starts as NULL, not '', because it is UNIQUE: NULLs don't collide, so many
                // orders can be pending at once.
                await c.ExecuteAsync("""
                    INSERT INTO orders (order_no, sdk, scode, username, setup, channel, version, openid, libaoid, proid, pkg,
                                        ver, pid, state, created, paid_at, txn, amount, remote)
                    VALUES (@Order, @Sdk, @Scode, @Username, @Setup, @Channel, @Version, @Openid, @Libaoid, @Proid, @Pkg,
                            @Ver, @Pid, 'pending', @Now, 0, NULL, '', @Remote)
                    """, o, tx);
                return OrderAdded.Added;
            });
        }
        catch (DbException e) when (Database.IsUniqueViolation(e))
        {
            return OrderAdded.Exists;
        }
    }

    /// <summary>
    /// Null for an unknown number and for another username's order alike. The alias lets Dapper
    /// match paid_at to PaidAt.
    /// </summary>
    public Task<OrderState?> StateAsync(string order, string username) => db.ReadAsync(c =>
        c.QuerySingleOrDefaultAsync<OrderState>(
            "SELECT state, proid, paid_at AS paidat FROM orders WHERE order_no = @order AND username = @username",
            new { order, username }));

    /// <summary>Settles an order by a provider transaction; settling it again by the same transaction is fine.</summary>
    public async Task<OrderSettled> SettleAsync(string order, string txn, string amount, long now)
    {
        try
        {
            return await db.WriteAsync(async (c, tx) =>
            {
                var row = await c.QuerySingleOrDefaultAsync<(string State, string? Txn)>(
                    $"SELECT state, txn FROM orders WHERE order_no = @order{db.Sql.ForUpdate}", new { order }, tx);
                // state is NOT NULL, so a null here can only be the default tuple of a missing
                // row.
                if (row.State == null) return OrderSettled.NoSuchOrder;
                // A repeated notification changes nothing: an order paid by T1 answers Settled to
                // T1 again, keeping its first paid_at and amount, and SettledByAnother to T2.
                if (row.State == Paid) return row.Txn == txn ? OrderSettled.Settled : OrderSettled.SettledByAnother;
                await c.ExecuteAsync("UPDATE orders SET state = @paid, paid_at = @now, txn = @txn, amount = @amount WHERE order_no = @order",
                    new { paid = Paid, now, txn, amount, order }, tx);
                return OrderSettled.Settled;
            });
        }
        catch (DbException e) when (Database.IsUniqueViolation(e))
        {
            // The UPDATE hit a txn already stored on another order, so this order stays pending.
            return OrderSettled.TransactionUsed;
        }
    }
}
