using System.Runtime.CompilerServices;
using Brellix.Engine;

namespace Brellix.Engine.Tests.Core;

/// <summary>A recording list per world, so fixtures that journal their calls stay apart when tests run in parallel.</summary>
public sealed class PerWorldList
{
    private readonly ConditionalWeakTable<World, List<string>> _lists = new();

    public List<string> Of(World world) => _lists.GetValue(world, _ => new List<string>());

    /// <summary>The list of the test's own world.</summary>
    public List<string> Current => Of(World.Current);
}
