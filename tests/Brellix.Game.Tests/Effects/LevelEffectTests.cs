/*
 * Starts the game, opens level 1 and holds the pointer on the heroine's head, comparing her squish
 * value, her material and the drawn height of the head before, during and after the press. Heights
 * come from the last rendered frame, so the host has to advance after each pointer change before
 * they are read.
 */
namespace Brellix.Game.Tests.Effects;

/// <summary>The effects laid over the shipped levels, felt through the pointer.</summary>
public class LevelEffectTests : IDisposable
{
    readonly GameHost s = GameHost.Build().Start();
    public void Dispose() => s.Dispose();

    [Fact]
    public void The_heroine_squashes_while_she_is_pressed_and_springs_back_after()
    {
        var heroine = s.StartLevel<Level1>(1).transform.Find("Views/Character")!;
        var squish = heroine.GetComponent<InteractiveSquish>()!;
        var view = heroine.GetComponent<SkeletonView>()!;
        var head = heroine.GetComponentsInChildren<Image>().First(i => i.name == "head");
        // Takes the highest y among the vertices of the batches that the head image produced; Max
        // throws if the head was not drawn.
        float DrawnTop() => s.Host.World.GetSystem<RenderSystem>().LastFrame.batches
            .Where(b => b.source == head)
            .SelectMany(b => Enumerable.Range(b.firstVertex, b.vertexCount))
            .Max(i => s.Host.World.GetSystem<RenderSystem>().LastFrame.vertices[i].position.Y);
        // Measured before the press, as the height that both later checks compare with.
        var restingTop = DrawnTop();

        s.Host.Press(CanvasPoints.Centre(head));
        s.Host.Advance(0.3f);
        Assert.Equal(1f, squish.currentSquish);
        Assert.Equal(1f, view.material.GetFloat("_SquishFade"));
        Assert.True(DrawnTop() < restingTop - 20, $"the head is drawn up to {DrawnTop()}, at rest {restingTop}");

        s.Host.Release();
        s.Host.Advance(0.5f);
        Assert.Equal(0f, squish.currentSquish);
        Assert.InRange(DrawnTop(), restingTop - 8, restingTop + 8);   // her own idle moves her a little
    }
}
