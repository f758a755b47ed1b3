using System.Data.Common;
using Dapper;

namespace Brellix.Backend.Storage;

public sealed record GuildRow(long Id, string Zone, string Name, long Level, long Score, long Curexp, string Notice,
    long Zhanli, string Creator, long Created, long JoinType, long MinLevel, long Activity, long Icon, string Country,
    string Lang, long MemberCount, long MaxMembers);

public sealed record GuildMemberRow(long Id, long GuildId, string Uid, long Zhiwei, long Helps, long Level, long Score,
    long Zhanli, long Joined, long Atime, string Ext1, string Ext2, string Country, long Icon, long Iconk, string Name);

public sealed record GuildApplicationRow(string Uid, string Name, long Level, string Country, long Time);

public sealed record GuildMessageRow(long Id, long GuildId, string Uid, long Type, string Content, string Sender,
    long Helpers, long Lim, long Time);

public sealed record GuildHelpRow(long Id, string Uid, string Helper, long Type, string Content, long Time);

/// <summary>A guild with its members; the applications only when an officer of it asks.</summary>
public sealed record GuildView(GuildRow Guild, List<GuildMemberRow> Members, List<GuildApplicationRow>? Applications);

/// <summary>The character acting in a guild request: its zone, zone-qualified id and name.</summary>
public sealed record GuildPlayer(string Zone, string Uid, string Name);

public sealed record NewGuild(string Name, string Notice, long JoinType, long MinLevel, long Icon, string Country, string Lang);

public sealed record GuildSettings(long Icon, string Notice, long JoinType, string Lang, long MinLevel);

/// <summary>A guild list: a search text (in the name, or the id), a country, and guilds with fewer members than a number.</summary>
public sealed record GuildSearch(string Zone, string Text, string Country, int FewerMembersThan, int Count, int Start);

public enum GuildCreate { Created, AlreadyInGuild, NameTaken }

public enum GuildJoin { Joined, Applied, NoSuchGuild, AlreadyInGuild, Full, LevelTooLow, Closed, AlreadyApplied }

public enum GuildExit { Left, Removed, Declined, NotInGuild, NotAllowed }

public enum GuildCommission { Appointed, Admitted, NotLeader, NotMemberOrApplicant, Full }

public enum GuildHelp { Helped, NotAllowed, AlreadyHelped, Enough }

/// <summary>
/// Guilds of a zone, their members and offices, applications, messages and the stamina help given for them.
/// </summary>
/// <remarks>
/// Every write that changes a guild's members or offices locks the guild's row first and reads the acting member
/// again under it, so on PostgreSQL such writes of one guild run one after another and each sees what the one before
/// did (a hand-over and the new leader leaving cannot leave the guild without a leader). A character is in at most one
/// guild (UNIQUE zone, uid), and member_count and its limit share the guild's row, so joins cannot overfill it.
/// </remarks>
public sealed class GuildStore(Database db)
{
    public const int Leader = 1, Deputy = 2, Member = 3;
    public const int JoinAtOnce = 0, JoinByApproval = 1, JoinClosed = 2;
    public const int MsgPlayer = 0, MsgStamina = 1, MsgJoin = 2, MsgLeave = 3, MsgKick = 4;

    /// <summary>Messages shown in a guild's list, and kept per guild (a stamina request a little older can still be helped).</summary>
    public const int MessagesShown = 50, MessagesKept = 200;

    const int HelpsShown = 100, ExpPerLevel = 100;

    const string GuildColumns = """
        id, zone, name, level, score, curexp, notice, zhanli, creator, created, join_type AS jointype,
        min_level AS minlevel, activity, icon, country, lang, member_count AS membercount, max_members AS maxmembers
        """;

    const string MemberColumns = """
        id, guild_id AS guildid, uid, zhiwei, helps, level, score, zhanli, joined, atime, ext1, ext2, country, icon,
        iconk, name
        """;

    const string MessageColumns = "id, guild_id AS guildid, uid, type, content, sender, helpers, lim, time";

