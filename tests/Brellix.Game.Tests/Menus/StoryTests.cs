/*
 * Follows the opening story from first launch to level one, and checks the pieces that animate it.
 * StoryTests drives the real StartStory and StorySelectLevel panels as a player would, by taps and
 * elapsed time. StoryPartsTests builds small scenes under the game canvas to test
 * UIEffectsController and ManStartStory alone. Those scenes are assembled while their root is
 * inactive, and activating the root is what sets the components going. Time moves only when a test
 * advances it, so the animation checks depend on exact sums of seconds.
 */
namespace Brellix.Game.Tests.Menus;

public class StoryTests
{
    /// <summary>
    /// With isNew set in the save, the game starts in the story and not in the menu.
    /// </summary>
    static GameHost NewPlayer() => GameHost.Build().WithSave(d => d.isNew = true).Start();

    static GameObject Page(StartStory story, string name) => story.transform.Find("Pages/" + name)!.gameObject;

    /// <summary>
    /// The path is relative to the story root, and the object there must carry a CanvasGroup.
    /// </summary>
    static float Alpha(StartStory story, string path) => story.transform.Find(path)!.GetComponent<CanvasGroup>()!.alpha;

    [Fact]
    public void A_new_player_taps_through_the_pages_into_level_one()
    {
        using var s = NewPlayer();
        var story = s.Panel<StartStory>("StartStory");
        Assert.True(s.Shown("StartStory"));
        Assert.False(s.Shown("LogicPanel"));
        Assert.Equal("GMBgm", s.Music.clip!.name);
        // The flag is already cleared on disk before any page is tapped, so a player who quits
        // midway is no longer saved as new.
        Assert.False(s.Saved.isNew);

        string[] pages = ["Page1", "Page2", "Page3", "手机消息", "Page4"];
        // The loop stops one page short because each pass also checks the page that follows. The
        // last page has none: its tap starts the level and needs Settle before the panel is gone.
        for (int i = 0; i < pages.Length - 1; i++)
        {
            s.Click(Page(story, pages[i]).GetComponent<Button>()!);
            Assert.Equal("按键音2", s.LastEffect);
            Assert.False(Page(story, pages[i]).activeSelf);
            Assert.True(Page(story, pages[i + 1]).activeSelf);
            Assert.Empty(s.LevelsStarted);
        }

        s.Click(Page(story, "Page4").GetComponent<Button>()!);
        s.Settle();
        Assert.Equal(new[] { 1 }, s.LevelsStarted);
        Assert.False(s.Shown("StartStory"));
    }

    [Fact]
    public void The_phone_message_replays_the_slides_and_fades_in_one_by_one_after_the_first_slide()
    {
        using var s = NewPlayer();
        var story = s.Panel<StartStory>("StartStory");
        foreach (var name in new[] { "Page1", "Page2" })
            s.Click(Page(story, name).GetComponent<Button>()!);
        // Lets earlier animations finish, so the position read next is the resting place the phone
        // has to return to.
        s.Host.Advance(2f);
        var phone = (RectTransform)story.transform.Find("Pages/手机消息/Picture")!;
        var resting = phone.anchoredPosition;

        s.Click(Page(story, "Page3").GetComponent<Button>()!);
        // A slide puts its element at the starting offset within the tap itself. The threshold of
        // 1000 units only asks that it is far below rest.
        Assert.True(phone.anchoredPosition.Y < resting.Y - 1000, "the phone starts below the screen");
        Assert.Equal(0f, Alpha(story, "Pages/手机消息/Caption"));

        s.Host.Advance(0.45f);      // no slide has completed yet: nothing fades
        Assert.Equal(0f, Alpha(story, "Pages/手机消息/Caption"));
        s.Host.Advance(0.15f);      // the first slide (0.5 s) completed
        Assert.True(Alpha(story, "Pages/手机消息/Caption") > 0f);
        Assert.Equal(0f, Alpha(story, "Pages/手机消息/TapHint"));
        s.Host.Advance(0.3f);       // the next fade starts 0.2 s later
        // Time since the tap is 0.45 + 0.15 + 0.3 = 0.9 s. The caption starts to fade at 0.5 s and
        // the tap hint at 0.7 s, so both are visible by now.
        Assert.True(Alpha(story, "Pages/手机消息/TapHint") > 0f);

        // Two more seconds outlast each slide and fade, leaving final values that can be compared
        // exactly.
        s.Host.Advance(2f);
        Assert.Equal(resting, phone.anchoredPosition);
        Assert.Equal(1f, Alpha(story, "Pages/手机消息/Caption"));
        Assert.Equal(1f, Alpha(story, "Pages/手机消息/TapHint"));
    }

