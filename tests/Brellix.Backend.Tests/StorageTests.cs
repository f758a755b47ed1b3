/*
 * Exercises the back end's storage on SQLite and on a throwaway PostgreSQL database: migrations
 * across a restart, rollback, concurrent writers, unique violations, the capped refusal log, and
 * two instances sharing one database. Tests start a back end of their own, write through
 * Db.WriteAsync, the Store or signed HTTP posts, then read the rows back through the Store or
 * plain SQL. Since no database is shared between tests, they can assert exact row counts and whole
 * lists.
 */
using System.Net;
using Brellix.Backend.Storage;
using Brellix.Tests.Postgres;
using Dapper;

namespace Brellix.Backend.Tests;

public class StorageTests
{
    static KeyValuePair<string, string> KV(string k, string v) => new(k, v);

    /// <summary>
    /// Sends its values in the query with an empty body. SignedQuery starts with "&amp;", so it can
    /// follow "act=log" directly, and act itself stays outside the signature. Without a time, the
    /// back end's own clock plus its offset is used.
    /// </summary>
    static Task<(HttpStatusCode, string)> PostLog(TestBackend b, string log, string? time = null) =>
        b.PostAsync(b.HostUrl("api.brellix.localhost") + "api/zsly.php?act=log" + b.SignedQuery([KV("time", time ?? b.Time()), KV("log", log)]));

    [Theory]
    [MemberData(nameof(TestBackend.Providers), MemberType = typeof(TestBackend))]
    public async Task Migrations_apply_once_and_a_restart_keeps_the_rows(DatabaseProvider provider)
    {
        // Both starts share this one options object, so the second finds the first one's rows.
        // TestBackend would not do here: it picks a new data folder at each start and deletes it
        // on disposal.
        var options = new BackendOptions
        {
            Urls = "http://127.0.0.1:0", DataFolder = Directory.CreateTempSubdirectory("brellix-backend-").FullName,
            PostgreSql = provider == DatabaseProvider.PostgreSql ? await ThrowawayPostgres.Instance.NewDatabaseAsync() : "",
        };
        // The block ends the first instance before the second starts, which makes this a restart
        // and not two servers side by side.
        await using (var first = await BackendServer.StartAsync(options))
        {
            // The provider follows from whether a connection string is set; this proves the
            // PostgreSQL case does not quietly run on SQLite.
            Assert.Equal(provider, first.Db.Provider);
            await first.Store.AddErrorLogAsync(new ErrorLogRecord(0, "t", "r", "", "", "", "", "before restart", "", "", ""));
        }
        var again = await BackendServer.StartAsync(options);
        try
        {
            Assert.Equal("before restart", (await again.Store.ErrorLogsAsync()).Single().Log);
            // A migration recorded twice would lengthen this list and a skipped one shorten it.
            // The comparison is ordered, so All() must also yield its names in the order the
            // database sorts them.
            var applied = again.Db.Read(c => c.Query<string>("SELECT name FROM schema_migrations ORDER BY name").ToList());
            Assert.Equal(MigrationRunner.All().Select(m => m.Name), applied);
        }
        finally
        {
            // Stops the server before its folder is deleted, also when an assertion above has
            // failed.
            await again.DisposeAsync();
            Directory.Delete(options.DataFolder, recursive: true);
        }
    }

    [Theory]
    [MemberData(nameof(TestBackend.Providers), MemberType = typeof(TestBackend))]
    public async Task A_write_that_throws_leaves_none_of_its_rows(DatabaseProvider provider)
    {
        await using var b = await TestBackend.StartAsync(provider: provider);
        var db = b.Running.Db;
        // The insert succeeds before the throw, so only a rollback can explain the zero count
        // below. ThrowsAsync wants this exact exception type, so WriteAsync must pass it on
        // unwrapped.
        await Assert.ThrowsAsync<InvalidOperationException>(() => db.WriteAsync(async (c, tx) =>
        {
            await c.ExecuteAsync("INSERT INTO refusals (received_at, remote, route, reason) VALUES (1, 'a', 'r', 'x')", transaction: tx);
            throw new InvalidOperationException("second row failed");
        }));
        Assert.Equal(0, (await b.Running.Store.RefusalCountAsync()));
    }

    [Theory]
    [MemberData(nameof(TestBackend.Providers), MemberType = typeof(TestBackend))]
    public async Task Concurrent_writes_that_fail_undo_only_themselves(DatabaseProvider provider)
    {
        await using var b = await TestBackend.StartAsync(provider: provider);
        var db = b.Running.Db;
        // Each writer stores its own index as received_at, so a row left in the table names the
        // write it came from.
        var outcomes = await Task.WhenAll(Enumerable.Range(0, 50).Select(i => Task.Run(async () =>
        {
            try
            {
                return await db.WriteAsync(async (c, tx) =>
                {
                    await c.ExecuteAsync("INSERT INTO refusals (received_at, remote, route, reason) VALUES (@i, 'a', 'r', 'x')",
                        new { i = (long)i }, tx);
                    // Fails 0, 5, 10 and so on up to 45: ten writes undone, forty kept.
                    if (i % 5 == 0) throw new InvalidOperationException("write " + i + " fails after its insert");
                    return i;
                });
            }
            catch (InvalidOperationException)
            {
                // Lies outside the indexes 0 to 49, so the filter below can tell a failed write
                // from writer 0.
                return -1;
            }
        })));

        var stored = db.Read(c => c.Query<long>("SELECT received_at FROM refusals ORDER BY received_at").ToList());
        Assert.Equal(Enumerable.Range(0, 50).Where(i => i % 5 != 0).Select(i => (long)i), stored);
        // Ties what callers were told to what was stored: a write reported as done but missing, or
        // present though it failed, breaks the match.
        Assert.Equal(stored, outcomes.Where(o => o >= 0).Order().Select(o => (long)o));
    }

