using System.Data.Common;
using System.Text.Json.Nodes;
using Brellix.Backend.Protocol;
using Brellix.Backend.Storage;
using Dapper;

namespace Brellix.Backend.Handlers;

/// <summary>
/// Guilds of a zone: list, search and ranking, one guild with its members, create, apply or join by the guild's join
/// type, leave and removals, settings, offices, messages, and stamina help asked for in a message and claimed later.
/// </summary>
/// <remarks>
/// The acting player's id ("sid", or "actuid" of a removal) is the zone session's own character (the request
/// pipeline refuses any other); settings, offices and removals check here that it holds the office.
/// </remarks>
internal sealed class GuildEndpoints(BackendContext ctx)
{
    public const int Leader = 1, Deputy = 2, Member = 3;
    public const int JoinAtOnce = 0, JoinByApproval = 1, JoinClosed = 2;
    const int MsgPlayer = 0, MsgStamina = 1, MsgJoin = 2, MsgLeave = 3, MsgKick = 4;
    const int MaxName = 24, MaxDesc = 200, MaxContent = 200, MaxLang = 16, MaxCountry = 8, MaxSearch = 24;
    const int MaxPage = 50, MessagesKept = 50, MaxHelpers = 20, ExpPerLevel = 100;

    public IEnumerable<BackendRoute> Routes()
    {
        BackendRoute R(string act, Func<SignedRequest, Task<string>> h) => new(HostRole.Zone, "gh.html", act, h);
        yield return R("getghlist", List);
        yield return R("getghpm", Ranking);
        yield return R("getgh", Info);
        yield return R("creategh", Create);
        yield return R("ghappay", Apply);
        yield return R("ghexit", Exit);
        yield return R("ghgonggao", Setting);
        yield return R("ghrenming", Commission);
        yield return R("ghmsg", SendMessage);
        yield return R("ghmsglist", MessageList);
        yield return R("ghhelp", SendHelp);
        yield return R("ghhelplist", HelpList);
        yield return R("ghhelpget", HelpGet);
    }

    internal sealed record GuildRow(long Id, string Zone, string Name, long Level, long Score, long Curexp, string Notice,
        long Zhanli, string Creator, long Created, long JoinType, long MinLevel, long Activity, long Icon, string Country,
        string Lang, long MemberCount, long MaxMembers);

    internal sealed record MemberRow(long Id, long GuildId, string Uid, long Zhiwei, long Helps, long Level, long Score,
        long Zhanli, long Joined, long Atime, string Ext1, string Ext2, string Country, long Icon, long Iconk, string Name);

    sealed record MessageRow(long Id, long GuildId, string Uid, long Type, string Content, string Sender, long Helpers,
        long Lim, long Time);

    sealed record HelpRow(long Id, string Uid, string Helper, long Type, string Content, long Time);

    const string GuildColumns = """
        id, zone, name, level, score, curexp, notice, zhanli, creator, created, join_type AS jointype,
        min_level AS minlevel, activity, icon, country, lang, member_count AS membercount, max_members AS maxmembers
        """;

    const string MemberColumns = """
        id, guild_id AS guildid, uid, zhiwei, helps, level, score, zhanli, joined, atime, ext1, ext2, country, icon,
        iconk, name
        """;

    long Now => ctx.Now().ToUnixTimeSeconds();

    static GuildRow? Guild(DbConnection c, string zone, long id, DbTransaction? t = null) =>
        c.QuerySingleOrDefault<GuildRow>($"SELECT {GuildColumns} FROM guilds WHERE id = @id AND zone = @zone",
            new { id, zone }, t);

    static MemberRow? MemberOf(DbConnection c, string zone, string uid, DbTransaction? t = null) =>
        c.QuerySingleOrDefault<MemberRow>($"SELECT {MemberColumns} FROM guild_members WHERE zone = @zone AND uid = @uid",
            new { zone, uid }, t);

