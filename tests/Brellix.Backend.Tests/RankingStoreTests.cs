using Brellix.Backend.Storage;
using Brellix.Tests.Postgres;
using Dapper;

namespace Brellix.Backend.Tests;

/// <summary>The store's pages, places, opponents and counts against the same ranking sorted in memory.</summary>
public class RankingStoreTests
{
    const long End = 2_000_000_000;

    sealed record Row(string Sid, long Ceng, long Time, string Country, string Continent, long Order);

    /// <summary>What the store should hold: the best score of each sid, with the time it was reached.</summary>
    sealed class Model
    {
        public readonly Dictionary<string, Row> Rows = new();
        long _order;

        public void Upload(RankingUpload u)
        {
            if (!Rows.TryGetValue(u.Sid, out var old)) Rows[u.Sid] = new Row(u.Sid, u.Ceng, u.Now, u.Country, u.Continent, _order++);
            else
                Rows[u.Sid] = u.Ceng > old.Ceng
                    ? old with { Ceng = u.Ceng, Time = u.Now, Country = u.Country, Continent = u.Continent }
                    : old with { Country = u.Country, Continent = u.Continent };
        }

        /// <summary>Best first; equal scores by time, then by who came first (the row id).</summary>
        public List<Row> Board(RankingBoard b) => Rows.Values
            .Where(r => b.Country != "" ? r.Country == b.Country : b.Continent == "" || r.Continent == b.Continent)
            .OrderByDescending(r => r.Ceng).ThenBy(r => r.Time).ThenBy(r => r.Order).ToList();
    }

    static async Task<Folder> Open(DatabaseProvider provider)
    {
        var folder = Directory.CreateTempSubdirectory("brellix-rankings-").FullName;
        return new(await Database.OpenAsync(new BackendOptions
        {
            DataFolder = folder,
            PostgreSql = provider == DatabaseProvider.PostgreSql ? await ThrowawayPostgres.Instance.NewDatabaseAsync() : "",
        }), folder);
    }

    /// <summary>A database in a data folder of its own, which goes with it (a large ranking's is tens of MB).</summary>
    sealed class Folder(Database db, string path) : IAsyncDisposable
    {
        public Database Db => db;

        public async ValueTask DisposeAsync()
        {
            await db.DisposeAsync();
            Directory.Delete(path, true);
        }
    }

    static RankingUpload Up(string sid, long ceng, long now, string country, string continent) =>
        new("s1", 7, End, sid, ceng, sid.ToUpperInvariant(), country, continent, "", "", "", "", now);

    static async Task Check(RankingStore store, Model model, RankingBoard board, int[] starts, IEnumerable<string> sids)
    {
        var expected = model.Board(board);
        foreach (var start in starts)
        {
            var page = await store.PageAsync(board, start, 100, "");
            Assert.Equal(expected.Count, page.Total);
            Assert.Equal(expected.Skip(start).Take(100).Select(r => r.Sid), page.List.Select(e => e.Sid));
            Assert.Equal(Enumerable.Range(start + 1, page.List.Count).Select(i => (long)i), page.List.Select(e => e.Place));
        }
        foreach (var sid in sids)
        {
            var mine = (await store.PageAsync(board, 0, 1, sid)).Mine;
            var at = expected.FindIndex(r => r.Sid == sid);
            Assert.Equal(at < 0 ? null : at + 1, mine?.Place);
        }
    }

