/*
 * Sends requests that must fail, one set with bad text and one against a stopped database, and
 * checks the status, the body and what was stored. Each test starts its own back end and enters a
 * player first, so there is a valid session and a known nickname to compare afterwards. The
 * requests that must fail are sent through the plain HTTP client, because GameClient.Call asserts
 * status 200.
 */
using System.Net;
using Brellix.Backend.Storage;
using Brellix.Tests.Postgres;

namespace Brellix.Backend.Tests;

/// <summary>What the back end answers when a request or its database fails: a status that says so, never a trace.</summary>
public class FailureTests
{
    [Theory]
    [MemberData(nameof(TestBackend.Providers), MemberType = typeof(TestBackend))]
    public async Task Text_with_a_nul_character_is_refused_before_any_work(DatabaseProvider provider)
    {
        await using var b = await TestBackend.StartAsync(provider: provider);
        var ann = await new GameClient(b, "ann").Enter("s1", "Ann");
        // The NUL sits in a different place in each case: account name, log text, form body (as
        // %00) and nickname. In the feedback case the query is harmless and only the body carries
        // it.
        var cases = new (string Host, string PathAndAct, string Query, string Body)[]
        {
            (GameClient.Member, "user.html?act=reg", b.SignedQuery([new("time", b.Time()), new("mname", "eve\0"), new("pass", "x")]), ""),
            (GameClient.Api, "api/zsly.php?act=log", b.SignedQuery([new("time", b.Time()), new("log", "a\0b")]), ""),
            (GameClient.Api, "api/feedback.php?act=feedback", b.SignedQuery([new("time", b.Time()), new("scode", "s1"), new("sid", ann.Uid),
                new("msg", "hi")]), "data1=x%00y"),
            (GameClient.ZoneHost("s1"), "nickname.html?act=setnickname", b.SignedQuery([new("time", b.Time()), new("nickname", "A\0"),
                new("uname", "ann")]), ""),
        };
        foreach (var (host, pathAndAct, query, body) in cases)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, b.HostUrl(host) + pathAndAct + query)
            {
                Content = new StringContent(body, System.Text.Encoding.UTF8, "application/x-www-form-urlencoded"),
            };
            request.Headers.Authorization = new("Bearer", ann.Secret);
            using var answer = await b.Http.SendAsync(request);
            var text = await answer.Content.ReadAsStringAsync();
            Assert.True(answer.StatusCode == HttpStatusCode.BadRequest, $"{pathAndAct}: {(int)answer.StatusCode} {text}");
            Assert.StartsWith("Refused: a ", text);
        }
        // Reading back shows that nothing was written: the zone still knows the nickname Ann, and
        // no log row came from the refused upload.
        Assert.Equal("Ann", (string)(await ann.LoginZone("s1"))["nickname"]!);
        Assert.Empty(await b.Running.Store.ErrorLogsAsync());
    }

    [Fact]
    public async Task A_database_that_stops_gives_503_and_one_log_line_and_the_instance_recovers_when_it_is_back()
    {
        // A cluster of its own: the other tests' one keeps running.
        var cluster = ThrowawayPostgres.Start(durable: false);
        var connection = await cluster.NewDatabaseAsync();
        await using var pg = await TestBackend.StartAsync(o =>
        {
            o.PostgreSql = connection;
            // An hour between sweeps keeps the periodic clean-up out of the short time this test
            // runs.
            o.Bounds.SweepSeconds = 3600;
        });
        var ann = await new GameClient(pg, "ann").Enter("s1", "Ann");
        async Task<HttpStatusCode> Upload()
        {
            var query = pg.SignedQuery([new("time", pg.Time()), new("log", "boom")]);
            using var answer = await pg.Http.PostAsync(pg.HostUrl(GameClient.Api) + "api/zsly.php?act=log" + query, new FormUrlEncodedContent([]));
            var text = await answer.Content.ReadAsStringAsync();
            Assert.DoesNotContain("Exception", text);
            return answer.StatusCode;
        }
        async Task<(HttpStatusCode, string)> Health()
        {
            using var answer = await pg.Http.GetAsync(pg.Running.OperatorUrl + "health");
            return (answer.StatusCode, await answer.Content.ReadAsStringAsync());
        }

        Assert.Equal(HttpStatusCode.OK, await Upload());
        cluster.Stop();
        // Twenty failures in a row must still count as one outage below: the counter goes up when
        // the database is lost, not for each failed request.
        for (var i = 0; i < 20; i++) Assert.Equal(HttpStatusCode.ServiceUnavailable, await Upload());
        Assert.Equal((HttpStatusCode.ServiceUnavailable, "database unavailable"), await Health());
        Assert.Equal(1, pg.Running.Context.Outage.Outages);

        cluster.StartAgain();
        // There is no retry here, so the very first upload after the restart has to succeed.
        Assert.Equal(HttpStatusCode.OK, await Upload());
        Assert.Equal((HttpStatusCode.OK, "ok PostgreSql"), await Health());
        // The session handed out before the outage still works, so the player need not log in
        // again.
        Assert.Equal(1, (int)(await ann.Call(GameClient.Api, "api/date.php?", [("sid", ""), ("uid", "")]))["code"]!);
        // Recovery clears the down state but keeps the count at 1.
        Assert.False(pg.Running.Context.Outage.IsDown);
        Assert.Equal(1, pg.Running.Context.Outage.Outages);
    }
}
