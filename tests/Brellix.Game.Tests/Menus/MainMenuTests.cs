/*
 * Runs the main menu and the level list in a headless game. Each test builds a GameHost, often
 * with a seeded save, takes panels from it by name, presses their buttons and then checks which
 * panels show, which levels were asked for and what was saved. Panels animate, so a Settle comes
 * between a press and a check of the final picture; a test that leaves it out looks at the state
 * during the animation. The ten-level test starts from a temporary copy of the content built by
 * the helper at the end, and removes it afterwards.
 */
using Newtonsoft.Json.Linq;

namespace Brellix.Game.Tests.Menus;

public class MainMenuTests
{
    static Button Btn(Component panel, string path) => panel.transform.Find(path)!.GetComponent<Button>()!;

    [Fact]
    public void Play_starts_the_current_level_and_leaves_the_menu()
    {
        using var s = GameHost.Build().WithSave(d => d.curLevel = 4).Start();
        var menu = s.Panel<LogicPanel>("LogicPanel");
        Assert.True(s.Shown("LogicPanel"));

        s.Click(menu.playBtn!);
        s.Settle();

        Assert.Equal(new[] { 4 }, s.LevelsStarted);
        Assert.False(s.Shown("LogicPanel"));
    }

    [Theory]
    [InlineData(9)]
    [InlineData(int.MaxValue)]
    public void Play_with_a_saved_level_outside_the_list_opens_the_level_list(int saved)
    {
        // The list holds 8 levels, so 9 is the first number past its end and int.MaxValue the
        // furthest an int can go. Neither may start a level or throw: the press opens the list and
        // leaves a warning that names the saved number.
        using var s = GameHost.Build().WithSave(d => d.curLevel = saved).Start();

        s.Click(s.Panel<LogicPanel>("LogicPanel").playBtn!);
        s.Settle();

        Assert.True(s.Shown("LevelPanel"));
        Assert.Empty(s.Logged(LogType.Exception));
        Assert.Contains(s.Logged(LogType.Warning), m => m.Contains($"Level {saved} is not in the level list of 8"));
    }

    /// <summary>
    /// GetWorldCorners fills the array from the bottom left clockwise, so corners 0 and 2 are
    /// opposite each other and bound an unrotated rectangle on both axes. Half a pixel of slack
    /// absorbs rounding: on a 1280 pixel wide window an x from -0.5 to 1280.5 passes.
    /// </summary>
    static void AssertOnScreen(Component c, int width, int height)
    {
        var corners = new Vector3[4];
        ((RectTransform)c.transform).GetWorldCorners(corners);
        foreach (var corner in new[] { corners[0], corners[2] })
        {
            var p = Camera.main!.WorldToScreenPoint(corner);
            Assert.True(p.X >= -0.5f && p.X <= width + 0.5f && p.Y >= -0.5f && p.Y <= height + 0.5f,
                $"{c.name} reaches {p.X:0}, {p.Y:0} on a {width} x {height} window");
        }
    }

    [Fact]
    public void Every_button_stays_on_screen_when_the_window_changes_shape_in_the_menu_and_in_a_level()
    {
        using var s = GameHost.Build().WithSave(d => d.curLevel = 1).Start();
        var sizes = new[] { (1280, 720), (540, 960), (2400, 700), (600, 1500) };
        // Takes a function rather than a list, so the buttons are looked up again after each
        // resize and the active ones are chosen from the state at that size.
        void EachSize(Func<IEnumerable<Button>> buttons)
        {
            foreach (var (w, h) in sizes)
            {
                s.Host.World.SetScreenSize(w, h);
                // The new size reaches the layout when a frame runs, so corners read before this
                // step could still belong to the previous shape.
                s.Host.Step();
                var shown = buttons().Where(b => b.gameObject.activeInHierarchy).ToList();
                // Without this check, a size at which no button is active would pass with nothing
                // measured.
                Assert.NotEmpty(shown);
                foreach (var b in shown) AssertOnScreen(b, w, h);
            }
        }

        EachSize(() => s.Panel<LogicPanel>("LogicPanel").GetComponentsInChildren<Button>());

        s.Click(s.Panel<LogicPanel>("LogicPanel").playBtn!);
        s.Settle();
        var level = EngineObject.FindObjectOfType<WMLevelBase>()!;
        EachSize(() => new[] { level.closeBtn! });
    }

