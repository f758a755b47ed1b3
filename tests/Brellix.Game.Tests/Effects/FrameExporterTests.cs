/*
 * Runs a component that captures the scene into numbered PNG files, then checks the files, their
 * pixels and what is left in the engine afterwards. The 108 x 192 screen is a tenth of the canvas,
 * so the solid element fills pixels x 0 to 54, y 0 to 96, and the half-transparent one fills the
 * opposite upper right quarter. Each test writes to its own temporary folder, which Dispose
 * deletes after closing the scene.
 */
namespace Brellix.Game.Tests.Effects;

public class FrameExporterTests : IDisposable
{
    readonly EffectScene s = new(108, 192);
    readonly string output = Directory.CreateTempSubdirectory("brellix-frames-").FullName;

    public void Dispose()
    {
        s.Dispose();
        Directory.Delete(output, true);
    }

    [Fact]
    public void The_exporter_writes_numbered_pictures_transparent_where_nothing_was_drawn_and_then_goes()
    {
        s.Camera.backgroundColor = new Color(0.2f, 0.6f, 0.9f, 1f);   // the scene's own background does not show
        var solid = s.Element("solid", new Vector2(270, 480), new Vector2(540, 960)).gameObject.AddComponent<Image>();
        solid.color = new Color(1f, 0.5f, 0f, 1f);
        var half = s.Element("half", new Vector2(810, 1440), new Vector2(540, 960)).gameObject.AddComponent<Image>();
        half.color = new Color(1f, 1f, 1f, 0.5f);
        var spinner = solid.transform;

        var go = new GameObject("spin");
        var exporter = go.AddComponent<WMMaterialModifier>();
        exporter.folder = output;
        exporter.frameCount = 3;
        exporter.frameRate = 10;
        // Differs from the exporter's 10 pictures a second, so the 0.1 s captureDeltaTime checked
        // below must come from the exporter.
        s.Host.FrameTime = 1f / 60f;
        // A destroyed object converts to false, so this waits until the exporter has removed its
        // own object.
        s.Host.StepUntil(() => !go, 2f);

        var dir = Path.Combine(output, "spin");
        Assert.Equal(["0001.png", "0002.png", "0003.png"], Directory.GetFiles(dir).Select(Path.GetFileName).Order());
        Assert.Contains("Finish", s.Logged());
        Assert.Contains(dir + "/0003.png", s.Logged());
        Assert.Equal(1f, s.Host.World.Time.timeScale);
        Assert.Equal(0.1f, s.Host.World.Time.captureDeltaTime, 5);   // capture rate given to the engine
        Assert.Single(Camera.allCameras);                            // its copy of the camera is gone too

        var picture = new Texture2D(2, 2);
        Assert.True(picture.LoadImage(File.ReadAllBytes(Path.Combine(dir, "0002.png"))));
        Assert.Equal((108, 192), (picture.width, picture.height));
        Assert.Equal(new Color32(0, 0, 0, 0), picture.GetPixel32(100, 20));         // nothing drawn
        Assert.Equal(new Color32(255, 128, 0, 255), picture.GetPixel32(20, 20));    // drawn, kept as drawn
        var p = picture.GetPixel32(80, 170);                                        // white at half cover
        Assert.InRange(p.a, 127, 129);
        // White at alpha 0.5 is stored as about 127 in each channel, already multiplied by its
        // alpha; unmultiplied white would read 255.
        Assert.InRange(p.r, 127, 129);                                              // the colour as over black
        Assert.Equal(p.r, p.g);
    }
}
