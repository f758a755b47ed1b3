/*
 * Renders small UI scenes without a window and checks single pixels of the result. Each test lays
 * out images in canvas points, and Shoot renders the camera into a temporary target and copies it
 * into a readable texture. The default shot is a tenth of the 1080 x 1920 canvas, so canvas point
 * (270, 480) lands at pixel (27, 48).
 */
using System.Numerics;
using Brellix.Engine;
using Brellix.Engine.Tests.UI;

namespace Brellix.Engine.Tests.Rendering;

/// <summary>The headless backend draws into render targets on the CPU; pictures are read back from them.</summary>
public class OffscreenTests : IDisposable
{
    private readonly UiScene _s = new();
    public void Dispose() => _s.Dispose();

    private Texture2D Shoot(int w = 108, int h = 192)
    {
        var rt = new RenderTexture(w, h, 16);
        _s.Camera.targetTexture = rt;
        _s.Camera.Render();
        // ReadPixels takes its pixels from the active render texture, so this has to be set before
        // the copy.
        RenderTexture.active = rt;
        var shot = new Texture2D(w, h, TextureFormat.ARGB32, false);
        shot.ReadPixels(new Rect(0, 0, w, h), 0, 0);
        shot.Apply();
        // Camera and active target let go before the release, so neither is left pointing at a
        // released texture.
        _s.Camera.targetTexture = null;
        RenderTexture.active = null;
        rt.Release();
        return shot;
    }

    [Fact]
    public void CameraRendersIntoATargetThatReadsBackWithRowsFromTheBottom()
    {
        _s.Camera.backgroundColor = Color.black;
        // Centred at (270, 480), it covers canvas 0 to 540 by 0 to 960, which is pixels 0 to 54 by
        // 0 to 96 in the shot.
        _s.Add<Image>("red", new(270, 480), new(540, 960)).color = Color.red;          // bottom-left quarter
        _s.Add<Image>("half", new(810, 1440), new(540, 960)).color = new Color(0, 0, 1, 0.5f); // top-right, blended
        var shot = Shoot();
        Assert.Equal(new Color32(255, 0, 0, 255), shot.GetPixel32(10, 10));
        Assert.Equal(new Color32(0, 0, 0, 255), shot.GetPixel32(100, 10));
        // Half-transparent blue over black gives 0.5 x 255, rounded to 128; the background keeps
        // alpha at 255.
        Assert.Equal(new Color32(0, 0, 128, 255), shot.GetPixel32(100, 180));
    }

    [Fact]
    public void MaskMaterialMultipliesAlphaByTheMaskAtTheSameTextureCoordinate()
    {
        // With a clear background, the alpha read back is the image's own.
        _s.Camera.backgroundColor = Color.clear;
        var picture = new Texture2D(4, 4);
        picture.SetPixels(Enumerable.Repeat(Color.green, 16).ToArray());
        picture.Apply();
        var mask = new Texture2D(4, 4) { filterMode = FilterMode.Point };
        // Rows 0 and 1 are the lower half. An alpha of 0.25 should read back as 0.25 x 255 =
        // 63.75, so 64.
        for (var y = 0; y < 4; y++) for (var x = 0; x < 4; x++) mask.SetPixel(x, y, new Color(1, 1, 1, y < 2 ? 1f : 0.25f));
        mask.Apply();
        var image = _s.Add<Image>("painted", new(540, 960), new(1080, 1920));
        image.sprite = Sprite.Create(picture);
        // Each image gets its own copy, so painting one does not paint all.
        var shared = new Material(Shader.Find(Shader.MaskName));
        image.material = new Material(shared);
        image.material.SetTexture("_MaskTex", mask);
        Assert.Null(shared.GetTexture("_MaskTex"));

        var shot = Shoot();
        Assert.Equal(255, shot.GetPixel32(50, 20).a);   // lower half of the mask: opaque
        Assert.Equal(64, shot.GetPixel32(50, 170).a);   // upper half: a quarter
    }

    [Fact]
    public void RectMaskClipsItsChildrenToItsRectangle()
    {
        _s.Camera.backgroundColor = Color.black;
        var window = _s.Add<Image>("window", new(270, 480), new(540, 960));
        // The window itself is invisible, so the red in the shot can come only from the clipped
        // child.
        window.color = Color.clear;
        window.gameObject.AddComponent<RectMask2D>();
        _s.Add<Image>("content", new(540, 960), new(1080, 1920), window.transform).color = Color.red;
        var shot = Shoot();
        Assert.Equal(new Color32(255, 0, 0, 255), shot.GetPixel32(20, 20));
        // The child fills the canvas, but the window ends at pixel (54, 96), so (80, 150) stays
        // background.
        Assert.Equal(new Color32(0, 0, 0, 255), shot.GetPixel32(80, 150));
    }
}
