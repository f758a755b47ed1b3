/*
 * Tests how ItemController paints or erases a mask texture and counts its progress. The
 * constructor writes the pictures before it places the prefab that uses them, and Init then makes
 * the area build its mask, tex_Copy. From there most tests call SetTex through Stamp and read back
 * alpha, curValue and the callbacks. The later ones move the brush and step the host, so the area
 * does its own stamping from the brush's movement.
 */
namespace Brellix.Game.Tests.Levels.Framework;

/// <summary>
/// A 40 x 40 area shown at 40 x 40 canvas pixels (one texture pixel per canvas pixel) whose centre 20 x 20 is
/// visible, painted with an 8 x 8 pen.
/// </summary>
public class PaintAreaTests : IDisposable
{
    readonly GameHost game = GameHost.Build().WithContent(GameContent.LevelFixtures).Start();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Side of the picture in pixels. StampPoint and the blank texture rely on it matching the
    /// area's size on the canvas.
    /// </summary>
    const int Size = 40;
    readonly ItemController _area;
    readonly BurshController _brush;
    int _finished;

    public PaintAreaTests()
    {
        // The opaque square covers columns and rows 10 to 29, so 20 x 20 = 400 pixels have to be
        // painted. The percentages in the tests below refer to this 400.
        game.WritePicture("Tex/LevelTest/area", Size, Size, (x, y) => x is >= 10 and < 30 && y is >= 10 and < 30 ? Color.white : new Color(1, 1, 1, 0));
        game.WritePicture("Tex/LevelTest/pen", 8, 8, (_, _) => Color.white);
        var level = game.Place("Prefabs/LevelTest/Paint");
        game.Host.Step();
        _area = level.GetComponentInChildren<ItemController>()!;
        _brush = level.GetComponentInChildren<BurshController>()!;
    }

    /// <summary>
    /// Builds a new mask, so a test may call it again to switch the effect. The no-op argument is
    /// the one-shot action, which has its own test; DaubFinishCB feeds _finished unless a test
    /// replaces it.
    /// </summary>
    void Init(ItemController.EffectType effect)
    {
        _area.ValueInit(null, _brush, effect, () => { }, false);
        _area.DaubFinishCB = () => _finished++;
    }

    Color[] Pen(float alpha, int size = 8) => Enumerable.Repeat(new Color(1, 1, 1, alpha), size * size).ToArray();

    /// <summary>The world point at which a stamp of <paramref name="pen"/> pixels has its lower-left at (x0, y0).</summary>
    Vector3 StampPoint(float x0, float y0, int pen = 8) =>
        _area.transform.TransformPoint(new Vector3(x0 + pen / 2f + 0.25f - Size / 2f, y0 + pen / 2f + 0.25f - Size / 2f, 0));

    /// <summary>
    /// With x0 = 12 and an 8-pixel pen, StampPoint aims at 12 + 4 + 0.25 - 20 = -3.75 from the
    /// centre, and the stamp covers columns 12 to 19. The extra quarter pixel puts the left edge at
    /// 12.25, which gives 12 whether it is rounded or cut off.
    /// </summary>
    void Stamp(int x0, int y0, Color[] pen, int size = 8) => _area.SetTex(_area.tex_Copy!, StampPoint(x0, y0, size), size, size, pen);

    /// <summary>
    /// Reads tex_Copy anew on each call, so it follows the mask when Init replaces it.
    /// </summary>
    float Alpha(int x, int y) => _area.tex_Copy!.GetPixel(x, y).a;

    [Fact]
    public void The_mask_is_built_from_the_picture_for_each_effect()
    {
        Assert.False(_area.enabled);
        Init(ItemController.EffectType.涂抹);
        Assert.True(_area.enabled);
        Assert.Equal(400, _area.targetValue);
        // For 涂抹 the mask starts at 0 where the picture is visible and at 1 where it is not; 擦除
        // starts the other way round. The target is 400 in both cases.
        Assert.Equal(0f, Alpha(15, 15));
        Assert.Equal(1f, Alpha(2, 2));
        Assert.Same(_area.tex_Copy, _area.m_Image!.material.GetTexture("_MaskTex"));
        Assert.True(_area.m_Image.material.shader.isMask);

        var first = _area.tex_Copy!;
        Init(ItemController.EffectType.擦除);
        Assert.Equal(400, _area.targetValue);
        Assert.Equal(1f, Alpha(15, 15));
        Assert.Equal(0f, Alpha(2, 2));

        // Each mask is freed when it is replaced and when its area goes.
        Assert.True(first == _area.tex_Copy || first.IsDestroyed);
        var last = _area.tex_Copy!;
        EngineObject.DestroyImmediate(_area.gameObject);
        Assert.True(last.IsDestroyed);
    }

