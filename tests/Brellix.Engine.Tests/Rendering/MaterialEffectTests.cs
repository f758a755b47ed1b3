using System.Numerics;
using Brellix.Engine;
using Brellix.Engine.Tests.UI;

namespace Brellix.Engine.Tests.Rendering;

/// <summary>Texture offsets and the squish material act in the drawing model, so every backend shows them.</summary>
public class MaterialEffectTests : IDisposable
{
    private readonly UiScene _s = new();
    public void Dispose() => _s.Dispose();

    private Texture2D Shoot(int w = 108, int h = 192)
    {
        var rt = new RenderTexture(w, h, 16);
        _s.Camera.targetTexture = rt;
        _s.Camera.Render();
        RenderTexture.active = rt;
        var shot = new Texture2D(w, h, TextureFormat.ARGB32, false);
        shot.ReadPixels(new Rect(0, 0, w, h), 0, 0);
        _s.Camera.targetTexture = null;
        RenderTexture.active = null;
        rt.Release();
        return shot;
    }

    /// <summary>Four columns: red, green, blue, white.</summary>
    private static Sprite Stripes()
    {
        var t = new Texture2D(4, 1) { filterMode = FilterMode.Point };
        t.SetPixels([Color.red, Color.green, Color.blue, Color.white]);
        t.Apply();
        return Sprite.Create(t, new Rect(0, 0, 4, 1), new Vector2(0.5f, 0.5f), 1f / 2.7f, false);
    }

    [Fact]
    public void A_sprite_renderer_draws_its_sprite_in_world_units_and_its_offset_scrolls_the_texture()
    {
        _s.Camera.backgroundColor = Color.black;
        var r = new GameObject("bg").AddComponent<SpriteRenderer>();
        r.sprite = Stripes();                  // 4 x 1 pixels at 2.7 units each: 10.8 x 2.7 units, the screen's width
        _s.Host.Step();
        var shot = Shoot();
        Assert.Equal(new Color32(255, 0, 0, 255), shot.GetPixel32(5, 96));
        Assert.Equal(new Color32(255, 255, 255, 255), shot.GetPixel32(100, 96));
        Assert.Equal(new Color32(0, 0, 0, 255), shot.GetPixel32(50, 150));   // above the sprite

        r.material.mainTextureOffset = new Vector2(0.25f, 0f);   // one column on, wrapping at the end
        r.material.wrapMode = TextureWrapMode.Repeat;
        shot = Shoot();
        Assert.Equal(new Color32(0, 255, 0, 255), shot.GetPixel32(5, 96));
        Assert.Equal(new Color32(255, 0, 0, 255), shot.GetPixel32(100, 96));

        r.material.wrapMode = TextureWrapMode.Clamp;                          // clamped: the last column repeats
        Assert.Equal(new Color32(255, 255, 255, 255), Shoot().GetPixel32(100, 96));
    }

    [Fact]
    public void A_squish_material_lowers_and_widens_everything_its_object_draws_from_the_base()
    {
        _s.Camera.backgroundColor = Color.black;
        var body = _s.Add<Image>("body", new(540, 500), new(400, 800));     // from y 100 to 900
        body.color = Color.red;
        var hat = _s.Add<Image>("hat", new(540, 1000), new(100, 100), body.transform);   // a child, 950 to 1050
        hat.color = Color.blue;
        body.material = new Material(Shader.Find(Shader.SquishName));
        var shot = Shoot(1080, 1920);
        Assert.Equal(Color.blue, (Color)shot.GetPixel32(540, 1040));
        Assert.Equal(Color.red, (Color)shot.GetPixel32(745 - 10, 300));
        Assert.Equal(Color.black, (Color)shot.GetPixel32(745 + 10, 300));

        body.material.SetFloat("_SquishFade", 1f);
        shot = Shoot(1080, 1920);
        // 800 high -> 720 (top at 820); 400 wide -> 424; the base stays at 100, the hat comes down with the body.
        Assert.Equal(Color.black, (Color)shot.GetPixel32(540, 1040));
        Assert.Equal(Color.blue, (Color)shot.GetPixel32(540, 1000 - 80 - 40));
        Assert.Equal(Color.red, (Color)shot.GetPixel32(540, 110));
        Assert.Equal(Color.red, (Color)shot.GetPixel32(752 - 3, 300));
        Assert.Equal(Color.black, (Color)shot.GetPixel32(540, 830));
    }
}
