using Dapper;

namespace Brellix.Backend.Storage;

public sealed record MailRow(long Id, string Lang, string Title, string Content, string Attach, long Time);

/// <summary>Mail to a player, a zone or everyone, and public notices, in order of their ids.</summary>
public sealed class MailStore(Database db)
{
    public const int Mail = 0, Notice = 1;
    public const int MaxTitle = 100, MaxContent = 4000, MaxAttach = 2000;

    /// <summary>Stores a mail or notice; a seed with a key already stored is left as the operator has it (id 0).</summary>
    public Task<long> AddAsync(int kind, MailSeed m, long now)
    {
        if (m.Title.Length > MaxTitle || m.Content.Length > MaxContent || m.Attach.Length > MaxAttach)
            throw new ArgumentException($"A mail's title has up to {MaxTitle} characters, its content {MaxContent}, its attachment {MaxAttach}.");
        return db.WriteAsync(async (c, tx) => await c.ExecuteScalarAsync<long?>("""
            INSERT INTO mails (kind, zone, uid, lang, topic, title, content, attach, time, seed_key)
            VALUES (@kind, @zone, @uid, @lang, @topic, @title, @content, @attach, @now, @key)
            ON CONFLICT (seed_key) DO NOTHING
            RETURNING id
            """, new
        {
            kind = (long)kind, zone = m.Zone, uid = kind == Mail ? m.Uid : "", lang = m.Lang, topic = m.Topic, title = m.Title,
            content = m.Content, attach = m.Attach, now, key = m.Key == "" ? null : m.Key,
        }, tx) ?? 0);
    }

    /// <summary>The language whose version of a topic goes to players of a language that has none.</summary>
    public const string FallbackLang = "en";

    /// <summary>
    /// Up to <paramref name="count"/> of a kind after id <paramref name="after"/> in a language (or all), for everyone,
    /// or for a zone and a player when they are given. Of a topic without a version in the language, the English one.
    /// </summary>
    public async Task<List<MailRow>> AfterAsync(int kind, long after, string lang, int count, string? zone = null, string? uid = null)
    {
        var scope = zone == null ? "" : " AND (zone = '' OR zone = @zone) AND (uid = '' OR uid = @uid)";
        return (await db.ReadAsync(c => c.QueryAsync<MailRow>($"""
            SELECT id, lang, title, content, attach, time FROM mails
            WHERE kind = @kind AND id > @after{scope} AND (lang = '' OR @lang = '' OR lang = @lang
                OR (lang = @fallback AND topic <> '' AND NOT EXISTS (
                    SELECT 1 FROM mails other WHERE other.kind = mails.kind AND other.topic = mails.topic AND other.lang = @lang)))
            ORDER BY id LIMIT @count
            """, new { kind = (long)kind, after, lang, fallback = FallbackLang, count = (long)count, zone, uid }))).ToList();
    }
}
