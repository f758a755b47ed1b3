namespace Brellix.Tests.Game;

/// <summary>The content folder a <see cref="GameHost"/> runs over.</summary>
public enum GameContent
{
    /// <summary>The shipped content as it is (or the folder given to the host).</summary>
    Shipped,

    /// <summary>The shipped content with the level fixtures added and every start panel but the level-end one
    /// replaced by a <see cref="FixturePanel"/>.</summary>
    LevelFixtures,

    /// <summary>Only the shipped sounds and a <see cref="FixturePanel"/> template for every start panel.</summary>
    FixturePanels,

    /// <summary>An empty folder the test fills.</summary>
    Empty,
}
