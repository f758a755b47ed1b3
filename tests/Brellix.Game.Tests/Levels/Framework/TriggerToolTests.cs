/*
 * Tests how a dragged SequentialAnimationPlayer fires its trigger points T1 and T2 in turn, and
 * how WMAnimationTrigger shows its hint and takes taps. The constructor places the tool and hooks
 * its callbacks but leaves Init to the tests, so they can move the tip or change the points first.
 * Once armed, the tool fires when its tip is over the current point and then waits for UpdayeNext,
 * which the tests call themselves to move on.
 */
namespace Brellix.Game.Tests.Levels.Framework;

public class TriggerToolTests : IDisposable
{
    readonly GameHost game = GameHost.Build().WithContent(GameContent.LevelFixtures).Start();

    public void Dispose() => game.Dispose();

    readonly GameObject _level;
    readonly SequentialAnimationPlayer _tool;
    /// <summary>
    /// Names of the fired points in firing order, so one comparison checks both which points fired
    /// and when.
    /// </summary>
    readonly List<string> _fired = new();
    int _ended;

    public TriggerToolTests()
    {
        _level = game.Place("Prefabs/LevelTest/Tool");
        game.Host.Step();
        _tool = _level.GetComponentInChildren<SequentialAnimationPlayer>()!;
        _tool.CB = t => _fired.Add(t.name);
        _tool.EndCB = () => _ended++;
    }

    RectTransform Point(string name) => (RectTransform)_level.transform.Find("Mouth/" + name)!;
    /// <summary>
    /// Worked out anew on each read, because the tip moves with the tool.
    /// </summary>
    Vector2 TipOnCanvas => CanvasPoints.Of(_tool.effectPoint!.position);

    /// <summary>Drags the tool so its tip ends over <paramref name="target"/>, through the real pointer path.</summary>
    void DragTipTo(Vector3 target)
    {
        var grab = CanvasPoints.Of(_tool.transform.position);
        // The pointer grabs the body, not the tip, so it travels the distance the tip still lacks.
        // With the tip at (100, 100) and the target at (300, 150), the body is dragged by (200,
        // 50).
        game.Host.Drag(grab, grab + CanvasPoints.Of(target) - TipOnCanvas, steps: 8);
    }

    [Fact]
    public void A_tool_armed_over_its_first_point_fires_in_the_next_frame_without_a_drag()
    {
        _tool.effectPoint!.position = Point("T1").position;
        _tool.Init();
        // Init itself fires nothing even with the tip in place; the check happens in the next
        // frame.
        Assert.Empty(_fired);

        game.Host.Step();

        Assert.Equal(["T1"], _fired);
        Assert.True(_tool.isTrigger);
        Assert.Contains("Trigger objName:T1", game.Logged());
        game.Host.Step(5);
        Assert.Single(_fired); // no repeat while the trigger plays
    }

    [Fact]
    public void Points_fire_only_in_order_and_the_tool_stops_dragging_after_the_last()
    {
        _tool.Init();
        Assert.Equal("effectPoint", _tool.copyEffectPoint!.name);
        Assert.Same(_tool.transform.parent, _tool.copyEffectPoint.parent);

        // T1 is the current point, so reaching T2 first has no effect.
        DragTipTo(Point("T2").position);
        game.Host.Step();
        Assert.Empty(_fired);

        DragTipTo(Point("T1").position);
        game.Host.Step();
        Assert.Equal(["T1"], _fired);

        // Makes T2 the current point; until then the tool still waits on T1's trigger.
        _tool.UpdayeNext();
        DragTipTo(Point("T2").position);
        game.Host.Step();
        Assert.Equal(["T1", "T2"], _fired);

        _tool.UpdayeNext();
        Assert.Equal(1, _ended);
        Assert.False(_tool.isDrag);
        // After the last point isDrag is false, so the same gesture must leave the tool exactly
        // where it is.
        var before = _tool.rectTransform!.anchoredPosition;
        DragTipTo(Point("T1").position);
        Assert.Equal(before, _tool.rectTransform.anchoredPosition);
        Assert.Equal(["T1", "T2"], _fired);
    }

    [Fact]
    public void Dragging_moves_the_tool_with_the_pointer_at_any_window_size()
    {
        game.World.SetScreenSize(540, 960);
        game.Host.Step();
        var start = _tool.rectTransform!.anchoredPosition;
        var grab = CanvasPoints.Of(_tool.transform.position);

        // Init has not been called here: the tool follows the pointer even before it is armed.
        game.Host.Drag(grab, grab + new Vector2(200, 100), steps: 4);

        // 200 x 100 canvas pixels are 100 x 50 screen pixels at half size; the tool follows the pointer.
        var moved = _tool.rectTransform.anchoredPosition - start;
        Assert.Equal(200f, moved.X, 2);
        Assert.Equal(100f, moved.Y, 2);
    }

    [Fact]
    public void The_hint_blinks_from_0_6_to_0_in_one_second_and_starts_again()
    {
        _tool.Init();
        var hint = Point("T1").GetComponent<WMAnimationTrigger>()!.hintPos!;
        Assert.True(hint.gameObject.activeInHierarchy);
        Assert.False(Point("T2").Find("Hint")!.gameObject.activeSelf);

        var alphas = new List<float>();
        for (var i = 0; i < 60; i++) { game.Host.Step(); alphas.Add(hint.color.a); }

        Assert.InRange(alphas[0], 0.55f, 0.6f);
        Assert.InRange(alphas[58], 0f, 0.02f);
        // Compares neighbours among the first 59 frames, where the alpha may only fall or stay.
        // The 60th is left out because the blink may already have started again there.
        Assert.True(alphas.Take(59).Zip(alphas.Skip(1).Take(58)).All(p => p.Second <= p.First));
        game.Host.Step(2);
        Assert.InRange(hint.color.a, 0.5f, 0.6f);
    }

    [Fact]
    public void Firing_hides_the_hint_and_takes_the_point_out_of_the_ray_cast()
    {
        _tool.effectPoint!.position = Point("T1").position;
        _tool.Init();
        var trigger = Point("T1").GetComponent<WMAnimationTrigger>()!;
        game.Host.Step();

        Assert.False(trigger.hintPos!.gameObject.activeSelf);
        // With raycastTarget off, the fired point no longer catches the pointer.
        Assert.False(trigger.GetComponent<Image>()!.raycastTarget);
        Assert.Null(trigger.tweener);
    }

    [Fact]
    public void A_tap_calls_onClick_whether_or_not_the_point_is_a_current_target()
    {
        var taps = 0;
        var t2 = Point("T2").GetComponent<WMAnimationTrigger>()!;
        t2.onClick = () => taps++;
        // The tool is not armed in this test, so the point is switched on for ray casts by hand to
        // let the click reach it.
        t2.GetComponent<Image>()!.raycastTarget = true;

        game.Host.Click(CanvasPoints.Of(t2.transform.position));

        Assert.Equal(1, taps);
        Assert.Contains("OnClickT2", game.Logged());
    }

    [Fact]
    public void An_empty_list_finishes_at_once()
    {
        // Replaced before Init, which finds nothing to wait for and calls EndCB itself, without a
        // frame passing.
        _tool.triggerPoints = [];
        _tool.Init();

        Assert.Equal(1, _ended);
        Assert.False(_tool.isDrag);
    }
}