    [Fact]
    public void Level_list_locks_the_levels_above_the_current_one_on_every_enter()
    {
        using var s = GameHost.Build().WithSave(d => d.curLevel = 3).Start();
        var list = s.Panel<LevelPanel>("LevelPanel");

        s.Click(s.Panel<LogicPanel>("LogicPanel").selectLevelBtn!);
        s.Settle();

        Assert.True(s.Shown("LevelPanel"));
        Assert.False(s.Shown("LogicPanel"));
        Assert.Equal(Enumerable.Range(1, 8), list.levelItems.Select(i => i.LevelID));
        // With curLevel 3 the padlock is off for levels 1 to 3 and on for 4 to 8, so the current
        // level itself is open.
        Assert.Equal(new[] { false, false, false, true, true, true, true, true },
            list.levelItems.Select(i => i.lockObject!.activeSelf));

        // The locks are worked out when the panel is entered, not when the data changes, so the
        // list has to leave and enter again before level 6 counts. The open cards are then 1 to 6,
        // and skipping the three that were open before leaves 4, 5 and 6.
        s.Data.curLevel = 6;
        list.ExitPanel();
        list.EnterPanel();
        Assert.Equal(new[] { 4, 5, 6 }, list.levelItems.Where(i => !i.lockObject!.activeSelf).Skip(3).Select(i => i.LevelID));
    }

    [Fact]
    public void A_locked_card_cannot_be_pressed_an_open_one_starts_its_level()
    {
        using var s = GameHost.Build().WithSave(d => d.curLevel = 2).Start();
        var list = s.Panel<LevelPanel>("LevelPanel");
        list.EnterPanel();
        s.Settle();

        // The array starts at 0, so index 4 is level 5, which is locked while curLevel is 2. Index
        // 1 further down is level 2, the highest open one.
        s.Click(list.levelItems[4].enterGMBtn!);
        Assert.Empty(s.LevelsStarted);
        Assert.True(s.Shown("LevelPanel"));
        // The press landed on the padlock: the card shakes, says what opens it, and settles again.
        Assert.Equal("Finish Level 4 to unlock Level 5", s.Tip);
        // A tenth of a second falls inside the shake, so the card must be tilted. After 0.6
        // seconds in total the angle must be exactly 0, or repeated presses could leave a card
        // slightly crooked.
        s.Host.Advance(0.1f);
        Assert.NotEqual(0f, list.levelItems[4].transform.localEulerAngles.Z);
        s.Host.Advance(0.5f);
        Assert.Equal(0f, list.levelItems[4].transform.localEulerAngles.Z);

        s.Click(list.levelItems[1].enterGMBtn!);
        s.Settle();
        Assert.Equal(new[] { 2 }, s.LevelsStarted);
        Assert.False(s.Shown("LevelPanel"));
    }

    [Fact]
    public void Entry_names_end_in_the_digit_of_their_level_template()
    {
        using var s = GameHost.Build().Start();
        var content = s.Panel<LevelPanel>("LevelPanel").levelContent!;
        Assert.Equal(8, content.childCount);
        // The index starts at 0 and the names at 1: child 0 must end in "1" and child 7 in "8".
        // This ties the order of the children to the level numbers.
        for (int k = 0; k < content.childCount; k++)
            Assert.EndsWith((k + 1).ToString(), content.GetChild(k).name);
    }

    [Fact]
    public void An_entry_answers_and_plays_its_sound_while_a_panel_animates()
    {
        using var s = GameHost.Build().WithSave(d => d.curLevel = 8).Start();
        var list = s.Panel<LevelPanel>("LevelPanel");
        list.EnterPanel();
        // Settle is left out on purpose: a ClickMask other than 0 shows that the panel is still
        // animating when the entry is pressed.
        Assert.NotEqual(0, s.Game.ClickMask);

        // Invoking the event directly bypasses the pointer, so this checks the entry's own handler
        // and not whether a click would reach it.
        list.levelItems[0].enterGMBtn!.onClick.Invoke();

        Assert.Equal("OnClick", s.LastEffect);
        Assert.Equal(new[] { 1 }, s.LevelsStarted);
    }

