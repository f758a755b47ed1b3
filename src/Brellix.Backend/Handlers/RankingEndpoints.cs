/*
 * Stores uploaded scores and answers ranking pages and opponent searches from a single rankings
 * table. Routes pairs each action with a handler and a scope, which is part of a row's key and of
 * the reading conditions, so zones and apps share the table without mixing. An upload is checked
 * for size, numbers and period end before the write begins, and Nickname then decides inside that
 * write whether the sender may have an entry. Page and Match choose a period, have Filter build
 * one condition for the listed rows and a twin for the rows PlaceOf counts, and shape the results
 * with Json. Periods have no table of their own: one exists once a score is uploaded for its end.
 */
using System.Data.Common;
using System.Text.Json.Nodes;
using Brellix.Backend.Protocol;
using Dapper;

namespace Brellix.Backend.Handlers;

/// <summary>
/// Rankings per kind and period: the best score of each player, pages by score (all, one country or one continent),
/// past periods by their end, and opponents near a score. The zone host ranks a zone's characters; the SDK's API host
/// ranks per app, by the SDK's own user id.
/// </summary>
internal sealed class RankingEndpoints(BackendContext ctx)
{
    const int MaxPage = 100;
    const int MaxMatch = 50;
    const int MaxText = 64;
    /// <summary>
    /// Like MaxText, this is checked against uploads before the database is touched. An oversized
    /// value refuses the whole upload and is not cut short.
    /// </summary>
    const int MaxExt = 512;

    /// <summary>
    /// The scope is worked out per request, so both hosts share the handlers. Match is bound to the
    /// zone host only, which is why it can demand a character without looking at the host.
    /// </summary>
    public IEnumerable<BackendRoute> Routes()
    {
        yield return new BackendRoute(HostRole.Zone, "zl.html", "uploadpm3", r => Upload(r, r.Zone));
        yield return new BackendRoute(HostRole.Zone, "zl.html", "getpm2", r => Page(r, r.Zone, history: false));
        yield return new BackendRoute(HostRole.Zone, "zl.html", "getpmhist2", r => Page(r, r.Zone, history: true));
        yield return new BackendRoute(HostRole.Zone, "zl.html", "getmatch", r => Match(r, r.Zone));
        yield return new BackendRoute(HostRole.SdkApi, "api/cfgpm.php", "uploadpm3", r => Upload(r, SdkScope(r)));
        yield return new BackendRoute(HostRole.SdkApi, "api/cfgpm.php", "getpm2", r => Page(r, SdkScope(r), history: false));
        yield return new BackendRoute(HostRole.SdkApi, "api/cfgpm.php", "getpmhist2", r => Page(r, SdkScope(r), history: true));
    }

    /// <summary>
    /// The prefix marks app scopes in the column that also holds zone codes: pkg "demo" becomes
    /// "sdk:demo".
    /// </summary>
    static string SdkScope(SignedRequest r) => "sdk:" + r["pkg"];

    // Settable properties, not a record: an empty page reports no type for the computed place, which a
    // constructor match would refuse.
    sealed class Entry
    {
        public long Id { get; set; }
        public string Sid { get; set; } = "";
        public long Ceng { get; set; }
        public string Nickname { get; set; } = "";
        public string Country { get; set; } = "";
        public string Continent { get; set; } = "";
        public string Ext1 { get; set; } = "";
        public string Ext2 { get; set; } = "";
        public string Icon { get; set; } = "";
        public string Iconk { get; set; } = "";
        public long Grp { get; set; }
        public long Time { get; set; }
        public long Pmtype { get; set; }
        public long PeriodEnd { get; set; }
        public long Paiming { get; set; }
    }

    /// <summary>
    /// Dapper matches columns to properties by name, ignoring case but not underscores, so
    /// period_end needs its alias to reach PeriodEnd.
    /// </summary>
    const string Columns = """
        id, sid, ceng, nickname, country, continent, ext1, ext2, icon, iconk, grp, time, pmtype, period_end AS periodend
        """;

    /// <summary>
    /// Who may write under a scope: a character of the zone, or on the SDK host any user id the SDK gave (the SDK's
    /// login is outside this back end, so that id cannot be checked).
    /// </summary>
    static string? Nickname(DbConnection c, DbTransaction t, SignedRequest r, string scope)
    {
        // Null means refused, while an empty nickname is an accepted value. The pkg test keeps
        // uploads out of the bare "sdk:" scope.
        if (r.Host == HostRole.SdkApi)
            return r["sid"] != "" && r["sid"].Length <= MaxText && r["pkg"] != "" ? r["nickname"] : null;
        // On the zone host the scope is the zone code, so ByUid finds only characters of that
        // zone. The stored nickname wins, and the name in the request counts only while the
        // character has none.
        var player = Players.ByUid(c, scope, r["sid"], t);
        return player == null ? null : player.Nickname ?? r["nickname"];
    }

