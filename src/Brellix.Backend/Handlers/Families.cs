/*
 * Joins the game's request families into one whole: SeedAsync writes the configured content to the
 * stores, and Routes and RawRoutes gather the endpoints that serve requests. Each endpoint object
 * gets the same context, through which the families share stores, options and clock. A new family
 * is served once its routes are added to one of the two lists.
 */
using Brellix.Backend.Protocol;
using Brellix.Backend.Storage;

namespace Brellix.Backend.Handlers;

/// <summary>The request families of the game's server client: their seeds from configuration and their routes.</summary>
internal sealed class Families(BackendContext ctx)
{
    /// <summary>Stores the configured mail, notices, gift codes, events, levels and data tables that are not stored yet.</summary>
    public async Task SeedAsync()
    {
        // Read once, so all seeds of one run carry the same time.
        var start = ctx.Now().ToUnixTimeSeconds();
        foreach (var m in ctx.Options.Seed.Mail) await ctx.Mail.AddAsync(MailStore.Mail, m, start);
        foreach (var m in ctx.Options.Seed.Notices) await ctx.Mail.AddAsync(MailStore.Notice, m, start);
        foreach (var g in ctx.Options.Seed.GiftCodes) await ctx.Codes.AddGiftCodeAsync(g, start);
        foreach (var e in ctx.Options.Seed.Events) await ctx.Levels.AddEventAsync(e, start);
        // With replace: false a level or table that is already stored is kept over the configured
        // one.
        foreach (var l in ctx.Options.Seed.Levels) await ctx.Levels.AddLevelAsync(l, start, replace: false);
        foreach (var d in ctx.Options.Seed.DataTables) await ctx.Levels.AddTableAsync(d, start, replace: false);
    }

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

    /// <summary>
    /// This OrderEndpoints is a different object from the one built in Routes, so anything the two
    /// must share has to live in the context, not in fields.
    /// </summary>
    public IEnumerable<RawRoute> RawRoutes() => [UpdateEndpoints.Route(ctx), new OrderEndpoints(ctx).NotifyRoute()];
}
