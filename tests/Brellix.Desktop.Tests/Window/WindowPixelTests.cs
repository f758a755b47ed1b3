using Brellix.Engine;

namespace Brellix.Desktop.Tests.Window;

/// <summary>
/// The pixels scene in a real window: a red image, a green image masked to its left half, white text and a blue
/// line loop, read back from the window's capture.
/// </summary>
public class WindowPixelTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    public void KnownSceneShowsAtAnyWindowSize(int width, int height)
    {
        var shot = WindowHarness.Capture("pixels", width, height, out var offscreen);
        Assert.Equal((width, height), (shot.width, shot.height));
        // Positions for 540 x 960, scaled: the layout follows the window.
        var k = width / 540f;
        Color32 At(int x, int y) => shot.GetPixel32((int)(x * k), (int)(y * k));

        Assert.Equal(new Color32(255, 0, 0, 255), At(135, 780));
        Assert.Equal(new Color32(0, 255, 0, 255), At(360, 780));    // left half of the masked image
        Assert.Equal(new Color32(0, 0, 0, 255), At(450, 780));      // right half masked away
        Assert.Equal(new Color32(0, 0, 255, 255), At(270, 230));    // bottom edge of the loop
        Assert.Equal(new Color32(0, 0, 255, 255), At(420, 280));    // right edge
        Assert.Equal(new Color32(0, 0, 0, 255), At(270, 280));      // inside the loop

        var bright = 0;
        for (var y = (int)(440 * k); y < (int)(520 * k); y++)
        for (var x = (int)(130 * k); x < (int)(410 * k); x++)
            if (shot.GetPixel32(x, y).r > 200) bright++;
        var area = (280 * k) * (80 * k);
        Assert.InRange(bright, area * 0.15, area * 0.8); // letters, not a filled box

        // The camera rendered off screen at 1080 x 1920 and read back: same picture, rows from the bottom.
        Assert.NotNull(offscreen);
        Assert.Equal((1080, 1920), (offscreen!.width, offscreen.height));
        Assert.Equal(new Color32(255, 0, 0, 255), offscreen.GetPixel32(270, 1560));
        Assert.Equal(new Color32(0, 255, 0, 255), offscreen.GetPixel32(720, 1560));
        Assert.Equal(0, offscreen.GetPixel32(900, 1560).g);
        Assert.Equal(new Color32(0, 0, 255, 255), offscreen.GetPixel32(540, 460));
    }

    [Fact]
    public void HelpRunsWithoutAWindow()
    {
        var output = WindowHarness.Run("--help");
        Assert.Contains("--data-dir DIR", output);
        Assert.Contains("--offline", output);
    }
}
