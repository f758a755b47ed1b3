/*
 * Creates the tables for guilds, their members, join applications, messages and helps. Members,
 * applications and messages reference guilds(id), so guilds comes first here, and a guild can be
 * deleted only after its rows in those three are gone. guild_helps carries guild_id and msg_id
 * without a foreign key, so the database does not check that they exist.
 */
namespace Brellix.Backend.Storage.Migrations;

// One guild per character (UNIQUE zone, uid); member_count and max_members share a row so joins cannot overfill it.
internal sealed class Guilds : Migration
{
    public override string Name => "0300_guilds";

    /// <summary>
    /// The unique keys decide races between writers. One uid may apply to guilds 1 and 2, but a
    /// second application to guild 1 is refused, as is a second help by the same helper on one
    /// message. guild_messages_by_guild has id after guild_id, so one guild's messages can be read
    /// in id order without a sort.
    /// </summary>
    public override string Sql(SqlDialect d) => $"""
        CREATE TABLE guilds (
            id {d.Id}, zone TEXT NOT NULL, name TEXT NOT NULL, level BIGINT NOT NULL,
            score BIGINT NOT NULL, curexp BIGINT NOT NULL, notice TEXT NOT NULL, zhanli BIGINT NOT NULL,
            creator TEXT NOT NULL, created BIGINT NOT NULL, join_type BIGINT NOT NULL, min_level BIGINT NOT NULL,
            activity BIGINT NOT NULL, icon BIGINT NOT NULL, country TEXT NOT NULL, lang TEXT NOT NULL,
            member_count BIGINT NOT NULL, max_members BIGINT NOT NULL,
            UNIQUE (zone, name));
        CREATE TABLE guild_members (
            id {d.Id}, guild_id BIGINT NOT NULL REFERENCES guilds(id), zone TEXT NOT NULL,
            uid TEXT NOT NULL, zhiwei BIGINT NOT NULL, helps BIGINT NOT NULL, level BIGINT NOT NULL,
            score BIGINT NOT NULL, zhanli BIGINT NOT NULL, joined BIGINT NOT NULL, atime BIGINT NOT NULL,
            ext1 TEXT NOT NULL, ext2 TEXT NOT NULL, country TEXT NOT NULL, icon BIGINT NOT NULL,
            iconk BIGINT NOT NULL, name TEXT NOT NULL,
            UNIQUE (zone, uid));
        CREATE TABLE guild_applications (
            id {d.Id}, guild_id BIGINT NOT NULL REFERENCES guilds(id), uid TEXT NOT NULL,
            name TEXT NOT NULL, level BIGINT NOT NULL, country TEXT NOT NULL, time BIGINT NOT NULL,
            UNIQUE (guild_id, uid));
        CREATE TABLE guild_messages (
            id {d.Id}, guild_id BIGINT NOT NULL REFERENCES guilds(id), uid TEXT NOT NULL,
            type BIGINT NOT NULL, content TEXT NOT NULL, sender TEXT NOT NULL, helpers BIGINT NOT NULL,
            lim BIGINT NOT NULL, time BIGINT NOT NULL);
        CREATE INDEX guild_messages_by_guild ON guild_messages (guild_id, id);
        CREATE TABLE guild_helps (
            id {d.Id}, guild_id BIGINT NOT NULL, msg_id BIGINT NOT NULL, uid TEXT NOT NULL,
            helper TEXT NOT NULL, type BIGINT NOT NULL, content TEXT NOT NULL, time BIGINT NOT NULL,
            claimed BIGINT NOT NULL,
            UNIQUE (msg_id, helper));
        CREATE INDEX guild_helps_by_receiver ON guild_helps (uid, claimed);
        """;
}
