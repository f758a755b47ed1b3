/*
 * Drives a real EraseMask with simulated pointer input and compares its counter, flags and
 * callbacks with the pixels of its texture. The constructor writes an opaque white picture, places
 * the prefab that uses it, hooks counting callbacks and steps one frame, so each test starts from
 * an untouched layer. Positions are offsets from the canvas centre, which is also the centre of
 * the layer, so the picture reaches 50 units to each side.
 */
namespace Brellix.Game.Tests.Levels.Framework;

/// <summary>A 100 x 100 scratch layer in the middle of the canvas, erased with a 10-pixel brush.</summary>
public class EraseMaskTests : IDisposable
{
    readonly GameHost game = GameHost.Build().WithContent(GameContent.LevelFixtures).Start();

    public void Dispose() => game.Dispose();

    static readonly Vector2 Centre = new(540, 960);
    readonly EraseMask _mask;
    int _started, _ended;

    public EraseMaskTests()
    {
        game.WritePicture("Tex/LevelTest/scratch", 100, 100, (_, _) => Color.white);
        _mask = game.Place("Prefabs/LevelTest/Scratch").GetComponentInChildren<EraseMask>()!;
        _mask.eraserStartEvent = () => _started++;
        _mask.eraserEndEvent = () => _ended++;
        game.Host.Step();
    }

    /// <summary>
    /// Recounts the fully transparent pixels from the texture itself, as a check on the mask's own
    /// running total in colorA.
    /// </summary>
    int ClearPixels => _mask.MyTex!.GetPixels().Count(c => c.a == 0);

    [Fact]
    public void The_layer_works_on_its_own_copy_of_the_picture()
    {
        Assert.NotSame(_mask.tex, _mask.MyTex);
        Assert.Same(_mask.MyTex, _mask.uiTex!.texture);
        Assert.Equal(10_000f, _mask.maxColorA);

        // Held in a local so the copy can still be examined once its layer is gone;
        // DestroyImmediate takes effect without waiting for a frame.
        var copy = _mask.MyTex!;
        EngineObject.DestroyImmediate(_mask.gameObject);
        Assert.True(copy.IsDestroyed, "the copy goes with its layer");
        Assert.False(_mask.tex!.IsDestroyed, "the shipped picture stays");
    }

    [Fact]
    public void A_press_erases_a_round_patch_once_and_starts_the_checks()
    {
        game.Host.Press(Centre);

        Assert.InRange(_mask.colorA, 300, 330); // about pi x 10 x 10
        Assert.Equal(_mask.colorA, ClearPixels);
        Assert.True(_mask.isStartEraser);
        Assert.Equal(1, _started);

        game.Host.Release();
        var erased = _mask.colorA;
        game.Host.Press(Centre);
        Assert.Equal(erased, _mask.colorA); // the same place again counts nothing
        Assert.Equal(1, _started);
    }

    [Fact]
    public void A_press_outside_the_picture_erases_nothing_and_starts_nothing()
    {
        // The right edge lies 50 units from the centre, so 51 is just outside. The brush would
        // still overlap the picture from there, which shows that the pointer position decides and
        // not the brush's reach.
        _mask.CheckPoint(new Vector3(game.Host.CanvasToScreen(Centre + new Vector2(51, 0)), 0));

        Assert.Equal(0, _mask.colorA);
        Assert.False(_mask.isStartEraser);
        Assert.Equal(0, _started);
    }

    [Fact]
    public void The_first_drag_event_and_slow_drags_only_follow_the_pointer()
    {
        game.Host.Press(Centre + new Vector2(-30, 0));
        var afterPress = _mask.colorA;
        game.Host.Move(Centre + new Vector2(-15, 0)); // past the drag threshold: the first drag event
        Assert.Equal(afterPress, _mask.colorA);
        Assert.True(_mask.twoPoints);

        for (var i = 1; i <= 5; i++) game.Host.Move(Centre + new Vector2(-15 + i, 0)); // 1 screen pixel each
        Assert.Equal(afterPress, _mask.colorA);
        Assert.Equal(Centre + new Vector2(-10, 0), _mask.lastPos);

        // From -10 to 20 is a stroke of 30 by about 20 pixels, roughly 600 in area, well above the
        // margin of 300.
        game.Host.Move(Centre + new Vector2(20, 0));
        Assert.True(_mask.colorA > afterPress + 300); // the stroke is filled along the way
        game.Host.Release();
        Assert.False(_mask.twoPoints);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(2)]
    [InlineData(1)]
    public void The_curve_runs_from_the_middle_to_the_end(int segments)
    {
        // The first argument only bends the curve; it starts at the second and ends at the third.
        // With two segments t is 0.5, so points[1] is (2.5, 5).
        var points = _mask.Beizier(new Vector2(0, 10), Vector2.Zero, new Vector2(10, 0), segments);

        Assert.Equal(segments + 1, points.Length);
        Assert.Equal(Vector2.Zero, points[0]);
        Assert.Equal(new Vector2(10, 0), points[^1]);
        if (segments < 2) return;
        var t = 1f / segments;
        Assert.Equal(2 * t * (1 - t) * new Vector2(0, 10) + t * t * new Vector2(10, 0), points[1]);
    }

    [Fact]
    public void The_layer_hides_at_the_first_check_past_the_rate_and_then_ignores_input()
    {
        game.Host.FrameTime = 0.05f;
        game.Host.Press(Centre + new Vector2(-45, -45));
        // Seven rows 15 apart, swept by a brush about 20 wide, overlap each other and leave only
        // scraps at the rim.
        for (var row = -45; row <= 45; row += 15)
        {
            game.Host.Move(Centre + new Vector2(-45, row));
            game.Host.Move(Centre + new Vector2(45, row));
        }
        game.Host.Release();
        Assert.True(_mask.colorA >= 9000, $"only {_mask.colorA} erased");

        game.Host.Advance(0.25f);

        Assert.True(_mask.isEndEraser);
        Assert.False(_mask.gameObject.activeSelf);
        Assert.Equal(1, _ended);
        Assert.True(_mask.fate >= 90);
        // A further check after the end must not call the end callback again.
        _mask.getTransparentPercent();
        Assert.Equal(1, _ended);
    }
}