    [Theory]
    [MemberData(nameof(TestBackend.Providers), MemberType = typeof(TestBackend))]
    public async Task Places_ties_extremes_and_moves_between_countries_match_a_sorted_list(DatabaseProvider provider)
    {
        await using var folder = await Open(provider);
        var store = new RankingStore(folder.Db);
        var model = new Model();
        var random = new Random(26);
        string[] countries = ["DE", "FR", "US", ""];
        // Few distinct scores (many ties, broken by time and then by arrival), and the clamped extremes.
        long[] special = [long.MaxValue, long.MinValue, int.MaxValue, (long)int.MaxValue + 1, int.MinValue, -1, 0, 15, 16, 255, 256];
        for (var i = 0; i < 1500; i++)
        {
            var sid = "p" + random.Next(900);
            var ceng = i % 7 == 0 ? special[random.Next(special.Length)] : random.Next(40);
            var country = countries[random.Next(countries.Length)];
            var u = Up(sid, ceng, 1000 + random.Next(30), country, country == "US" ? "NA" : country == "" ? "" : "EU");
            await store.UploadAsync(u);
            model.Upload(u);
        }

        var sample = model.Rows.Keys.Where((_, i) => i % 9 == 0).Append("nobody").ToList();
        foreach (var board in new[]
                 {
                     new RankingBoard("s1", 7, End), new RankingBoard("s1", 7, End, Country: "DE"),
                     new RankingBoard("s1", 7, End, Continent: "EU"), new RankingBoard("s1", 7, End, Country: "XX"),
                 })
            await Check(store, model, board, [0, 1, 99, 500, 850, 2000], sample);

        // Opponents: the nearest scores, the lower row id first among equally near ones, never the asker.
        foreach (var ceng in new long[] { 20, 0, long.MaxValue, -5 })
        {
            var near = await store.NearAsync(new RankingBoard("s1", 7, End), "p1", ceng, 12);
            var expected = model.Rows.Values.Where(r => r.Sid != "p1")
                .OrderBy(r => Math.Abs((decimal)r.Ceng - ceng)).ThenBy(r => r.Order).Take(12).ToList();
            Assert.Equal(expected.Select(r => r.Sid), near.Select(e => e.Sid));
            var all = model.Board(new RankingBoard("s1", 7, End));
            Assert.Equal(near.Select(e => (long)all.FindIndex(r => r.Sid == e.Sid) + 1), near.Select(e => e.Place));
        }

        // The counts kept along the uploads are the counts of the rows.
        var kept = await store.CountsAsync("s1", 7, End);
        await store.RecountAsync("s1", 7, End);
        Assert.Equal(await store.CountsAsync("s1", 7, End), kept);
    }

    /// <summary>A class of its own, so it runs beside the smaller rankings.</summary>
    public sealed class Large
    {
        [Fact]
        public async Task A_ranking_of_100000_entries_answers_correct_pages_and_places()
        {
            await using var folder = await Open(DatabaseProvider.Sqlite);
            var db = folder.Db;
            var store = new RankingStore(db);
            var model = new Model();
            var random = new Random(100_000);
            // Rows written in bulk past the store, as an import would, then counted once.
            var uploads = Enumerable.Range(0, 100_000).Select(n =>
            {
                var country = n % 5 == 0 ? "DE" : "US";
                return Up("p" + n, random.Next(1_000_000), 1000 + random.Next(100), country, country == "DE" ? "EU" : "NA");
            }).ToList();
            await db.WriteAsync((c, tx) => c.ExecuteAsync("""
                INSERT INTO rankings (scope, pmtype, period_end, sid, ceng, nickname, country, continent, ext1, ext2, icon,
                                      iconk, grp, time)
                VALUES (@Scope, @Pmtype, @End, @Sid, @Ceng, @Nickname, @Country, @Continent, '', '', '', '', 0, @Now)
                """, uploads, tx));
            foreach (var u in uploads) model.Upload(u);
            await store.RecountAsync("s1", 7, End);
            // And a few through the store on top.
            foreach (var u in new[] { Up("p7", 2_000_000, 5, "DE", "EU"), Up("late", 500_000, 1000, "DE", "EU"), Up("p8", 1, 5, "US", "NA") })
            {
                await store.UploadAsync(u);
                model.Upload(u);
            }
            var sample = Enumerable.Range(0, 40).Select(i => "p" + random.Next(100_000)).Append("late").ToList();
            await Check(store, model, new RankingBoard("s1", 7, End), [0, 1000, 1001, 54_321, 99_950, 100_000], sample);
            await Check(store, model, new RankingBoard("s1", 7, End, Country: "DE"), [0, 5000, 19_999], sample);
        }
    }
}