    Task<string> Upload(SignedRequest r, string scope)
    {
        if (!r.WithinLimit(MaxText, "nickname", "country", "continent", "icon", "iconk") || !r.WithinLimit(MaxExt, "ext1", "ext2"))
            return Task.FromResult(Answers.Code(-1, "a ranking value is too long"));
        // Missing or malformed numbers are refused here, because a silent zero would be stored as
        // a real score or kind.
        if (!long.TryParse(r["ceng"], out var ceng) || !int.TryParse(r["pmtype"], out var pmtype))
            return Task.FromResult(Answers.Code(-1, "ceng and pmtype must be numbers"));
        var now = ctx.Now().ToUnixTimeSeconds();
        // The uploader names the period by its end, in Unix seconds. An end equal to now is
        // already over, which agrees with the strict comparison in CurrentPeriod.
        var end = r.Long("end");
        if (end <= now) return Task.FromResult(Answers.Code(-1, "the period of this ranking has ended"));
        return ctx.Db.Write((c, t) =>
        {
            var nickname = Nickname(c, t, r, scope);
            if (nickname == null) return Answers.Code(-1, "unknown player");
            // One row per player and period; a lower score does not replace a better one.
            c.Execute("""
                INSERT INTO rankings (scope, pmtype, period_end, sid, ceng, nickname, country, continent, ext1, ext2,
                                      icon, iconk, grp, time)
                VALUES (@scope, @pmtype, @end, @sid, @ceng, @nickname, @country, @continent, @ext1, @ext2, @icon, @iconk,
                        0, @now)
                ON CONFLICT (scope, pmtype, period_end, sid) DO UPDATE SET
                    time = CASE WHEN excluded.ceng > rankings.ceng THEN excluded.time ELSE rankings.time END,
                    ceng = CASE WHEN excluded.ceng > rankings.ceng THEN excluded.ceng ELSE rankings.ceng END,
                    nickname = excluded.nickname, country = excluded.country, continent = excluded.continent,
                    ext1 = excluded.ext1, ext2 = excluded.ext2, icon = excluded.icon, iconk = excluded.iconk
                """, new
            {
                scope, pmtype, end, sid = r["sid"], ceng, nickname, country = r["country"], continent = r["continent"],
                ext1 = r["ext1"], ext2 = r["ext2"], icon = r["icon"], iconk = r["iconk"], now,
            }, t);
            // The answer is 1 even when the old score stays. With 500 stored at time 100, an
            // upload of 400 or of 500 at time 200 leaves both score and time alone, so a tie keeps
            // its earlier place, yet the nickname, region, ext and icon values are still replaced.
            return Answers.Code(1);
        });
    }

    /// <summary>The filter of a page: scope, kind, period, and country, else continent, else everyone.</summary>
    static (string Sql, DynamicParameters Args) Filter(string scope, long pmtype, long end, SignedRequest r, string alias)
    {
        // Only the alias is put into the SQL text; request values travel as parameters. Parameter
        // names do not depend on the alias, so one set of arguments serves two filters in the same
        // statement.
        var args = new DynamicParameters(new { scope, pmtype, end });
        var sql = $"{alias}.scope = @scope AND {alias}.pmtype = @pmtype AND {alias}.period_end = @end";
        if (r["country"] != "")
        {
            sql += $" AND {alias}.country = @country";
            args.Add("country", r["country"]);
        }
        else if (r["continent"] != "")
        {
            sql += $" AND {alias}.continent = @continent";
            args.Add("continent", r["continent"]);
        }
        // The group narrows whichever region was chosen above, so a request may combine country
        // and group.
        if (r.Long("group") > 0)
        {
            sql += $" AND {alias}.grp = @grp";
            args.Add("grp", r.Long("group"));
        }
        return (sql, args);
    }

    /// <summary>The place of entry e within the same filter: 1 + those ahead of it (higher score, or earlier).</summary>
    static string PlaceOf(string filterOfR2) => $"""
        (SELECT COUNT(*) FROM rankings r2 WHERE {filterOfR2} AND (r2.ceng > e.ceng OR (r2.ceng = e.ceng AND
            (r2.time < e.time OR (r2.time = e.time AND r2.id < e.id))))) + 1
        """;

    /// <summary>
    /// The running period is the nearest end still ahead: with ends 100, 200 and 300 and now at
    /// 150, it is 200. MIN over no rows gives NULL, hence the nullable result that callers must
    /// test.
    /// </summary>
    long? CurrentPeriod(DbConnection c, string scope, long pmtype) => c.ExecuteScalar<long?>(
        "SELECT MIN(period_end) FROM rankings WHERE scope = @scope AND pmtype = @pmtype AND period_end > @now",
        new { scope, pmtype, now = ctx.Now().ToUnixTimeSeconds() });

