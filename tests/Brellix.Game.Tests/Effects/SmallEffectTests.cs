/*
 * Tests four small effects, each alone in an EffectScene: a pulse of image alpha, a squish set off
 * by contact, a colour flicker and a scrolling texture. Each test builds its objects, advances the
 * host by a known time and reads colours or material values back. The expected numbers follow from
 * the speeds and durations set in the test, or from where in its loop the effect should be.
 */
namespace Brellix.Game.Tests.Effects;

public class SmallEffectTests : IDisposable
{
    readonly EffectScene s = new();
    public void Dispose() => s.Dispose();

    [Fact]
    public void Show_hide_pulses_every_image_under_it_and_stop_and_hide_end_the_pulse()
    {
        var root = s.Element("hint", new Vector2(540, 960), new Vector2(100, 100));
        root.gameObject.AddComponent<Image>();
        s.Element("ring", new Vector2(540, 960), new Vector2(80, 80), root).gameObject.AddComponent<Image>();
        var off = s.Element("off", new Vector2(540, 960), new Vector2(80, 80), root);
        off.gameObject.AddComponent<Image>();
        off.gameObject.SetActive(false);
        var pulse = root.gameObject.AddComponent<ShowHideTween>();
        // Switched off so that the check after Play shows that Play itself turns the object on.
        root.gameObject.SetActive(false);

        pulse.Play();
        Assert.True(root.gameObject.activeSelf);
        Assert.Equal(2, pulse.M_ChildImage.Length);              // the switched-off child is left out
        Assert.Empty(pulse.M_ChildSG);
        // One line is logged for each image that pulses, so the inactive child adds none.
        Assert.Equal(2, s.Logged().Count(l => l == "生成显影动画"));
        s.Host.Advance(0.5f);
        Assert.All(pulse.M_ChildImage, i => Assert.Equal(0f, i.color.a, 2));
        s.Host.Advance(0.5f);                                     // back again: each loop reverses the last
        Assert.All(pulse.M_ChildImage, i => Assert.Equal(1f, i.color.a, 2));
        // Stops partway through a fade, so that Stop has a changed colour to put back; the half
        // second after it would reveal a tween still running.
        s.Host.Advance(0.24f);

        pulse.Stop();
        s.Host.Advance(0.5f);
        Assert.All(pulse.M_ChildImage, i => Assert.Equal(Color.white, i.color));

        pulse.Play();
        s.Host.Advance(0.2f);
        // Kept from before Hide, which sets m_ChildImage to null, so that the same images can
        // still be checked for leftover tweens.
        var images = pulse.M_ChildImage;
        pulse.Hide();
        Assert.False(root.gameObject.activeSelf);
        Assert.Null(pulse.m_ChildImage);
        Assert.All(images, i => Assert.False(Tweens.IsTweening(i)));
    }

    [Fact]
    public void A_squish_reaches_full_after_a_contact_holds_and_relaxes_after_its_duration()
    {
        var heroine = s.Element("heroine", new Vector2(540, 960), new Vector2(400, 400));
        var body = heroine.gameObject.AddComponent<Image>();
        body.material = new Material(Shader.Find(Shader.SquishName));
        // At 100 canvas pixels per world unit the heroine is 4 units wide around the world origin,
        // so a finger at x = 50 is well clear and one at the origin touches her.
        heroine.gameObject.AddComponent<BoxCollider2D>().size = new Vector2(400, 400);
        var squish = heroine.gameObject.AddComponent<InteractiveSquish>();
        // At speed 2 the squish needs 1 / 2 = 0.5 s to go from 0 to 1 or back.
        squish.squishSpeed = 2f;
        squish.squishDuration = 1f;
        squish.staySquished = false;
        var finger = new GameObject("finger").AddComponent<CircleCollider2D>();
        finger.isTrigger = true;
        finger.radius = 0.1f;
        finger.transform.position = new Vector3(50, 0, 0);       // far away
        s.Host.Advance(1f);
        Assert.Equal(0f, squish.currentSquish);                   // no contact yet, even in the first second

        finger.transform.position = Vector3.Zero;                 // touches once; without staySquished it counts once
        s.Host.Step();
        var touched = s.Host.World.Time.time;
        s.Host.Advance(0.5f);
        Assert.Equal(1f, squish.currentSquish);
        Assert.Equal(1f, body.material.GetFloat("_SquishFade"));
        s.Host.StepUntil(() => squish.currentSquish < 1f, 3f);
        // The fall begins squishDuration, 1 s, after the contact; at 0.5 s for the way down it
        // ends near 1.5 s, as checked below.
        Assert.InRange(s.Host.World.Time.time - touched, 1f, 1.05f);
        s.Host.StepUntil(() => squish.currentSquish == 0f, 3f);
        Assert.InRange(s.Host.World.Time.time - touched, 1.49f, 1.55f);
        Assert.Equal(0f, body.material.GetFloat("_SquishFade"));

        squish.staySquished = true;                               // a contact that stays keeps it up
        // The finger has not moved since it touched. Three seconds is longer than the 1.5 s of a
        // single contact, so full squish here means that the lasting contact keeps renewing it.
        s.Host.Advance(3f);
        Assert.Equal(1f, squish.currentSquish);
    }

    [Fact]
    public void Flicker_blinks_towards_half_white_and_starts_over_from_the_image_colour()
    {
        var rt = s.Element("shine", new Vector2(540, 960), new Vector2(50, 50));
        // Inactive until the colour is set, because Flicker has to start from this colour and not
        // from the Image's default.
        rt.gameObject.SetActive(false);
        var image = rt.gameObject.AddComponent<Image>();
        image.color = new Color(1f, 0.8f, 0.2f, 1f);
        rt.gameObject.AddComponent<Flicker>();
        rt.gameObject.SetActive(true);
        s.Host.Advance(0.24f);
        // About halfway through a loop of roughly 0.5 s, between alpha 1 and 0.5; the wide range
        // leaves the easing open.
        Assert.InRange(image.color.a, 0.55f, 0.95f);
        s.Host.Advance(0.24f);
        Assert.InRange(image.color.b, 0.95f, 1f);                 // nearly half-transparent white
        Assert.InRange(image.color.a, 0.5f, 0.52f);
        s.Host.Advance(0.04f);                                    // a new loop: from the image's colour again
        // Blue is back near 0.2 only 0.04 s after it was near 1. A loop that ran backwards would
        // still be close to white here.
        Assert.InRange(image.color.b, 0.2f, 0.3f);
        Assert.InRange(image.color.a, 0.9f, 1f);
    }

    [Fact]
    public void Offset_animation_scrolls_its_renderers_own_material_and_removes_itself_without_a_renderer()
    {
        var shared = new Material(Shader.Find(Shader.DefaultName));
        var a = new GameObject("bg").AddComponent<SpriteRenderer>();
        a.sharedMaterial = shared;
        var scroll = a.gameObject.AddComponent<OffsetAnimation>();
        scroll.speed = new Vector2(0.1f, -0.05f);
        var lone = new GameObject("lone").AddComponent<OffsetAnimation>();
        s.Host.Advance(2f);
        // 2 s at (0.1, -0.05) a second gives (0.2, -0.1). One frame moves the offset by about
        // 0.002, so the tolerance covers two frames.
        Assert.True(Vector2.Distance(new Vector2(0.2f, -0.1f), a.material.mainTextureOffset) < 0.005f);
        Assert.Equal(Vector2.Zero, shared.mainTextureOffset);   // the renderer scrolls its own copy
        // It has no renderer beside it, so the component destroys itself and then converts to
        // false.
        Assert.False(lone);
    }
}
