/*
 * Verifies how canvas pixels, world units, screen pixels and viewport fractions map to each other
 * at several window shapes. The theories take a UiScene of the given size and compare the scaler
 * and camera with formulas written out in the asserts. The last test builds its own host instead,
 * because UiScene steps once in its constructor and would hide whether the canvas is fitted before
 * the first frame.
 */
using System.Numerics;
using Brellix.Engine;
using Brellix.Engine.Platform;

namespace Brellix.Engine.Tests.UI;

public class ScreenSpaceTests
{
    // width, height, match (0 width, 1 height), expected scale factor
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1080, 2400, 0f, 1f)]      // a tall phone: width decides
    [InlineData(1080, 2400, 1f, 1.25f)]   // height decides
    [InlineData(1536, 2048, 1f, 1.0666667f)]
    [InlineData(1536, 2048, 0.5f, 1.2316806f)] // blended in log space: sqrt(1.4222 x 1.0667)
    public void ScalerAndCameraKeepTheLayoutAtAnyWindowShape(int w, int h, float match, float expectedScale)
    {
        using var s = new UiScene(w, h);
        var scaler = s.Canvas.gameObject.GetComponent<CanvasScaler>()!;
        scaler.matchWidthOrHeight = match;
        var image = s.Add<Image>("probe", new Vector2(540, 960), new Vector2(100, 100));
        image.rectTransform.anchoredPosition = new Vector2(100, 50);
        // The scene was already fitted with the default match, so this step applies the new one.
        s.Host.Step();

        Assert.Equal(expectedScale, s.Canvas.GetComponent<Canvas>()!.scaleFactor, 4);
        // At 1080 x 2400 with match 1 the canvas is 1080 / 1.25 = 864 wide.
        Assert.Equal(w / expectedScale, s.Canvas.rect.width, 2);
        // A canvas offset from the centre lands that many canvas pixels times the scale from the screen centre.
        var screen = s.Camera.WorldToScreenPoint(image.transform.position);
        // In a 540 x 960 window the probe lands at 270 + 50 = 320 across and 480 + 25 = 505 up.
        Assert.Equal(w / 2f + 100 * expectedScale, screen.X, 2);
        Assert.Equal(h / 2f + 50 * expectedScale, screen.Y, 2);
        // One canvas pixel is 1/100 world unit when the camera's height matches the canvas's.
        if (h == 1920 && match == 0) Assert.Equal(1f, image.transform.position.X, 4);
    }

    [Theory]
    [InlineData(1080, 1920, 9.6f)]
    [InlineData(540, 960, 9.6f)]
    [InlineData(800, 800, 5f)]
    public void WorldScreenAndViewportConvertBothWays(int w, int h, float size)
    {
        using var s = new UiScene(w, h);
        s.Camera.orthographicSize = size;
        // Off the origin, so a conversion that ignored the camera's position would fail.
        s.Camera.transform.position = new Vector3(2, -1, -10);
        var world = new Vector3(3.5f, 1.25f, 0);
        var screen = s.Camera.WorldToScreenPoint(world);
        var viewport = s.Camera.WorldToViewportPoint(world);
        Assert.Equal(viewport.X * w, screen.X, 3);
        Assert.Equal(viewport.Y * h, screen.Y, 3);
        // The view is 2 x size x w / h wide and the point lies 1.5 right of the camera. For 800 x
        // 800 that gives 0.5 + 1.5 / 10 = 0.65.
        Assert.Equal(0.5f + 1.5f / (2 * size * w / h), viewport.X, 4);
        Assert.Equal(10f, screen.Z, 4); // depth in front of the camera
        var back = s.Camera.ScreenToWorldPoint(screen);
        Assert.Equal(world.X, back.X, 3);
        Assert.Equal(world.Y, back.Y, 3);
        var corner = s.Camera.ViewportToWorldPoint(new Vector3(1, 1, 0));
        // Viewport (1, 1) is the upper right corner: the camera's position plus half the view, (7,
        // 4) for 800 x 800.
        Assert.Equal(new Vector2(2 + size * w / h, -1 + size), new Vector2(corner.X, corner.Y));
        Assert.Equal(new Vector3(w, h, 0), s.Camera.ViewportToScreenPoint(new Vector3(1, 1, 0)));
    }

    [Fact]
    public void CanvasIsFittedAsSoonAsItIsEnabledAndAfterTheWindowChanges()
    {
        using var host = new HeadlessHost(new WorldOptions { ScreenWidth = 540, ScreenHeight = 960 });
        new GameObject("Main Camera", typeof(Camera));
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        // A window of half the reference size gives scale 0.5, so 540 screen pixels make 1080
        // canvas pixels.
        Assert.Equal(1080f, ((RectTransform)canvas.transform).rect.width, 3); // before any frame was drawn
        host.World.SetScreenSize(1080, 2400);
        host.Step();
        Assert.Equal(new Vector2(1080, 2400), ((RectTransform)canvas.transform).rect.size);
    }
}