    [Fact]
    public void Skip_starts_level_one_once_because_it_removes_its_own_listener()
    {
        using var s = NewPlayer();
        var story = s.Panel<StartStory>("StartStory");
        s.Click(Page(story, "Page1").GetComponent<Button>()!);

        s.Click(story.skipBen!);
        s.Settle();
        Assert.Equal(new[] { 1 }, s.LevelsStarted);
        Assert.False(s.Shown("StartStory"));
        // No listener is left after the skip, so the raw Invoke below runs nothing and the list of
        // started levels keeps its one entry. A second run would have added another 1.
        Assert.Equal(0, story.skipBen!.onClick.listenerCount);

        story.skipBen.onClick.Invoke();
        Assert.Equal(new[] { 1 }, s.LevelsStarted);
    }

    [Fact]
    public void The_story_level_choice_starts_level_one_or_goes_back_to_the_menu()
    {
        using var s = GameHost.Build().Start();
        var choice = s.Panel<StorySelectLevel>("StorySelectLevel");
        choice.EnterPanel();
        s.Settle();
        s.Click(choice.closeBtn!);
        s.Settle();
        Assert.True(s.Shown("LogicPanel"));
        Assert.False(s.Shown("StorySelectLevel"));

        // The same panel object is entered a second time after being closed, so it also has to
        // work when reopened.
        choice.EnterPanel();
        s.Settle();
        s.Click(choice.startBtn!);
        s.Settle();
        Assert.Equal(new[] { 1 }, s.LevelsStarted);
    }
}

