/*
 * Serves the console page that lists the newest rows of the mails table, and takes the three forms
 * drawn on it: send, edit and expire. Map binds the routes. Each form handler reads its form,
 * changes the table and writes an audit record inside one WriteAsync callback, then answers with
 * PageKit.Done for /console/mail. Refused input goes through ListPage instead, which draws the
 * list again with the reason and status 400. Invalid holds the limits for new and edited rows
 * alike, and Read fetches the current row for edit and expire.
 */
using System.Globalization;
using System.Text.Json;
using Dapper;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using static Brellix.Backend.OperatorConsole.Html;

namespace Brellix.Backend.OperatorConsole;

/// <summary>Mail (to a player, a zone or everyone) and public notices by language: send, edit, expire.</summary>
internal sealed class MailPages(BackendContext ctx)
{
    // The game's mail routes hand out the same sizes.
    const int MaxTitle = 100, MaxContent = 4000, MaxAttach = 2000, MaxKey = 64, Shown = 200;
    /// <summary>
    /// These numbers are stored in mails.kind, so changing one would relabel the rows already in
    /// the table.
    /// </summary>
    const int Mail = 0, Notice = 1;

    /// <summary>
    /// Dapper fills this from the selected columns by name, and Send passes it back as the
    /// parameters of its INSERT, so a renamed property must be renamed in the SQL too. Being a
    /// record, it lets Edit copy a row with only two fields changed.
    /// </summary>
    sealed record MailRow
    {
        public long Id { get; init; }
        public long Kind { get; init; }
        public string Zone { get; init; } = "";
        public string Uid { get; init; } = "";
        public string Lang { get; init; } = "";
        public string Title { get; init; } = "";
        public string Content { get; init; } = "";
        public string Attach { get; init; } = "";
        public long Time { get; init; }
    }

    public void Map(IEndpointRouteBuilder app)
    {
        app.Page("/console/mail", OperatorRole.Viewer, List);
        app.Form("/console/mail", OperatorRole.Operator, Send);
        app.Form("/console/mail/edit", OperatorRole.Operator, Edit);
        app.Form("/console/mail/expire", OperatorRole.Operator, Expire);
    }

    Task<IResult> List(HttpContext http) => ListPage(new PageKit(http), null, 200);

    /// <summary>
    /// Draws the page both for a plain visit (no note, 200) and after refused input (the reason,
    /// 400). The send form is drawn blank each time, so what was typed into a refused one is not
    /// filled in again.
    /// </summary>
    async Task<IResult> ListPage(PageKit kit, string? note, int status)
    {
        // Highest id first. Rows past the newest 200 stay in the table but get no edit or expire
        // form here.
        var rows = await ctx.Db.ReadAsync(async c => (await c.QueryAsync<MailRow>($"""
            SELECT id, kind, zone, uid, lang, title, content, attach, time FROM mails ORDER BY id DESC LIMIT {Shown}
            """)).ToList());
        // In the "to" column the narrowest target wins: a row with uid "u1" and zone "3" shows
        // "u1", one with only the zone shows "zone 3", and one with neither shows "everyone".
        return kit.Page("Mail and notices", H($"""
            {kit.Form("/console/mail", H($"""
                <label>Kind <select name=kind><option value=mail>mail</option><option value=notice>notice</option></select></label>
                <label>Language <input name=lang size=5 maxlength={MaxKey} placeholder="all"></label>
                <label>Zone <input name=zone size=5 maxlength={MaxKey} placeholder="all"></label>
                <label>Player uid <input name=uid size=12 maxlength={MaxKey} placeholder="everyone"></label>
                <label>Title <input name=title required maxlength={MaxTitle}></label>
                <label>Content <textarea name=content rows=2 maxlength={MaxContent}></textarea></label>
                <label>Attachment <input name=attach maxlength={MaxAttach}></label><button>Send</button>
                """), "card")}
            {PageKit.Table(["id", "kind", "to", "lang", "title and content", "attachment", "sent", ""], rows.Select(m => H($"""
                <tr><td>{m.Id}</td><td>{(m.Kind == Notice ? "notice" : "mail")}</td>
                <td>{(m.Uid != "" ? m.Uid : m.Zone != "" ? "zone " + m.Zone : "everyone")}</td><td>{(m.Lang == "" ? "all" : m.Lang)}</td>
                <td>{kit.Form("/console/mail/edit", H($"""
                    <input type=hidden name=id value={m.Id}><input name=title value="{m.Title}" aria-label="title of {m.Id}" maxlength={MaxTitle}>
                    <textarea name=content rows=2 aria-label="content of {m.Id}" maxlength={MaxContent}>{m.Content}</textarea><button>Save</button>
                    """), "stack")}</td>
                <td class=msg>{m.Attach}</td><td>{PageKit.Time(m.Time)}</td>
                <td>{kit.Form("/console/mail/expire", H($"<input type=hidden name=id value={m.Id}><button>Expire</button>"), "inline")}</td></tr>
                """)), "No mail or notices yet.")}
            """), note, status);
    }

    /// <summary>
    /// The audit log's text for a row. Id and Time are left out: the id is already in the record's
    /// subject ("mail 12"). Kind appears as its number, 0 or 1.
    /// </summary>
    static string Json(MailRow m) => JsonSerializer.Serialize(new { m.Kind, m.Zone, m.Uid, m.Lang, m.Title, m.Content, m.Attach });

