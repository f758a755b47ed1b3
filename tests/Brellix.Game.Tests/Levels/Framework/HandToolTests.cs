/*
 * Exercises the small hand tools and helpers of the levels one at a time: tweezers, picker, brush,
 * screen scaling, tap target and blinking eyes. Tests either place a fixture prefab or build bare
 * objects, then move the tool by pointer or by setting its position, and step frames so the
 * component can notice. Callbacks are counted in locals, and the sound last played is read from
 * the game's effect channel. Input blocking goes through the game's shared ClickMask, where a
 * nonzero value blocks.
 */
namespace Brellix.Game.Tests.Levels.Framework;

public class HandToolTests : IDisposable
{
    readonly GameHost game = GameHost.Build().WithContent(GameContent.LevelFixtures).Start();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Tweezers_go_back_after_each_bracket_and_report_the_last_without_the_return_trip()
    {
        var root = game.Place("Prefabs/LevelTest/Tweezers");
        game.Host.Step();
        var tweezers = root.GetComponentInChildren<Tweezers>(true)!;
        var rect = (RectTransform)tweezers.transform;
        var racket = tweezers.transform.GetChild(0).gameObject;
        var arrived = 0;
        var done = 0;
        tweezers.OnEenCB = () => done++;
        var groups = new[] { "B1", "B2", "B3" }.Select(n => root.transform.Find("Teeth/" + n)!.GetComponent<CanvasGroup>()!).ToArray();

        // Init slides the tweezers in to their working place at (0, -400) and reports the arrival
        // once, within about half a second.
        tweezers.Init(() => arrived++);
        game.Host.Advance(0.55f);
        Assert.Equal(1, arrived);
        Assert.Equal(new Vector2(0, -400), rect.anchoredPosition);

        // The position is set directly instead of dragged: a bracket is placed as soon as a frame
        // finds the tweezers at its spot.
        rect.anchoredPosition = new Vector2(-300, 0);
        game.Host.Step();
        Assert.Equal(1f, groups[0].alpha);
        Assert.Equal(1, tweezers.count);
        Assert.Equal("8.3粘托槽", game.EffectChannel.clip?.name);
        // Back to the start with the racket hidden, then in again carrying the next one.
        var trip = new List<(float Y, bool Carried)>();
        // Each sample is taken before its step, so the first one shows the state right after
        // placing. The 66 frames cover the way out and the way back in.
        for (var i = 0; i < 66; i++) { trip.Add((rect.anchoredPosition.Y, racket.activeSelf)); game.Host.Step(); }
        // The first sample within 0.1 of the start height, -800, marks the turn. That sample is
        // left out of both checks below, because the racket switches on around it.
        var turn = trip.FindIndex(p => p.Y <= -799.9f);
        Assert.True(turn > 0, "never back at the start");
        Assert.All(trip.Take(turn), p => Assert.False(p.Carried));
        Assert.All(trip.Skip(turn + 1), p => Assert.True(p.Carried));
        Assert.Equal(new Vector2(0, -400), rect.anchoredPosition);

        rect.anchoredPosition = new Vector2(-300, 0); // a placed bracket is not placed again
        game.Host.Step(2);
        Assert.Equal(1, tweezers.count);

        rect.anchoredPosition = new Vector2(0, 0);
        game.Host.Step();
        // The second bracket's return trip has to finish first, or its movement would fight the
        // position set for the third.
        game.Host.Advance(1.1f);
        rect.anchoredPosition = new Vector2(300, 0);
        game.Host.Step();

        Assert.Equal(3, tweezers.count);
        Assert.Equal(1, done);
        Assert.True(racket.activeSelf);
        Assert.Null(tweezers.dentalRacket!.CB);
        game.Host.Advance(0.6f);
        Assert.Equal(new Vector2(300, 0), rect.anchoredPosition); // no return trip
        // Back over an earlier bracket after the end: the finishing callback must not run a second
        // time.
        rect.anchoredPosition = new Vector2(0, 0);
        game.Host.Step(2);
        Assert.Equal(1, done);
    }

    [Fact]
    public void The_picker_grips_only_a_white_target_one_at_a_time_and_pulls_it_off()
    {
        var root = game.Place("Prefabs/LevelTest/Picker");
        game.Host.Step();
        var picker = root.GetComponentInChildren<BurshSpecialController>()!;
        var pulled = 0;
        picker.back = () => pulled++;
        // Looks among the root's direct children, so it finds a crumb only until the picker takes
        // it; a gripped one moves under Picker/Head.
        Vector2 At(string name) => CanvasPoints.Of(root.transform.Find(name)!.position);

        game.Host.Press(At("Tinted"));
        game.Host.Step(2);
        Assert.Null(picker.curImg); // not exactly white

        game.Host.Move(At("Crumb"));
        game.Host.Step(2);
        // Gripping reparents the image to the head, so finding it under this path is the proof
        // that it was taken.
        var crumb = root.transform.Find("Picker/Head/Crumb");
        Assert.NotNull(crumb);
        Assert.Same(crumb!.GetComponent<Image>(), picker.curImg);
        Assert.True(root.transform.Find("Picker/Holding")!.gameObject.activeSelf);
        Assert.False(root.transform.Find("Picker/Normal")!.gameObject.activeSelf);

        // Carried over the second crumb (3 world units up): it is not gripped as well, and the first is pulled off.
        game.Host.Move(CanvasPoints.Of(root.transform.Find("Crumb2")!.position));
        game.Host.Step(2);
        Assert.Null(root.transform.Find("Picker/Head/Crumb2"));
        // If the pointer stayed on Crumb2, the picker could grip it once the first is gone, and
        // curImg would not end up null.
        game.Host.Move(900, 1600); // away from every crumb while the pulled one fades
        game.Host.Advance(0.6f);

        Assert.False(crumb.gameObject.activeSelf);
        Assert.Equal(1, pulled);
        Assert.Null(picker.curImg);
        Assert.True(root.transform.Find("Picker/Normal")!.gameObject.activeSelf);
        Assert.Equal("挑出残渣", game.EffectChannel.clip?.name);
        game.Host.Release();
    }

