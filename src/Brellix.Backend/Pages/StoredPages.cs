/*
 * Shows database tables to the operator through a fixed set of named queries. TryHandleAsync
 * answers /stored with an index of the names, and /stored/NAME by looking the name up in Views,
 * running its query with a row limit and writing the rows as HTML or JSON. Column names come from
 * the query result itself, so adding a view takes no more than a new entry in Views.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Dapper;
using Microsoft.AspNetCore.Http;

namespace Brellix.Backend.Pages;

/// <summary>
/// What the families store, table by table, as HTML (/stored/NAME) or JSON (/stored/NAME.json). Password hashes,
/// secrets, save passwords and operator codes are never among the columns; long texts show their length only.
/// </summary>
internal sealed class StoredPages(BackendContext ctx)
{
    /// <summary>
    /// Upper bound on the rows of one page, added to each query as its LIMIT. When a table holds
    /// more, the ORDER BY of the view decides which rows remain.
    /// </summary>
    const int Rows = 500;

    /// <summary>
    /// Maps the name in the URL to its query and serves as the allow-list: a request can pick an
    /// entry but adds nothing to the SQL. Each text must still be valid with " LIMIT 500" appended,
    /// so it may have neither a LIMIT of its own nor a closing semicolon. Column names and aliases
    /// such as data_chars become the headings and JSON keys, so renaming one changes the output.
    /// Names match with case.
    /// </summary>
    static readonly Dictionary<string, string> Views = new(StringComparer.Ordinal)
    {
        ["accounts"] = "SELECT id, name, country, continent, last_zone, created, last_login, last_login_remote FROM accounts ORDER BY id DESC",
        ["players"] = """
            SELECT p.id, p.zone, a.name AS account, p.nickname, p.banned, p.created, p.last_login
            FROM players p JOIN accounts a ON a.id = p.account_id ORDER BY p.id DESC
            """,
        ["saves"] = "SELECT player_id, savever, LENGTH(data) AS data_chars, ver, pkg, updated FROM saves ORDER BY updated DESC",
        ["rankings"] = "SELECT scope, pmtype, period_end, sid, ceng, nickname, country, continent, time FROM rankings ORDER BY scope, pmtype, period_end DESC, ceng DESC",
        ["guilds"] = "SELECT id, zone, name, level, score, curexp, member_count, max_members, join_type, min_level, creator, notice FROM guilds ORDER BY id",
        ["guild_members"] = "SELECT guild_id, uid, name, zhiwei, helps, score, joined FROM guild_members ORDER BY guild_id, zhiwei, id",
        ["guild_messages"] = "SELECT id, guild_id, uid, type, content, sender, lim, time FROM guild_messages ORDER BY id DESC",
        ["guild_helps"] = "SELECT id, guild_id, msg_id, uid, helper, claimed, time FROM guild_helps ORDER BY id DESC",
        ["mail"] = "SELECT id, zone, uid, lang, title, content, attach, time, seed_key FROM mails WHERE kind = 0 ORDER BY id DESC",
        ["notices"] = "SELECT id, lang, title, content, time, seed_key FROM mails WHERE kind = 1 ORDER BY id DESC",
        ["gift_codes"] = "SELECT code, reward, max_uses, used, expires, created FROM gift_codes ORDER BY created DESC",
        ["gift_claims"] = "SELECT code, uid, time FROM gift_claims ORDER BY id DESC",
        ["feedback"] = "SELECT id, source, zone, sid, nickname, msg, mail, LENGTH(data1) AS data1_chars, LENGTH(data2) AS data2_chars, ver, received FROM feedback ORDER BY id DESC",
        ["action_logs"] = "SELECT id, zone, sid, channel, action_type, time, action, data, received FROM action_logs ORDER BY id DESC",
        ["orders"] = "SELECT order_no, username, scode, proid, channel, state, created, paid_at, txn, amount FROM orders ORDER BY id DESC",
        ["operator_codes"] = "SELECT note, created FROM gm_codes ORDER BY created DESC",
        ["operator_attempts"] = "SELECT remote, time, accepted FROM gm_attempts ORDER BY id DESC",
        ["events"] = "SELECT id, seed_key, zone, title, data, start_time, end_time FROM events ORDER BY id DESC",
        ["levels"] = "SELECT mode, levelnum, data, updtime FROM level_configs ORDER BY mode, levelnum",
        ["level_saves"] = "SELECT level_id, owner, LENGTH(data) AS data_chars, updtime FROM level_saves ORDER BY updtime DESC",
        ["data_tables"] = "SELECT code, LENGTH(data) AS data_chars, updtime FROM data_tables ORDER BY code",
        ["update_files"] = "SELECT app, abname, ver FROM update_files ORDER BY app, abname",
        ["sdk_events"] = "SELECT id, day, received, device, type, name, detail, value FROM sdk_events ORDER BY id DESC",
    };

    /// <summary>
    /// Returns false, with nothing written, for paths that do not belong to /stored, so that
    /// LocalPages can go on to the next handler. True means the response is complete, also when it
    /// is a 404.
    /// </summary>
    public async Task<bool> TryHandleAsync(HttpContext http)
    {
        var path = http.Request.Path.Value ?? "";
        if (path is "/stored" or "/stored/")
        {
            var sb = new StringBuilder("<!doctype html><meta charset=utf-8><title>Stored</title><h1>What the back end stores</h1><ul>");
            // The names go into the markup and links unencoded, so keys of Views must stay plain
            // words that need no escaping in HTML or a URL.
            foreach (var n in Views.Keys) sb.Append($"<li><a href=/stored/{n}>{n}</a> (<a href=/stored/{n}.json>json</a>)");
            http.Response.ContentType = "text/html; charset=utf-8";
            await http.Response.WriteAsync(sb.Append("</ul>").ToString());
            return true;
        }
        if (!path.StartsWith("/stored/", StringComparison.Ordinal)) return false;
        // "/stored/mail.json" leaves "mail.json"; the suffix selects JSON and its five characters
        // are cut off, giving "mail". The cut has to come before the lookup, since the keys of
        // Views carry no suffix.
        var name = path["/stored/".Length..];
        var json = name.EndsWith(".json", StringComparison.Ordinal);
        if (json) name = name[..^5];
        if (!Views.TryGetValue(name, out var sql))
        {
            http.Response.StatusCode = 404;
            await http.Response.WriteAsync($"No stored table '{name}'. Tables: {string.Join(", ", Views.Keys)}.");
            return true;
        }
        // Without a type argument Dapper returns dynamic rows that also implement IDictionary,
        // keyed by column name. The cast lets one piece of code handle every view without a class
        // per table. Nothing has been written at this point, so a failing query throws out of the
        // method before the response has started.
        var rows = (await ctx.Db.ReadAsync(c => c.QueryAsync(sql + " LIMIT " + Rows)))
            .Select(r => (IDictionary<string, object?>)r).ToList();
        if (json)
        {
            http.Response.ContentType = "application/json; charset=utf-8";
            // No naming policy is set, so keys keep the column spelling, such as last_login,
            // whereas the JSON of LocalPages is in camel case.
            await http.Response.WriteAsync(JsonSerializer.Serialize(rows, new JsonSerializerOptions { WriteIndented = true }));
            return true;
        }
        // By now name is known to be a key of Views, not free text from the URL, which is why it
        // can be placed in the markup without encoding.
        var html = new StringBuilder($"<!doctype html><meta charset=utf-8><title>{name}</title>")
            .Append("<style>body{font-family:sans-serif}td{vertical-align:top;border-top:1px solid #ccc;padding:4px;white-space:pre-wrap}</style>")
            .Append($"<h1>{name}</h1><p><a href=/stored>all tables</a> · newest {Rows} rows</p><table>");
        // The headings are read from the first row, the only place here that knows the columns. An
        // empty table therefore shows no heading row, and without this check rows[0] would throw.
        if (rows.Count > 0)
        {
            html.Append("<tr>");
            foreach (var k in rows[0].Keys) html.Append("<th>").Append(WebUtility.HtmlEncode(k)).Append("</th>");
            html.Append("</tr>");
        }
        foreach (var row in rows)
        {
            html.Append("<tr>");
            // Values come in the same column order as the Keys used for the headings. A database
            // null becomes an empty cell, and the text is encoded because it can hold what players
            // typed, such as nicknames and guild messages.
            foreach (var v in row.Values) html.Append("<td>").Append(WebUtility.HtmlEncode(v?.ToString() ?? "")).Append("</td>");
            html.Append("</tr>");
        }
        http.Response.ContentType = "text/html; charset=utf-8";
        // The page is built in memory and written in one go, its number of rows bounded by the
        // limit above.
        await http.Response.WriteAsync(html.Append("</table>").ToString());
        return true;
    }
}
