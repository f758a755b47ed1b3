/*
 * Builds the preview of a shipped skeleton in a real World and checks its playback, its rendered
 * pixels and its error messages. xUnit constructs the class anew for each test, so each gets a
 * fresh world, which Dispose closes. Build is handed no world, yet what it makes advances when
 * _world steps, so the world has to exist first.
 */
using Brellix.Engine.Platform;
namespace Brellix.Engine.Tests.Skeleton;

public class SkeletonPreviewTests : IDisposable
{
    readonly World _world;

    public SkeletonPreviewTests()
    {
        // With the slash added, GetDirectoryName drops only the empty last segment: "a/Content/"
        // gives "a/Content", not "a".
        var content = Path.GetDirectoryName(ShippedSkeletonTests.ContentFolder() + "/")!;
        _world = new World(new WorldOptions { ContentPath = content, DataPath = Path.GetTempPath(), LogFileName = null });
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ShowsOneViewLoopingTheAnimation()
    {
        var canvas = SkeletonPreview.Build("Skeletons/Heroine/heroine", "idle");
        var view = canvas.GetComponentInChildren<SkeletonView>()!;
        Assert.NotNull(canvas.GetComponent<Canvas>());
        Assert.NotNull(Camera.main);
        int loops = 0;
        view.Complete += _ => loops++;
        // 300 frames make 5 s, so the 2 s clip ends at 2 s and 4 s. Stopping midway before the
        // third end keeps rounding of 1/60 from changing the count.
        for (int i = 0; i < 5 * 60; i++) _world.Step(1f / 60f);
        Assert.Equal(2, loops); // a 2 s clip, looping
        Assert.True(view.AnimationState.GetCurrent(0)!.Loop);
        Assert.Equal(9, view.transform.Find(SkeletonView.SlotsName)!.childCount);
    }

    [Fact]
    public void DrawsTheSkeletonThroughTheInterfacePath()
    {
        SkeletonPreview.Build("Skeletons/Heroine/heroine", "happy");
        for (int i = 0; i < 30; i++) _world.Step(1f / 60f);
        var shot = Shoot(Camera.main!, 270, 480);
        // The picture is saved only when the variable is set, and its folder must already exist.
        if (Environment.GetEnvironmentVariable("BRELLIX_SHOTS") is { } dir)
            File.WriteAllBytes(Path.Combine(dir, "skeleton-preview.png"), shot.EncodeToPNG());

        Assert.Equal(new Color32(0xFF, 0xF4, 0xE6, 255), shot.GetPixel32(5, 5)); // background
        // The face (skin) fills the middle of the picture; the hair lies above it.
        var face = shot.GetPixel32(135, 250);
        Assert.True(face.r > 230 && face.g > 190 && face.b > 170 && face.b < 225, $"face pixel {face}");
        // Pixel rows count from the bottom, so row 345 is higher in the picture than row 250.
        var hair = shot.GetPixel32(135, 345);
        Assert.True(hair.r < 150 && hair.g < 100, $"hair pixel {hair}");
    }

    static Texture2D Shoot(Camera camera, int w, int h)
    {
        var rt = new RenderTexture(w, h, 16);
        camera.targetTexture = rt;
        camera.Render();
        // ReadPixels copies from the active render texture, so this must be set before the read.
        // Both references are cleared again before rt is released.
        RenderTexture.active = rt;
        var shot = new Texture2D(w, h, TextureFormat.ARGB32, false);
        shot.ReadPixels(new Rect(0, 0, w, h), 0, 0);
        shot.Apply();
        camera.targetTexture = null;
        RenderTexture.active = null;
        rt.Release();
        return shot;
    }

    [Theory]
    [InlineData("Skeletons/Heroine/heroine", "dance", "has no animation \"dance\"; it has: idle, happy, disgust")]
    [InlineData("Skeletons/Nobody/nobody", "idle", "No skeleton \"Skeletons/Nobody/nobody\"")]
    public void SaysWhatIsMissing(string path, string animation, string expected)
    {
        // The first case has a skeleton but no such animation, and the message lists the choices;
        // the second has no skeleton at all.
        var e = Assert.Throws<ArgumentException>(() => SkeletonPreview.Build(path, animation));
        Assert.Contains(expected, e.Message);
    }
}
