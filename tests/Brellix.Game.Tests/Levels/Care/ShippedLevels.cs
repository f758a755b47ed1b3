namespace Brellix.Game.Tests.Levels.Care;

/// <summary>The levels the game ships, for a theory that runs once per level.</summary>
public static class ShippedLevels
{
    public static TheoryData<int> Each => new(Enumerable.Range(1, 8));
}