    [Theory]
    [InlineData(1f, 64)]
    [InlineData(0.1f, 0)]   // a weak pen never lifts a pixel to 0.2
    [InlineData(0.2f, 64)]
    public void A_smear_stamp_counts_each_covered_pixel_once(float penAlpha, int counted)
    {
        Init(ItemController.EffectType.涂抹);

        Stamp(12, 12, Pen(penAlpha));
        Stamp(12, 12, Pen(penAlpha));
        Stamp(12, 12, Pen(1f));

        // The total is 64 in all three cases. A pen of 1 or 0.2 counts the pixels on the first
        // stamp and the later ones add nothing; with 0.1 the first two stamps count nothing and
        // the full-strength third counts them.
        Assert.Equal(counted == 0 ? 64 : counted, _area.curValue);
        Assert.Equal(1f, Alpha(12, 12));
    }

    [Fact]
    public void Repeated_weak_passes_never_count()
    {
        Init(ItemController.EffectType.涂抹);
        // Passes do not add up: ten at 0.1 leave the alpha near 0.1 instead of raising it to 1, so
        // the pixels stay below the counting threshold.
        for (var i = 0; i < 10; i++) Stamp(12, 12, Pen(0.1f));
        Assert.Equal(0, _area.curValue);
        Assert.InRange(Alpha(12, 12), 0.09f, 0.11f);
    }

    [Fact]
    public void Erasing_with_two_smears_takes_three_passes_and_counts_on_the_third()
    {
        Init(ItemController.EffectType.擦除);
        _area.涂抹次数 = 2;
        var seen = new List<(float Alpha, float Counted)>();
        for (var i = 0; i < 3; i++)
        {
            // The erase mask starts at 1 and drops to 0.6, 0.4 and then 0. The 64 pixels of the
            // stamp count when they reach 0, not while they are partly erased.
            Stamp(12, 12, Pen(1f));
            seen.Add(((float)Math.Round(Alpha(15, 15), 2), _area.curValue));
        }
        Assert.Equal([(0.6f, 0f), (0.4f, 0f), (0f, 64f)], seen);
    }

    [Fact]
    public void A_stamp_over_the_edge_shrinks_by_two_until_it_fits()
    {
        Init(ItemController.EffectType.涂抹);
        // A separate, fully transparent texture shows exactly which pixels the stamp wrote,
        // without the opaque border that the area's own mask has for this effect.
        var blank = new Texture2D(Size, Size);
        blank.SetPixels(Enumerable.Repeat(new Color(1, 1, 1, 0), Size * Size).ToArray());

        // Centred 2.25 pixels from the left: 8, 6 and 4 pixels wide the stamp starts left of column 1; 2 fits.
        _area.SetTex(blank, StampPoint(-2, 16), 8, 8, Pen(1f));

        var painted = new List<(int, int)>();
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
            if (blank.GetPixel(x, y).a > 0) painted.Add((x, y));
        Assert.Equal([(1, 19), (2, 19), (1, 20), (2, 20)], painted);
        Assert.True(_area.PlayAudio);
    }

    [Fact]
    public void A_stamp_that_never_fits_paints_nothing_and_lets_the_sound_go()
    {
        Init(ItemController.EffectType.擦除);
        // Set to true beforehand, so the final check proves that the call itself clears it.
        _area.PlayAudio = true;
        var before = _area.tex_Copy!.GetPixels();

        // The stamp is centred at -20 + 4 + 0.25 = -15.75, left of the texture, so shrinking it
        // cannot make it fit.
        _area.SetTex(_area.tex_Copy, StampPoint(-20, 16), 8, 8, Pen(1f));

        Assert.Equal(before, _area.tex_Copy.GetPixels());
        Assert.False(_area.PlayAudio);
    }

