/*
 * Gathers the request families into one place: SeedAsync writes the configured content through
 * their Add methods, and Routes and RawRoutes join the routes they serve. A new family answers
 * requests only once it is added to one of these lists. The launch and error-log handlers are not
 * part of them.
 */
using Brellix.Backend.Protocol;

namespace Brellix.Backend.Handlers;

/// <summary>The request families of the game's server client: their seeds from configuration and their routes.</summary>
internal sealed class Families(BackendContext ctx)
{
    /// <summary>Stores the configured mail, notices, gift codes, events, levels and data tables that are not stored yet.</summary>
    public Task SeedAsync() => ctx.Db.Write((c, t) =>
    {
        // One timestamp and one transaction serve the whole seed, so an entry that an Add method
        // rejects with an exception stops the seeding of all the others too.
        var now = ctx.Now().ToUnixTimeSeconds();
        var seed = ctx.Options.Seed;
        foreach (var m in seed.Mail) MailEndpoints.Add(c, t, MailEndpoints.Mail, m, now);
        foreach (var m in seed.Notices) MailEndpoints.Add(c, t, MailEndpoints.Notice, m, now);
        foreach (var g in seed.GiftCodes) GiftCodeEndpoints.Add(c, t, g, now);
        foreach (var e in seed.Events) LevelEndpoints.AddEvent(c, t, e, now);
        foreach (var l in seed.Levels) LevelEndpoints.AddLevel(c, t, l, now, replace: false);
        foreach (var d in seed.DataTables) LevelEndpoints.AddTable(c, t, d, now, replace: false);
        // Write needs a callback with a result; the value itself carries nothing.
        return true;
    });

    public IEnumerable<BackendRoute> Routes() =>
        new AccountEndpoints(ctx).Routes()
            .Concat(new ZoneEndpoints(ctx).Routes())
            .Concat(new SaveEndpoints(ctx).Routes())
            .Concat(new RankingEndpoints(ctx).Routes())
            .Concat(new GuildEndpoints(ctx).Routes())
            .Concat(new MailEndpoints(ctx).Routes())
            .Concat(new GiftCodeEndpoints(ctx).Routes())
            .Concat(new FeedbackEndpoints(ctx).Routes())
            .Concat(new GmEndpoints(ctx).Routes())
            .Concat(new LevelEndpoints(ctx).Routes())
            .Concat(new OrderEndpoints(ctx).Routes());

    public IEnumerable<RawRoute> RawRoutes() => [UpdateEndpoints.Route(ctx), new OrderEndpoints(ctx).NotifyRoute()];
}
