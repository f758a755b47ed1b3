/// <summary>
/// Starts the game in a headless host and checks what a start leaves behind: the panels entered,
/// the save, the services, the SDK and server hooks, the canvases and the camera. xunit builds a
/// new instance for each test case, so each one opens its own host in the field initialiser and
/// disposes it afterwards. Open does not start the game; the tests call Start themselves, so that a
/// switch or screen size can be set first. Some state outlives the host, such as
/// FixturePanel.Entered, the network instance and the StartFailed event, and tests that change it
/// clear it or put it back.
/// </summary>
public class StartupTests : IDisposable
{
    readonly GameHost game = GameHost.Build().WithContent(GameContent.FixturePanels).Open();

    public void Dispose() => game.Dispose();

    [Fact]
    public void First_start_saves_defaults_opens_the_story_and_the_next_start_opens_the_menu()
    {
        game.Start();

        // Comparing the whole list also proves that no second panel was entered on the way to the
        // story.
        Assert.Equal(new[] { "StartStory" }, FixturePanel.Entered);
        Assert.True(game.Panel("StartStory").gameObject.activeSelf);
        Assert.All(GameController.StartPanels.Where(n => n != "StartStory"), n => Assert.False(game.Panel(n).gameObject.activeSelf));
        Assert.False(SaveFileReader.Read(File.OpenRead(game.SaveFile)).isNew);

        // Entered is a static list that EnterPanel appends to, so it is emptied to leave the next
        // check with the panels of the second start alone. That start finds the save of the first
        // one, where isNew is already false, and so opens LogicPanel.
        FixturePanel.Entered.Clear();
        game.Start();
        Assert.Equal(new[] { "LogicPanel" }, FixturePanel.Entered);
    }

    [Fact]
    public void Start_up_builds_the_services_in_order_and_registers_with_sdk_and_server()
    {
        game.Start();

        Assert.Same(game.Game, GameController.Instance);
        Assert.True(GameController.ISAuditMode);
        Assert.Equal("TimerSvc", TimerSvc.instance!.gameObject.name);
        Assert.Equal(3, game.Game.audioSourceManager.audioSource.Length);
        Assert.Contains(game.DataPath + "/data.txtTOP8", game.Logged(LogType.Log));
        Assert.Contains(game.Sdk.Calls, c => c.MethodName == "GetInitState");
        // Both sides are sorted because only the set of names matters here, not the order in which
        // the dictionary yields them.
        Assert.Equal(GameController.StartPanels.OrderBy(n => n), game.Game.m_UIFacade.currentScenePanelDic.Keys.OrderBy(n => n));
    }