    Task<string> Page(SignedRequest r, string scope, bool history)
    {
        var pmtype = r.Long("pmtype");
        // A count of 0 becomes 1 and a count of 500 becomes 100, so the client cannot ask for an
        // unbounded page.
        var count = Math.Clamp(r.Int("count", MaxPage), 1, MaxPage);
        var start = Math.Max(0, r.Int("start"));
        return ctx.Db.Reading(c =>
        {
            if (r.Host != HostRole.SdkApi && Players.ByUid(c, scope, r["sid"]) == null)
                return Answers.Code(-1, "unknown player");
            // History takes the end from the request and is never null here, so the next check
            // concerns running periods only.
            var end = history ? r.Long("end") : CurrentPeriod(c, scope, pmtype);
            if (end == null) return Answers.Code(-1, "no ranking of this kind is running");
            var (filter, args) = Filter(scope, pmtype, end.Value, r, "e");
            // The second argument set is dropped because it holds the same names and values as the
            // first. Both filters must come from the same request, or places would be counted
            // among other rows than those listed.
            var (filter2, _) = Filter(scope, pmtype, end.Value, r, "r2");
            args.Add("count", count);
            args.Add("start", start);
            // This counts the whole filtered ranking and not the page, so a start past the last
            // entry still gives code 1 with an empty list.
            var total = c.ExecuteScalar<long>($"SELECT COUNT(*) FROM rankings e WHERE {filter}", args);
            if (total == 0) return Answers.Code(-1, "the ranking has no entries");

            var list = new JsonArray();
            // Places on a page follow from the offset: start 20 numbers its rows 21, 22 and so on.
            // This agrees with PlaceOf only while the ORDER BY below uses the same order of score,
            // time and id; change them together.
            var place = start;
            foreach (var e in c.Query<Entry>($"""
                         SELECT {Columns}, 0 AS paiming FROM rankings e WHERE {filter}
                         ORDER BY ceng DESC, time, id LIMIT @count OFFSET @start
                         """, args))
                list.Add(Json(e, ++place));
            args.Add("sid", r["sid"]);
            // The player's own entry is fetched separately since it may lie outside the page. Its
            // place is counted: for scores 90, 80 and 80 with times 5, 3 and 7, the last has two
            // rows ahead and is third. The upload's conflict key allows one row per player and
            // period, so a single row is enough. A player without an entry under this filter gets
            // an empty data object.
            var mine = c.QuerySingleOrDefault<Entry>(
                $"SELECT {Columns}, {PlaceOf(filter2)} AS paiming FROM rankings e WHERE {filter} AND e.sid = @sid", args);
            var answer = new JsonObject
            {
                ["code"] = 1, ["list"] = list, ["data"] = mine == null ? new JsonObject() : Json(mine, mine.Paiming),
            };
            if (r["needsum"] == "1") answer["sum"] = total;
            return answer.ToJsonString();
        });
    }

    Task<string> Match(SignedRequest r, string scope)
    {
        var pmtype = r.Long("pmtype");
        var count = Math.Clamp(r.Int("count", 10), 1, MaxMatch);
        return ctx.Db.Reading(c =>
        {
            if (Players.ByUid(c, scope, r["sid"]) == null) return Answers.Code(-1, "unknown player");
            var end = CurrentPeriod(c, scope, pmtype);
            if (end == null) return Answers.Code(-1, "no ranking of this kind is running");
            var (filter, args) = Filter(scope, pmtype, end.Value, r, "e");
            var (filter2, _) = Filter(scope, pmtype, end.Value, r, "r2");
            // Closeness is measured from the score in this request, not from the player's stored
            // entry.
            args.AddDynamicParams(new { sid = r["sid"], ceng = r.Long("ceng"), count });
            var list = new JsonArray();
            // For a score of 100, entries of 90, 105 and 130 come back as 105, 90, 130. The asking
            // player is left out of the list but still counted in the places, so these agree with
            // the places on a page.
            foreach (var e in c.Query<Entry>($"""
                         SELECT {Columns}, {PlaceOf(filter2)} AS paiming FROM rankings e
                         WHERE {filter} AND e.sid <> @sid ORDER BY ABS(e.ceng - @ceng), e.id LIMIT @count
                         """, args))
                list.Add(Json(e, e.Paiming));
            return list.Count == 0
                ? Answers.Code(-1, "no opponents")
                : new JsonObject { ["code"] = 1, ["list"] = list }.ToJsonString();
        });
    }

    /// <summary>
    /// The place is a separate argument because Page numbers its listed rows itself, without
    /// filling Paiming.
    /// </summary>
    static JsonObject Json(Entry e, long place) => new()
    {
        ["pm_sid"] = e.Sid, ["pm_ceng"] = e.Ceng, ["pm_paiming"] = place, ["pm_group"] = e.Grp, ["pm_icon"] = e.Icon,
        ["pm_iconk"] = e.Iconk, ["pm_nickname"] = e.Nickname, ["pm_ext1"] = e.Ext1, ["pm_ext2"] = e.Ext2,
        ["pm_time"] = e.Time, ["pm_type"] = e.Pmtype, ["pm_end"] = e.PeriodEnd, ["pm_country"] = e.Country,
        ["pm_continent"] = e.Continent,
    };
}
