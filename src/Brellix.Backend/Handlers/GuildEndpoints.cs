/*
 * Serves the guild requests of a zone on one path, where the act picks the handler. A handler
 * checks and clamps the request's fields, calls the guild store as the caller named by Me, and
 * maps the store's result to a code: 1 for success, negative for refusal. Rows go out through the
 * Json overloads, which give them the member names of the protocol, with Array and Answer wrapping
 * them. Rules that depend on stored data, such as offices, free places and claims, are decided in
 * the store; the checks here concern the form of the request.
 */
using System.Text.Json.Nodes;
using Brellix.Backend.Protocol;
using Brellix.Backend.Storage;
using static Brellix.Backend.Storage.GuildStore;

namespace Brellix.Backend.Handlers;

/// <summary>
/// Guilds of a zone: list, search and ranking, one guild with its members, create, apply or join by the guild's join
/// type, leave and removals, settings, offices, messages, and stamina help asked for in a message and claimed later.
/// </summary>
/// <remarks>
/// The acting player is the zone session's own character (the request pipeline refuses a "sid" or "actuid" of
/// anyone else); the store checks that it holds the office an action needs.
/// </remarks>
internal sealed class GuildEndpoints(BackendContext ctx)
{
    /// <summary>
    /// MaxSearch equals MaxName, so a full guild name can be searched for.
    /// </summary>
    const int MaxName = 24, MaxDesc = 200, MaxContent = 200, MaxLang = 16, MaxCountry = 8, MaxSearch = 24;
    /// <summary>
    /// MaxPage caps the rows one list request may ask for, MaxHelpers the helpers one stamina
    /// request may ask for.
    /// </summary>
    const int MaxPage = 50, MaxHelpers = 20;