/// <summary>The entrance controller and the in-level story on small scenes built here.</summary>
public class StoryPartsTests
{
    /// <summary>
    /// Parents without keeping the world position, then sets the anchored position, so the given
    /// point is measured in the parent's layout.
    /// </summary>
    static RectTransform Element(Transform parent, string name, Vector2 at)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        rt.anchoredPosition = at;
        return rt;
    }

    /// <summary>
    /// Builds a controller with one child per entry, named E0, E1 and so on. The root is made
    /// inactive before the component is added: otherwise enabling would run at once, with StartOpen
    /// unset and an empty effect list. The caller activates the root when the scene is complete.
    /// Each element rests at its given point and takes 0.4 s.
    /// </summary>
    static (GameObject root, UIEffectsController fx) Controller(GameHost s, bool startOpen, params (WMUIEffect kind, Vector2 at)[] elements)
    {
        var root = new GameObject("Story", typeof(RectTransform));
        root.SetActive(false);
        root.transform.SetParent(s.Game.canvas!.transform, false);
        var fx = root.AddComponent<UIEffectsController>();
        fx.StartOpen = startOpen;
        for (int i = 0; i < elements.Length; i++)
            fx.uiEffectData.Add(new UIEffectData
            {
                uiEffect = elements[i].kind,
                rectTransform = Element(root.transform, "E" + i, elements[i].at),
                startPos = elements[i].at,
                displayTime = 0.4f,
            });
        return (root, fx);
    }

    [Fact]
    public void Only_fade_elements_start_fading_at_once_on_enable_one_after_another()
    {
        using var s = GameHost.Build().Start();
        var (root, fx) = Controller(s, true, (WMUIEffect.渐显, new(0, 0)), (WMUIEffect.渐显, new(0, 100)));
        root.SetActive(true);
        // The entries were added without a canvasGroup, so the controller has supplied these by
        // the time SetActive returns, with alpha already at 0.
        var a = fx.uiEffectData[0].canvasGroup!;
        var b = fx.uiEffectData[1].canvasGroup!;
        Assert.Equal(0f, a.alpha);

        s.Host.Advance(0.1f);
        Assert.True(a.alpha > 0f);
        Assert.Equal(0f, b.alpha);
        // At 0.1 s only the first element has begun to fade; at 0.3 s the second has too. With no
        // slide in the list there is nothing to wait for, unlike the phone page.
        s.Host.Advance(0.2f);
        Assert.True(b.alpha > 0f);
        s.Host.Advance(1f);
        Assert.Equal((1f, 1f), (a.alpha, b.alpha));
    }

    /// <summary>
    /// The offsets are in layout units, 1080 wide and 1920 high, and do not shrink with the window.
    /// The rows with a width of 540 repeat earlier ones to prove it: a 540 by 960 window still
    /// gives -1080 or 1920.
    /// </summary>
    [Theory]
    [InlineData(WMUIEffect.进入左上, -1080, 0, 1080)]
    [InlineData(WMUIEffect.进入右下, 1080, 0, 1080)]
    [InlineData(WMUIEffect.下上, 0, -1920, 1080)]
    [InlineData(WMUIEffect.上下, 0, 1920, 1080)]
    [InlineData(WMUIEffect.进入左上, -1080, 0, 540)]   // a half-size window: still one whole screen of the layout
    [InlineData(WMUIEffect.上下, 0, 1920, 540)]
    public void Slides_start_one_screen_away_and_return_to_rest(WMUIEffect kind, float dx, float dy, int screenWidth)
    {
        using var s = GameHost.Build().Start();
        s.Host.World.SetScreenSize(screenWidth, screenWidth * 16 / 9);
        // A frame runs after the resize so the layout can take up the new size before the slide
        // offset is worked out.
        s.Host.Step();
        var (root, fx) = Controller(s, true, (kind, new(50, 60)));
        root.SetActive(true);
        var rt = fx.uiEffectData[0].rectTransform!;
        // For the first row the element rests at (50, 60) and starts at (50 - 1080, 60) = (-1030,
        // 60).
        Assert.Equal(new Vector2(50 + dx, 60 + dy), rt.anchoredPosition);
        // Half a second is longer than the 0.4 s displayTime, so the slide has ended exactly at
        // rest.
        s.Host.Advance(0.5f);
        Assert.Equal(new Vector2(50, 60), rt.anchoredPosition);
    }

    [Fact]
    public void With_start_open_off_nothing_moves_until_enter_is_called()
    {
        using var s = GameHost.Build().Start();
        var (root, fx) = Controller(s, false, (WMUIEffect.进入右上, new(0, 0)), (WMUIEffect.渐显, new(0, 0)));
        root.SetActive(true);
        s.Host.Step();
        Assert.Equal(Vector2.Zero, fx.uiEffectData[0].rectTransform!.anchoredPosition);
        // The missing group shows that the fade element was not prepared on enable either.
        Assert.Null(fx.uiEffectData[1].canvasGroup);

        // Init comes before Enter. After both, the slide element already stands one screen width
        // to the right, with no frame stepped.
        fx.Init();
        fx.Enter();
        Assert.Equal(new Vector2(1080, 0), fx.uiEffectData[0].rectTransform!.anchoredPosition);
    }

    [Fact]
    public void A_fade_element_with_its_own_group_stays_out_of_the_sequence()
    {
        using var s = GameHost.Build().Start();
        var (root, fx) = Controller(s, false, (WMUIEffect.渐显, new(0, 0)));
        // The group is assigned while the root is still inactive, so the controller finds it there
        // on enable. It then leaves the element alone and alpha stays at 1, where a group of its
        // own making would have started at 0.
        var own = fx.uiEffectData[0].rectTransform!.gameObject.AddComponent<CanvasGroup>();
        fx.uiEffectData[0].canvasGroup = own;
        fx.StartOpen = true;
        root.SetActive(true);
        s.Host.Advance(1f);
        Assert.Equal(1f, own.alpha);
    }

    [Fact]
    public void The_level_story_skips_to_the_level_once_and_its_timed_steps_switch_objects()
    {
        using var s = GameHost.Build().Start();
        var root = new GameObject("Story", typeof(RectTransform));
        // Kept inactive until the buttons, pages, timed steps and end callback are all assigned,
        // so the story first wakes with its data complete.
        root.SetActive(false);
        root.transform.SetParent(s.Game.canvas!.transform, false);
        var story = root.AddComponent<ManStartStory>();
        var skip = Element(root.transform, "Skip", default).gameObject.AddComponent<Button>();
        var page1 = Element(root.transform, "P1", default).gameObject;
        var page2 = Element(root.transform, "P2", default).gameObject;
        page2.SetActive(false);
        var tap = page1.AddComponent<Button>();
        story.skipBtn = skip;
        story.nextDatas = [new ManStartStory.NextData { button = [tap], nextImage = page2, currentImage = page1 }];
        story.storyTaskData = new[] { 0, 1, 2 }.Select(i => new ManStartStory.StoryTaskData
            { gameObject = Element(root.transform, "T" + i, default).gameObject, time = 0.5f }).ToArray();
        // Only step 0 starts active, so each later step's visibility shows whether the sequence
        // has reached it.
        story.storyTaskData[1].gameObject!.SetActive(false);
        story.storyTaskData[2].gameObject!.SetActive(false);
        int ended = 0;
        story.OnEndCB = () => ended++;
        root.SetActive(true);
        s.Host.Step();

        tap.onClick.Invoke();
        Assert.True(page2.activeSelf);
        Assert.False(page1.activeSelf);

        // Ends step 0 by hand, which hides its object and shows the object of step 1.
        story.ST0End();
        Assert.False(story.storyTaskData[0].gameObject!.activeSelf);
        Assert.True(story.storyTaskData[1].gameObject!.activeSelf);
        // Step 1 lasts 0.5 s, so 0.6 s on the clock is past its end. The steps are run by frames,
        // so the change appears only after the host has stepped.
        s.Clock.AdvanceSeconds(0.6);
        s.Host.Step(2);
        Assert.False(skip.gameObject.activeSelf);
        Assert.False(story.storyTaskData[1].gameObject!.activeSelf);
        Assert.True(story.storyTaskData[2].gameObject!.activeSelf);

        // The skip button is hidden by now, so its listener is invoked directly. The second call
        // checks that the end callback runs once, however often skip fires.
        skip.onClick.Invoke();
        skip.onClick.Invoke();
        Assert.Equal(1, ended);
        Assert.False(root.activeSelf);
        Assert.Equal("按键音2", s.LastEffect);
    }
}