    /// <summary>Runs a guild request for an acting character of the zone, or answers code -1.</summary>
    async Task<string> AsPlayer(SignedRequest r, Func<DbConnection, DbTransaction, PlayerRow, string> work,
        int unknownCode = -1)
    {
        try
        {
            return await ctx.Db.Write((c, t) =>
            {
                var player = Players.ByUid(c, r.Zone, r["sid"], t);
                return player == null ? Answers.Code(unknownCode, "unknown player") : work(c, t, player);
            });
        }
        catch (Refusal refusal)
        {
            return Answers.Code(refusal.Code, refusal.Message);
        }
    }

    void Post(DbConnection c, DbTransaction t, long guildId, string uid, int type, string content) =>
        c.Execute("""
            INSERT INTO guild_messages (guild_id, uid, type, content, sender, helpers, lim, time)
            VALUES (@guildId, @uid, @type, @content, '', 0, 0, @now)
            """, new { guildId, uid, type, content, now = Now }, t);

    Task<string> List(SignedRequest r) => AsPlayer(r, (c, t, _) =>
    {
        var search = r["search"];
        if (search.Length > MaxSearch) return Answers.Code(-1, "search text too long");
        var where = "zone = @zone";
        var args = new DynamicParameters(new
        {
            zone = r.Zone, count = Math.Clamp(r.Int("count", 20), 1, MaxPage), start = Math.Max(0, r.Int("start")),
        });
        if (search != "")
        {
            // The search text is a value, never SQL; its wildcards are matched literally.
            where += @" AND (LOWER(name) LIKE @pattern ESCAPE '\' OR CAST(id AS TEXT) = @search)";
            args.Add("pattern", "%" + search.ToLowerInvariant().Replace(@"\", @"\\").Replace("%", @"\%").Replace("_", @"\_") + "%");
            args.Add("search", search);
        }
        if (r["country"] != "")
        {
            where += " AND country = @country";
            args.Add("country", r["country"]);
        }
        if (r.Int("maxmember") > 0)
        {
            where += " AND member_count < @maxmember";
            args.Add("maxmember", r.Int("maxmember"));
        }
        var list = new JsonArray();
        foreach (var g in c.Query<GuildRow>(
                     $"SELECT {GuildColumns} FROM guilds WHERE {where} ORDER BY score DESC, id LIMIT @count OFFSET @start",
                     args, t))
            list.Add(Json(g));
        return list.Count == 0 ? Answers.Code(-1, "no guild found") : new JsonObject { ["code"] = 1, ["data"] = list }.ToJsonString();
    });

    Task<string> Ranking(SignedRequest r) => AsPlayer(r, (c, t, player) =>
    {
        var country = r["country"];
        var filter = country == "" ? "zone = @zone" : "zone = @zone AND country = @country";
        var args = new { zone = r.Zone, country, count = Math.Clamp(r.Int("count", 20), 1, MaxPage), start = Math.Max(0, r.Int("start")) };
        var list = new JsonArray();
        foreach (var g in c.Query<GuildRow>(
                     $"SELECT {GuildColumns} FROM guilds WHERE {filter} ORDER BY score DESC, id LIMIT @count OFFSET @start", args, t))
            list.Add(Json(g));
        if (list.Count == 0) return Answers.Code(-1, "no guild ranked");
        var answer = new JsonObject { ["code"] = 1, ["list"] = list };
        if (MemberOf(c, r.Zone, player.Uid(), t) is { } me && Guild(c, r.Zone, me.GuildId, t) is { } mine &&
            (country == "" || mine.Country == country))
        {
            var ahead = c.ExecuteScalar<long>(
                $"SELECT COUNT(*) FROM guilds WHERE {filter} AND (score > @score OR (score = @score AND id < @id))",
                new { zone = r.Zone, country, score = mine.Score, id = mine.Id }, t);
            var data = Json(mine);
            data["paiming"] = ahead + 1;
            answer["data"] = data;
        }
        return answer.ToJsonString();
    });

    Task<string> Info(SignedRequest r) => AsPlayer(r, (c, t, player) =>
    {
        var gid = r.Long("gid");
        var me = MemberOf(c, r.Zone, player.Uid(), t);
        if (gid <= 0)
        {
            if (me == null) return Answers.Code(-2, "not in a guild");
            gid = me.GuildId;
        }
        var g = Guild(c, r.Zone, gid, t);
        if (g == null) return Answers.Code(-1, "no such guild");
        var members = new JsonArray();
        foreach (var m in c.Query<MemberRow>(
                     $"SELECT {MemberColumns} FROM guild_members WHERE guild_id = @gid ORDER BY zhiwei, joined, id", new { gid }, t))
            members.Add(Json(m));
        var answer = new JsonObject { ["code"] = 1, ["data"] = Json(g), ["member"] = members };
        // Officers see who waits for approval; they admit with an office (member) and decline with a removal.
        if (me != null && me.GuildId == gid && me.Zhiwei <= Deputy)
        {
            var apply = new JsonArray();
            foreach (var a in c.Query("SELECT uid, name, level, country, time FROM guild_applications WHERE guild_id = @gid ORDER BY id",
                         new { gid }, t))
                apply.Add(new JsonObject
                {
                    ["ghapply_user"] = (string)a.uid, ["ghapply_name"] = (string)a.name, ["ghapply_level"] = (long)a.level,
                    ["ghapply_country"] = (string)a.country, ["ghapply_time"] = (long)a.time,
                });
            answer["apply"] = apply;
        }
        return answer.ToJsonString();
    });

    Task<string> Create(SignedRequest r) => AsPlayer(r, (c, t, player) =>
    {
        var name = r["name"];
        if (!Players.IsCleanText(name, MaxName) || !Players.IsCleanText(r["desc"], MaxDesc, allowEmpty: true) ||
            !r.WithinLimit(MaxLang, "lang") || !r.WithinLimit(MaxCountry, "country") || !ValidJoinType(r.Int("joinType")))
            return Answers.Code(-1, $"a guild name has 1 to {MaxName} characters, its notice up to {MaxDesc}");
        if (MemberOf(c, r.Zone, player.Uid(), t) != null) return Answers.Code(-1, "already in a guild");
        long gid;
        try
        {
            gid = c.ExecuteScalar<long>("""
                INSERT INTO guilds (zone, name, level, score, curexp, notice, zhanli, creator, created, join_type, min_level,
                                    activity, icon, country, lang, member_count, max_members)
                VALUES (@zone, @name, 1, 0, 0, @notice, 0, @creator, @now, @joinType, @minLevel, 0, @icon, @country, @lang,
                        1, @max)
                RETURNING id
                """, new
            {
                zone = r.Zone, name, notice = r["desc"], creator = player.Uid(), now = Now, joinType = r.Int("joinType"),
                minLevel = Math.Max(0, r.Int("limit")), icon = r.Int("icon"), country = r["country"], lang = r["lang"],
                max = MaxMembers(1),
            }, t);
        }
        catch (DbException e) when (Database.IsUniqueViolation(e))
        {
            throw new Refusal(-2, "guild name taken");
        }
        AddMember(c, t, gid, player, Leader, level: 0, r["country"]);
        return new JsonObject { ["code"] = 1, ["gid"] = gid, ["data"] = Json(Guild(c, r.Zone, gid, t)!) }.ToJsonString();
    });

    void AddMember(DbConnection c, DbTransaction t, long gid, PlayerRow player, int zhiwei, long level, string country) =>
        c.Execute("""
            INSERT INTO guild_members (guild_id, zone, uid, zhiwei, helps, level, score, zhanli, joined, atime, ext1, ext2,
                                       country, icon, iconk, name)
            VALUES (@gid, @zone, @uid, @zhiwei, 0, @level, 0, 0, @now, @now, '', '', @country, 0, 0, @name)
            """, new { gid, zone = player.Zone, uid = player.Uid(), zhiwei, level, now = Now, country, name = player.Nickname ?? "" }, t);

    static bool ValidJoinType(int joinType) => joinType is JoinAtOnce or JoinByApproval or JoinClosed;
    static long MaxMembers(long level) => 20 + 5 * (level - 1);

    /// <summary>Takes a place in the guild if one is free: the count and its limit live in one row, so two joins cannot both take the last place.</summary>
    static bool TakePlace(DbConnection c, DbTransaction t, long gid) => c.Execute(
        "UPDATE guilds SET member_count = member_count + 1 WHERE id = @gid AND member_count < max_members", new { gid }, t) == 1;

    Task<string> Apply(SignedRequest r) => AsPlayer(r, (c, t, player) =>
    {
        var g = Guild(c, r.Zone, r.Long("gid"), t);
        if (g == null) return Answers.Code(-1, "no such guild");
        if (MemberOf(c, r.Zone, player.Uid(), t) != null) return Answers.Code(-2, "already in a guild");
        if (g.MemberCount >= g.MaxMembers) return Answers.Code(-3, "the guild is full");
        var level = r.Long("level");
        if (level < g.MinLevel) return Answers.Code(-4, $"the guild takes players from level {g.MinLevel}");
        if (g.JoinType == JoinClosed) return Answers.Code(-5, "the guild takes no one");
        var country = r["country"].Length <= MaxCountry ? r["country"] : "";
        if (g.JoinType == JoinAtOnce)
        {
            if (!TakePlace(c, t, g.Id)) return Answers.Code(-3, "the guild is full");
            try
            {
                AddMember(c, t, g.Id, player, Member, level, country);
            }
            catch (DbException e) when (Database.IsUniqueViolation(e))
            {
                throw new Refusal(-2, "already in a guild");
            }
            Post(c, t, g.Id, player.Uid(), MsgJoin, player.Nickname ?? "");
            return new JsonObject { ["code"] = 1, ["joined"] = 1 }.ToJsonString();
        }
        var applied = c.Execute("""
            INSERT INTO guild_applications (guild_id, uid, name, level, country, time)
            VALUES (@gid, @uid, @name, @level, @country, @now)
            ON CONFLICT (guild_id, uid) DO NOTHING
            """, new { gid = g.Id, uid = player.Uid(), name = player.Nickname ?? "", level, country, now = Now }, t);
        return applied == 0 ? Answers.Code(-6, "already applied") : new JsonObject { ["code"] = 1, ["joined"] = 0 }.ToJsonString();
    }, unknownCode: -7);

    Task<string> Exit(SignedRequest r)
    {
        // The acting player is "actuid"; "sid" is the one who leaves (the same player) or is removed.
        var actor = r["actuid"] == "" ? r["sid"] : r["actuid"];
        return ctx.Db.Write((c, t) =>
        {
            if (Players.ByUid(c, r.Zone, actor, t) == null) return Answers.Code(-1, "unknown player");
            var me = MemberOf(c, r.Zone, actor, t);
            if (me == null) return Answers.Code(-1, "not in a guild");
            var target = r["sid"];
            if (target == actor) return Leave(c, t, me);

            var them = MemberOf(c, r.Zone, target, t);
            if (them == null)
            {
                // An applicant is declined by removing them.
                var declined = me.Zhiwei <= Deputy && c.Execute(
                    "DELETE FROM guild_applications WHERE guild_id = @gid AND uid = @target", new { gid = me.GuildId, target }, t) == 1;
                return declined ? Answers.Code(1) : Answers.Code(-1, "not a member of your guild");
            }
            if (them.GuildId != me.GuildId || me.Zhiwei > Deputy || me.Zhiwei >= them.Zhiwei)
                return Answers.Code(-1, "only a higher office removes a member");
            c.Execute("DELETE FROM guild_members WHERE id = @id", new { id = them.Id }, t);
            c.Execute("UPDATE guilds SET member_count = member_count - 1 WHERE id = @gid", new { gid = me.GuildId }, t);
            Post(c, t, me.GuildId, them.Uid, MsgKick, them.Name);
            return Answers.Code(1);
        });
    }

    string Leave(DbConnection c, DbTransaction t, MemberRow me)
    {
        c.Execute("DELETE FROM guild_members WHERE id = @id", new { id = me.Id }, t);
        var left = c.ExecuteScalar<long>(
            "UPDATE guilds SET member_count = member_count - 1 WHERE id = @gid RETURNING member_count", new { gid = me.GuildId }, t);
        if (left == 0)
        {
            // The last one out closes the guild.
            foreach (var table in new[] { "guild_helps", "guild_messages", "guild_applications" })
                c.Execute($"DELETE FROM {table} WHERE guild_id = @gid", new { gid = me.GuildId }, t);
            c.Execute("DELETE FROM guilds WHERE id = @gid", new { gid = me.GuildId }, t);
            return Answers.Code(1);
        }
        if (me.Zhiwei == Leader)
        {
            // The highest office that has been there longest leads next.
            c.Execute("""
                UPDATE guild_members SET zhiwei = @leader WHERE id = (
                    SELECT id FROM guild_members WHERE guild_id = @gid ORDER BY zhiwei, joined, id LIMIT 1)
                """, new { leader = Leader, gid = me.GuildId }, t);
        }
        Post(c, t, me.GuildId, me.Uid, MsgLeave, me.Name);
        return Answers.Code(1);
    }

    Task<string> Setting(SignedRequest r) => AsPlayer(r, (c, t, player) =>
    {
        var me = MemberOf(c, r.Zone, player.Uid(), t);
        if (me == null || me.Zhiwei > Deputy) return Answers.Code(-1, "only the leader or a deputy changes the settings");
        if (!Players.IsCleanText(r["desc"], MaxDesc, allowEmpty: true) || !r.WithinLimit(MaxLang, "lang") ||
            !ValidJoinType(r.Int("joinType", -1)))
            return Answers.Code(-1, $"a notice has up to {MaxDesc} characters; join type 0, 1 or 2");
        c.Execute("""
            UPDATE guilds SET icon = @icon, notice = @desc, join_type = @joinType, lang = @lang, min_level = @limit
            WHERE id = @gid
            """, new
        {
            icon = r.Int("icon"), desc = r["desc"], joinType = r.Int("joinType"), lang = r["lang"],
            limit = Math.Max(0, r.Int("limit")), gid = me.GuildId,
        }, t);
        return Answers.Code(1);
    });

    Task<string> Commission(SignedRequest r) => AsPlayer(r, (c, t, player) =>
    {
        var me = MemberOf(c, r.Zone, player.Uid(), t);
        var zhiwei = r.Int("zhiwei");
        var target = r["user"];
        if (me == null || me.Zhiwei != Leader) return Answers.Code(-1, "only the leader gives offices");
        if (zhiwei is not (Leader or Deputy or Member) || target == me.Uid) return Answers.Code(-1, "office 1, 2 or 3 of another player");
        var them = MemberOf(c, r.Zone, target, t);
        if (them == null)
        {
            // An applicant given the member office is admitted.
            var applicant = Players.ByUid(c, r.Zone, target, t);
            var level = c.ExecuteScalar<long?>("SELECT level FROM guild_applications WHERE guild_id = @gid AND uid = @target",
                new { gid = me.GuildId, target }, t);
            if (applicant == null || level == null || zhiwei != Member) return Answers.Code(-1, "not a member or applicant of your guild");
            c.Execute("DELETE FROM guild_applications WHERE uid = @target", new { target }, t);
            if (!TakePlace(c, t, me.GuildId)) throw new Refusal(-1, "the guild is full");
            AddMember(c, t, me.GuildId, applicant, Member, level.Value, "");
            Post(c, t, me.GuildId, target, MsgJoin, applicant.Nickname ?? "");
            return Answers.Code(1);
        }
        if (them.GuildId != me.GuildId) return Answers.Code(-1, "not a member of your guild");
        c.Execute("UPDATE guild_members SET zhiwei = @zhiwei WHERE id = @id", new { zhiwei, id = them.Id }, t);
        // Handing over the lead makes the old leader a deputy.
        if (zhiwei == Leader) c.Execute("UPDATE guild_members SET zhiwei = @deputy WHERE id = @id", new { deputy = Deputy, id = me.Id }, t);
        return Answers.Code(1);
    });

    Task<string> SendMessage(SignedRequest r) => AsPlayer(r, (c, t, player) =>
    {
        var me = MemberOf(c, r.Zone, player.Uid(), t);
        if (me == null || me.GuildId != r.Long("gid")) return Answers.Code(-1, "not a member of this guild");
        var type = r.Int("msgtype");
        if (type is not (MsgPlayer or MsgStamina)) return Answers.Code(-1, "players send messages and stamina requests only");
        if (!Players.IsCleanText(r["content"], MaxContent, allowEmpty: type == MsgStamina))
            return Answers.Code(-2, $"a message has 1 to {MaxContent} characters");
        var lim = type == MsgStamina ? Math.Clamp(r.Int("limit", 5), 1, MaxHelpers) : 0;
        var id = c.ExecuteScalar<long>("""
            INSERT INTO guild_messages (guild_id, uid, type, content, sender, helpers, lim, time)
            VALUES (@gid, @uid, @type, @content, '', 0, @lim, @now) RETURNING id
            """, new { gid = me.GuildId, uid = me.Uid, type, content = r["content"], lim, now = Now }, t);
        c.Execute("UPDATE guild_members SET atime = @now WHERE id = @id", new { now = Now, id = me.Id }, t);
        return new JsonObject { ["code"] = 1, ["data"] = Json(Message(c, t, id)!) }.ToJsonString();
    });

    static MessageRow? Message(DbConnection c, DbTransaction t, long id) => c.QuerySingleOrDefault<MessageRow>(
        "SELECT id, guild_id AS guildid, uid, type, content, sender, helpers, lim, time FROM guild_messages WHERE id = @id",
        new { id }, t);

    Task<string> MessageList(SignedRequest r) => AsPlayer(r, (c, t, player) =>
    {
        var me = MemberOf(c, r.Zone, player.Uid(), t);
        if (me == null || me.GuildId != r.Long("gid")) return Answers.Code(-1, "not a member of this guild");
        var list = new JsonArray();
        foreach (var m in c.Query<MessageRow>("""
                     SELECT * FROM (SELECT id, guild_id AS guildid, uid, type, content, sender, helpers, lim, time
                                    FROM guild_messages WHERE guild_id = @gid ORDER BY id DESC LIMIT @kept) newest
                     ORDER BY id
                     """, new { gid = me.GuildId, kept = MessagesKept }, t))
            list.Add(Json(m));
        return list.Count == 0 ? Answers.Code(-1, "no messages") : new JsonObject { ["code"] = 1, ["data"] = list }.ToJsonString();
    });

    Task<string> SendHelp(SignedRequest r) => AsPlayer(r, (c, t, player) =>
    {
        var me = MemberOf(c, r.Zone, player.Uid(), t);
        var msg = Message(c, t, r.Long("msgid"));
        if (me == null || msg == null || msg.GuildId != me.GuildId || msg.Type != MsgStamina || msg.Uid == me.Uid)
            return Answers.Code(-1, "no stamina request of another member of your guild");
        var inserted = c.Execute("""
            INSERT INTO guild_helps (guild_id, msg_id, uid, helper, type, content, time, claimed)
            VALUES (@gid, @msg, @uid, @helper, @type, @content, @now, 0)
            ON CONFLICT (msg_id, helper) DO NOTHING
            """, new { gid = me.GuildId, msg = msg.Id, uid = msg.Uid, helper = me.Uid, type = r.Int("helptype"), content = msg.Content, now = Now }, t);
        if (inserted == 0) return Answers.Code(-2, "you have helped with this request");
        // The count and its limit share the row, so concurrent helpers cannot pass the limit.
        var taken = c.Execute("""
            UPDATE guild_messages SET helpers = helpers + 1,
                sender = CASE WHEN sender = '' THEN @helper ELSE sender || ',' || @helper END
            WHERE id = @id AND helpers < lim
            """, new { helper = me.Uid, id = msg.Id }, t);
        if (taken == 0) throw new Refusal(-3, "the request has all the help it asked for");
        c.Execute("UPDATE guild_members SET helps = helps + 1, score = score + 1, atime = @now WHERE id = @id", new { now = Now, id = me.Id }, t);
        var g = Guild(c, r.Zone, me.GuildId, t)!;
        var level = 1 + (g.Curexp + 1) / ExpPerLevel;
        c.Execute("UPDATE guilds SET score = score + 1, curexp = curexp + 1, activity = activity + 1, level = @level, max_members = @max WHERE id = @gid",
            new { level, max = MaxMembers(level), gid = g.Id }, t);
        return new JsonObject { ["code"] = 1, ["data"] = Json(Message(c, t, msg.Id)!) }.ToJsonString();
    });

    Task<string> HelpList(SignedRequest r) => AsPlayer(r, (c, t, player) =>
    {
        var list = new JsonArray();
        foreach (var h in c.Query<HelpRow>("""
                     SELECT id, uid, helper, type, content, time FROM guild_helps
                     WHERE uid = @uid AND claimed = 0 AND type = @type ORDER BY id LIMIT 100
                     """, new { uid = player.Uid(), type = r.Int("helptype") }, t))
            list.Add(Json(h));
        return list.Count == 0 ? Answers.Code(-1, "no help to claim") : new JsonObject { ["code"] = 1, ["data"] = list }.ToJsonString();
    });

    Task<string> HelpGet(SignedRequest r) => AsPlayer(r, (c, t, player) =>
    {
        // Claimed once: only a row still unclaimed and addressed to this player changes.
        var claimed = c.Execute("UPDATE guild_helps SET claimed = 1 WHERE id = @id AND uid = @uid AND claimed = 0",
            new { id = r.Long("helpid"), uid = player.Uid() }, t);
        return claimed == 1 ? Answers.Code(1) : Answers.Code(-1, "no such help to claim, or claimed already");
    });

    internal static JsonObject Json(GuildRow g) => new()
    {
        ["gonghui_id"] = g.Id, ["gonghui_name"] = g.Name, ["gonghui_lv"] = g.Level, ["gonghui_gongxian"] = g.Score,
        ["gonghui_currenshu"] = g.MemberCount, ["gonghui_maxrenshu"] = g.MaxMembers, ["gonghui_curjingyan"] = g.Curexp,
        ["gonghui_gonggao"] = g.Notice, ["gonghui_zhanli"] = g.Zhanli, ["gonghui_sid"] = g.Zone, ["gonghui_time"] = g.Created,
        ["gonghui_creator"] = g.Creator, ["gonghui_autoapplay"] = g.JoinType, ["gonghui_limit"] = g.MinLevel,
        ["gonghui_activity"] = g.Activity, ["gonghui_icon"] = g.Icon, ["gonghui_country"] = g.Country, ["gonghui_lang"] = g.Lang,
    };

    static JsonObject Json(MemberRow m) => new()
    {
        ["ghmember_id"] = m.Id, ["ghmember_gid"] = m.GuildId, ["ghmember_user"] = m.Uid, ["ghmember_name"] = m.Name,
        ["ghmember_zhiwei"] = m.Zhiwei, ["ghmember_helps"] = m.Helps, ["ghmember_level"] = m.Level, ["ghmember_score"] = m.Score,
        ["ghmember_zhanli"] = m.Zhanli, ["ghmember_time"] = m.Joined, ["ghmember_atime"] = m.Atime, ["ghmember_ext1"] = m.Ext1,
        ["ghmember_ext2"] = m.Ext2, ["ghmember_country"] = m.Country, ["ghmember_icon"] = m.Icon, ["ghmember_iconk"] = m.Iconk,
    };

    static JsonObject Json(MessageRow m) => new()
    {
        ["ghmsg_id"] = m.Id, ["ghmsg_user"] = m.Uid, ["ghmsg_type"] = m.Type, ["ghmsg_content"] = m.Content,
        ["ghmsg_sender"] = m.Sender, ["ghmsg_limit"] = m.Lim, ["ghmsg_time"] = m.Time,
    };

    static JsonObject Json(HelpRow h) => new()
    {
        ["ghhelp_id"] = h.Id, ["ghhelp_user"] = h.Uid, ["ghhelp_helper"] = h.Helper, ["ghhelp_type"] = h.Type,
        ["ghhelp_content"] = h.Content, ["ghhelp_time"] = h.Time,
    };
}
