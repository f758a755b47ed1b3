/*
 * Uses the two tools of level 2 in order and records the vertical scale of the toothbrush picture
 * after each point, which shows when the brush is turned over. The template class checks that the
 * animations and the child picture this depends on are present.
 */
namespace Brellix.Game.Tests.Levels.Care;

/// <summary>Brushing in the shipped game, played through the pointer.</summary>
public class Level2Tests : IDisposable
{
    readonly GameHost game = GameHost.Build().Start();

    public void Dispose() => game.Dispose();

    [Fact]
    public void It_turns_the_brush_over_for_the_point_that_asks_for_it()
    {
        var level = game.StartLevel<Level2>(2);
        // The flip is applied to the tool's first child and not to the tool, hence the template
        // test's check that a child exists.
        var picture = level.tools[1].transform.GetChild(0);
        var flips = new List<(string, float)>();
        game.Player.AfterStep = step => flips.Add((step, picture.localScale.Y));

        game.Player.UseTool(level.tools[0]);
        game.Player.UseTool(level.tools[1]);

        // A vertical scale of -1 is the turned brush: 02_1 leaves it upright and only 02_2 flips
        // it.
        Assert.Equal(new[] { ("Scraper 01_1", 1f), ("Toothbrush 02_1", 1f), ("Toothbrush 02_2", -1f) }, flips);
    }
}

/// <summary>What the level-2 script takes for granted in its shipped template.</summary>
public class Level2TemplateTests : IDisposable
{
    readonly GameHost game = GameHost.Build().Open();

    public void Dispose() => game.Dispose();

    [Fact]
    public void It_carries_the_flip_and_the_cleared_reaction()
    {
        var level = game.PlaceLevel<Level2>(2);
        // A trigger point without a WMAnimationTrigger would throw here, so the query also
        // requires one on each point.
        var animations = level.tools.SelectMany(t => t.triggerPoints).Select(p => p.GetComponent<WMAnimationTrigger>()!.triggerAnimation);
        Assert.Contains("02_2", animations);
        Assert.Contains("03_1", animations);
        Assert.True(level.tools[1].transform.childCount > 0);
    }
}