    [Fact]
    public void Completion_fires_once_at_the_pixel_that_reaches_the_percent()
    {
        Init(ItemController.EffectType.涂抹);
        float? countedAtFinish = null;
        // Replaces the callback from Init to record the count at the moment of completion as well.
        _area.DaubFinishCB = () => { _finished++; countedAtFinish = _area.curValue; };
        var changes = 0;
        _area.OnValueChange = () => changes++;

        // A hundred stamps of 2 x 2 tile the square without overlap. The 85th brings the count to
        // 340; the remaining 15 still count up to 400 but must not complete the area again.
        for (var y = 10; y < 30; y += 2)
        for (var x = 10; x < 30; x += 2)
            _area.SetTex(_area.tex_Copy!, StampPoint(x, y, 2), 2, 2, Pen(1f, 2));

        Assert.Equal(1, _finished);
        Assert.Equal(340f, countedAtFinish); // 85 % of 400
        Assert.Equal(400, _area.curValue);
        Assert.Equal(400, changes);
        Assert.True(_area.isDaubFinshCB);
    }

    [Fact]
    public void Each_counted_pixel_is_reported_in_turn_and_completion_fires_inside_the_stamp_that_crosses()
    {
        Init(ItemController.EffectType.涂抹);
        var seen = new List<float>();
        var finishedAfter = -1;
        _area.OnValueChange = () => seen.Add(_area.curValue);
        _area.DaubFinishCB = () => finishedAfter = seen.Count;

        // 85 % of 400 (340) falls inside a stamp: the stamps count 64, 64, 32, 64, 64, 32, 32, ...
        for (var y = 10; y < 30; y += 8)
        for (var x = 10; x < 30; x += 8)
            Stamp(Math.Min(x, 22), Math.Min(y, 22), Pen(1f));

        // Overlapping stamps bring the total to 64, 128, 160, 224, 288, 320, 352, 384 and 400.
        // Pixel 340 therefore falls inside the seventh stamp, yet the callback still sees every
        // value from 1 to 400.
        Assert.Equal(Enumerable.Range(1, 400).Select(i => (float)i), seen);
        Assert.Equal(339, finishedAfter); // the completion check runs before the change callback of the same pixel
    }

    [Fact]
    public void The_one_shot_action_runs_once_at_its_share()
    {
        var runs = new List<float>();
        // Calls ValueInit directly because Init passes an empty one-shot action.
        _area.ValueInit(null, _brush, ItemController.EffectType.涂抹, () => runs.Add(_area.curValue), false);

        for (var y = 10; y < 30; y += 2)
        for (var x = 10; x < 30; x += 2)
            _area.SetTex(_area.tex_Copy!, StampPoint(x, y, 2), 2, 2, Pen(1f, 2));

        Assert.Equal([360f], runs); // 90 % of 400
    }

    [Fact]
    public void Each_stamp_uploads_once()
    {
        Init(ItemController.EffectType.涂抹);
        // Read after Init, so uploads made while building the mask are left out. The stamp changes
        // 64 pixels but must call Apply once.
        var uploads = _area.tex_Copy!.applyCount;

        Stamp(12, 12, Pen(1f));

        Assert.Equal(uploads + 1, _area.tex_Copy.applyCount);
    }

    [Fact]
    public void The_moving_brush_paints_but_not_while_input_is_blocked_or_it_stands_still()
    {
        Init(ItemController.EffectType.涂抹);
        var brush = (RectTransform)_brush.transform;

        brush.position = _area.transform.position;
        game.Host.Step(2);
        var afterJump = _area.curValue;
        Assert.True(afterJump > 0); // the jump onto the area was a move

        game.Host.Step(5);
        Assert.Equal(afterJump, _area.curValue);

        // The brush moves 15 canvas pixels in five frames while the mask is set, and nothing may
        // be painted. The finally block clears it, as the rest of the test needs input again.
        game.Game.ClickMask = 1;
        try
        {
            for (var i = 0; i < 5; i++) { brush.anchoredPosition += new Vector2(3, 0); game.Host.Step(); }
            Assert.Equal(afterJump, _area.curValue);
        }
        finally { game.Game.ClickMask = 0; }

        // Under two canvas pixels a frame (0.02 world units) is standing still; three is moving.
        brush.anchoredPosition = _area.GetComponent<RectTransform>()!.anchoredPosition + new Vector2(-8, 0);
        game.Host.Step(2);
        // Taken after the jump back to the area has been handled, since that jump may paint too.
        var before = _area.curValue;
        for (var i = 0; i < 4; i++) { brush.anchoredPosition += new Vector2(0, 1.9f); game.Host.Step(); }
        Assert.Equal(before, _area.curValue);
        for (var i = 0; i < 4; i++) { brush.anchoredPosition += new Vector2(0, -3); game.Host.Step(); }
        Assert.True(_area.curValue > before);
    }

