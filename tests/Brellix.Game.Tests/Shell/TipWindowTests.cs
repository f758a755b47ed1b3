/// <summary>
/// Checks the tip window: tips given to GameController.AddText are shown one at a time for the
/// length of the animation clip, above the other panels. The tests start the game, raise tips, step
/// frames and read the text object's state and the window's place among its siblings. A second
/// class uses a host built without the fixture panels and compares screen rectangles, to see that a
/// rising tip covers no button of the settings.
/// </summary>
public class TipWindowTests : IDisposable
{
    readonly GameHost game = GameHost.Build().WithContent(GameContent.FixturePanels).Open();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Tips_show_one_after_another_each_for_the_clip_length()
    {
        game.Start();
        var wnd = game.Game.dynamicWnd!;
        float length = wnd.ani_Tips!.GetClip("tipsAnim")!.length;
        var shown = new List<(float At, string Text)>();
        string? last = null;
        // Notes a tip only when the visible text changes. A hidden text counts as null, so a tip
        // that returns after a gap would be noted again.
        void Watch()
        {
            string? now = wnd.txt_Tips!.gameObject.activeSelf ? wnd.txt_Tips.text : null;
            if (now != last && now != null) shown.Add((Time.time, now));
            last = now;
        }

        Assert.False(wnd.txt_Tips!.gameObject.activeSelf);
        GameController.AddText("one");
        GameController.AddText("two");
        GameController.AddText("three");
        float start = Time.time;
        // Four clip lengths at 60 frames a second leave one to spare after three tips, so the
        // window must be hidden again by the end.
        for (int i = 0; i < (int)(4 * length * 60); i++)
        {
            game.Frames(1);
            Watch();
        }

        Assert.Equal(new[] { "one", "two", "three" }, shown.Select(s => s.Text));
        // Each tip may start up to 0.05 s late, which is three frames at that rate, but not before
        // the previous clip has ended.
        for (int i = 1; i < shown.Count; i++)
            Assert.InRange(shown[i].At - shown[i - 1].At, length, length + 0.05f);
        Assert.False(wnd.txt_Tips.gameObject.activeSelf);
    }

    [Fact]
    public void The_window_draws_on_top_when_a_tip_arrives()
    {
        game.Start();
        var wnd = game.Game.dynamicWnd!;
        game.Game.m_UIFacade.currentScenePanelDic["LogicPanel"].EnterPanel();
        GameController.AddText("No ADS");
        // No frame is stepped between the tip and this check: on the game's own thread AddText
        // moves the window to the top at once.
        Assert.Equal(wnd.transform.parent!.childCount - 1, wnd.transform.GetSiblingIndex());
    }

    [Fact]
    public void A_tip_from_another_thread_leaves_the_scene_alone_until_the_next_frame()
    {
        game.Start();
        var wnd = game.Game.dynamicWnd!;
        game.Game.m_UIFacade.currentScenePanelDic["LogicPanel"].EnterPanel();
        int before = wnd.transform.GetSiblingIndex();
        // Entering the panel must have pushed the window off the top, or the checks below would
        // pass without anything having moved.
        Assert.NotEqual(wnd.transform.parent!.childCount - 1, before);

        var sdk = new Thread(() => GameController.AddText("from the SDK"));
        sdk.Start();
        // Waiting for the thread ensures that the tip has been handed over before the sibling
        // index is read, so an unchanged index means that the move was put off to the next frame.
        sdk.Join();
        Assert.Equal(before, wnd.transform.GetSiblingIndex());

        game.Frames(1);
        Assert.Equal(wnd.transform.parent.childCount - 1, wnd.transform.GetSiblingIndex());
        Assert.Equal("from the SDK", wnd.txt_Tips!.text);
        Assert.True(wnd.txt_Tips.gameObject.activeSelf);
    }

    [Fact]
    public void A_save_tip_raised_while_the_game_starts_shows_above_the_first_panel()
    {
        // An unreadable save in place before the start makes the loading itself raise the tip,
        // while the panels are still being set up.
        File.WriteAllText(game.SaveFile, "not a save");
        game.Start();
        game.Frames(1);

        var wnd = game.Game.dynamicWnd!;
        Assert.Equal(PlayerManager.LostTip, wnd.txt_Tips!.text);
        Assert.True(wnd.txt_Tips.gameObject.activeInHierarchy);
        Assert.Equal(wnd.transform.parent!.childCount - 1, wnd.transform.GetSiblingIndex());
    }
}

/// <summary>The tip a failed save raises while the player flips a setting stays clear of the settings.</summary>
public class TipPlacementTests() : IDisposable
{
    readonly GameHost game = GameHost.Build().Start();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_tip_over_the_settings_covers_none_of_their_buttons_while_it_rises()
    {
        game.Facade.currentScenePanelDic["SetPanel"].EnterPanel();
        game.Settle();
        var wnd = game.Game.dynamicWnd!;
        // The parent of the text is measured, so the plate around the words counts as part of the
        // tip.
        var toast = (RectTransform)wnd.txt_Tips!.transform.parent!;
        var buttons = game.Panel<SetPanel>("SetPanel").GetComponentsInChildren<Button>()
            // The title ribbon is a hidden button (seven taps); a tip over a title is where tips belong.
            .Where(b => b.gameObject.activeInHierarchy && b.name != "GMBtn").ToList();
        // With an empty list the overlap loop would check nothing and pass, so a minimum number of
        // buttons is required.
        Assert.True(buttons.Count >= 4, $"{buttons.Count} buttons on the settings");

        GameController.AddText(PlayerManager.UnwritableTip);
        float length = wnd.ani_Tips!.GetClip("tipsAnim")!.length;
        // The tip moves while it is shown, so its place is measured anew every ten frames over the
        // length of the clip.
        for (int frame = 0; frame < (int)(length * 60); frame += 10)
        {
            game.Frames(10);
            if (!wnd.txt_Tips.gameObject.activeInHierarchy) continue;
            var tip = WorldRect(toast);
            foreach (var b in buttons)
                Assert.False(Overlap(tip, WorldRect((RectTransform)b.transform)), $"the tip covers {b.name} at {Time.time:0.00} s");
        }
    }

    static (Vector3 Min, Vector3 Max) WorldRect(RectTransform r)
    {
        var c = new Vector3[4];
        r.GetWorldCorners(c);
        // GetWorldCorners starts at the bottom left and goes clockwise, so corners 0 and 2 are the
        // lowest and highest points of a rectangle that is not rotated.
        return (c[0], c[2]);
    }

    /// <summary>
    /// Two rectangles overlap when their ranges cross on both axes. The comparisons are strict, so
    /// edges that merely touch, such as 0 to 10 and 10 to 20, do not count.
    /// </summary>
    static bool Overlap((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
