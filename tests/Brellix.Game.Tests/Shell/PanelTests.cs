/// <summary>
/// Checks how panels enter, exit, block clicks and are looked up. Tests write panel templates with
/// chosen animations, start the game, call EnterPanel or ExitPanel through the facade's dictionary
/// and advance the host until the animation is over. Game.ClickMask ties them together: it counts
/// the running animations, and button clicks have no effect while it is above 0. Slides also need
/// the canvas width, which reaches the panels only through a button click.
/// </summary>
public class PanelTests() : GameTestHost(GameContent.FixturePanels, start: false)
{
    void Enter(string name) => Game.m_UIFacade.currentScenePanelDic[name].EnterPanel();
    void Exit(string name) => Game.m_UIFacade.currentScenePanelDic[name].ExitPanel();

    // The first button click hands every panel the canvas width, which the slides use.
    void ClickButtonOf(string name)
    {
        var btn = Panel(name).btn!;
        btn.onClick.Invoke();
    }

    [Fact]
    public void A_panel_without_animations_shows_at_once_with_an_error_and_hides_at_once_silently()
    {
        Start();
        Log.Clear();

        // The fixture panel has no enter animation by default, so it shows without a frame being
        // run and leaves no click mask behind.
        Enter("SetPanel");
        Assert.True(Panel("SetPanel").gameObject.activeSelf);
        Assert.Contains("没有此反射:无", Logged(LogType.Error));
        Assert.Equal(0, Game.ClickMask);

        Log.Clear();
        Exit("SetPanel");
        Assert.False(Panel("SetPanel").gameObject.activeSelf);
        Assert.Empty(Log);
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
        WritePanel("SetPanel", enter, exit, 0.5f);
        Start();
        // Without this click the width would still be 0 and the slide would start at 0 instead of
        // 1080 or -1080.
        ClickButtonOf("LogicPanel");
        var body = Panel("SetPanel").animationTrans!;

        Enter("SetPanel");
        // The body is at its start position as soon as EnterPanel returns, before any frame.
        Assert.Equal(fromX, body.localPosition.X, 3);
        Assert.True(Panel("SetPanel").gameObject.activeSelf);
        // 0.6 s outlasts the 0.5 s animation written above.
        Host!.Advance(0.6f);
        Assert.Equal(0f, body.localPosition.X, 3);

        Exit("SetPanel");
        Host.Advance(0.6f);
        Assert.Equal(toX, body.localPosition.X, 3);
        Assert.False(Panel("SetPanel").gameObject.activeSelf);
    }

    [Fact]
    public void Grow_and_shrink_scale_the_body_and_run_the_enter_callbacks()
    {
        WritePanel("SetPanel", "从小变大", "从大变小");
        Start();
        var panel = Panel("SetPanel");
        int entered = 0;
        // The count is still 1 after the exit, so leaving must not run the enter callbacks.
        panel.AddEnterCallBack(() => entered++);

        Enter("SetPanel");
        Assert.Equal(Vector3.Zero, panel.animationTrans!.localScale);
        Assert.Equal(1, Game.ClickMask);
        Host!.Advance(0.3f);
        Assert.Equal(Vector3.One, panel.animationTrans.localScale);
        Assert.Equal((1, 0), (entered, Game.ClickMask));

        Exit("SetPanel");
        Host.Advance(0.3f);
        Assert.Equal(Vector3.Zero, panel.animationTrans.localScale);
        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal(1, entered);
    }

    [Fact]
    public void A_click_during_an_animation_only_plays_the_key_sound()
    {
        WritePanel("SetPanel", "从右进入", "从右退出");
        WritePanel("UINoADV", "从左进入", "从左退出");
        Start();
        var logic = Panel("LogicPanel");
        logic.gameObject.SetActive(true);

        Enter("SetPanel");
        Enter("UINoADV");
        // Two animations give 2, so the mask is a counter and not a flag; the first to end does
        // not free the buttons.
        Assert.Equal(2, Game.ClickMask);

        var effects = Game.audioSourceManager.audioSource[1];
        // Silenced first, so that a playing channel can only come from the click below.
        effects.Stop();
        ClickButtonOf("LogicPanel");
        Assert.Equal(0, logic.clicks);
        Assert.True(effects.isPlaying);
        Assert.Equal("按键音2", effects.clip!.name);

        // Both slides are over by now, which brings the mask from 2 back to 0.
        Host!.Advance(0.3f);
        Assert.Equal(0, Game.ClickMask);
        ClickButtonOf("LogicPanel");
        Assert.Equal(1, logic.clicks);
    }

    [Fact]
    public void The_canvas_width_reaches_the_panels_created_before_each_click()
    {
        Start();
        Assert.Equal(0f, Panel("LogicPanel").canvas_Width);

        ClickButtonOf("LogicPanel");
        Assert.All(GameController.StartPanels, n => Assert.Equal(1080f, Panel(n).canvas_Width));
        Assert.Equal(1080f, StaticData.canvas_Width);

        WritePanel("Late");
        Game.m_UIFacade.Create("Late");
        // A panel created after a click starts at 0, although StaticData already holds the width;
        // it has to wait for the next click.
        Assert.Equal(0f, Panel("Late").canvas_Width);
        ClickButtonOf("LogicPanel");
        Assert.Equal(1080f, Panel("Late").canvas_Width);
    }

    [Fact]
    public void Panels_are_found_by_name_and_class()
    {
        Start();
        Log.Clear();

        Assert.Same(Panel("LevelPanel"), Game.m_UIFacade.GetPanel<FixturePanel>("LevelPanel"));
        // A wrong class gives null without a log entry, while an unknown name also logs an error.
        Assert.Null(Game.m_UIFacade.GetPanel<PanelOfAnotherKind>("LevelPanel"));
        Assert.Empty(Log);

        Assert.Null(Game.m_UIFacade.GetIBasePanel("Nowhere"));
        Assert.Contains("当前场景不存在此面版Nowhere", Logged(LogType.Error));
    }

    /// <summary>
    /// Exists only as a panel type that LevelPanel is not.
    /// </summary>
    public class PanelOfAnotherKind : BasePanel { }
}
