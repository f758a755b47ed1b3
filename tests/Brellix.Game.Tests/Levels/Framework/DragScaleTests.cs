namespace Brellix.Game.Tests.Levels.Framework;

/// <summary>A dragged element follows the pointer at any window size: the drag arrives in screen pixels and the
/// element moves in canvas units, so on a half-size window each pixel is two units.</summary>
public class DragScaleTests : IDisposable
{
    readonly GameHost game = GameHost.Build().WithContent(GameContent.LevelFixtures).Open();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(true, 300f)]
    [InlineData(false, 0f)]
    public void A_dragged_element_keeps_under_the_pointer_on_a_half_size_window_unless_dragging_is_off(bool drag, float moved)
    {
        game.Start(540, 960);
        var go = new GameObject("Dragged", typeof(RectTransform));
        go.transform.SetParent(game.Canvas, false);
        var rect = (RectTransform)go.transform;
        rect.sizeDelta = new Vector2(200, 200);
        go.AddComponent<Image>();
        go.AddComponent<WMOnDragUI>().ISDrag = drag;
        game.Host.Step();
        Assert.Equal(0.5f, game.Canvas.GetComponent<Canvas>()!.scaleFactor);

        var from = CanvasPoints.Of(rect.position);
        game.Host.Drag(from, from + new Vector2(300, 0));

        Assert.Equal(moved, rect.anchoredPosition.X, 1f);
        Assert.Equal(0f, rect.anchoredPosition.Y, 1f);
    }
}
