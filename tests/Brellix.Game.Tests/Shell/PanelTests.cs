/// <summary>
/// Drives the panels of a started game through entering, exiting and button clicks, using fixture
/// panels whose animations are chosen by name. A test that needs animations writes its panel before
/// Start, then enters or exits it through the facade's dictionary and moves time on with Advance.
/// ClickMask is the state shared between panels: it counts running animations, and clicks are held
/// back until it is 0 again. The canvas width is handed out by a button click, so slide tests click
/// once before they enter.
/// </summary>
public class PanelTests : IDisposable
{
    readonly GameHost game = GameHost.Build().WithContent(GameContent.FixturePanels).Open();

    public void Dispose() => game.Dispose();

    void Enter(string name) => game.Game.m_UIFacade.currentScenePanelDic[name].EnterPanel();
    void Exit(string name) => game.Game.m_UIFacade.currentScenePanelDic[name].ExitPanel();

    // The first button click hands every panel the canvas width, which the slides use.
    void ClickButtonOf(string name)
    {
        var btn = game.Panel(name).btn!;
        btn.onClick.Invoke();
    }

    [Fact]
    public void A_panel_without_animations_shows_at_once_with_an_error_and_hides_at_once_silently()
    {
        game.Start();
        // Drops what the start logged, so the checks below see only lines from entering.
        game.Log.Clear();

        Enter("SetPanel");
        Assert.True(game.Panel("SetPanel").gameObject.activeSelf);
        Assert.Contains("没有此反射:无", game.Logged(LogType.Error));
        // With no animation to wait for, entering leaves no click held back.
        Assert.Equal(0, game.Game.ClickMask);

        game.Log.Clear();
        Exit("SetPanel");
        Assert.False(game.Panel("SetPanel").gameObject.activeSelf);
        Assert.Empty(game.Log);
    }

    public static TheoryData<string, string, float, float> Slides => new()
    {
        // enter, exit, start x of the enter, end x of the exit (canvas 1080 wide)
        { "从右进入", "从右退出", 1080f, 1080f },
        { "从左进入", "从左退出", -1080f, -1080f },
    };

    [Theory]
    [MemberData(nameof(Slides))]
    public void Slides_move_the_body_across_the_canvas_width(string enter, string exit, float fromX, float toX)
    {
        // The animations are written before Start, which creates the panel. They last 0.5 s, so
        // advancing 0.6 s takes each slide past its end.
        game.WritePanel("SetPanel", enter, exit, 0.5f);
        game.Start();
        // Without this click the canvas width would still be 0 and the slide would have no
        // distance to cover.
        ClickButtonOf("LogicPanel");
        var body = game.Panel("SetPanel").animationTrans!;

        Enter("SetPanel");
        // Checked before time moves: the body already stands at its start, 1080 to the right or
        // left, and the panel is active.
        Assert.Equal(fromX, body.localPosition.X, 3);
        Assert.True(game.Panel("SetPanel").gameObject.activeSelf);
        game.Host!.Advance(0.6f);
        Assert.Equal(0f, body.localPosition.X, 3);

        Exit("SetPanel");
        game.Host.Advance(0.6f);
        Assert.Equal(toX, body.localPosition.X, 3);
        Assert.False(game.Panel("SetPanel").gameObject.activeSelf);
    }

    [Fact]
    public void Grow_and_shrink_scale_the_body_and_run_the_enter_callbacks()
    {
        game.WritePanel("SetPanel", "从小变大", "从大变小");
        game.Start();
        var panel = game.Panel("SetPanel");
        int entered = 0;
        // The callback must run once when the enter animation ends; the last assertion shows that
        // the exit does not run it again.
        panel.AddEnterCallBack(() => entered++);

        Enter("SetPanel");
        Assert.Equal(Vector3.Zero, panel.animationTrans!.localScale);
        // The running animation holds one count of the mask, released when it ends.
        Assert.Equal(1, game.Game.ClickMask);
        game.Host!.Advance(0.3f);
        Assert.Equal(Vector3.One, panel.animationTrans.localScale);
        Assert.Equal((1, 0), (entered, game.Game.ClickMask));

        Exit("SetPanel");
        game.Host.Advance(0.3f);
        Assert.Equal(Vector3.Zero, panel.animationTrans.localScale);
        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal(1, entered);
    }

    [Fact]
    public void A_click_during_an_animation_only_plays_the_key_sound()
    {
        game.WritePanel("SetPanel", "从右进入", "从右退出");
        game.WritePanel("UINoADV", "从左进入", "从左退出");
        game.Start();
        var logic = game.Panel("LogicPanel");
        logic.gameObject.SetActive(true);

        Enter("SetPanel");
        Enter("UINoADV");
        // Two panels animate at once, so the mask is 2; clicks count again only when both have
        // finished.
        Assert.Equal(2, game.Game.ClickMask);

        var effects = game.Game.audioSourceManager.audioSource[1];
        // Silences earlier effects, so that isPlaying below can only come from the click.
        effects.Stop();
        ClickButtonOf("LogicPanel");
        Assert.Equal(0, logic.clicks);
        Assert.True(effects.isPlaying);
        Assert.Equal("按键音2", effects.clip!.name);

        // Both animations end within 0.3 s and give back their counts, so the same button now
        // counts its click.
        game.Host!.Advance(0.3f);
        Assert.Equal(0, game.Game.ClickMask);
        ClickButtonOf("LogicPanel");
        Assert.Equal(1, logic.clicks);
    }

    [Fact]
    public void The_canvas_width_reaches_the_panels_created_before_each_click()
    {
        game.Start();
        Assert.Equal(0f, game.Panel("LogicPanel").canvas_Width);

        ClickButtonOf("LogicPanel");
        Assert.All(GameController.StartPanels, n => Assert.Equal(1080f, game.Panel(n).canvas_Width));
        Assert.Equal(1080f, StaticData.canvas_Width);

        game.WritePanel("Late");
        game.Game.m_UIFacade.Create("Late");
        // A panel created after a click has missed that hand-out and keeps 0 until the next one.
        Assert.Equal(0f, game.Panel("Late").canvas_Width);
        ClickButtonOf("LogicPanel");
        Assert.Equal(1080f, game.Panel("Late").canvas_Width);
    }

    [Fact]
    public void Panels_are_found_by_name_and_class()
    {
        game.Start();
        game.Log.Clear();

        Assert.Same(game.Panel("LevelPanel"), game.Game.m_UIFacade.GetPanel<FixturePanel>("LevelPanel"));
        // A name that exists with another class gives null without logging, unlike an unknown
        // name, which also logs an error.
        Assert.Null(game.Game.m_UIFacade.GetPanel<PanelOfAnotherKind>("LevelPanel"));
        Assert.Empty(game.Log);

        Assert.Null(game.Game.m_UIFacade.GetIBasePanel("Nowhere"));
        Assert.Contains("当前场景不存在此面版Nowhere", game.Logged(LogType.Error));
    }

    /// <summary>
    /// Exists only to ask for a class that the fixture's panels do not have.
    /// </summary>
    public class PanelOfAnotherKind : BasePanel { }
}