    [Fact]
    public void A_quick_stroke_paints_a_band_with_no_gaps_between_its_frames()
    {
        Init(ItemController.EffectType.涂抹);
        var brush = (RectTransform)_brush.transform;
        var centre = _area.GetComponent<RectTransform>()!.anchoredPosition;
        // Starts 30 pixels left of the centre, outside the area, whose edge is at 20. The stroke
        // then passes -18, -6, 6 and 18.
        brush.anchoredPosition = centre + new Vector2(-30, 0);
        game.Host.Step(2);
        // 12 canvas pixels a frame with an 8-pixel pen: one print a frame would leave 4-pixel gaps.
        for (var x = -18f; x <= 18f; x += 12) { brush.anchoredPosition = centre + new Vector2(x, 0); game.Host.Step(); }
        Assert.All(Enumerable.Range(10, 20), x => Assert.True(Alpha(x, 20) > 0.9f, $"a gap at column {x}"));

        // Set down far away (many pen sizes) is a new stroke, not a line across.
        brush.anchoredPosition = centre + new Vector2(0, -200);
        game.Host.Step(2);
        var painted = _area.curValue;
        // A jump of 400 canvas pixels is 50 pen widths. Both ends lie outside the area, so new
        // paint could come only from joining them.
        brush.anchoredPosition = centre + new Vector2(0, 200);
        game.Host.Step();
        Assert.Equal(painted, _area.curValue);
    }

    [Fact]
    public void A_brush_entering_from_outside_starts_its_stroke_where_it_enters()
    {
        Init(ItemController.EffectType.涂抹);
        var brush = (RectTransform)_brush.transform;
        var centre = _area.GetComponent<RectTransform>()!.anchoredPosition;
        // Moving up to the area's left edge, then 38 canvas pixels in one frame (under six pen sizes): joined
        // across, it would paint the whole row on its way in.
        foreach (var x in new[] { -42f, -36f, -30f, 8f }) { brush.anchoredPosition = centre + new Vector2(x, 0); game.Host.Step(); }
        game.Host.Step();

        Assert.True(Alpha(26, 20) > 0.9f);
        // The brush ends 8 pixels right of the centre, at column 28, and its 8-pixel pen reaches
        // left to column 24. Columns 10 to 23 must stay unpainted.
        Assert.All(Enumerable.Range(10, 14), x => Assert.Equal(0f, Alpha(x, 20)));
    }

    [Fact]
    public void The_area_is_drawn_through_its_mask()
    {
        Init(ItemController.EffectType.涂抹);
        var cam = Camera.main!;
        cam.backgroundColor = Color.black;
        // Renders the scene at a tenth of the canvas size and returns the middle pixel. ReadPixels
        // copies from the active render texture, so that is set before the read, and both
        // references are cleared before the texture is released.
        Color32 Centre()
        {
            var rt = new RenderTexture(108, 192, 16);
            cam.targetTexture = rt;
            cam.Render();
            RenderTexture.active = rt;
            var shot = new Texture2D(108, 192);
            shot.ReadPixels(new Rect(0, 0, 108, 192), 0, 0);
            cam.targetTexture = null;
            RenderTexture.active = null;
            rt.Release();
            return shot.GetPixel32(54, 96);
        }

        Assert.Equal(new Color32(0, 0, 0, 255), Centre()); // hidden until painted

        // Starts of 10, 18 and 22 on both axes make nine stamps that overlap but stay inside the
        // square and cover all 400 pixels.
        for (var y = 10; y < 30; y += 8)
        for (var x = 10; x < 30; x += 8)
            Stamp(Math.Min(x, 22), Math.Min(y, 22), Pen(1f));

        Assert.Equal(new Color32(255, 255, 255, 255), Centre());
    }
}