    [Fact]
    public void Two_queued_sdk_results_run_on_two_frames_oldest_first()
    {
        game.Start();
        var ran = new List<string>();
        GameController.AdsCallBack.Enqueue(() => ran.Add("first"));
        GameController.AdsCallBack.Enqueue(() => ran.Add("second"));

        // One queued callback is taken per frame: after the first frame "second" is still waiting.
        // Stepping two frames at once would hide that.
        game.Frames(1);
        Assert.Equal(new[] { "first" }, ran);
        game.Frames(1);
        Assert.Equal(new[] { "first", "second" }, ran);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]  // VIP
    [InlineData(false, true, false)]  // advertisements switched off by the server before the attribution
    public void Attribution_is_stored_and_a_banner_is_asked_for_only_when_ads_may_show(bool vip, bool adsOff, bool banner)
    {
        game.Start();
        // Both flags are set after the start but before the listener is called, which shows that
        // they are read when the attribution arrives.
        game.Game.playerManager.playerData.isVip = vip ? 1 : 0;
        if (adsOff) game.Game.ShowAds = false;

        // The listener is the first argument the game passed to GetInitState. Single also fails
        // the test if the game registered twice or not at all.
        var listener = (ZelvaniSDK.SDKCallbackListener)game.Sdk.Calls.Single(c => c.MethodName == "GetInitState").Args[0]!;
        // The result is delivered directly and no frame is stepped afterwards, so storing the data
        // and asking for the banner must both happen inside this call.
        listener.onResult("ad-1", false, "net-x", "group");

        var data = game.Game.playerManager.playerData;
        Assert.Equal(("ad-1", false, "net-x"), (data.adid, data.isOrganic, data.chanel));
        Assert.Equal(banner, game.Sdk.Calls.Any(c => c.MethodName == "CreateBanner"));
        Assert.Equal(banner, game.Logged(LogType.Log).Contains("Player Banner"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void The_launch_switch_turns_advertisements_off_whether_known_before_or_after_start(bool options1, bool knownBefore)
    {
        var network = ZelvaniFW.Network.instance;
        var state = new ZelvaniFW.Network.GameInitState { options1 = options1 };
        // With a state present the start reads it straight away; with null it has to leave a
        // callback behind, which is invoked below once the start is over.
        network.gameInitState = knownBefore ? state : null;
        try
        {
            game.Start();
            if (!knownBefore) network.gameInitCallback!(state);
            Assert.Equal(!options1, game.Game.ShowAds);
        }
        finally
        {
            // The network instance is shared by the whole process, so a state or callback left
            // here would leak into the next start.
            network.gameInitState = null;
            network.gameInitCallback = null;
        }
    }

    [Fact]
    public void A_start_that_fails_says_so_once_in_the_window_and_the_log_and_then_stays_quiet()
    {
        game.Start();
        var failures = new List<Exception>();
        void Failed(Exception e) => failures.Add(e);
        GameController.StartFailed += Failed;
        try
        {
            // The main scene with a controller whose object lacks one of the three audio channels: it cannot
            // build its audio manager.
            GameController broken = null!;
            // The ordinary start above has logged its own lines; they are dropped so that Single
            // below counts those of the failing start.
            game.Log.Clear();
            game.Host!.World.LoadScene(() =>
            {
                var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
                canvas.gameObject.AddComponent<CanvasScaler>();
                var root = new GameObject("GameController");
                // The object stays inactive while it is put together, so the controller does not
                // wake before its canvas is assigned.
                root.SetActive(false);
                root.AddComponent<AudioSource>();
                root.AddComponent<AudioSource>();
                broken = root.AddComponent<GameController>();
                broken.canvas = canvas;
                root.SetActive(true);
            });
            // Many frames are run so that a failure reported again on a later frame would show up
            // as a second event or a second log line.
            game.Frames(120);

            Assert.NotNull(broken.StartError);
            Assert.Same(broken.StartError, Assert.Single(failures));
            // Errors and exceptions are joined before counting, so the failure may appear once in
            // total, not once under each type.
            string line = Assert.Single(game.Logged(LogType.Error).Concat(game.Logged(LogType.Exception)));
            Assert.StartsWith(GameController.StartFailedText, line);
            var shown = broken.canvas!.transform.Find("MessageScreen")!;
            Assert.True(shown.gameObject.activeInHierarchy);
            // The last sibling is drawn over the others, so the message cannot be hidden behind
            // another child of the canvas.
            Assert.Equal(shown.parent!.childCount - 1, shown.GetSiblingIndex());
            Assert.StartsWith(GameController.StartFailedText, shown.GetComponentInChildren<Text>()!.text);
        }
        finally { GameController.StartFailed -= Failed; }
    }

    /// <summary>
    /// A match of 0 follows the width and 1 the height. The pair 589 and 590 over 1000 pins the
    /// limit from both sides: 0.589 still follows the width, while 0.59 itself already counts as
    /// wide.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f)]   // 0.5625: narrow, match width
    [InlineData(590, 1000, 1f)]    // exactly 0.59 in single precision: match height
    [InlineData(589, 1000, 0f)]
    [InlineData(1200, 1600, 1f)]
    public void Canvases_match_height_from_an_aspect_of_0_59(int width, int height, float match)
    {
        game.Start(width, height);
        Assert.Equal(match, game.Game.canvas!.GetComponent<CanvasScaler>()!.matchWidthOrHeight);
        Assert.Equal(match, game.Game.gameCanvas!.GetComponent<CanvasScaler>()!.matchWidthOrHeight);
    }

    [Fact]
    public void The_camera_keeps_the_visible_width_on_any_screen_shape()
    {
        game.Start(1080, 1920);
        // The orthographic size is half the visible height, so half the width is 9.6 × 1080 / 1920
        // = 5.4. The taller screen below gives 12 × 1080 / 2400 = 5.4 as well.
        Assert.Equal(9.6f, Camera.main!.orthographicSize, 4);
        game.Start(1080, 2400);
        Assert.Equal(12f, Camera.main!.orthographicSize, 4);
    }

    [Fact]
    public void A_screenshot_is_the_camera_view_at_full_size()
    {
        game.Start();
        var cam = Camera.main!;
        var shot = game.Game.Screenshot();

        Assert.Equal((1080, 1920), (shot.width, shot.height));
        var corner = shot.GetPixel(2, 2);
        Assert.Equal(cam.backgroundColor.r, corner.r, 2);
        Assert.Equal(cam.backgroundColor.b, corner.b, 2);
        // The camera must be left without a render target, or it would go on drawing into the
        // texture instead of the screen.
        Assert.Null(cam.targetTexture);
    }
}
