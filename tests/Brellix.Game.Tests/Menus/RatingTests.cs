/*
 * Exercises the star rating panel inside a running game: open it, tap stars, submit or close, then
 * compare the recorded SDK calls, the live data and the saved data. Each test builds its own
 * GameHost and sets any starting data through WithSave before Start. Submitting five stars reaches
 * the SDK and submitting three does not, yet both mark the player as reviewed.
 */
namespace Brellix.Game.Tests.Menus;

public class RatingTests
{
    /// <summary>
    /// Settles after entering so that callers tap a panel that has finished opening. The panel
    /// object is returned even when it stays hidden for a player who has already reviewed, so
    /// visibility has to be checked through Shown.
    /// </summary>
    static AppraisePanel Open(GameHost s)
    {
        var rating = s.Panel<AppraisePanel>("AppraisePanel");
        rating.EnterPanel();
        s.Settle();
        return rating;
    }

    /// <summary>
    /// One flag per star in scoreItems order, true while its stra object is active: a score of 3
    /// reads true, true, true, false, false.
    /// </summary>
    static IEnumerable<bool> Lit(AppraisePanel rating) => rating.scoreItems.Select(i => i.stra!.activeSelf);

    [Fact]
    public void Five_stars_send_the_rating_event_with_the_channel_and_ask_for_the_review()
    {
        using var s = GameHost.Build().WithSave(d => d.chanel = "campaign-7").Start();
        var rating = Open(s);

        // Indexes start at zero, so item 4 is the fifth star, and tapping it lights the four
        // before it as well.
        s.Click(rating.scoreItems[4]);
        Assert.Equal(Enumerable.Repeat(true, 5), Lit(rating));
        s.Click(rating.submitBtn!);
        s.Settle();

        var ev = s.SdkCalls("Event").Single();
        Assert.Equal(new object?[] { "CUSTOM", "RateFiveStar", "campaign-7" }, ev.Args);
        Assert.Single(s.SdkCalls("GGAppReview"));
        Assert.True(s.Data.isAppReviewed);
        Assert.False(s.Shown("AppraisePanel"));
    }

    [Fact]
    public void Five_then_three_sends_nothing_and_still_marks_the_player_as_reviewed()
    {
        using var s = GameHost.Build().Start();
        var rating = Open(s);

        s.Click(rating.scoreItems[4]);
        // Item 2 means a score of 3. The later tap replaces the earlier one and turns stars four
        // and five off, and submit goes by this last score.
        s.Click(rating.scoreItems[2]);
        Assert.Equal(new[] { true, true, true, false, false }, Lit(rating));
        Assert.Contains("更新评价分数:3", s.Logged());
        s.Click(rating.submitBtn!);

        Assert.Empty(s.SdkCalls("Event"));
        Assert.Empty(s.SdkCalls("GGAppReview"));
        Assert.True(s.Data.isAppReviewed);
        // On disk at once: quitting now does not bring the prompt back.
        Assert.True(s.Saved.isAppReviewed);
    }

    [Fact]
    public void Submitting_without_a_star_does_nothing_and_closing_leaves_the_player_unreviewed()
    {
        using var s = GameHost.Build().Start();
        var rating = Open(s);

        s.Click(rating.submitBtn!);
        s.Settle();
        Assert.True(s.Shown("AppraisePanel"));

        s.Click(rating.closeBtn!);
        s.Settle();
        Assert.False(s.Shown("AppraisePanel"));
        Assert.False(s.Data.isAppReviewed);
    }

    [Fact]
    public void A_player_who_has_reviewed_never_sees_it_again()
    {
        using var s = GameHost.Build().WithSave(d => d.isAppReviewed = true).Start();
        Open(s);
        Assert.False(s.Shown("AppraisePanel"));
    }

    [Fact]
    public void It_stays_on_top_of_a_panel_entered_after_it()
    {
        using var s = GameHost.Build().Start();
        var rating = Open(s);
        s.Panel<LevelEndPanel>("LevelWinPanel").EnterPanel();
        // Sibling order is read after one frame has run. The last child is drawn on top, hence
        // childCount - 1.
        s.Host.Step();
        Assert.Equal(rating.transform.parent!.childCount - 1, rating.transform.GetSiblingIndex());
    }
}
