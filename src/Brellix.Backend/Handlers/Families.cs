using Brellix.Backend.Protocol;

namespace Brellix.Backend.Handlers;

/// <summary>The request families of the game's server client: their tables, their seeds and their routes.</summary>
internal sealed class Families(BackendContext ctx)
{
    public Task SeedAsync() => Task.CompletedTask;

    public IEnumerable<BackendRoute> Routes() =>
        new AccountEndpoints(ctx).Routes()
            .Concat(new ZoneEndpoints(ctx).Routes())
            .Concat(new SaveEndpoints(ctx).Routes())
            .Concat(new RankingEndpoints(ctx).Routes())
            .Concat(new GuildEndpoints(ctx).Routes());

    public IEnumerable<RawRoute> RawRoutes() => [];
}
