/*
 * Stores mails and notices in one table, told apart by kind, and serves them in pages of rising
 * id. Check resolves the player and narrows the query to that player's zone and uid, while Notices
 * adds no such filter; both leave the query and the answer to Page. The client passes the "lastid"
 * of one answer as "lasttime" of its next request.
 */
using System.Data.Common;
using System.Text.Json.Nodes;
using Brellix.Backend.Protocol;
using Dapper;

namespace Brellix.Backend.Handlers;

/// <summary>Mail to a player, a zone or everyone, and public notices, by language, newer than the last id the client holds.</summary>
internal sealed class MailEndpoints(BackendContext ctx)
{
    /// <summary>
    /// These numbers are stored in the kind column, so changing them would reclassify rows already
    /// saved.
    /// </summary>
    public const int Mail = 0, Notice = 1;
    public const int MaxTitle = 100, MaxContent = 4000, MaxAttach = 2000;
    const int MaxPage = 50;

    public IEnumerable<BackendRoute> Routes()
    {
        yield return new BackendRoute(HostRole.Api, "api/mail.php", "check", Check);
        yield return new BackendRoute(HostRole.Api, "api/mail.php", "gonggao", Notices);
    }

    sealed record MailRow(long Id, string Lang, string Title, string Content, string Attach, long Time);

    /// <summary>Stores one mail or notice; a seed with a key already stored is left as the operator has it.</summary>
    public static long Add(DbConnection c, DbTransaction t, int kind, MailSeed m, long now)
    {
        if (m.Title.Length > MaxTitle || m.Content.Length > MaxContent || m.Attach.Length > MaxAttach)
            throw new ArgumentException($"A mail's title has up to {MaxTitle} characters, its content {MaxContent}, its attachment {MaxAttach}.");
        // RETURNING yields no row when the key exists, so the scalar is null and the method
        // returns 0 instead of an id. An empty key is stored as NULL and doesn't conflict. A
        // notice loses its uid, since Notices doesn't filter by one.
        return c.ExecuteScalar<long?>("""
            INSERT INTO mails (kind, zone, uid, lang, title, content, attach, time, seed_key)
            VALUES (@kind, @zone, @uid, @lang, @title, @content, @attach, @now, @key)
            ON CONFLICT (seed_key) DO NOTHING
            RETURNING id
            """, new
        {
            kind, zone = m.Zone, uid = kind == Mail ? m.Uid : "", lang = m.Lang, title = m.Title, content = m.Content,
            attach = m.Attach, now, key = m.Key == "" ? null : m.Key,
        }, t) ?? 0;
    }

    Task<string> Check(SignedRequest r) => ctx.Db.Reading(c =>
    {
        var zone = r["scode"];
        var player = Players.ByUid(c, zone, r["userid"]);
        if (player == null) return Answers.Code(-2, "unknown player");
        // An empty zone or uid in a row matches everyone: zone "" with uid "" reaches all players,
        // while a set uid reaches that player alone.
        return Page(c, Mail, r, """
            AND (zone = '' OR zone = @zone) AND (uid = '' OR uid = @uid)
            """, new { zone, uid = player.Uid() });
    });

    // The client asks for notices as "all", whoever is logged in.
    Task<string> Notices(SignedRequest r) => ctx.Db.Reading(c => Page(c, Notice, r, "", new { }));

    /// <summary>
    /// The scope is pasted into the WHERE clause, so it must be fixed text that is empty or starts
    /// with AND, with its values in scopeArgs.
    /// </summary>
    static string Page(DbConnection c, int kind, SignedRequest r, string scope, object scopeArgs)
    {
        var args = new DynamicParameters(scopeArgs);
        // Despite its name, "lasttime" is compared with the id, not with the time column.
        args.AddDynamicParams(new { kind, last = r.Long("lasttime"), lang = r["lang"], count = MaxPage });
        var list = new JsonArray();
        long lastId = 0;
        foreach (var m in c.Query<MailRow>($"""
                     SELECT id, lang, title, content, attach, time FROM mails
                     WHERE kind = @kind AND id > @last AND (lang = '' OR @lang = '' OR lang = @lang) {scope}
                     ORDER BY id LIMIT @count
                     """, args))
        {
            // Rows come in ascending id, so the last one seen is the highest. With 120 new mails,
            // the client gets 50, 50 and 20 over three requests.
            lastId = m.Id;
            list.Add(new JsonObject
            {
                ["id"] = m.Id, ["title"] = m.Title, ["content"] = m.Content, ["attach"] = m.Attach, ["time"] = m.Time,
                ["lang"] = m.Lang,
            });
        }
        return list.Count == 0
            ? Answers.Code(-1, "nothing new")
            : new JsonObject { ["code"] = 1, ["list"] = list, ["lastid"] = lastId }.ToJsonString();
    }
}
