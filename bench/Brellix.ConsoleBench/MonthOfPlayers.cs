/*
 * Fills the backend's database with the rows that the console benchmark's pages are then timed
 * over. SeedAsync goes player by player and, within a player, day by day from the joining day to
 * the last one, with every insert on the connection and transaction that WriteAsync hands it. One
 * Random feeds all the choices, so the order of the draws is part of the data: adding, removing or
 * moving a draw changes the rows after it. The counters run alongside and become the summary the
 * caller prints.
 */
using Brellix.Backend.Storage;
using Dapper;

namespace Brellix.ConsoleBench;

/// <summary>
/// A generated month: players join over 30 days, come back on about half of the later days, launch the game once
/// or twice a day, play levels (fewer pass than enter), report errors from a few dozen faults and buy now and then.
/// Fixed seed, so every run stores the same rows.
/// </summary>
static class MonthOfPlayers
{
    public static async Task<string> SeedAsync(Database db, int players, DateOnly lastDay)
    {
        var random = new Random(31);
        // Both ends count, so 29 days back makes 30 days: a last day of 30 June gives a first day
        // of 1 June.
        var firstDay = lastDay.AddDays(-29);
        // Midnight in UTC as Unix seconds. The zero offset keeps the machine's time zone out, so
        // dividing a time by 86400 gives back the day it was made from.
        long DayStart(DateOnly d) => new DateTimeOffset(d.ToDateTime(TimeOnly.MinValue), TimeSpan.Zero).ToUnixTimeSeconds();
        int launches = 0, events = 0, errors = 0, orders = 0, active = 0;
        await db.WriteAsync(async (c, tx) =>
        {
            for (var p = 0; p < players; p++)
            {
                var joined = firstDay.AddDays(random.Next(30));
                var created = DayStart(joined) + random.Next(86400);
                // The inserts return their ids because the next tables need them: the account's id
                // goes into the player's row, the player's id into player_days.
                var accountId = await c.ExecuteScalarAsync<long>("""
                    INSERT INTO accounts (name, pass_hash, country, continent, last_zone, created, last_login, last_login_remote, token_hash)
                    VALUES (@name, 'x', 'US', 'NA', 's1', @created, @created, '127.0.0.1', '') RETURNING id
                    """, new { name = $"player{p:0000}", created }, tx);
                var playerId = await c.ExecuteScalarAsync<long>("""
                    INSERT INTO players (zone, account_id, nickname, secret_hash, banned, created, last_login)
                    VALUES ('s1', @accountId, NULL, '', 0, @created, @created) RETURNING id
                    """, new { accountId, created }, tx);
                // Kept outside the day loop, so a player carries on at the level reached on an
                // earlier day.
                var level = 1;
                for (var d = joined; d <= lastDay; d = d.AddDays(1))
                {
                    // The joining day is always active and uses up no draw, since the && stops
                    // before NextDouble.
                    if (d != joined && random.NextDouble() < 0.5) continue;
                    // Drawing below 80000 rather than 86400 leaves room before midnight: the
                    // latest second launch is at 79999 + 60, still on the same day.
                    var at = DayStart(d) + random.Next(80000);
                    active++;
                    await c.ExecuteAsync("INSERT INTO player_days (day, player_id) VALUES (@day, @playerId)",
                        new { day = at / 86400, playerId }, tx);
                    // Next(2) is 0 or 1, so there are one or two launches, received 60 seconds
                    // apart.
                    for (int l = 0, n = 1 + random.Next(2); l < n; l++, launches++)
                        await c.ExecuteAsync("""
                            INSERT INTO launches (received, remote, device_time, pid, sdk, ver, pkg, apkdir, locale, os, device, answered_code)
                            VALUES (@received, '127.0.0.1', @at, '11', '2', '1.0.0', 'com.brellix', '', 'en', 'linux', @device, 1)
                            """, new { received = DateTimeOffset.FromUnixTimeSeconds(at + l * 60).ToString("O"), at, device = "d" + p }, tx);
                    // At most three tries per active day, passed or failed. Passing level 8 makes
                    // the level 9, which ends the events for good.
                    for (var tries = 0; tries < 3 && level <= 8; tries++)
                    {
                        // The detail is "0|1" on the day's first try and "0|0" on the others, even
                        // when a pass has just led to a new level.
                        await Event(c, tx, at, p, $"Level{level}", $"0|{(tries == 0 ? 1 : 0)}", "ENTER");
                        // The chance of a pass falls with the level: 0.75 at level 1, 0.40 at
                        // level 8.
                        var passed = random.NextDouble() < 0.8 - level * 0.05;
                        await Event(c, tx, at, p, $"Level{level}", "", passed ? "PASS" : "FAIL");
                        events += 2;
                        if (passed) level++;
                    }
                    if (random.NextDouble() < 0.1)
                    {
                        errors++;
                        await c.ExecuteAsync("""
                            INSERT INTO error_logs (received, remote, pid, ver, pname, pkgver, log, scode, sid, adid)
                            VALUES (@received, '127.0.0.1', '11', '1.0.0', 'p', '1', @log, 's1', '', '')
                            """, new
                        {
                            received = DateTimeOffset.FromUnixTimeSeconds(at).ToString("O"),
                            log = $"Fault number {random.Next(40)} in the tray\n  at Tray.Show()\n  at Level.Step()",
                        }, tx);
                    }
                    if (random.NextDouble() < 0.03)
                    {
                        // Counted before the insert because the number is part of the order
                        // number, unique across all players: o1, o2 and so on.
                        orders++;
                        await c.ExecuteAsync("""
                            INSERT INTO orders (order_no, sdk, scode, username, setup, channel, version, openid, libaoid, proid, pkg, ver,
                                                pid, state, created, paid_at, txn, amount, remote)
                            VALUES (@no, '2', 's1', @user, 0, '', '1.0.0', '', '', 'noads', 'com.brellix', '1.0.0', '11', @state, @at, 0, NULL, '1.99', '')
                            """, new { no = $"o{orders}", user = $"player{p:0000}", state = random.NextDouble() < 0.8 ? "paid" : "pending", at }, tx);
                    }
                }
            }
        });
        return $"{players} players, {active} active player-days, {launches} launches, {events} level events, {errors} error reports, {orders} orders";
    }

    /// <summary>
    /// Writes one level event. The device is built as in the launches, "d" and the player's index,
    /// so both tables name a player's device alike; received is in Unix seconds here, but ISO text
    /// there.
    /// </summary>
    static Task Event(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction tx, long at, int player, string name,
        string detail, string value) => c.ExecuteAsync("""
        INSERT INTO sdk_events (day, received, device, type, name, detail, value)
        VALUES (@day, @at, @device, 'LEVEL', @name, @detail, @value)
        """, new { day = at / 86400, at, device = "d" + player, name, detail, value }, tx);
}