    [Fact]
    public void Ten_entries_make_ten_levels_and_the_count_is_saved()
    {
        var content = ContentWithTenLevels();
        try
        {
            // The host is declared inside the try, so it is disposed before the finally block
            // deletes the folder it reads from.
            using var s = GameHost.Build().WithContentFolder(content).Start();
            Assert.Equal(10, s.Panel<LevelPanel>("LevelPanel").levelItems.Length);
            Assert.Equal(10, s.Data.topLevel);
            // Data is the running game's copy and Saved is read from the save file, so the two
            // checks together show that the new count was also written.
            Assert.Equal(10, s.Saved.topLevel);
            Assert.Contains("TOP10", s.Logged());
        }
        finally { Directory.Delete(content, true); }
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_remove_ads_buttons_show_only_to_a_player_who_has_not_bought(int isVip, bool shown)
    {
        using var s = GameHost.Build().WithSave(d => d.isVip = isVip).Start();
        // The list is entered before its button is read, because it sets that button's visibility
        // on entering.
        var list = s.Panel<LevelPanel>("LevelPanel");
        list.EnterPanel();
        s.Settle();
        Assert.Equal(shown, s.Panel<LogicPanel>("LogicPanel").removeAdvertisingBtn!.gameObject.activeSelf);
        Assert.Equal(shown, list.removeAdvertisingBtn!.gameObject.activeSelf);
    }

    [Fact]
    public void Settings_and_no_ads_open_on_top_of_the_menu()
    {
        using var s = GameHost.Build().Start();
        var menu = s.Panel<LogicPanel>("LogicPanel");

        s.Click(menu.setBtn!);
        s.Settle();
        Assert.True(s.Shown("SetPanel"));
        // Settings opens over the menu instead of replacing it, unlike the level list, which hides
        // LogicPanel.
        Assert.True(s.Shown("LogicPanel"));
        s.Click(s.Panel<SetPanel>("SetPanel").closeBtn!);
        s.Settle();
        Assert.False(s.Shown("SetPanel"));

        s.Click(menu.removeAdvertisingBtn!);
        s.Settle();
        Assert.True(s.Shown("UINoADV"));
        Assert.True(s.Shown("LogicPanel"));
    }

    [Fact]
    public void Closing_the_level_list_returns_to_the_menu()
    {
        using var s = GameHost.Build().Start();
        s.Click(s.Panel<LogicPanel>("LogicPanel").selectLevelBtn!);
        s.Settle();
        s.Click(s.Panel<LevelPanel>("LevelPanel").closeBtn!);
        s.Settle();
        Assert.True(s.Shown("LogicPanel"));
        Assert.False(s.Shown("LevelPanel"));
    }

    /// <summary>The shipped content with two more entries in the level list.</summary>
    static string ContentWithTenLevels()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        var folder = Directory.CreateTempSubdirectory("brellix-ten-").FullName;
        // Folders that stay unchanged are only linked, which saves copying them. Prefabs is left
        // out because a template in it is rewritten below, and writing through a link would change
        // the shipped content for other tests.
        foreach (var dir in Directory.GetDirectories(shipped).Where(d => Path.GetFileName(d) != "Prefabs"))
            Directory.CreateSymbolicLink(Path.Combine(folder, Path.GetFileName(dir)), dir);
        foreach (var file in Directory.GetFiles(shipped))
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        foreach (var file in Directory.GetFiles(Path.Combine(shipped, "Prefabs"), "*", SearchOption.AllDirectories))
        {
            // The path relative to the content root keeps the Prefabs subfolders, so the copies
            // lie where the game looks for them.
            var target = Path.Combine(folder, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var path = Path.Combine(folder, "Prefabs", "UIPanel", "LevelPanel.template.json");
        var root = JObject.Parse(File.ReadAllText(path));
        // The search goes to any depth, so it finds the children of LevelContent wherever that
        // node sits in the panel's tree.
        var entries = (JArray)root.SelectToken("$..children[?(@.name == 'LevelContent')].children")!;
        foreach (var n in new[] { 9, 10 })
        {
            // A deep clone is needed because renaming the entry itself would change level 1 in the
            // template.
            var copy = (JObject)entries[0].DeepClone();
            copy["name"] = "Level" + n;
            // Paths to the entry's own parts can occur anywhere inside it, so they are replaced in
            // the text: "LevelContent/Level1/" becomes "LevelContent/Level9/". The closing slash
            // keeps a longer name such as Level10 from matching.
            var json = copy.ToString().Replace("LevelContent/Level1/", $"LevelContent/Level{n}/");
            entries.Add(JObject.Parse(json));
        }
        File.WriteAllText(path, root.ToString());
        return folder;
    }
}