    [Theory]
    [MemberData(nameof(TestBackend.Providers), MemberType = typeof(TestBackend))]
    public async Task Concurrent_writers_of_one_unique_value_leave_one_row_and_the_others_see_why(DatabaseProvider provider)
    {
        await using var b = await TestBackend.StartAsync(provider: provider);
        var db = b.Running.Db;
        // The test makes its own table; the primary key on code is what the twenty writers collide
        // on.
        await db.WriteAsync((c, tx) => c.ExecuteAsync("CREATE TABLE claims (code TEXT PRIMARY KEY, who TEXT NOT NULL)", transaction: tx));

        var outcomes = await Task.WhenAll(Enumerable.Range(0, 20).Select(i => Task.Run(async () =>
        {
            try
            {
                await db.WriteAsync((c, tx) => c.ExecuteAsync("INSERT INTO claims (code, who) VALUES ('GIFT', @who)",
                    new { who = "p" + i }, tx));
                return "won";
            }
            catch (Exception e) when (Database.IsUniqueViolation(e))
            {
                return "taken";
            }
        })));

        Assert.Single(outcomes, o => o == "won");
        Assert.Equal(19, outcomes.Count(o => o == "taken"));
    }

    [Theory]
    [MemberData(nameof(TestBackend.Providers), MemberType = typeof(TestBackend))]
    public async Task Many_concurrent_requests_are_all_stored(DatabaseProvider provider)
    {
        await using var b = await TestBackend.StartAsync(provider: provider);
        var answers = await Task.WhenAll(Enumerable.Range(0, 200).Select(i => PostLog(b, "log " + i)));
        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.Item1));
        var stored = (await b.Running.Store.ErrorLogsAsync(1000));
        // Requests may be stored in any order, so both sides are sorted as text, where "log 10"
        // comes before "log 2".
        Assert.Equal(Enumerable.Range(0, 200).Select(i => "log " + i).Order(), stored.Select(s => s.Log).Order());
        Assert.Equal(200, stored.Select(s => s.Id).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(TestBackend.Providers), MemberType = typeof(TestBackend))]
    public async Task The_refusal_log_keeps_the_newest_summaries_without_values(DatabaseProvider provider)
    {
        await using var b = await TestBackend.StartAsync(o => o.RefusalLogSize = 5, provider: provider);
        for (var i = 0; i < 12; i++)
        {
            // Signing with another salt gets the request refused; pwd carries a recognisable value
            // to search the log for afterwards.
            var query = b.SignedQuery([KV("time", "1"), KV("pwd", "hunter2"), KV("n", i.ToString())], salt: "wrong");
            var (status, _) = await b.PostAsync(b.HostUrl("api.brellix.localhost") + "api/zsly.php?act=log" + query);
            Assert.Equal(HttpStatusCode.Forbidden, status);
        }

        // Twelve refusals against a limit of five: seven rows must have gone.
        Assert.Equal(5, (await b.Running.Store.RefusalCountAsync()));
        var newest = (await b.Running.Store.RefusalsAsync()).First();
        // The route keeps host, path and act, but none of the other query parameters.
        Assert.Equal(("127.0.0.1", "api.brellix.localhost/api/zsly.php?act=log", "signature does not match"),
            (newest.Remote, newest.Route, newest.Reason));
        var all = b.Running.Db.Read(c => string.Join("\n", c.Query<string>(
            "SELECT remote || route || reason FROM refusals")));
        Assert.DoesNotContain("hunter2", all);
        Assert.DoesNotContain("pwd", all);
    }

    [Fact]
    public async Task Two_instances_on_one_postgresql_database_serve_the_same_rows()
    {
        // Both instances get this connection string through configure, while each keeps its own
        // port and data folder.
        var connection = await ThrowawayPostgres.Instance.NewDatabaseAsync();
        // Started together: the second must wait for the first one's migrations, not fail on them.
        var started = await Task.WhenAll(
            TestBackend.StartAsync(o => o.PostgreSql = connection),
            TestBackend.StartAsync(o => o.PostgreSql = connection));
        await using var one = started[0];
        await using var two = started[1];

        // Even numbers go to one instance and odd ones to the other, twenty each, so a full list
        // of forty proves each sees the other's rows.
        await Task.WhenAll(Enumerable.Range(0, 40).Select(i => PostLog(i % 2 == 0 ? one : two, "from " + i)));

        var seenByOne = (await one.Running.Store.ErrorLogsAsync(100)).Select(l => l.Log).Order().ToList();
        var seenByTwo = (await two.Running.Store.ErrorLogsAsync(100)).Select(l => l.Log).Order().ToList();
        Assert.Equal(40, seenByOne.Count);
        Assert.Equal(seenByOne, seenByTwo);
    }
}