    [Fact]
    public void The_picker_stays_put_while_input_is_blocked()
    {
        var root = game.Place("Prefabs/LevelTest/Picker");
        game.Host.Step();
        var picker = root.GetComponentInChildren<BurshSpecialController>()!;
        var before = picker.transform.position;
        game.Game.ClickMask = 1;

        game.Host.Press(500, 500);
        game.Host.Step(2);

        Assert.Equal(before, picker.transform.position);
        // The press is still recorded while blocked; only the movement is held back.
        Assert.True(picker.IsMouseDown);
        game.Game.ClickMask = 0;
        game.Host.Release();
    }

    /// <summary>
    /// The limit itself does not count as close: 0.29 hides the spot and 0.3 leaves it.
    /// </summary>
    [Theory]
    [InlineData(0.29f, false)]
    [InlineData(0.3f, true)]
    public void The_brush_hides_a_ClickHide_closer_than_0_3(float distance, bool stays)
    {
        var spot = new GameObject("Spot");
        var brush = new GameObject("Brush");
        var hide = spot.AddComponent<ClickHide>();
        hide.burshController = brush.AddComponent<BurshController>();
        hide.burshController.point = brush.transform;
        // The brush starts far away, so the first frame leaves the spot shown. Its depth of 5
        // stays the same throughout, and as 0.29 still hides the spot, depth plays no part in the
        // distance.
        brush.transform.position = new Vector3(5, 0, 5);
        game.Host.Step();
        Assert.True(spot.activeSelf);

        brush.transform.position = new Vector3(distance, 0, 5);
        game.Host.Step();

        Assert.Equal(stays, spot.activeSelf);
    }

    [Theory]
    [InlineData(true, true, 1.978f, 1.978f)]
    [InlineData(true, false, 1.978f, 0.5f)]
    [InlineData(false, true, 0.5f, 1.978f)]
    [InlineData(false, false, 0.5f, 0.5f)]
    public void WMScale_fits_the_chosen_axes_to_the_screen_ratio(bool x, bool y, float sx, float sy)
    {
        var go = new GameObject("Scaled", typeof(RectTransform));
        go.transform.SetParent(game.Canvas, false);
        // Both axes start at 0.5, so an axis that is not chosen can be recognised by keeping that
        // value.
        go.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        var scale = go.AddComponent<WMScale>();
        scale.rectTransform = (RectTransform)go.transform;
        scale.isX = x;
        scale.isY = y;

        game.Host.Step();

        Assert.Equal(sx, go.transform.localScale.X, 3);
        Assert.Equal(sy, go.transform.localScale.Y, 3);
        // The ratio is width over height: 1080 / 1920 = 0.5625.
        Assert.Contains(game.Logged(), l => l.StartsWith("当前屏幕比例是：0.5625"));
    }

    [Fact]
    public void A_tap_target_plays_its_view_with_input_blocked_then_shows_the_finished_object()
    {
        var root = game.Place("Prefabs/LevelTest/ClickShow");
        game.Host.Step();
        var show = root.GetComponentInChildren<ClickShow>()!;
        var fronts = 0;
        var backs = 0;
        // The callback for the finished view comes first and the one for the tap second; swapping
        // them would still compile.
        show.ValueInit(() => backs++, () => fronts++);
        // The tap target is fully transparent, yet it must still receive clicks.
        Assert.Equal(0f, show.m_Img!.color.a);
        var finish = root.transform.Find("Spot/finishGO")!.gameObject;
        Assert.False(finish.activeSelf);

        game.Host.Click(CanvasPoints.Of(show.transform.position));
        Assert.Equal(1, game.Game.ClickMask);
        Assert.True(show.sg!.gameObject.activeSelf);
        game.Host.Click(CanvasPoints.Of(show.transform.position)); // blocked: only the front callback runs
        Assert.Equal(2, fronts);
        game.Host.Advance(0.6f);

        Assert.Equal(1, backs);
        Assert.Equal(0, game.Game.ClickMask);
        Assert.False(show.sg.gameObject.activeSelf);
        Assert.True(finish.activeSelf);
        Assert.False(show.m_Btn!.enabled);
        Assert.Equal("啵", game.EffectChannel.clip?.name);
    }

    [Fact]
    public void The_eyes_blink_while_the_routine_runs()
    {
        var open = new GameObject("open");
        var shut = new GameObject("shut");
        shut.SetActive(false);
        var eyes = new GameObject("Eyes").AddComponent<EyesAnimation>();
        eyes.睁眼 = open;
        eyes.闭眼 = shut;
        game.Host.Step();
        Assert.True(open.activeSelf); // nothing starts the routine by itself

        // StartCoroutine runs the routine up to its first yield at once, so the eyes are already
        // shut without stepping a frame.
        eyes.StartCoroutine(eyes.眨眼());
        Assert.True(shut.activeSelf);
        Assert.False(open.activeSelf);
        game.Host.Advance(0.25f);
        Assert.True(open.activeSelf);
        Assert.InRange(eyes.WaitDuration, 1.5f, 4.999f);
    }
}