    public static long MaxMembers(long level) => 20 + 5 * (level - 1);

    // ---- Reading

    /// <summary>A page of a zone's guilds by contribution.</summary>
    public Task<List<GuildRow>> ListAsync(GuildSearch s)
    {
        var where = "zone = @zone";
        var args = new DynamicParameters(new { zone = s.Zone, count = (long)s.Count, start = (long)s.Start });
        if (s.Text != "")
        {
            // The search text is a value, never SQL; its wildcards are matched literally.
            where += @" AND (LOWER(name) LIKE @pattern ESCAPE '\' OR CAST(id AS TEXT) = @text)";
            args.Add("pattern", "%" + s.Text.ToLowerInvariant().Replace(@"\", @"\\").Replace("%", @"\%").Replace("_", @"\_") + "%");
            args.Add("text", s.Text);
        }
        if (s.Country != "")
        {
            where += " AND country = @country";
            args.Add("country", s.Country);
        }
        if (s.FewerMembersThan > 0)
        {
            where += " AND member_count < @fewer";
            args.Add("fewer", (long)s.FewerMembersThan);
        }
        return db.ReadAsync(async c => (await c.QueryAsync<GuildRow>(
            $"SELECT {GuildColumns} FROM guilds WHERE {where} ORDER BY score DESC, id LIMIT @count OFFSET @start", args)).ToList());
    }

    /// <summary>
    /// A page of the zone's guild ranking (all, or a country's), and the asker's own guild with its place when it is
    /// ranked there.
    /// </summary>
    public Task<(List<GuildRow> Page, GuildRow? Mine, long Place)> RankingAsync(string zone, string country, int count, int start,
        string uid) => db.ReadAsync<(List<GuildRow>, GuildRow?, long)>(async c =>
    {
        var filter = country == "" ? "zone = @zone" : "zone = @zone AND country = @country";
        var page = (await c.QueryAsync<GuildRow>(
            $"SELECT {GuildColumns} FROM guilds WHERE {filter} ORDER BY score DESC, id LIMIT @count OFFSET @start",
            new { zone, country, count = (long)count, start = (long)start })).ToList();
        var me = await MemberAsync(c, null, zone, uid);
        var mine = me == null ? null : await GuildAsync(c, null, zone, me.GuildId);
        if (mine == null || (country != "" && mine.Country != country)) return (page, null, 0L);
        var ahead = await c.ExecuteScalarAsync<long>(
            $"SELECT COUNT(*) FROM guilds WHERE {filter} AND (score > @score OR (score = @score AND id < @id))",
            new { zone, country, score = mine.Score, id = mine.Id });
        return (page, mine, ahead + 1);
    });

    /// <summary>
    /// A guild of the zone with its members, or with <paramref name="gid"/> 0 the asker's own; none when there is no
    /// such guild (or the asker is in none).
    /// </summary>
    public Task<GuildView?> ViewAsync(string zone, string uid, long gid) => db.ReadAsync(async c =>
    {
        var me = await MemberAsync(c, null, zone, uid);
        if (gid <= 0) gid = me?.GuildId ?? 0;
        var guild = gid <= 0 ? null : await GuildAsync(c, null, zone, gid);
        if (guild == null) return null;
        var members = await MembersAsync(c, gid);
        // Officers see who waits for approval; they admit with an office (member) and decline with a removal.
        var applications = me != null && me.GuildId == gid && me.Zhiwei <= Deputy
            ? (await c.QueryAsync<GuildApplicationRow>(
                "SELECT uid, name, level, country, time FROM guild_applications WHERE guild_id = @gid ORDER BY id", new { gid })).ToList()
            : null;
        return new GuildView(guild, members, applications);
    });

    /// <summary>The newest messages of the asker's guild, oldest first; none when the asker is not in that guild.</summary>
    public Task<List<GuildMessageRow>?> MessagesAsync(string zone, string uid, long gid) => db.ReadAsync(async c =>
    {
        var me = await MemberAsync(c, null, zone, uid);
        if (me == null || me.GuildId != gid) return null;
        return (await c.QueryAsync<GuildMessageRow>($"""
            SELECT * FROM (SELECT {MessageColumns} FROM guild_messages WHERE guild_id = @gid ORDER BY id DESC LIMIT @shown) newest
            ORDER BY id
            """, new { gid, shown = (long)MessagesShown })).ToList();
    });

    /// <summary>The help of a type given to the player and not claimed yet, oldest first.</summary>
    public Task<List<GuildHelpRow>> UnclaimedHelpAsync(string uid, long type) => db.ReadAsync(async c =>
        (await c.QueryAsync<GuildHelpRow>("""
            SELECT id, uid, helper, type, content, time FROM guild_helps
            WHERE uid = @uid AND claimed = 0 AND type = @type ORDER BY id LIMIT @shown
            """, new { uid, type, shown = (long)HelpsShown })).ToList());

    /// <summary>Guilds of every zone whose name starts with <paramref name="prefix"/> (all when empty), by zone and name.</summary>
    public Task<List<GuildRow>> ByNameAsync(string prefix, int limit) => db.ReadAsync(async c => (await c.QueryAsync<GuildRow>(
        $"SELECT {GuildColumns} FROM guilds WHERE @prefix = '' OR substr(name, 1, @len) = @prefix ORDER BY zone, name LIMIT @limit",
        new { prefix, len = (long)prefix.Length, limit = (long)limit })).ToList());

    /// <summary>A guild of any zone with its members.</summary>
    public Task<(GuildRow? Guild, List<GuildMemberRow> Members)> ByIdAsync(long id) => db.ReadAsync(async c => (
        await c.QuerySingleOrDefaultAsync<GuildRow>($"SELECT {GuildColumns} FROM guilds WHERE id = @id", new { id }),
        await MembersAsync(c, id)));

    // ---- Writing

    /// <summary>Founds a guild led by <paramref name="p"/>.</summary>
    public Task<(GuildCreate Result, GuildRow? Guild)> CreateAsync(GuildPlayer p, NewGuild g, long now) => WriteAsync(async (c, tx) =>
    {
        if (await MemberAsync(c, tx, p.Zone, p.Uid) != null) return (GuildCreate.AlreadyInGuild, null);
        long gid;
        try
        {
            gid = await c.ExecuteScalarAsync<long>("""
                INSERT INTO guilds (zone, name, level, score, curexp, notice, zhanli, creator, created, join_type, min_level,
                                    activity, icon, country, lang, member_count, max_members)
                VALUES (@zone, @name, 1, 0, 0, @notice, 0, @creator, @now, @joinType, @minLevel, 0, @icon, @country, @lang,
                        1, @max)
                RETURNING id
                """, new
            {
                zone = p.Zone, name = g.Name, notice = g.Notice, creator = p.Uid, now, joinType = g.JoinType,
                minLevel = g.MinLevel, icon = g.Icon, country = g.Country, lang = g.Lang, max = MaxMembers(1),
            }, tx);
        }
        catch (DbException e) when (Database.IsUniqueViolation(e))
        {
            throw new RolledBack<(GuildCreate, GuildRow?)>((GuildCreate.NameTaken, null));
        }
        // The same character founding or joining another guild at this moment: the guild goes with the rollback.
        await AddMemberAsync(c, tx, gid, p, Leader, level: 0, g.Country, now, (GuildCreate.AlreadyInGuild, (GuildRow?)null));
        return (GuildCreate.Created, await GuildAsync(c, tx, p.Zone, gid));
    });

    /// <summary>Joins a guild that takes players at once, or applies to one that admits them.</summary>
    public Task<GuildJoin> ApplyAsync(GuildPlayer p, long gid, long level, string country, long now) => WriteAsync(async (c, tx) =>
    {
        var g = await c.QuerySingleOrDefaultAsync<GuildRow>(
            $"SELECT {GuildColumns} FROM guilds WHERE id = @gid AND zone = @zone{db.Sql.ForUpdate}", new { gid, zone = p.Zone }, tx);
        if (g == null) return GuildJoin.NoSuchGuild;
        if (await MemberAsync(c, tx, p.Zone, p.Uid) != null) return GuildJoin.AlreadyInGuild;
        if (g.MemberCount >= g.MaxMembers) return GuildJoin.Full;
        if (level < g.MinLevel) return GuildJoin.LevelTooLow;
        if (g.JoinType == JoinClosed) return GuildJoin.Closed;
        if (g.JoinType == JoinAtOnce)
        {
            if (!await TakePlaceAsync(c, tx, gid)) return GuildJoin.Full;
            await AddMemberAsync(c, tx, gid, p, Member, level, country, now, GuildJoin.AlreadyInGuild);
            await PostAsync(c, tx, gid, p.Uid, MsgJoin, p.Name, 0, now);
            return GuildJoin.Joined;
        }
        var applied = await c.ExecuteAsync("""
            INSERT INTO guild_applications (guild_id, uid, name, level, country, time)
            VALUES (@gid, @uid, @name, @level, @country, @now)
            ON CONFLICT (guild_id, uid) DO NOTHING
            """, new { gid, uid = p.Uid, name = p.Name, level, country, now }, tx);
        return applied == 0 ? GuildJoin.AlreadyApplied : GuildJoin.Applied;
    });

    /// <summary>
    /// <paramref name="actor"/> leaves (<paramref name="target"/> is the actor), removes a member of a lower office,
    /// or, as an officer, declines an applicant. The last one out closes the guild; when the leader leaves, the
    /// highest office that has been there longest leads next.
    /// </summary>
    public Task<GuildExit> ExitAsync(string zone, string actor, string target, long now) => WriteAsync(async (c, tx) =>
    {
        var me = await LockedMemberAsync(c, tx, zone, actor);
        if (me == null) return GuildExit.NotInGuild;
        if (target == actor)
        {
            await LeaveAsync(c, tx, me, now);
            return GuildExit.Left;
        }
        var them = await MemberAsync(c, tx, zone, target);
        if (them == null)
        {
            var declined = me.Zhiwei <= Deputy && await c.ExecuteAsync(
                "DELETE FROM guild_applications WHERE guild_id = @gid AND uid = @target", new { gid = me.GuildId, target }, tx) == 1;
            return declined ? GuildExit.Declined : GuildExit.NotAllowed;
        }
        if (them.GuildId != me.GuildId || me.Zhiwei > Deputy || me.Zhiwei >= them.Zhiwei) return GuildExit.NotAllowed;
        await c.ExecuteAsync("DELETE FROM guild_members WHERE id = @id", new { id = them.Id }, tx);
        await c.ExecuteAsync("UPDATE guilds SET member_count = member_count - 1 WHERE id = @gid", new { gid = me.GuildId }, tx);
        await PostAsync(c, tx, me.GuildId, them.Uid, MsgKick, them.Name, 0, now);
        return GuildExit.Removed;
    });

    async Task LeaveAsync(DbConnection c, DbTransaction tx, GuildMemberRow me, long now)
    {
        var gid = me.GuildId;
        await c.ExecuteAsync("DELETE FROM guild_members WHERE id = @id", new { id = me.Id }, tx);
        var left = await c.ExecuteScalarAsync<long>(
            "UPDATE guilds SET member_count = member_count - 1 WHERE id = @gid RETURNING member_count", new { gid }, tx);
        if (left == 0)
        {
            foreach (var table in new[] { "guild_helps", "guild_messages", "guild_applications" })
                await c.ExecuteAsync($"DELETE FROM {table} WHERE guild_id = @gid", new { gid }, tx);
            await c.ExecuteAsync("DELETE FROM guilds WHERE id = @gid", new { gid }, tx);
            return;
        }
        if (me.Zhiwei == Leader)
            await c.ExecuteAsync("""
                UPDATE guild_members SET zhiwei = @leader WHERE id = (
                    SELECT id FROM guild_members WHERE guild_id = @gid ORDER BY zhiwei, joined, id LIMIT 1)
                """, new { leader = (long)Leader, gid }, tx);
        await PostAsync(c, tx, gid, me.Uid, MsgLeave, me.Name, 0, now);
    }

    /// <summary>False when <paramref name="uid"/> is neither the leader nor a deputy of a guild.</summary>
    public Task<bool> SetAsync(string zone, string uid, GuildSettings s) => db.WriteAsync(async (c, tx) =>
    {
        var me = await LockedMemberAsync(c, tx, zone, uid);
        if (me == null || me.Zhiwei > Deputy) return false;
        await c.ExecuteAsync("""
            UPDATE guilds SET icon = @Icon, notice = @Notice, join_type = @JoinType, lang = @Lang, min_level = @MinLevel
            WHERE id = @gid
            """, new { s.Icon, s.Notice, s.JoinType, s.Lang, s.MinLevel, gid = me.GuildId }, tx);
        return true;
    });

    /// <summary>
    /// The leader gives a member an office (handing over the lead makes the old leader a deputy), or admits an
    /// applicant by giving them the member office.
    /// </summary>
    public Task<GuildCommission> CommissionAsync(string zone, string leader, string target, int zhiwei, long now) =>
        WriteAsync(async (c, tx) =>
        {
            var me = await LockedMemberAsync(c, tx, zone, leader);
            if (me == null || me.Zhiwei != Leader) return GuildCommission.NotLeader;
            var them = await MemberAsync(c, tx, zone, target);
            if (them == null)
            {
                var applicant = await c.QuerySingleOrDefaultAsync<GuildApplicationRow>(
                    "SELECT uid, name, level, country, time FROM guild_applications WHERE guild_id = @gid AND uid = @target",
                    new { gid = me.GuildId, target }, tx);
                if (applicant == null || zhiwei != Member) return GuildCommission.NotMemberOrApplicant;
                // Admitted here, the player's applications elsewhere are done with; they come back with a rollback.
                await c.ExecuteAsync("DELETE FROM guild_applications WHERE uid = @target", new { target }, tx);
                if (!await TakePlaceAsync(c, tx, me.GuildId)) throw new RolledBack<GuildCommission>(GuildCommission.Full);
                // Joined another guild since applying: the unique (zone, uid) refuses a second membership.
                await AddMemberAsync(c, tx, me.GuildId, new GuildPlayer(zone, target, applicant.Name), Member, applicant.Level,
                    applicant.Country, now, GuildCommission.NotMemberOrApplicant);
                await PostAsync(c, tx, me.GuildId, target, MsgJoin, applicant.Name, 0, now);
                return GuildCommission.Admitted;
            }
            if (them.GuildId != me.GuildId || them.Id == me.Id) return GuildCommission.NotMemberOrApplicant;
            await c.ExecuteAsync("UPDATE guild_members SET zhiwei = @zhiwei WHERE id = @id", new { zhiwei = (long)zhiwei, id = them.Id }, tx);
            if (zhiwei == Leader)
                await c.ExecuteAsync("UPDATE guild_members SET zhiwei = @deputy WHERE id = @id", new { deputy = (long)Deputy, id = me.Id }, tx);
            return GuildCommission.Appointed;
        });

    /// <summary>A player's message or stamina request in their guild; none when they are not in guild <paramref name="gid"/>.</summary>
    public Task<GuildMessageRow?> SendAsync(string zone, string uid, long gid, int type, string content, long lim, long now) =>
        db.WriteAsync(async (c, tx) =>
        {
            var me = await MemberAsync(c, tx, zone, uid);
            if (me == null || me.GuildId != gid) return null;
            var id = await PostAsync(c, tx, gid, uid, type, content, lim, now);
            await c.ExecuteAsync("UPDATE guild_members SET atime = @now WHERE id = @id", new { now, id = me.Id }, tx);
            return await MessageAsync(c, tx, id);
        });

    /// <summary>
    /// Helps with another member's stamina request: one help per helper and request, up to the number it asked
    /// for; each help adds to the helper's and the guild's contribution and to the guild's experience.
    /// </summary>
    public Task<(GuildHelp Result, GuildMessageRow? Message)> HelpAsync(string zone, string uid, long msgId, long helpType, long now) =>
        WriteAsync(async (c, tx) =>
        {
            var me = await LockedMemberAsync(c, tx, zone, uid);
            var msg = await MessageAsync(c, tx, msgId);
            if (me == null || msg == null || msg.GuildId != me.GuildId || msg.Type != MsgStamina || msg.Uid == me.Uid)
                return (GuildHelp.NotAllowed, null);
            var inserted = await c.ExecuteAsync("""
                INSERT INTO guild_helps (guild_id, msg_id, uid, helper, type, content, time, claimed)
                VALUES (@gid, @msg, @uid, @helper, @type, @content, @now, 0)
                ON CONFLICT (msg_id, helper) DO NOTHING
                """, new { gid = me.GuildId, msg = msg.Id, uid = msg.Uid, helper = me.Uid, type = helpType, content = msg.Content, now }, tx);
            if (inserted == 0) return (GuildHelp.AlreadyHelped, null);
            // The count and its limit share the row, so concurrent helpers cannot pass the limit.
            if (await c.ExecuteAsync("""
                    UPDATE guild_messages SET helpers = helpers + 1,
                        sender = CASE WHEN sender = '' THEN @helper ELSE sender || ',' || @helper END
                    WHERE id = @id AND helpers < lim
                    """, new { helper = me.Uid, id = msg.Id }, tx) == 0)
                throw new RolledBack<(GuildHelp, GuildMessageRow?)>((GuildHelp.Enough, null));
            await c.ExecuteAsync("UPDATE guild_members SET helps = helps + 1, score = score + 1, atime = @now WHERE id = @id",
                new { now, id = me.Id }, tx);
            // The level follows the experience in the same statement, from the row as it is under the lock.
            await c.ExecuteAsync("""
                UPDATE guilds SET score = score + 1, curexp = curexp + 1, activity = activity + 1,
                    level = 1 + (curexp + 1) / @per, max_members = 20 + 5 * ((curexp + 1) / @per)
                WHERE id = @gid
                """, new { per = (long)ExpPerLevel, gid = me.GuildId }, tx);
            return (GuildHelp.Helped, await MessageAsync(c, tx, msg.Id));
        });

    /// <summary>Claims a help given to the player, once.</summary>
    public Task<bool> ClaimHelpAsync(string uid, long helpId) => db.WriteAsync(async (c, tx) =>
        await c.ExecuteAsync("UPDATE guild_helps SET claimed = 1 WHERE id = @helpId AND uid = @uid AND claimed = 0",
            new { helpId, uid }, tx) == 1);

    // ---- Parts of the writes

    /// <summary>Rolls the write back and answers with <see cref="Result"/>.</summary>
    sealed class RolledBack<T>(T result) : Exception
    {
        public T Result { get; } = result;
    }

    async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> write)
    {
        try
        {
            return await db.WriteAsync(write);
        }
        catch (RolledBack<T> back)
        {
            return back.Result;
        }
    }

    /// <summary>The member's row read again after its guild's row is locked; none when not in a guild.</summary>
    async Task<GuildMemberRow?> LockedMemberAsync(DbConnection c, DbTransaction tx, string zone, string uid)
    {
        // A player changes guild only by leaving and joining, each of them a write of its own: a second look settles it.
        for (var look = 0; look < 3; look++)
        {
            var before = await MemberAsync(c, tx, zone, uid);
            if (before == null) return null;
            await c.ExecuteScalarAsync<long?>($"SELECT id FROM guilds WHERE id = @gid{db.Sql.ForUpdate}", new { gid = before.GuildId }, tx);
            var after = await MemberAsync(c, tx, zone, uid);
            if (after == null || after.GuildId == before.GuildId) return after;
        }
        return null;
    }

    static Task<GuildMemberRow?> MemberAsync(DbConnection c, DbTransaction? tx, string zone, string uid) =>
        c.QuerySingleOrDefaultAsync<GuildMemberRow>($"SELECT {MemberColumns} FROM guild_members WHERE zone = @zone AND uid = @uid",
            new { zone, uid }, tx);

    static Task<GuildRow?> GuildAsync(DbConnection c, DbTransaction? tx, string zone, long id) =>
        c.QuerySingleOrDefaultAsync<GuildRow>($"SELECT {GuildColumns} FROM guilds WHERE id = @id AND zone = @zone", new { id, zone }, tx);

    static async Task<List<GuildMemberRow>> MembersAsync(DbConnection c, long gid) => (await c.QueryAsync<GuildMemberRow>(
        $"SELECT {MemberColumns} FROM guild_members WHERE guild_id = @gid ORDER BY zhiwei, joined, id", new { gid })).ToList();

    static Task<GuildMessageRow?> MessageAsync(DbConnection c, DbTransaction tx, long id) =>
        c.QuerySingleOrDefaultAsync<GuildMessageRow>($"SELECT {MessageColumns} FROM guild_messages WHERE id = @id", new { id }, tx);

    /// <summary>Takes a place in the guild if one is free.</summary>
    static async Task<bool> TakePlaceAsync(DbConnection c, DbTransaction tx, long gid) => await c.ExecuteAsync(
        "UPDATE guilds SET member_count = member_count + 1 WHERE id = @gid AND member_count < max_members", new { gid }, tx) == 1;

    /// <summary>Adds a member; when the character is in a guild already, rolls the write back with <paramref name="taken"/>.</summary>
    static async Task AddMemberAsync<T>(DbConnection c, DbTransaction tx, long gid, GuildPlayer p, int zhiwei, long level,
        string country, long now, T taken)
    {
        try
        {
            await c.ExecuteAsync("""
                INSERT INTO guild_members (guild_id, zone, uid, zhiwei, helps, level, score, zhanli, joined, atime, ext1, ext2,
                                           country, icon, iconk, name)
                VALUES (@gid, @zone, @uid, @zhiwei, 0, @level, 0, 0, @now, @now, '', '', @country, 0, 0, @name)
                """, new { gid, zone = p.Zone, uid = p.Uid, zhiwei = (long)zhiwei, level, now, country, name = p.Name }, tx);
        }
        catch (DbException e) when (Database.IsUniqueViolation(e))
        {
            throw new RolledBack<T>(taken);
        }
    }

    /// <summary>Posts a message and drops the guild's messages beyond the newest it keeps, with the help claimed for them.</summary>
    static async Task<long> PostAsync(DbConnection c, DbTransaction tx, long gid, string uid, int type, string content, long lim, long now)
    {
        var id = await c.ExecuteScalarAsync<long>("""
            INSERT INTO guild_messages (guild_id, uid, type, content, sender, helpers, lim, time)
            VALUES (@gid, @uid, @type, @content, '', 0, @lim, @now) RETURNING id
            """, new { gid, uid, type = (long)type, content, lim, now }, tx);
        var oldestKept = await c.ExecuteScalarAsync<long?>(
            "SELECT id FROM guild_messages WHERE guild_id = @gid ORDER BY id DESC LIMIT 1 OFFSET @skip",
            new { gid, skip = (long)(MessagesKept - 1) }, tx);
        if (oldestKept is { } oldest)
        {
            // Help not claimed yet stays the receiver's to claim.
            await c.ExecuteAsync("DELETE FROM guild_helps WHERE guild_id = @gid AND msg_id < @oldest AND claimed = 1", new { gid, oldest }, tx);
            await c.ExecuteAsync("DELETE FROM guild_messages WHERE guild_id = @gid AND id < @oldest", new { gid, oldest }, tx);
        }
        return id;
    }
}