    /// <summary>
    /// Inserts one row. A notice has its uid blanked whatever the form says, so it can be narrowed
    /// by zone and language but not to one player.
    /// </summary>
    async Task<IResult> Send(HttpContext http)
    {
        var kit = new PageKit(http);
        var f = await http.Request.ReadFormAsync();
        // Only the exact word "notice" makes a notice; anything else, a missing field included,
        // becomes mail.
        var notice = f["kind"] == "notice";
        var m = new MailRow
        {
            Kind = notice ? Notice : Mail, Zone = f["zone"].ToString().Trim(), Uid = notice ? "" : f["uid"].ToString().Trim(),
            Lang = f["lang"].ToString().Trim(), Title = f["title"].ToString(), Content = f["content"].ToString(),
            Attach = f["attach"].ToString(), Time = ctx.Now().ToUnixTimeSeconds(),
        };
        // Checked before WriteAsync, so a refused form writes neither a row nor an audit record.
        if (Invalid(m) is { } why) return await ListPage(kit, why, 400);
        var id = await ctx.Db.WriteAsync(async (c, tx) =>
        {
            // RETURNING hands back the new key in the same statement; the audit subject and the
            // message to the operator both need it.
            var id = await c.ExecuteScalarAsync<long>("""
                INSERT INTO mails (kind, zone, uid, lang, title, content, attach, time, seed_key)
                VALUES (@Kind, @Zone, @Uid, @Lang, @Title, @Content, @Attach, @Time, NULL) RETURNING id
                """, m, tx);
            await AuditStore.Record(c, tx, m.Time, kit.Operator, m.Kind == Notice ? "send notice" : "send mail",
                "mail " + id.ToString(CultureInfo.InvariantCulture), "", Json(m));
            return id;
        });
        return PageKit.Done(http, "/console/mail", $"{(m.Kind == Notice ? "Notice" : "Mail")} {id} sent.");
    }

    /// <summary>
    /// Changes title and content only; kind, target, language and attachment are carried over from
    /// the stored row. The callback returns null on success, or the reason for refusal, which is
    /// shown with status 400.
    /// </summary>
    async Task<IResult> Edit(HttpContext http)
    {
        var kit = new PageKit(http);
        var f = await http.Request.ReadFormAsync();
        if (!long.TryParse(f["id"], out var id)) return await ListPage(kit, "The form names no mail.", 400);
        var now = ctx.Now().ToUnixTimeSeconds();
        var result = await ctx.Db.WriteAsync(async (c, tx) =>
        {
            // Read in the transaction that also updates, so that the "before" text in the audit
            // log is the row this edit replaces.
            var old = await Read(c, tx, id);
            if (old == null) return $"No mail {id}: it has expired.";
            var changed = old with { Title = f["title"].ToString(), Content = f["content"].ToString() };
            // The whole row is checked, not just the two new texts, so the carried-over fields
            // must fit the limits as well.
            if (Invalid(changed) is { } why) return why;
            await c.ExecuteAsync("UPDATE mails SET title = @Title, content = @Content WHERE id = @Id", changed, tx);
            await AuditStore.Record(c, tx, now, kit.Operator, "edit mail", "mail " + id, Json(old), Json(changed));
            return null;
        });
        if (result != null) return await ListPage(kit, result, 400);
        // Clients that fetched it already keep their copy: mail is handed out by id, once.
        return PageKit.Done(http, "/console/mail", $"Mail {id} saved; players who fetched it keep the old text.");
    }

    /// <summary>
    /// Expiring deletes the row, so its last contents remain only in the audit record. A row that
    /// is already gone is no error: a second click on Expire writes nothing and gets the "had
    /// expired already" message.
    /// </summary>
    async Task<IResult> Expire(HttpContext http)
    {
        var kit = new PageKit(http);
        var f = await http.Request.ReadFormAsync();
        if (!long.TryParse(f["id"], out var id)) return await ListPage(kit, "The form names no mail.", 400);
        var now = ctx.Now().ToUnixTimeSeconds();
        var gone = await ctx.Db.WriteAsync(async (c, tx) =>
        {
            var old = await Read(c, tx, id);
            if (old == null) return false;
            await c.ExecuteAsync("DELETE FROM mails WHERE id = @id", new { id }, tx);
            await AuditStore.Record(c, tx, now, kit.Operator, "expire mail", "mail " + id, Json(old), "");
            return true;
        });
        return PageKit.Done(http, "/console/mail", gone ? $"Mail {id} expired." : $"Mail {id} had expired already.");
    }

    Task<MailRow?> Read(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction tx, long id) =>
        c.QuerySingleOrDefaultAsync<MailRow?>($"""
            SELECT id, kind, zone, uid, lang, title, content, attach, time FROM mails WHERE id = @id{ctx.Db.Sql.ForUpdate}
            """, new { id }, tx);

    /// <summary>
    /// Returns null when the row is acceptable, otherwise one message that serves for every rule.
    /// The title is trimmed only to test for emptiness: three spaces are refused, yet outer spaces
    /// count towards the length and are stored. A title of 100 characters passes and one of 101
    /// does not.
    /// </summary>
    static string? Invalid(MailRow m) =>
        m.Title.Trim() == "" || m.Title.Length > MaxTitle || m.Content.Length > MaxContent || m.Attach.Length > MaxAttach ||
        m.Zone.Length > MaxKey || m.Uid.Length > MaxKey || m.Lang.Length > MaxKey || m.Title.Contains('\0') || m.Content.Contains('\0')
            ? $"A mail has a title of 1 to {MaxTitle} characters, content up to {MaxContent} and an attachment up to {MaxAttach}."
            : null;
}