    public IEnumerable<BackendRoute> Routes()
    {
        // Fixes the host role and path for the whole family, so the table below differs just in
        // act and handler.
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

    GuildStore Guilds => ctx.Guilds;
    long Now => ctx.Now().ToUnixTimeSeconds();
    /// <summary>
    /// Needs a request that has a Caller; without one this throws. Handlers take the acting player
    /// from here and not from a request field.
    /// </summary>
    static string Me(SignedRequest r) => r.Caller!.Uid;
    /// <summary>
    /// Keeps a page between 1 and 50 rows: no count gives 20, 500 gives 50, and 0 or a negative
    /// number gives 1.
    /// </summary>
    static int Count(SignedRequest r) => Math.Clamp(r.Int("count", 20), 1, MaxPage);
    /// <summary>
    /// A negative start is read as 0, the first row.
    /// </summary>
    static int Start(SignedRequest r) => Math.Max(0, r.Int("start"));
    static bool ValidJoinType(int joinType) => joinType is JoinAtOnce or JoinByApproval or JoinClosed;

    /// <summary>The acting character with its nickname, for the rows that show it; none when it is gone.</summary>
    async Task<GuildPlayer?> PlayerAsync(SignedRequest r) =>
        await ctx.Zones.PlayerAsync(r.Zone, Me(r)) is { } p ? new GuildPlayer(r.Zone, p.Uid(), p.Nickname ?? "") : null;

    async Task<string> List(SignedRequest r)
    {
        var search = r["search"];
        if (search.Length > MaxSearch) return Answers.Code(-1, "search text too long");
        var list = await Guilds.ListAsync(new GuildSearch(r.Zone, search, r["country"], r.Int("maxmember"), Count(r), Start(r)));
        // An empty page is a refusal and not an empty list, so a client that pages past the last
        // guild gets -1.
        return list.Count == 0 ? Answers.Code(-1, "no guild found") : Answer(("data", Array(list, Json)));
    }

    async Task<string> Ranking(SignedRequest r)
    {
        var (page, mine, place) = await Guilds.RankingAsync(r.Zone, r["country"], Count(r), Start(r), Me(r));
        // Tested before the caller's own guild is looked at, so an empty page gives -1 even if
        // that guild was found.
        if (page.Count == 0) return Answers.Code(-1, "no guild ranked");
        var answer = new JsonObject { ["code"] = 1, ["list"] = Array(page, Json) };
        if (mine != null)
        {
            // The caller's guild is sent apart from the page, as a row with its place added as
            // "paiming". Json builds a new object on each call, so the rows in "list" do not get
            // that member.
            var data = Json(mine);
            data["paiming"] = place;
            answer["data"] = data;
        }
        return answer.ToJsonString();
    }

    async Task<string> Info(SignedRequest r)
    {
        var gid = r.Long("gid");
        var view = await Guilds.ViewAsync(r.Zone, Me(r), gid);
        // The same null has two meanings. With a gid of 0 or less the request names no guild, so
        // the answer is -2 about the caller's own membership; a positive gid gives -1 for a guild
        // that was not found.
        if (view == null) return gid <= 0 ? Answers.Code(-2, "not in a guild") : Answers.Code(-1, "no such guild");
        var answer = new JsonObject { ["code"] = 1, ["data"] = Json(view.Guild), ["member"] = Array(view.Members, Json) };
        // Null leaves "apply" out, whereas a list without rows is sent as an empty array, so the
        // client can tell the two apart.
        if (view.Applications != null) answer["apply"] = Array(view.Applications, Json);
        return answer.ToJsonString();
    }

    async Task<string> Create(SignedRequest r)
    {
        // The notice may be empty but the name may not. All form checks share one answer, whose
        // text speaks of the name and notice even when the language, country or join type failed.
        if (!Players.IsCleanText(r["name"], MaxName) || !Players.IsCleanText(r["desc"], MaxDesc, allowEmpty: true) ||
            !r.WithinLimit(MaxLang, "lang") || !r.WithinLimit(MaxCountry, "country") || !ValidJoinType(r.Int("joinType")))
            return Answers.Code(-1, $"a guild name has 1 to {MaxName} characters, its notice up to {MaxDesc}");
        if (await PlayerAsync(r) is not { } player) return Answers.Code(-1, "unknown player");
        // A negative level limit is stored as 0.
        var (result, guild) = await Guilds.CreateAsync(player, new NewGuild(r["name"], r["desc"], r.Int("joinType"),
            Math.Max(0, r.Int("limit")), r.Int("icon"), r["country"], r["lang"]), Now);
        // The guild is read just in the Created case, where the store returns one; the last arm
        // takes the remaining results as "already in a guild".
        return result switch
        {
            GuildCreate.Created => new JsonObject { ["code"] = 1, ["gid"] = guild!.Id, ["data"] = Json(guild) }.ToJsonString(),
            GuildCreate.NameTaken => Answers.Code(-2, "guild name taken"),
            _ => Answers.Code(-1, "already in a guild"),
        };
    }

    async Task<string> Apply(SignedRequest r)
    {
        if (await PlayerAsync(r) is not { } player) return Answers.Code(-7, "unknown player");
        // An overlong country is dropped and the application goes on, whereas Create refuses the
        // request for it.
        var country = r["country"].Length <= MaxCountry ? r["country"] : "";
        // Joining at once and leaving an application both answer code 1; "joined" tells them
        // apart, 1 for a member and 0 for an applicant who waits. Each refusal has its own code
        // from -1 to -6, and -7 above means that the character is gone.
        return await Guilds.ApplyAsync(player, r.Long("gid"), r.Long("level"), country, Now) switch
        {
            GuildJoin.Joined => new JsonObject { ["code"] = 1, ["joined"] = 1 }.ToJsonString(),
            GuildJoin.Applied => new JsonObject { ["code"] = 1, ["joined"] = 0 }.ToJsonString(),
            GuildJoin.NoSuchGuild => Answers.Code(-1, "no such guild"),
            GuildJoin.AlreadyInGuild => Answers.Code(-2, "already in a guild"),
            GuildJoin.Full => Answers.Code(-3, "the guild is full"),
            GuildJoin.LevelTooLow => Answers.Code(-4, "the guild takes players from a higher level"),
            GuildJoin.Closed => Answers.Code(-5, "the guild takes no one"),
            _ => Answers.Code(-6, "already applied"),
        };
    }

    // "sid" is the one who leaves (the acting player) or is removed.
    async Task<string> Exit(SignedRequest r) => await Guilds.ExitAsync(r.Zone, Me(r), r["sid"], Now) switch
    {
        GuildExit.Left or GuildExit.Removed or GuildExit.Declined => Answers.Code(1),
        GuildExit.NotInGuild => Answers.Code(-1, "not in a guild"),
        _ => Answers.Code(-1, "only a higher office removes a member of your guild"),
    };

    async Task<string> Setting(SignedRequest r)
    {
        // The default of -1 is no valid join type, so a request that leaves the field out is
        // refused instead of changing the guild's join type unasked. The second read below can do
        // without that default, since the value has passed by then.
        if (!Players.IsCleanText(r["desc"], MaxDesc, allowEmpty: true) || !r.WithinLimit(MaxLang, "lang") ||
            !ValidJoinType(r.Int("joinType", -1)))
            return Answers.Code(-1, $"a notice has up to {MaxDesc} characters; join type 0, 1 or 2");
        var set = await Guilds.SetAsync(r.Zone, Me(r),
            new GuildSettings(r.Int("icon"), r["desc"], r.Int("joinType"), r["lang"], Math.Max(0, r.Int("limit"))));
        // False from the store means that the caller's office does not allow the change.
        return set ? Answers.Code(1) : Answers.Code(-1, "only the leader or a deputy changes the settings");
    }

    async Task<string> Commission(SignedRequest r)
    {
        var zhiwei = r.Int("zhiwei");
        // Naming oneself is refused before the store is asked, so a leader cannot change their own
        // office through this request.
        if (zhiwei is not (Leader or Deputy or Member) || r["user"] == Me(r)) return Answers.Code(-1, "office 1, 2 or 3 of another player");
        // One request serves two cases: a member is given the office, and an applicant is
        // admitted. Admission adds a member, which is why a full guild is among the refusals.
        return await Guilds.CommissionAsync(r.Zone, Me(r), r["user"], zhiwei, Now) switch
        {
            GuildCommission.Appointed or GuildCommission.Admitted => Answers.Code(1),
            GuildCommission.NotLeader => Answers.Code(-1, "only the leader gives offices"),
            GuildCommission.Full => Answers.Code(-1, "the guild is full"),
            _ => Answers.Code(-1, "not a member or applicant of your guild"),
        };
    }

    async Task<string> SendMessage(SignedRequest r)
    {
        var type = r.Int("msgtype");
        // Other message types are refused, so a client cannot post them under its own name.
        if (type is not (MsgPlayer or MsgStamina)) return Answers.Code(-1, "players send messages and stamina requests only");
        // A stamina request may come without text; a player's message may not.
        if (!Players.IsCleanText(r["content"], MaxContent, allowEmpty: type == MsgStamina))
            return Answers.Code(-2, $"a message has 1 to {MaxContent} characters");
        // The number of helpers asked for: a stamina request without "limit" gets 5, one with 50
        // gets 20, one with 0 gets 1. A player's message carries 0.
        var lim = type == MsgStamina ? Math.Clamp(r.Int("limit", 5), 1, MaxHelpers) : 0;
        var sent = await Guilds.SendAsync(r.Zone, Me(r), r.Long("gid"), type, r["content"], lim, Now);
        return sent == null ? Answers.Code(-1, "not a member of this guild") : Answer(("data", Json(sent)));
    }

    async Task<string> MessageList(SignedRequest r)
    {
        var list = await Guilds.MessagesAsync(r.Zone, Me(r), r.Long("gid"));
        // Null means that the caller may not read this guild's messages, an empty list that there
        // are none. Both answer -1 and differ in text alone.
        if (list == null) return Answers.Code(-1, "not a member of this guild");
        return list.Count == 0 ? Answers.Code(-1, "no messages") : Answer(("data", Array(list, Json)));
    }

    /// <summary>
    /// The store returns a result and a message together; the message is used just for Helped,
    /// where it goes back to the client as the row after the help. The last arm covers whatever
    /// else the store may refuse.
    /// </summary>
    async Task<string> SendHelp(SignedRequest r) =>
        await Guilds.HelpAsync(r.Zone, Me(r), r.Long("msgid"), r.Int("helptype"), Now) switch
        {
            (GuildHelp.Helped, var message) => Answer(("data", Json(message!))),
            (GuildHelp.AlreadyHelped, _) => Answers.Code(-2, "you have helped with this request"),
            (GuildHelp.Enough, _) => Answers.Code(-3, "the request has all the help it asked for"),
            _ => Answers.Code(-1, "no stamina request of another member of your guild"),
        };

    async Task<string> HelpList(SignedRequest r)
    {
        // Selected by the caller's uid and the help type; the zone is not passed on.
        var list = await Guilds.UnclaimedHelpAsync(Me(r), r.Int("helptype"));
        return list.Count == 0 ? Answers.Code(-1, "no help to claim") : Answer(("data", Array(list, Json)));
    }

    /// <summary>
    /// The caller's uid goes along with the help id, so the store can tie the claim to its owner. A
    /// repeated claim gets -1, the same answer as an unknown id.
    /// </summary>
    async Task<string> HelpGet(SignedRequest r) => await Guilds.ClaimHelpAsync(Me(r), r.Long("helpid"))
        ? Answers.Code(1)
        : Answers.Code(-1, "no such help to claim, or claimed already");

    /// <summary>
    /// Builds a success answer with one member beside "code", for example ("data", rows) gives
    /// {"code":1,"data":[...]}.
    /// </summary>
    static string Answer((string Key, JsonNode Value) member) =>
        new JsonObject { ["code"] = 1, [member.Key] = member.Value }.ToJsonString();

    /// <summary>
    /// The row type picks the matching Json overload. The cast gives the node array that the
    /// JsonArray constructor takes. A JSON node can have just one parent, so the function passed in
    /// must return a new object for each row.
    /// </summary>
    static JsonArray Array<T>(IEnumerable<T> rows, Func<T, JsonObject> json) => new(rows.Select(row => (JsonNode)json(row)).ToArray());

    /// <summary>
    /// Several members are not named after their property: Score is sent as "gonghui_gongxian",
    /// JoinType as "gonghui_autoapplay" and MinLevel as "gonghui_limit". "gonghui_sid" holds the
    /// zone, while "sid" in an Exit request is a player.
    /// </summary>
    static JsonObject Json(GuildRow g) => new()
    {
        ["gonghui_id"] = g.Id, ["gonghui_name"] = g.Name, ["gonghui_lv"] = g.Level, ["gonghui_gongxian"] = g.Score,
        ["gonghui_currenshu"] = g.MemberCount, ["gonghui_maxrenshu"] = g.MaxMembers, ["gonghui_curjingyan"] = g.Curexp,
        ["gonghui_gonggao"] = g.Notice, ["gonghui_zhanli"] = g.Zhanli, ["gonghui_sid"] = g.Zone, ["gonghui_time"] = g.Created,
        ["gonghui_creator"] = g.Creator, ["gonghui_autoapplay"] = g.JoinType, ["gonghui_limit"] = g.MinLevel,
        ["gonghui_activity"] = g.Activity, ["gonghui_icon"] = g.Icon, ["gonghui_country"] = g.Country, ["gonghui_lang"] = g.Lang,
    };

    /// <summary>
    /// Here "ghmember_zhiwei" is the office, the same numbers that Commission takes as "zhiwei".
    /// </summary>
    static JsonObject Json(GuildMemberRow m) => new()
    {
        ["ghmember_id"] = m.Id, ["ghmember_gid"] = m.GuildId, ["ghmember_user"] = m.Uid, ["ghmember_name"] = m.Name,
        ["ghmember_zhiwei"] = m.Zhiwei, ["ghmember_helps"] = m.Helps, ["ghmember_level"] = m.Level, ["ghmember_score"] = m.Score,
        ["ghmember_zhanli"] = m.Zhanli, ["ghmember_time"] = m.Joined, ["ghmember_atime"] = m.Atime, ["ghmember_ext1"] = m.Ext1,
        ["ghmember_ext2"] = m.Ext2, ["ghmember_country"] = m.Country, ["ghmember_icon"] = m.Icon, ["ghmember_iconk"] = m.Iconk,
    };

    /// <summary>
    /// "ghapply_user" is the uid to send as "user" in Commission to admit the applicant.
    /// </summary>
    static JsonObject Json(GuildApplicationRow a) => new()
    {
        ["ghapply_user"] = a.Uid, ["ghapply_name"] = a.Name, ["ghapply_level"] = a.Level, ["ghapply_country"] = a.Country,
        ["ghapply_time"] = a.Time,
    };

    /// <summary>
    /// "ghmsg_id" is the number SendHelp expects as "msgid", and "ghmsg_limit" the count of helpers
    /// clamped in SendMessage.
    /// </summary>
    static JsonObject Json(GuildMessageRow m) => new()
    {
        ["ghmsg_id"] = m.Id, ["ghmsg_user"] = m.Uid, ["ghmsg_type"] = m.Type, ["ghmsg_content"] = m.Content,
        ["ghmsg_sender"] = m.Sender, ["ghmsg_limit"] = m.Lim, ["ghmsg_time"] = m.Time,
    };

    /// <summary>
    /// "ghhelp_id" is the number HelpGet expects as "helpid".
    /// </summary>
    static JsonObject Json(GuildHelpRow h) => new()
    {
        ["ghhelp_id"] = h.Id, ["ghhelp_user"] = h.Uid, ["ghhelp_helper"] = h.Helper, ["ghhelp_type"] = h.Type,
        ["ghhelp_content"] = h.Content, ["ghhelp_time"] = h.Time,
    };
}
